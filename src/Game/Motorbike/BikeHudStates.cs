using CityDrive.Engine.Core;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Shows the bike overlay's controls that do something now. Riding: the riding buttons (throttle,
/// brakes, steering, wheelie, stoppie, nitro, burnout) and reset. After a fall, while the rider is
/// down: reset and get up, the two a fallen rider needs; the riding buttons would do nothing then.
/// The bike is the one the reset controls are for (the vehicle the player drives now).
/// </summary>
public sealed class BikeHudStates : Component
{
    /// <summary>The overlay's reset controls; their player is the bike whose state is shown.</summary>
    public ResetBike? resetControls;
    /// <summary>Shown while riding, hidden while the rider is down.</summary>
    public SceneObject[] ridingControls = System.Array.Empty<SceneObject>();
    /// <summary>Shown only while the rider is down.</summary>
    public SceneObject[] fallenControls = System.Array.Empty<SceneObject>();

    private SceneObject? _player;
    private RagdollActivator? _crash;
    private int _shown = -1;

    /// <summary>Whether the overlay shows the fallen rider's controls.</summary>
    public bool ShowsFallen => _shown == 1;

    protected override void OnActivated()
    {
        _shown = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var player = resetControls.Exists() ? resetControls!._Player : null;
        if (!ReferenceEquals(player, _player))
        {
            _player = player;
            _crash = player.Exists() ? player!.GetComponent<VeloxBikeController>()?.bikeReferences.ragdollActivator : null;
        }
        int state = _crash.Exists() && _crash!.isRagdollActivated ? 1 : 0;
        if (state == _shown) return;
        _shown = state;
        for (int i = 0; i < ridingControls.Length; i++) SetShown(ridingControls[i], state == 0);
        for (int i = 0; i < fallenControls.Length; i++) SetShown(fallenControls[i], state == 1);
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o.Exists() && o!.ActiveSelf != shown) o.SetActive(shown);
    }
}
