using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Motorbikes: ridden in slot 1 under their hold buttons and the camera each bike's own rig is seen
/// through, offered by the "Ride" button, parked at the city's bike spots in every colour scheme.
/// </summary>
public sealed class MotorbikeKind : VehicleKind
{
    public const int SlotNumber = 1;

    public override string Name => "motorbike";
    public override int Slot => SlotNumber;
    public override EnterButton EnterButton => EnterButton.Ride;
    public override bool ChecksEntryName => true;
    public override bool DrivesOnGround => true;

    public override SceneObject? TemplateOf(controllerCollision volume) => volume.dskCarEngine?.SceneObject;

    // Leaving a bike hands the route back to the walker a second time, as the entry code always did.
    public override void OnLeft(ControllerDetection detection) => detection.SetRouteStartToWalker();

    public override AllControllers BuildSlot(OpenWorldScene scene)
    {
        var hud = BikeHudBuilder.Build(scene.Host, scene.Canvas);
        hud.Root.SetActive(false);
        var brain = CameraController.CreateBrainCamera(scene.Host);
        brain.SceneObject.SetActive(false);
        scene.FollowSlotCamera(this, brain.SceneObject);
        scene.Detection._ResetBike = hud.ResetControls;
        return new AllControllers { Controller = hud.Root, Camera = brain.SceneObject };
    }

    /// <summary>Motorbikes parked at the city's bike spots, in all colour schemes.</summary>
    public override void Populate(OpenWorldScene scene)
    {
        var root = scene.Host.CreateObject("Parked motorbikes", scene.World.Root.Transform);
        int n = 0;
        foreach (var (name, point) in scene.World.SpawnPoints)
        {
            if (!name.StartsWith("Motorbike.", StringComparison.Ordinal)) continue;
            Park(scene, n % MotorbikeModels.Schemes.Count, point.Transform.Position, point.Transform.EulerAngles.Y, root.Transform, "Parked motorbike " + n);
            n++;
        }
    }

    public override SceneObject Park(OpenWorldScene scene, int variant, System.Numerics.Vector3 position, float yaw, Transform? parent, string name) =>
        scene.Vehicles.ParkBike(variant, position, yaw, parent, name);
}
