using CityDrive.Engine.Core;
using CityDrive.Game.Flight;
using CityDrive.Game.Motorbike;
using CityDrive.Kits.Car;
using CityDrive.Game.Helicopter;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// Sits on the entry volume of a parked vehicle (the volume's parent is the parked vehicle) and on
/// every live vehicle template. Which reference is set tells the vehicle's kind; the first set one
/// of motorbike, helicopter, airplane decides, and a volume with none of them is a car.
/// </summary>
public sealed class controllerCollision : Component
{
    /// <summary>Exit point: where the on-foot character stands after leaving (read from the live vehicle's own copy).</summary>
    public SceneObject? playerPosition;
    public VeloxBikeController? dskCarEngine;
    public CarController? CarEngine;
    public HelicopterController? _HelicopterController;
    public AirplaneControl? _AirplaneControl;

    /// <summary>The controller slot of this kind: 1 motorbike, 3 helicopter, 4 airplane, 2 car.</summary>
    public int Slot => dskCarEngine != null ? 1 : _HelicopterController != null ? 3 : _AirplaneControl != null ? 4 : 2;

    /// <summary>The template the live vehicle is made from; null when the volume names none.</summary>
    public SceneObject? Template => Slot switch
    {
        1 => dskCarEngine!.SceneObject,
        3 => _HelicopterController!.SceneObject,
        4 => _AirplaneControl!.SceneObject,
        _ => CarEngine?.SceneObject,
    };
}
