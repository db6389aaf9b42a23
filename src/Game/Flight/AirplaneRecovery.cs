using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Flight;

/// <summary>
/// After an airplane of the open world blows up or sinks, puts the pilot back on foot beside the wreck
/// (or beside the airplane's stand when the wreck lies in the water), and the parked airplane back on
/// its stand, <see cref="Delay"/> seconds later, so play goes on without the airplane.
/// </summary>
public sealed class AirplaneRecovery : Component
{
    public const float Delay = 2.8f;
    /// <summary>How far beside the wreck the pilot stands.</summary>
    public const float Beside = 9f;

    public int groundLayers = CityLayers.SolidMask;

    private ControllerDetection? _detection;
    private SceneObject? _volume;
    private Vector3 _wreck;
    private bool _pending;
    private Action<AirplaneControl>? _onWrecked;

    /// <summary>A wreck is waiting for its pilot to be put back.</summary>
    public bool IsPending => _pending;

    protected override void OnCreated() => _onWrecked = Wrecked;

    /// <summary>Follows <paramref name="plane"/>, the live airplane of <paramref name="detection"/>.</summary>
    public void Watch(AirplaneControl plane, ControllerDetection detection)
    {
        _detection = detection;
        plane.Wrecked -= _onWrecked;
        plane.Wrecked += _onWrecked;
    }

    private void Wrecked(AirplaneControl plane)
    {
        plane.Wrecked -= _onWrecked;
        if (_detection == null || _detection.obj1 != plane.SceneObject) return;
        _volume = _detection.controller;
        _wreck = plane.Transform.Position;
        _pending = true;
        CancelInvoke(nameof(PutBack));
        Invoke(nameof(PutBack), Delay);
    }

    /// <summary>The pilot on foot and the parked airplane on its stand; nothing when the player has got into something else meanwhile.</summary>
    public void PutBack()
    {
        _pending = false;
        var detection = _detection;
        var switcher = CharacterTransitionHandler.instance;
        if (detection == null || switcher == null || switcher.Host != Host) return;
        var live = detection.obj1;
        bool gone = !live.Exists() || live!.GetComponent<AirplaneControl>() is not { IsWrecked: false };
        if (!gone || detection.IsLeaving) return;
        if (live.Exists()) Host.Destroy(live);
        detection.obj1 = null;

        var parked = _volume.Exists() ? _volume!.Transform.Parent?.SceneObject : null;
        var stand = parked != null ? parked.Transform.Position : _wreck;
        parked?.SetActive(true);

        var spot = Spot(stand);
        var foot = switcher.allControllers.Length > 0 ? switcher.allControllers[0] : null;
        if (foot?.playerPosition != null) foot.playerPosition.Transform.Position = spot;
        if (detection.playerFollow != null) detection.playerFollow.playerTransform = detection.Transform;
        if (detection.myPlayer != null) detection.myPlayer.myPlayer = detection.SceneObject;
        detection.SetRouteStartToWalker();
        if (foot != null) switcher.setController(foot);
        // At once, not after the usual get-out delay: a crash fails the level, whose panel stops the
        // clock that delay runs on, and a walker must not be offered to get out of nothing.
        switcher.uiElements?.carExitBtn?.SetActive(false);
        switcher.StartRoutine(switcher.HandleGetOutControllerDelay(detection.CollectableTag));
    }

    private static readonly Vector3[] Sides = { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ };

    /// <summary>
    /// Open ground beside the wreck (not a roof, not the sea), trying each side in turn; else beside the
    /// stand; else where the wreck is.
    /// </summary>
    private Vector3 Spot(Vector3 stand)
    {
        var world = Host.GetService<PhysicsWorld>();
        if (world == null) return _wreck;
        foreach (var side in Sides)
        {
            if (Ground(world, _wreck + side * Beside, out var p)) return p;
        }
        var byStand = stand + new Vector3(-(AirplaneModels.Span * 0.5f + 3f), 0f, 0f);
        return Ground(world, byStand, out var q) ? q : byStand;
    }

    private bool Ground(PhysicsWorld world, Vector3 at, out Vector3 point)
    {
        point = at;
        if (!world.Raycast(new Vector3(at.X, at.Y + 150f, at.Z), -Vector3.UnitY, 300f, groundLayers, out var hit)) return false;
        if (hit.Collider.SceneObject.Layer != CityLayers.Ground) return false;
        point = hit.Point;
        return true;
    }
}
