using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Weather;

/// <summary>
/// Hides the lamp light squares beyond <see cref="distance"/> from the main camera: past the night
/// fog they add nothing, yet every triangle of them would still be sent. Runs after each frame's
/// camera moves and allocates nothing.
/// </summary>
public sealed class LampPoolCulling : Component
{
    public MeshRenderer[] pools = Array.Empty<MeshRenderer>();
    /// <summary>Metres to the nearest point of a square past which it is hidden.</summary>
    public float distance = 110f;

    protected override void OnActivated() => Refresh();

    protected override void AfterFrame() => Refresh();

    private void Refresh()
    {
        var cam = Camera.GetMain(Host);
        if (!cam.Exists()) return;
        var eye = cam!.Transform.Position;
        for (int i = 0; i < pools.Length; i++)
        {
            var r = pools[i];
            if (r.Mesh == null) continue;
            var b = r.Mesh.Bounds;
            var nearest = Vector3.Clamp(eye, b.Min, b.Max);
            bool show = Vector3.DistanceSquared(nearest, eye) <= distance * distance;
            if (r.Visible != show) r.Visible = show;
        }
    }
}
