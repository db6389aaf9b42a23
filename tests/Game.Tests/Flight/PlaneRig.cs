using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Cameras;
using CityDrive.Game.Flight;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.Flight;

/// <summary>
/// An airplane on a flat ground with its overlay shown and a follow camera, on a headless host with
/// physics and scripted keys; the live airplane is made from a template, as the entry code makes it.
/// The flight statics start cleared, whatever ran before.
/// </summary>
internal sealed class PlaneRig : IDisposable
{
    public PlaneRig(Vector3? at = null, bool hud = true, float yaw = 0f)
    {
        FlightSignals.ResetAll();
        Host = new EngineHost { InputSource = Input };
        Host.SetService(new UiSystem());
        Host.SetService(new Engine.Audio.AudioSystem());
        World = PhysicsServices.Install(Host);
        var g = Host.CreateObject("Ground");
        g.Layer = CityLayers.Ground;
        g.Transform.Position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
        var canvas = MenuKit.Canvas(Host, "Canvas");
        Hud = PlaneHudBuilder.Build(Host, canvas.Transform);
        if (hud) Hud.Root.SetActive(true);
        var cam = Host.CreateObject("AirplaneCamera");
        Camera = cam.AddComponent<CameraScript>();
        Effects = new FlightEffects(Host);
        var templates = Host.CreateTemplate("Templates");
        Template = AirplaneBuilder.BuildLive(Host, "Live airplane", templates.Transform, 0, Effects).Control;
        var live = Host.Instantiate(Template.SceneObject, at ?? new Vector3(0f, 0.3f, 0f), Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));
        live.SetActive(true);
        Plane = live.GetComponent<AirplaneControl>()!;
        var anchors = live.GetComponent<CamPositions>()!;
        Camera.SetAnchors(anchors.camTransform1, anchors.camTransform2);
        Host.Step();
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public PhysicsWorld World { get; }
    public PlaneHudBuilder.Parts Hud { get; }
    public CameraScript Camera { get; }
    public FlightEffects Effects { get; }
    public AirplaneControl Template { get; }
    public AirplaneControl Plane { get; }
    public Rigidbody Body => Plane.rigBody!;
    public Vector3 Position => Plane.Transform.Position;
    public float Throttle { get => Hud.Canvas.slider!.Value; set => Hud.Canvas.slider!.Value = value; }

    /// <summary>Runs <paramref name="seconds"/> of 60 Hz frames.</summary>
    public void Run(float seconds) => Host.Advance(seconds);

    /// <summary>Holds <paramref name="key"/> for <paramref name="seconds"/>.</summary>
    public void Hold(Key key, float seconds)
    {
        Input.KeyDown(key);
        Run(seconds);
        Input.KeyUp(key);
        Host.Step();
    }

    /// <summary>Rolls down the ground at full throttle and lifts off with the stick pulled back.</summary>
    public void TakeOff()
    {
        Throttle = 1f;
        Input.KeyDown(Key.Down);
        for (int i = 0; i < 60 && !Plane.flying; i++) Run(0.1f);
        Run(2f);
        Input.KeyUp(Key.Down);
        Host.Step();
    }

    /// <summary>A volume of <paramref name="size"/> at <paramref name="center"/> on the zones layer.</summary>
    public BoxCollider Volume(string name, Vector3 center, Vector3 size, string tag = "Untagged")
    {
        var o = Host.CreateObject(name);
        o.Layer = CityLayers.Zones;
        o.Tag = tag;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }

    public void Dispose() => World.Dispose();
}
