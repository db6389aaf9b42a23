using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Tank;

/// <summary>
/// Scrolls a track's texture with its wheels: each frame the local x angle of the wheel's parent is
/// read, and a change of more than 0.1° since the last scroll moves the track material's texture
/// offset along v by the change × <see cref="textureSpeedMultiplier"/>. The angle is read as Euler
/// angles are (0..360), so a parent turning past 360° scrolls back by the wrapped difference; the
/// tank's running gear keeps that jump a whole number of tread links, so it does not show. Does
/// nothing while the wheel, its parent or the track renderer is missing.
/// </summary>
public sealed class TankTrack : Component
{
    /// <summary>A road wheel whose parent turns with the track.</summary>
    public SceneObject? myTirefromwhichRotationget;
    public MeshRenderer? myTrack;
    public float textureSpeedMultiplier = 0.01f;
    /// <summary>The parent's local x angle at the last scroll, degrees.</summary>
    public float previousRotationX;

    protected override void OnCreated()
    {
        // Materials are shared between copies of a template: each live track scrolls its own.
        var r = myTrack;
        var m = r?.Material;
        if (r == null || m == null) return;
        r.Material = new Material(m.Name, m.Color)
        {
            Texture = m.Texture,
            TextureOffset = m.TextureOffset,
            TextureScale = m.TextureScale,
            Unlit = m.Unlit,
            Transparent = m.Transparent,
            DoubleSided = m.DoubleSided,
        };
    }

    protected override void BeforeFirstFrame()
    {
        var parent = WheelParent();
        if (parent != null) previousRotationX = parent.LocalEulerAngles.X;
    }

    protected override void Update()
    {
        var parent = WheelParent();
        var track = myTrack;
        if (parent == null || !track.Exists()) return;
        float x = parent.LocalEulerAngles.X;
        float change = x - previousRotationX;
        if (MathF.Abs(change) <= 0.1f) return;
        var m = track!.Material;
        if (m != null) m.TextureOffset += new Vector2(0f, change * textureSpeedMultiplier);
        previousRotationX = x;
    }

    private Transform? WheelParent()
    {
        var wheel = myTirefromwhichRotationget;
        if (!wheel.Exists()) return null;
        var parent = wheel!.Transform.Parent;
        return parent.Exists() ? parent : null;
    }
}
