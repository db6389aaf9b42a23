using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.Settings;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Tests;

/// <summary>A headless run of the whole game: the real scenes, services and settings binding.</summary>
public sealed class GameFixture
{
    public readonly EngineHost Host;
    public readonly ScriptedInput Input = new();
    public readonly QualitySettings Quality = new();
    public readonly MemorySettingsStore Store;

    public GameFixture(MemorySettingsStore? store = null)
    {
        Store = store ?? new MemorySettingsStore();
        Host = new EngineHost(Store) { InputSource = Input };
        Host.SetService(new UiSystem());
        Host.SetService(new AudioSystem());
        Host.SetService(Quality);
        CityDrive.Engine.Physics.PhysicsServices.Install(Host);
        GameBootstrap.Configure(Host);
    }

    public string Scene => Host.Scenes.ActiveSceneName;

    /// <summary>Closes the daily reward calendar if it opened by itself over the menu.</summary>
    public GameFixture DismissCalendar()
    {
        var calendar = Host.FindObjectOfType<CityDrive.Game.Economy.RewardTimer>();
        if (calendar != null && calendar.IsOpen) calendar.Close();
        Host.Step();
        return this;
    }

    /// <summary>The play scene with its objective read: the player on foot at the start.</summary>
    public GameFixture OnFootInTheCity()
    {
        Load("Gameplay");
        Host.Step(5);
        Click("Let's go");
        Host.Advance(1f);
        return this;
    }

    /// <summary>Gets into the parked vehicle <paramref name="parked"/> through its entry volume, as its enter button would; returns the live vehicle.</summary>
    public SceneObject? GetInto(SceneObject parked)
    {
        var detection = CityDrive.Game.OpenWorld.ControllerDetection.Instance!;
        detection.controller = parked.Transform.Find("EntryVolume")!.SceneObject;
        detection.controllerName = detection.CollectableTag;
        detection.OnGetInButtonPressed();
        return detection.obj1;
    }

    public GameFixture Load(string scene)
    {
        Host.Scenes.Load(scene);
        Host.Step();
        return this;
    }

    public T Find<T>() where T : class => Host.FindObjectOfType<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} in {Scene}.");

    /// <summary>Steps until the active scene is <paramref name="scene"/>; returns the seconds it took.</summary>
    public float RunUntilScene(string scene, float maxSeconds = 30f, float dt = 1f / 60f)
    {
        float t = 0f;
        while (Scene != scene)
        {
            if (t > maxSeconds) throw new TimeoutException($"Still in {Scene} after {maxSeconds} s, waiting for {scene}.");
            Host.RunFrame(dt);
            t += dt;
        }
        return t;
    }

    /// <summary>Clicks the first live button whose label contains <paramref name="label"/>.</summary>
    public void Click(string label)
    {
        var buttons = new List<UiButtonInfo>();
        Host.Step();
        Host.RequireService<UiSystem>().CollectButtons(buttons);
        foreach (var b in buttons)
        {
            if (b.Label.Contains(label, StringComparison.OrdinalIgnoreCase))
            {
                var p = b.ScreenRect.Center;
                Input.PointerDown(p);
                Host.Step();
                Input.PointerUp(p);
                Host.Step();
                return;
            }
        }
        throw new InvalidOperationException($"No button \"{label}\" in {Scene}: {string.Join(", ", buttons.Select(x => x.Label))}");
    }
}
