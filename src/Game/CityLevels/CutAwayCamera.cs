using System.Numerics;
using CityDrive.Engine.Core;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// The wreck level's cut-away: a camera that, once shown, stands off the target and keeps it in
/// view. Its depth puts it above the live vehicle's camera while it is up.
/// </summary>
public sealed class CutAwayCamera : Component
{
    public Transform? target;

    /// <summary>Where the camera stands relative to the target when shown, in world axes.</summary>
    public Vector3 offset = new(9f, 6f, -9f);

    private Vector3 _lookAt;

    protected override void OnActivated()
    {
        if (!target.Exists()) return;
        _lookAt = target!.Position;
        Transform.Position = _lookAt + offset;
        Transform.LookAt(_lookAt);
    }

    protected override void AfterFrame()
    {
        // The wreck is turned off after a few seconds: the camera keeps looking where it was.
        if (target.Exists() && target!.SceneObject.ActiveInHierarchy) _lookAt = target.Position;
        Transform.LookAt(_lookAt);
    }
}
