/*
 * Puts a test straight at the wheel on a damage level, with no walk to the car. AtTheWheel picks
 * the level by its row in the city table, closes the objective, then works the entry logic by hand
 * and gathers the results in a Started record.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.CityLevels;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;

using static CityDrive.Desktop.Tests.InProcessGame;

namespace CityDrive.Desktop.Tests.CityLevels;

/// <summary>The play scene on the first level of a kind, its objective closed, the player at the wheel of the chosen car.</summary>
internal static class DamageLevelStart
{
    public sealed record Started(EngineHost Host, ScriptedInput Keys, GameController Controller, int Index, SceneObject Car, Rigidbody Body);

    public static Started AtTheWheel(DesktopApp app, CityLevelKind kind)
    {
        var (host, keys) = StartGameplay(app);
        // The table must hold a level of this kind, as the search stops only at a match.
        int index = 0;
        while (CityLevelTable.City[index].Kind != kind) index++;
        SaveData.Instance.CurrentLevel = index;
        Frames(app, 30);
        var controller = GameController.instance!;
        controller.closeLevelObjective();
        Frames(app, 20);

        var detection = ControllerDetection.Instance!;
        var parked = controller.players[SaveData.Instance.finalPlayer];
        // Detection gets its fields before the get-in call, and obj1 is read only after it, as the
        // car.
        detection.controller = parked.Transform.Find("EntryVolume")!.SceneObject;
        detection.controllerName = detection.CollectableTag;
        detection.OnGetInButtonPressed();
        var car = detection.obj1!;
        return new Started(host, keys, controller, index, car, car.GetComponent<Rigidbody>()!);
    }
}
