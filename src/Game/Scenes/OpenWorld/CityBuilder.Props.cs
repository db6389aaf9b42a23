using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class CityBuilder
{
    /// <summary>
    /// One unmerged renderer per prop, all of a kind sharing one mesh and the prop material, so the
    /// renderer culls them one by one and draws the visible ones of a kind in one instanced call.
    /// </summary>
    private static void AddProps(EngineHost host, CityWorld world, SceneObject root, CityLayout layout)
    {
        var parent = host.CreateObject("Props", root.Transform);
        var meshes = new Dictionary<PropKind, Mesh>();
        var groups = new Dictionary<PropKind, SceneObject>();
        var all = new List<MeshRenderer>(layout.Props.Count);
        foreach (var p in layout.Props)
        {
            if (!meshes.TryGetValue(p.Kind, out var mesh))
            {
                mesh = CityPropMeshes.Create(p.Kind);
                meshes.Add(p.Kind, mesh);
                groups.Add(p.Kind, host.CreateObject(p.Kind.ToString(), parent.Transform));
            }
            var o = host.CreateObject(p.Kind.ToString(), groups[p.Kind].Transform);
            o.Transform.Position = p.Position;
            o.Transform.Rotation = CityLayout.YawRotation(p.Yaw);
            if (p.Scale != 1f) o.Transform.LocalScale = new Vector3(p.Scale);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = world.PropMaterial;
            all.Add(r);
            world.PropRendererCount++;
            world.PropTriangleCount += mesh.TriangleCount;
        }
        world.PropMeshCount = meshes.Count;
        world.PropCulling = parent.AddComponent<CityPropCulling>();
        world.PropCulling.SetProps(all);
    }
}
