using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Kits.Navigation;

/// <summary>
/// The minimap's eye: hangs <see cref="Height"/> metres above <see cref="Target"/>, looking straight
/// down, and defines the square of ground a <see cref="MinimapRenderer"/> shows. Without a target it
/// stays where it is put (a full-screen map pans it). Each controller slot carries its own camera;
/// the renderer shows whichever one it is pointed at.
/// </summary>
public sealed class MinimapCamera : Component
{
    public Transform? Target;

    /// <summary>Half the side of the shown square, in metres.</summary>
    public float Size = 90f;

    /// <summary>Turn the map so that the target's heading points up; otherwise north is up.</summary>
    public bool RotateWithTarget = true;

    /// <summary>How high above the target the camera hangs (for a real top-down camera put on it).</summary>
    public float Height = 150f;

    private float _lastHeading;

    /// <summary>The point shown at the centre: the target when it exists, else the camera's own place.</summary>
    public Vector3 Focus => Target.Exists() ? Target!.Position : Transform.Position;

    /// <summary>Compass heading of the target (or the camera when it has none), degrees clockwise from +z.</summary>
    public float FocusHeading
    {
        get
        {
            var t = Target.Exists() ? Target! : Transform;
            if (!Target.Exists())
            {
                // The camera itself looks down: its up axis is its heading.
                var up = t.Up;
                if (up.X * up.X + up.Z * up.Z > 1e-6f) _lastHeading = MathF.Atan2(up.X, up.Z) * (180f / MathF.PI);
                return _lastHeading;
            }
            _lastHeading = MinimapView.HeadingOf(t, _lastHeading);
            return _lastHeading;
        }
    }

    /// <summary>The view as of now, read straight from the target so it never lags a frame behind.</summary>
    public MinimapView View
    {
        get
        {
            var p = Focus;
            return new MinimapView(new Vector2(p.X, p.Z), Size, RotateWithTarget ? FocusHeading : 0f);
        }
    }

    // After the movers of the frame, so a camera put on this object draws where the target ended up.
    protected override void AfterFrame()
    {
        if (!Target.Exists()) return;
        float heading = RotateWithTarget ? FocusHeading : 0f;
        var p = Target!.Position;
        Transform.SetPositionAndRotation(new Vector3(p.X, p.Y + Height, p.Z),
            Quaternion.CreateFromYawPitchRoll(heading * (MathF.PI / 180f), MathF.PI * 0.5f, 0f));
    }
}
