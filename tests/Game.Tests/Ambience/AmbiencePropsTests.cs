/*
 * Builds a generated city with its ambience props on a host with rendering and physics services,
 * then checks placement, triangle count and movement. Placement is read after the first frame and
 * movement after three more seconds, so the starting positions must be recorded before time
 * advances.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Ambience;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.Ambience;

public sealed class AmbiencePropsTests
{
    [Fact]
    public void The_city_gets_a_radar_turning_signs_and_pushable_crates_on_the_promenade_clear_of_respawn_points()
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        PhysicsServices.Install(host);
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        var respawn = new Vector3(layout.Water.Water.Center.X, 0.4f, layout.Water.QuayZ + 8f);
        // Build runs inside the scene callback, so its result is carried out through this captured
        // variable, which is set only once the scene has been built.
        AmbienceProps.Placed? placed = null;
        host.Scenes.Register("City", h => placed = AmbienceProps.Build(h, CityBuilder.Build(h, layout), new[] { respawn }));
        host.Scenes.Load("City");
        host.Step();
        var props = placed!;

        // The extra one is the radar; the next check wants at least one spinner on the airfield.
        Assert.Equal(1 + AmbienceProps.SignCount, props.Spinners.Count);
        Assert.Contains(props.Spinners, s => layout.Airfield.Area.Contains(s.Transform.Position));
        Assert.Equal(AmbienceProps.CrateCount + AmbienceProps.BarrelCount, props.Pushed.Count);

        var starts = new List<Vector3>();
        foreach (var p in props.Pushed)
        {
            var at = p.Transform.Position;
            Assert.Equal(GroundKind.Promenade, layout.PatchAt(at.X, at.Z)!.Value.Kind);
            Assert.True(Vector2.Distance(new(at.X, at.Z), new(respawn.X, respawn.Z)) >= AmbienceProps.Clearance);
            foreach (var s in layout.SpawnPoints) Assert.True(Vector3.Distance(s.Position, at) >= AmbienceProps.Clearance);
            starts.Add(at);
        }

        // Counts inactive renderers too, so hidden props cannot slip past the budget.
        int triangles = 0;
        foreach (var r in props.Root.GetComponentsInChildren<MeshRenderer>(true)) triangles += r.Mesh!.TriangleCount;
        Assert.InRange(triangles, 1, 1500);

        float yaw = props.Spinners[0].Transform.EulerAngles.Y;
        // The same three seconds turn the spinners and let the crates and barrels settle.
        host.Advance(3f);
        Assert.NotEqual(yaw, props.Spinners[0].Transform.EulerAngles.Y, 1);
        int moved = 0;
        for (int i = 0; i < props.Pushed.Count; i++)
        {
            var now = props.Pushed[i].Transform.Position;
            layout.TryGetGroundHeight(now.X, now.Z, out float ground);
            Assert.InRange(now.Y - ground, 0.2f, 1.5f);        // came to rest on the stones, not through them
            // Shifts up to 5 mm do not count. One body beyond that is enough to show that they are
            // simulated.
            if (Vector3.Distance(now, starts[i]) > 0.005f) moved++;
        }
        Assert.True(moved > 0);
    }
}
