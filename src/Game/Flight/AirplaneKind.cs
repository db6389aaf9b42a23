using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Cameras;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;

namespace CityDrive.Game.Flight;

/// <summary>
/// Airplanes: flown in slot 4, offered by the "Board" button. Parked airplanes rest on a kinematic
/// body; the live one is handed to the physics. The car spawner and the ramps stay with the vehicle
/// entered before.
/// </summary>
public sealed class AirplaneKind : VehicleKind
{
    public const int SlotNumber = 4;

    public override string Name => "airplane";
    public override int Slot => SlotNumber;
    public override EnterButton EnterButton => EnterButton.Board;
    public override bool FollowedBySpawners => false;

    public override SceneObject? TemplateOf(controllerCollision volume) => volume._AirplaneControl?.SceneObject;

    public override void OnEntered(ControllerDetection detection, SceneObject live)
    {
        var camera = detection._CameraScript;
        var anchors = live.GetComponent<CamPositions>();
        if (camera != null && anchors != null)
        {
            camera.camTransform1 = anchors.camPos1;
            camera.camTransform2 = anchors.camPos2;
        }
        var body = live.GetComponent<Rigidbody>();
        if (body != null) body.IsKinematic = false;
    }

    // The airplane's controls and camera come with the airplane itself; until then the slot is empty.
    public override AllControllers BuildSlot(OpenWorldScene scene)
    {
        var camera = scene.Host.CreateObject("AirplaneCamera");
        camera.SetActive(false);
        return new AllControllers { Controller = scene.NewOverlay("AirplaneControls"), Camera = camera };
    }
}
