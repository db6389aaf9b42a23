/*
 * Covers how the helicopter plugs into the open world as a vehicle kind. One test builds a
 * template and a parked copy and checks that the registry finds the kind and template from the
 * entry volume. The other builds a small play scene through MakeScene, lets the kind fill its slot
 * and park its helicopters, then boards one and flies it. There the order matters: services come
 * before the builders, the slot is put in the switcher before boarding, and OnEntered follows the
 * get-in press that creates the live helicopter.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Helicopter;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Character;
using CityDrive.Kits.Helicopter;
using CityDrive.Kits.Traffic;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Tests.Helicopter;

public sealed class KindTests
{
    [Fact]
    public void The_registry_tells_a_parked_helicopter_by_its_volume()
    {
        var host = new EngineHost();
        var kinds = new VehicleKinds(new VehicleKind[] { new HelicopterKind() });
        // The kinds must be a service of the host before the lookup through VehicleKinds.For
        // below.
        host.SetService(kinds);
        var template = HelicopterBuilder.BuildLive(host, "Live", host.CreateTemplate("T").Transform);
        var parked = HelicopterBuilder.BuildParked(host, template, new Vector3(3f, 0f, 4f), 45f);
        var volume = parked.Transform.Find("EntryVolume")!.SceneObject;
        var cc = volume.GetComponent<controllerCollision>()!;

        var kind = VehicleKinds.For(host).KindOf(cc);
        Assert.IsType<HelicopterKind>(kind);
        // The volume leads to the shared live template, not to the parked model it sits on.
        Assert.Same(template.SceneObject, kind!.TemplateOf(cc));
        Assert.Equal((3, EnterButton.Board, "helicopter"), (kind.Slot, kind.EnterButton, kind.Name));
        Assert.Same(kind, kinds.BySlot(3));
        Assert.Equal(3, cc.Slot);
        Assert.Equal((ControllerDetection.DefaultTag, CityLayers.Zones), (volume.Tag, volume.Layer));
        Assert.True(volume.GetComponent<BoxCollider>()!.IsTrigger);
        // A volume with no helicopter set on it must give null rather than throw.
        Assert.Null(kind.TemplateOf(host.CreateObject("Empty volume").AddComponent<controllerCollision>()));

        // The live template carries its exit point beside the cabin.
        var exit = template.GetComponentInChildren<controllerCollision>(includeInactive: true)!.playerPosition!;
        // Negative X is the left side, and going past half the width puts the player outside the
        // body on leaving.
        Assert.True(exit.Transform.Position.X < -HelicopterModels.Width * 0.5f);
    }

    [Fact]
    public void In_the_play_scene_helicopters_park_at_their_spots_and_a_boarded_one_flies_under_the_slot_camera()
    {
        var host = new EngineHost();
        host.SetService(new UiSystem());
        RenderServices.Install(host);
        using var physics = PhysicsServices.Install(host);
        var ground = host.CreateObject("Ground");
        ground.Layer = CityLayers.Ground;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000f, 1f, 1000f);

        var scene = MakeScene(host, out var detection, out var switcher);
        var kind = new HelicopterKind();
        host.SetService(new VehicleKinds(new VehicleKind[] { kind }));
        var slot = kind.BuildSlot(scene);
        // The index must equal the kind's Slot, 3, since the switcher finds the controller and
        // camera of a vehicle by that number.
        switcher.allControllers[3] = slot;
        kind.Populate(scene);
        host.Step();

        // HUD and camera stay off until boarding, otherwise they would compete with the on-foot
        // ones.
        Assert.False(slot.Controller!.ActiveSelf);
        Assert.False(slot.Camera!.ActiveSelf);
        Assert.Same(kind.Hud!.Root, slot.Controller);
        Assert.Equal(Camera.MainCameraTag, slot.Camera.Tag);
        Assert.Equal((0.3f, 1000f), (slot.Camera.GetComponent<Camera>()!.Near, slot.Camera.GetComponent<Camera>()!.Far));
        Assert.NotNull(slot.Camera.GetComponent<HUDEnableData>());
        var parked = host.FindObjectsOfType<controllerCollision>().Where(c => c._HelicopterController != null).ToList();
        // The scene has three spawn points, but Car.0 is not for helicopters, so two are parked.
        // Both refer to one template, which the next check shows by counting distinct controllers.
        Assert.Equal(2, parked.Count);
        Assert.Single(parked.Select(c => c._HelicopterController).Distinct());
        Assert.NotNull(parked[0]._HelicopterController!.GetComponent<HUDEnableData>());
        var spot = scene.World.SpawnPoints["Helicopter.1"].Transform.Position;
        // The volume is a child of the parked root, so the parent's position is the one to compare
        // with the spot.
        Assert.Contains(parked, c => Vector3.Distance(c.Transform.Parent!.Position, spot) < 1e-3f);

        // Board the one at the first spot, as the entry code does, and fly it up.
        detection.controller = parked.First(c => c.Transform.Parent!.Position == scene.World.SpawnPoints["Helicopter.0"].Transform.Position).SceneObject;
        // The detector is put by hand in the state it has beside a vehicle: the volume as its
        // controller and the collectable tag as its name. Both must be set before the get-in press
        // reads them.
        detection.controllerName = detection.CollectableTag;
        detection.OnGetInButtonPressed();
        var live = detection.obj1!;
        // Entering is completed by hand: this call is followed by the HUD being on and the camera
        // having the new helicopter as its target.
        kind.OnEntered(detection, live);
        Assert.True(slot.Controller.ActiveSelf);
        Assert.Same(live.Transform, kind.Camera!.Target);
        host.Step(60);
        // Null means the player may get out; after 60 frames at rest on the ground nothing forbids
        // it.
        Assert.Null(kind.CannotLeaveReason(live));

        var input = (Engine.Input.ScriptedInput)host.InputSource!;
        input.KeyDown(Engine.Input.Key.Space);
        // Space is still held through these 180 frames, so the helicopter is in the air when
        // leaving is tried and must be refused with LandFirst.
        host.Step(180);
        var heli = live.Transform;
        Assert.True(heli.Position.Y > 10f);
        Assert.Equal(HelicopterKind.LandFirst, kind.CannotLeaveReason(live));
        var cam = kind.Camera.Transform;
        Assert.True(cam.Position.Y > heli.Position.Y, "the camera hangs above");
        // The dot product divided by the distance is the cosine of the angle between the view and
        // the line to the helicopter; above 0.95 means within about 18 degrees.
        Assert.True(Vector3.Dot(cam.Forward, heli.Position - cam.Position) > 0.95f * Vector3.Distance(heli.Position, cam.Position), "and looks at the helicopter");
    }

    /// <summary>The play scene's context in miniature: a city root with three spawn points, the HUD canvas, navigation, traffic, the detector and the switcher.</summary>
    private static OpenWorldScene MakeScene(EngineHost host, out ControllerDetection detection, out CharacterTransitionHandler switcher)
    {
        // The test casts the host's input source back to ScriptedInput to press Space, so this
        // type must stay.
        host.InputSource = new Engine.Input.ScriptedInput();
        // A fixed seed gives the same city on every run.
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        var world = new CityWorld(layout, host.CreateObject("City"));
        var points = new Dictionary<string, SceneObject>();
        void Point(string name, Vector3 at, float yaw)
        {
            var p = host.CreateObject(name, world.Root.Transform);
            p.Transform.SetPositionAndRotation(at, Rot.Euler(0f, yaw, 0f));
            points[name] = p;
        }
        // The names are keys: the test looks up "Helicopter.0" and "Helicopter.1" to find the
        // parked ones. The car point is there to show that the helicopter kind leaves it alone.
        Point("Helicopter.0", new Vector3(40f, 0f, 0f), 90f);
        Point("Helicopter.1", new Vector3(-40f, 0f, 30f), 0f);
        Point("Car.0", new Vector3(0f, 0f, 60f), 0f);
        world.SpawnPoints = points;

        var canvas = MenuKit.Canvas(host, "GameplayCanvas").Transform;
        var nav = CityNavigationBuilder.Build(host, world, canvas);
        var traffic = host.CreateObject("Traffic").AddComponent<TrafficSpawner>();
        var (character, _) = CharacterRig.Build(host, new Vector3(0f, 0.05f, -20f), Engine.Mathematics.Color.White, Engine.Mathematics.Color.Black);
        detection = character.AddComponent<ControllerDetection>();
        switcher = host.CreateObject("Switcher").AddComponent<CharacterTransitionHandler>();
        switcher._controllerDetection = detection;
        switcher.uiElements = new UIElements();
        var slots = new AllControllers[5];
        // An array of a class type starts out full of nulls, so each slot gets an empty entry.
        // Slot 0 then takes the character on foot, and the test replaces slot 3.
        for (int i = 0; i < slots.Length; i++) slots[i] = new AllControllers();
        slots[0].playerPosition = character;
        switcher.allControllers = slots;
        return new OpenWorldScene(host, world, canvas, nav, traffic, detection, character);
    }
}
