using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// A place the player must reach to complete the level. The player is whatever the follow
/// component trails (the vehicle-entry code re-points it to the live vehicle or the character), so
/// the test is a plain distance check each frame: within <see cref="radius"/> on the ground plane
/// and inside the height band around the goal. It reports the completion once.
/// </summary>
public sealed class LevelGoal : Component
{
    public PlayerFollow? follow;

    /// <summary>Used when <see cref="follow"/> is unset or trails nothing.</summary>
    public Transform? player;

    public float radius = 6f;

    /// <summary>How far below and above the goal's own height the player may be and still count.</summary>
    public float below = 2f, above = 8f;

    /// <summary>Spun and bobbed so the goal reads as a live marker from far away; optional.</summary>
    public Transform? marker;

    public float spinSpeed = 40f;
    public float bobHeight = 0.6f;

    public bool reached;

    private float _markerBaseY;

    protected override void BeforeFirstFrame()
    {
        if (marker.Exists()) _markerBaseY = marker!.LocalPosition.Y;
    }

    protected override void Update()
    {
        AnimateMarker();
        if (reached) return;
        var target = follow.Exists() && follow!.playerTransform.Exists() ? follow.playerTransform : player;
        if (!target.Exists() || !IsInside(target!.Position)) return;
        reached = true;
        var controller = GameController.instance;
        if (controller.Exists()) controller!.levelCompleted();
    }

    /// <summary>Whether a point counts as having reached the goal.</summary>
    public bool IsInside(Vector3 point)
    {
        var centre = Transform.Position;
        float dx = point.X - centre.X, dz = point.Z - centre.Z, dy = point.Y - centre.Y;
        return dx * dx + dz * dz <= radius * radius && dy >= -below && dy <= above;
    }

    private void AnimateMarker()
    {
        if (!marker.Exists()) return;
        float t = (float)Time.SinceStart;
        var m = marker!;
        m.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, t * spinSpeed * MathF.PI / 180f);
        var p = m.LocalPosition;
        m.LocalPosition = new Vector3(p.X, _markerBaseY + bobHeight * MathF.Sin(t * 2f), p.Z);
    }
}
