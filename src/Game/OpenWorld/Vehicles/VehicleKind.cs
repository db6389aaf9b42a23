using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld.Vehicles;

/// <summary>
/// Everything the open world needs to know of one kind of vehicle: its controller slot, the enter
/// button that offers it, how a parked vehicle's entry volume names its live template, the extra
/// re-pointing its entry does, and (for the play scene) how its slot, its parked vehicles and its live
/// templates are built. One subclass per kind, in the kind's own folder, registered once in
/// <see cref="VehicleKinds.Registrations"/>; the entry code, the switcher, the spawners and the map
/// ask the registry instead of testing references or slot numbers.
/// </summary>
public abstract class VehicleKind
{
    /// <summary>Short lower-case name for messages and object names ("motorbike").</summary>
    public abstract string Name { get; }

    /// <summary>Index of the kind's record in <see cref="CharacterTransitionHandler.allControllers"/>.</summary>
    public abstract int Slot { get; }

    public abstract EnterButton EnterButton { get; }

    /// <summary>Entering needs the detector's candidate name to be its tag (the motorbike's rule; others skip the check).</summary>
    public virtual bool ChecksEntryName => false;

    /// <summary>
    /// The live template a parked vehicle's volume names for this kind, or null when the volume is not of
    /// this kind. Kinds are asked in registration order; the first that answers decides.
    /// </summary>
    public abstract SceneObject? TemplateOf(controllerCollision volume);

    /// <summary>
    /// Whether a volume is of this kind even when it names no template (the car is what is left when no
    /// other kind claims a volume). At most one kind says yes, and it is asked last.
    /// </summary>
    public virtual bool IsFallback => false;

    /// <summary>
    /// Whether the car spawner and the jump ramps follow a live vehicle of this kind (everything but the
    /// airplane: it is left to the vehicle entered before).
    /// </summary>
    public virtual bool FollowedBySpawners => true;

    /// <summary>Whether the kind drives on the ground (ramps are dropped only in front of these).</summary>
    public virtual bool DrivesOnGround => false;

    /// <summary>
    /// The kind's own steps after the live vehicle is made and the common followers (bike reset, follow,
    /// route start) point at it: e.g. the helicopter's follow camera, an airplane's camera anchors.
    /// </summary>
    public virtual void OnEntered(ControllerDetection detection, SceneObject live) { }

    /// <summary>The kind's own steps when the parked vehicle is back, before the live one is removed.</summary>
    public virtual void OnLeft(ControllerDetection detection) { }

    /// <summary>
    /// Whether the player may leave the live vehicle now; a reason to show when not (a helicopter in the
    /// air). Null means yes.
    /// </summary>
    public virtual string? CannotLeaveReason(SceneObject live) => null;

    /// <summary>Builds the kind's controller slot (controls and camera) for the play scene. Called once per scene.</summary>
    public abstract AllControllers BuildSlot(OpenWorldScene scene);

    /// <summary>Puts the kind's parked vehicles into the city (after every slot is built). Called once per scene.</summary>
    public virtual void Populate(OpenWorldScene scene) { }

    /// <summary>
    /// A parked vehicle of this kind, entered through its volume, standing on the ground at
    /// <paramref name="position"/> facing <paramref name="yaw"/> degrees; <paramref name="variant"/> picks a
    /// model or colour scheme. Spawners use it; null when the kind cannot be parked by code.
    /// </summary>
    public virtual SceneObject? Park(OpenWorldScene scene, int variant, System.Numerics.Vector3 position, float yaw, Transform? parent, string name) => null;

    public override string ToString() => Name;
}
