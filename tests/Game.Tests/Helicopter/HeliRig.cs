using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Scenes;

namespace CityDrive.Game.Tests.Helicopter;

/// <summary>
/// A helicopter on flat ground with its HUD shown, on a headless host with physics and scripted keys:
/// the live helicopter is made from a template, as the entry code makes it.
/// </summary>
internal sealed class HeliRig : IDisposable
{
    public const int GroundLayer = 8;

    public HeliRig(Vector3? at = null, bool ground = true, bool hud = true, float yaw = 0f)
    {
        Host = new EngineHost { InputSource = Input };
        Host.SetService(new UiSystem());
        World = PhysicsServices.Install(Host);
        if (ground)
        {
            var g = Host.CreateObject("Ground");
            g.Layer = GroundLayer;
            g.Transform.Position = new Vector3(0f, -0.5f, 0f);
            g.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
        }
        var canvas = MenuKit.Canvas(Host, "Canvas");
        Hud = HeliHudBuilder.Build(Host, canvas.Transform);
        if (hud) Hud.Root.SetActive(true);
        var templates = Host.CreateTemplate("Templates");
        Template = HelicopterBuilder.BuildLive(Host, "Live helicopter", templates.Transform);
        var live = Host.Instantiate(Template.SceneObject, at ?? new Vector3(0f, 0.5f, 0f), Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));
        live.SetActive(true);
        Heli = live.GetComponent<HelicopterController>()!;
    }

    public EngineHost Host { get; }
    public ScriptedInput Input { get; } = new();
    public PhysicsWorld World { get; }
    public HeliHudBuilder.Parts Hud { get; }
    public HelicopterController Template { get; }
    public HelicopterController Heli { get; }
    public Rigidbody Body => Heli.HelicopterModel!;
    public float Height => Heli.Transform.Position.Y;

    /// <summary>Runs <paramref name="seconds"/> of frames of <paramref name="dt"/>.</summary>
    public void Run(float seconds, float dt = 1f / 60f) => Host.Step((int)MathF.Round(seconds / dt), dt);

    public void Dispose() => World.Dispose();
}
