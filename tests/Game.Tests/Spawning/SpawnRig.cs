using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Spawning;

namespace CityDrive.Game.Tests.Spawning;

/// <summary>
/// A headless play field for the vehicle tools: flat ground (its top at y = 0) for z below 40, the sea
/// beyond it (a box on the water layer whose top is the sea bed, as in the city), the on-foot character
/// at the origin facing +z, and the tools built by the game's HUD builder on a canvas.
/// </summary>
internal sealed class SpawnRig : IDisposable
{
    public const float Dt = 1f / 50f;
    public const float SeaStartZ = 40f;

    public SpawnRig()
    {
        Keys = new ScriptedInput();
        Store = new MemorySettingsStore();
        Host = new EngineHost(Store) { InputSource = Keys };
        SaveData.Bind(Store);
        World = PhysicsServices.Install(Host);
        Ui = new UiSystem();
        Host.SetService(Ui);

        Box("Ground", new Vector3(0, -0.5f, -10f), new Vector3(120f, 1f, 100f), CityLayers.Ground);
        var sea = Box("Sea", new Vector3(0, -3f, 70f), new Vector3(120f, 2f, 60f), CityLayers.Water);
        sea.Tag = CityLayers.WaterTag;

        Character = Host.CreateObject("Character");
        Character.Layer = CityLayers.Character;
        var body = Host.CreateObject("Body", Character.Transform);
        body.Layer = CityLayers.Character;
        body.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.8f, 0.6f);

        var canvas = MenuKit.Canvas(Host, "GameplayCanvas");
        Tools = VehicleToolsHudBuilder.Build(Host, canvas.Transform);
        Tools.Spawner.defaultPlayer = Character;
        Tools.Spawner.crowdLayer = CityLayers.VehiclesMask | CityLayers.CharacterMask | CityLayers.TrafficMask;
        Tools.Cheats.player = Character;
        Host.Step(1, Dt);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public UiSystem Ui { get; }
    public ScriptedInput Keys { get; }
    public MemorySettingsStore Store { get; }
    public SceneObject Character { get; }
    public VehicleToolsHudBuilder.Parts Tools { get; }

    /// <summary>A static box collider of <paramref name="size"/> centred at <paramref name="at"/>.</summary>
    public SceneObject Box(string name, Vector3 at, Vector3 size, int layer, Quaternion? rotation = null)
    {
        var o = Host.CreateObject(name);
        o.Layer = layer;
        o.Transform.SetPositionAndRotation(at, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A wall across the way ahead at distance <paramref name="z"/>, 4 m high, on the buildings layer.</summary>
    public SceneObject Wall(float z) => Box("Wall", new Vector3(0, 2f, z), new Vector3(20f, 4f, 1f), CityLayers.Buildings);

    /// <summary>A vehicle of the scene: a 2 × 1.4 × 4 m box with a body on the vehicles layer, inactive.</summary>
    public SceneObject Vehicle(string name, bool active = false)
    {
        var o = Host.CreateObject(name);
        o.Layer = CityLayers.Vehicles;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1.4f, 4f);
        box.Center = new Vector3(0, 0.7f, 0);
        o.AddComponent<Rigidbody>().Mass = 1000f;
        o.SetActive(active);
        return o;
    }

    public void Steps(int n) => Host.Step(n, Dt);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Dt));

    /// <summary>A key pressed for one frame and released.</summary>
    public void Tap(Key key)
    {
        Keys.KeyDown(key);
        Steps(1);
        Keys.KeyUp(key);
        Steps(1);
    }

    /// <summary>A click on <paramref name="widget"/> as the pointer makes it.</summary>
    public void Click(Component widget)
    {
        var at = widget.GetComponent<RectTransform>()!.ScreenRect.Center;
        Keys.PointerDown(at);
        Steps(1);
        Keys.PointerUp(at);
        Steps(1);
    }

    public void Dispose() => World.Dispose();
}
