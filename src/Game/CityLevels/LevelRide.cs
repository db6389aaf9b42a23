using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Ambience;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.CityLevels;

/// <summary>
/// Lives on a damage level's root and fits out whatever vehicle the player drives while that level
/// is live: a ram volume at its front for the wreck level, a health bar of its own for the survive
/// level. The vehicle-entry code makes a fresh live vehicle at each entry, so each one is fitted
/// as the follow component is re-pointed to it; the bar's image is shared, so the health a ride
/// lost stays lost when the player gets out and back in.
/// </summary>
public sealed class LevelRide : Component
{
    public const string BumperName = "RamBumper";

    /// <summary>Whatever the player is: the on-foot character or the live vehicle.</summary>
    public PlayerFollow? follow;

    /// <summary>The on-foot character: walking is not driving, and it is never fitted out.</summary>
    public Transform? walker;

    /// <summary>Gives the ride a ram volume that damages a target tagged "AI" driving into it.</summary>
    public bool bumper;

    /// <summary>Gives the ride a health bar that fails the level when it empties; null for none.</summary>
    public Image? rideBar;

    /// <summary>Health lost per hazard the ride drives into.</summary>
    public float damagePerContact = 0.25f;

    /// <summary>HUD part of this level (its health bar), shown only while the level is live.</summary>
    public SceneObject? hud;

    /// <summary>Layer of the ram volume; it must meet the target's layer.</summary>
    public int bumperLayer;

    private Transform? _seen;

    protected override void OnActivated()
    {
        hud?.SetActive(true);
        _seen = null;
    }

    protected override void OnDeactivated()
    {
        if (hud.Exists()) hud!.SetActive(false);
    }

    protected override void OnDestroyed()
    {
        // A level that is not played takes its HUD part with it.
        if (hud.Exists()) Destroy(hud!);
    }

    protected override void Update()
    {
        var current = follow.Exists() ? follow!.playerTransform : null;
        if (current == _seen) return;
        _seen = current;
        if (!current.Exists() || current == walker) return;
        Fit(current!.SceneObject);
    }

    /// <summary>Fits out <paramref name="ride"/> once; a vehicle without a body is not a ride.</summary>
    public void Fit(SceneObject ride)
    {
        if (ride.GetComponent<Rigidbody>() == null) return;
        if (bumper && ride.Transform.Find(BumperName) == null) AddBumper(ride);
        if (rideBar.Exists() && ride.GetComponent<ParticalsEmissionReduction>() == null) AddBar(ride);
    }

    private void AddBumper(SceneObject ride)
    {
        var size = ride.GetComponent<BoxCollider>() is { } box ? box.Size : new Vector3(1.8f, 1f, 4f);
        var centre = ride.GetComponent<BoxCollider>() is { } b ? b.Center : new Vector3(0f, 0.5f, 0f);
        var o = Host.CreateObject(BumperName, ride.Transform);
        o.Layer = bumperLayer;
        o.Transform.LocalPosition = Vector3.Zero;
        o.Transform.LocalRotation = Quaternion.Identity;
        var volume = o.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        // A little wider and longer than the body: a target touching the ride is inside it.
        volume.Size = new Vector3(size.X + 0.6f, size.Y + 0.6f, size.Z + 1.2f);
        volume.Center = centre;
        o.AddComponent<OnTriger>();
    }

    private void AddBar(SceneObject ride)
    {
        // The hazards know a ride by this tag on its body's object.
        ride.Tag = OnTrigerWithPlayer.PlayerTag;
        var smoke = DamageSmoke.AddTo(Host, ride.Transform, new Vector3(0f, 0.9f, 1.4f));
        var bar = ride.AddComponent<ParticalsEmissionReduction>();
        bar.Player = true;
        bar.filler = rideBar;
        bar.hSliderValue_1 = damagePerContact;
        bar.ps = smoke;
    }
}
