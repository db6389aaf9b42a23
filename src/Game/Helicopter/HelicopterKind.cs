using CityDrive.Engine.Core;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;

namespace CityDrive.Game.Helicopter;

/// <summary>Helicopters: flown in slot 3, offered by the "Board" button.</summary>
public sealed class HelicopterKind : VehicleKind
{
    public const int SlotNumber = 3;

    public override string Name => "helicopter";
    public override int Slot => SlotNumber;
    public override EnterButton EnterButton => EnterButton.Board;

    public override SceneObject? TemplateOf(controllerCollision volume) => volume._HelicopterController?.SceneObject;

    public override AllControllers BuildSlot(OpenWorldScene scene)
    {
        var camera = scene.Host.CreateObject("HelicopterCamera");
        camera.SetActive(false);
        return new AllControllers { Controller = scene.NewOverlay("HelicopterControls"), Camera = camera };
    }
}
