using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.OpenWorld.CarHud;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Tests.OpenWorld;

/// <summary>
/// A headless host with physics and UI: a flat ground, the standard car resting on it, its chase
/// camera and the car HUD built by the game's layout and switched on, as the car slot does it.
/// </summary>
internal sealed class CarHudRig : IDisposable
{
    public const float Dt = 1f / 50f;

    public CarHudRig()
    {
        Keys = new ScriptedInput();
        Host = new EngineHost { InputSource = Keys };
        World = PhysicsServices.Install(Host);
        Host.SetService(new UiSystem());
        var ground = Host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        Car = CarBuilder.Build(Host, "Car", new Vector3(0, 0.4f, 0), Quaternion.Identity);
        var eye = Host.CreateObject("CarCamera");
        eye.AddComponent<Camera>();
        Camera = eye.AddComponent<CarCamera>();
        var canvas = MenuKit.Canvas(Host, "GameplayCanvas");
        Hud = CarHudBuilder.Build(Host, canvas.Transform);
        Hud.SceneObject.SetActive(true);
        Input = Hud.GetComponent<CarHudInput>()!;
        Steps(60);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public ScriptedInput Keys { get; }
    public CarController Car { get; }
    public CarCamera Camera { get; }
    public KSTR_UIManager Hud { get; }
    public CarHudInput Input { get; }
    public KSTR_UIController Nitro => Input.nosButton!;
    public CarSceneManager Kit => CarSceneManager.For(Host);

    /// <summary>Frames of exactly one physics step each.</summary>
    public void Steps(int n) => Host.Step(n, Dt);

    public void Seconds(float seconds) => Steps((int)MathF.Round(seconds / Dt));

    public Vector2 CentreOf(Component widget) => widget.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>A key tapped for one frame.</summary>
    public void Tap(Key key)
    {
        Keys.KeyDown(key);
        Steps(1);
        Keys.KeyUp(key);
        Steps(1);
    }

    public void Dispose() => World.Dispose();
}
