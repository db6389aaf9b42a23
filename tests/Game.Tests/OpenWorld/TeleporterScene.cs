using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

/// <summary>
/// Flat ground, one respawn zone at (0, 1, 20) with its respawn point at (50, 0.6, 0), the panel's
/// manager, and a bare bike body (a box on a rigid body, tagged and layered like the player's
/// vehicles) parked at the origin. A fake countdown stands in for the mission manager when asked.
/// </summary>
internal sealed class TeleporterScene : IDisposable
{
    public const float Dt = 0.02f;
    public const int VehicleLayer = 11;
    public static readonly Vector3 ZoneCentre = new(0, 1, 20);
    public static readonly Vector3 SpawnPosition = new(50, 0.6f, 0);

    public float MissionTime;
    public bool MissionFailed;

    public TeleporterScene(bool manager = true, bool panel = true, bool mission = false)
    {
        TeleporterUIManager.Instance = null; // a previous test's host never unloaded its scene
        TeleporterUIManager.MissionHook.Clear();
        if (mission)
        {
            TeleporterUIManager.MissionHook.GetMissionTime = () => MissionTime;
            TeleporterUIManager.MissionHook.SetMissionTime = v => MissionTime = v;
            TeleporterUIManager.MissionHook.IsMissionFailedShown = () => MissionFailed;
        }
        Host = new EngineHost();
        World = PhysicsServices.Install(Host);
        var ground = Host.CreateObject("Ground");
        ground.Layer = 8;
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        var zone = Host.CreateObject("RespawnZone");
        zone.Layer = 13;
        zone.Transform.Position = ZoneCentre;
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(10, 2, 10);
        Zone = zone.AddComponent<KSTR_Teleporter>();
        Zone.requiredLayer = 1 << VehicleLayer;
        var spawn = Host.CreateObject("RespawnPoint").Transform;
        spawn.SetPositionAndRotation(SpawnPosition, Rotation.Euler(0, 90, 0));
        Zone.spawnPoint = spawn;

        if (manager)
        {
            var m = Host.CreateObject("TeleporterUI");
            Manager = m.AddComponent<TeleporterUIManager>();
            if (panel)
            {
                var p = Host.CreateObject("RespawnPanel", m.Transform);
                p.AddComponent<RectTransform>();
                Manager.respawnPanel = p;
                var b = Host.CreateObject("RespawnButton", p.Transform);
                b.AddComponent<RectTransform>();
                Manager.respawnButton = b.AddComponent<Button>();
                var f = Host.CreateObject("Filler", p.Transform);
                f.AddComponent<RectTransform>();
                Manager.fillerImage = f.AddComponent<Image>();
                Manager.fillerImage.FillAmount = 0.7f;
                p.SetActive(false);
            }
        }

        Bike = MakeBike("VeloxBike");
        Host.Step(2, Dt);
    }

    public EngineHost Host { get; }
    public PhysicsWorld World { get; }
    public KSTR_Teleporter Zone { get; }
    public TeleporterUIManager? Manager { get; }
    public VeloxBikeController Bike { get; }
    public Rigidbody Body => Bike.bikeReferences.BikeRb!;
    public bool PanelShown => Manager?.respawnPanel?.ActiveInHierarchy == true;
    public bool Paused => Host.Time.TimeScale == 0f;

    /// <summary>A bike body at the origin: root with body, collider and controller, and a tilted first child.</summary>
    public VeloxBikeController MakeBike(string name, string tag = "Player", int layer = VehicleLayer)
    {
        var o = Host.CreateObject(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = new Vector3(0, 0.6f, 0);
        var body = o.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1.2f, 2f);
        var bike = o.AddComponent<VeloxBikeController>();
        bike.Enabled = false; // a body without wheels: the bike's own passes stay out of it
        bike.bikeReferences.BikeRb = body;
        var rotator = Host.CreateObject("Rotator", o.Transform);
        rotator.Transform.LocalRotation = Rotation.Euler(0, 0, 60);
        bike.bikeReferences.Rotator = rotator.Transform;
        return bike;
    }

    /// <summary>A walker-like body (tagged and layered like the bike) with no bike controller.</summary>
    public SceneObject MakeWalker()
    {
        var o = Host.CreateObject("Walker");
        o.Tag = "Player";
        o.Layer = VehicleLayer;
        o.Transform.Position = new Vector3(-20, 1f, 0);
        o.AddComponent<Rigidbody>().IsKinematic = true;
        o.AddComponent<CapsuleCollider>();
        return o;
    }

    /// <summary>Moves <paramref name="o"/> into the zone and lets physics see it.</summary>
    public void Enter(SceneObject o)
    {
        o.Transform.Position = ZoneCentre;
        Host.Step(2, Dt);
    }

    public void Leave(SceneObject o)
    {
        o.Transform.Position = new Vector3(-30, 0.6f, -30);
        Host.Step(2, Dt);
    }

    public void Dispose()
    {
        TeleporterUIManager.MissionHook.Clear();
        TeleporterUIManager.Instance = null;
        World.Dispose();
    }
}
