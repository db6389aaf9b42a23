using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Flight;
using CityDrive.Game.Motorbike;
using CityDrive.Kits.Car;
using CityDrive.Game.Helicopter;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Sits on the entry volume of a parked vehicle (the volume's parent is the parked vehicle) and on
/// every live vehicle template. Which reference is set tells the vehicle's kind (the registry of kinds
/// asks each in turn: motorbike, helicopter, airplane); a volume with none of them is a car.
/// </summary>
public sealed class controllerCollision : Component
{
    /// <summary>Exit point: where the on-foot character stands after leaving (read from the live vehicle's own copy).</summary>
    public SceneObject? playerPosition;
    public VeloxBikeController? dskCarEngine;
    public CarController? CarEngine;
    public HelicopterController? _HelicopterController;
    public AirplaneControl? _AirplaneControl;

    /// <summary>The vehicle kind this volume is of (asked of the host's registry); null without a registry entry for it.</summary>
    public VehicleKind? Kind => VehicleKinds.For(Host).KindOf(this);

    /// <summary>The controller slot of this kind: 1 motorbike, 3 helicopter, 4 airplane, 2 car.</summary>
    public int Slot => Kind?.Slot ?? 0;

    /// <summary>The template the live vehicle is made from; null when the volume names none.</summary>
    public SceneObject? Template => Kind?.TemplateOf(this);
}
