using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Game.Car;
using CityDrive.Game.Flight;
using CityDrive.Game.Helicopter;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Kits.Character;
using CityDrive.Kits.Controls;
using CityDrive.Kits.Navigation;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.Scenes;

/// <summary>
/// The play scene: the open city with its parked cars and traffic, the on-foot player and the
/// controller slots with their cameras and overlays, the shared enter and exit buttons, the car HUD,
/// the map, and the scene controller with its levels and panels.
/// </summary>
public static partial class GameplaySceneBuilder
{
    public const int OnFootSlot = 0;
    public const int MotorbikeSlot = MotorbikeKind.SlotNumber, CarSlot = CarKind.SlotNumber;
    public const int HelicopterSlot = HelicopterKind.SlotNumber, AirplaneSlot = AirplaneKind.SlotNumber;

    public static void Build(EngineHost host)
    {
        SoundHubBuilder.Build(host);
        var layout = CityLayout.Generate(CityPreview.PreviewSeed);
        var world = CityBuilder.Build(host, layout);

        var canvasObject = MenuKit.Canvas(host, "GameplayCanvas");
        var canvas = canvasObject.Transform;
        // Arrow keys drive and walk here; they must not wander the focus over the HUD's buttons.
        canvasObject.GetComponent<Canvas>()!.ArrowKeysStartFocus = false;

        var onFoot = BuildOnFoot(host, world, canvas);
        var nav = CityNavigationBuilder.Build(host, world, canvas);
        var traffic = CityTraffic.Build(host, world);
        WireFollowers(nav, traffic, onFoot);
        var scene = new OpenWorldScene(host, world, canvas, nav, traffic, onFoot.Detection, onFoot.Character);

        // Every kind builds its slot before any live template exists: a template's map and marker
        // parts point at its kind's slot camera.
        var kinds = VehicleKinds.For(host);
        var slots = BuildSlots(scene, kinds, onFoot);
        MenuKit.BalanceChip(host, "Coins", canvas, coins: true).Rect().Place(AnchorPreset.TopRight, new Vector2(-40, -40), new Vector2(270, 80));
        // The map draws over the slots' overlays.
        nav.Minimap.Transform.SetAsLastSibling();

        var players = BuildPlayerVehicles(scene, onFoot.Character.Transform);
        foreach (var kind in kinds.All) kind.Populate(scene);
        var tools = CityVehicleTools.Build(scene, kinds);
        BuildSwitcher(host, canvas, onFoot, slots);
        onFoot.Detection.miminmapRoutes = nav.Route;
        BuildRespawnZones(host, world);
        TeleporterPanelBuilder.Build(host, canvas);
        Map.CityMapBuilder.Build(host, world, nav, canvas);
        Missions.MissionsBuilder.Build(scene);
        Ambience.AmbienceBuilder.Build(scene);
        Weather.WeatherBuilder.Build(host, world);

        var levels = GameplayLevels.Build(host, world, onFoot.Follow, canvas);
        foreach (var level in levels) MarkGoal(host, nav, level);
        // Last, so its panels draw over the HUD.
        var controller = GameplayPanelsBuilder.Build(host, canvas, players, levels, PlayableLevels);
        CityVehicleTools.ClaimEscape(tools, controller);
        HudKeepClear.Collect(nav.Markers, canvas);
    }

    /// <summary>Levels of the scene that can be played; the level list reads the same table.</summary>
    public static int PlayableLevels => CityLevels.CityLevelTable.City.PlayableCount;

    /// <summary>Slot 0 is the walker's; every registered kind builds its own; a number no kind uses stays an empty slot.</summary>
    private static AllControllers[] BuildSlots(OpenWorldScene scene, VehicleKinds kinds, OnFootParts onFoot)
    {
        int count = 1;
        foreach (var kind in kinds.All) count = Math.Max(count, kind.Slot + 1);
        var slots = new AllControllers[count];
        slots[OnFootSlot] = new AllControllers { Controller = onFoot.Overlay, Camera = onFoot.Camera, playerPosition = onFoot.Character };
        foreach (var kind in kinds.All) slots[kind.Slot] = kind.BuildSlot(scene);
        for (int i = 0; i < count; i++) slots[i] ??= new AllControllers();
        return slots;
    }

    /// <summary>
    /// The map, the screen markers and the traffic follow whichever slot is live: the on-foot character
    /// hands them over when it goes live, and each kind's slot camera does the same (its live vehicle
    /// adds its own map camera).
    /// </summary>
    private static void WireFollowers(CityNavigation nav, TrafficSpawner traffic, OnFootParts onFoot)
    {
        var walkerLens = onFoot.Camera.AddComponent<HudPlayerCamera>();
        var walker = onFoot.Character.AddComponent<HUDEnableData>();
        walker.cam = traffic;
        walker.minimapRenderer = nav.Renderer;
        walker.MyObjects = nav.Markers;
        walker.minimapCamera = nav.CreateCamera(onFoot.Character.Transform, onFoot.Character.Transform);
        walker.Camera = walkerLens;
        walker.MyPlyer = onFoot.Character.AddComponent<HudPlayer>();

        traffic.Transform.SetParent(onFoot.Character.Transform, false);
        nav.Route.StartPoint = onFoot.Character.Transform;
        nav.Renderer.DisplayedCamera = walker.minimapCamera;
        nav.Markers.PlayerCamera = onFoot.Camera.GetComponent<Camera>();
        nav.Markers.PlayerTransform = onFoot.Character.Transform;
    }

    /// <summary>The level's goal shows on the map and on screen, and the route leads to it while the level is live.</summary>
    private static void MarkGoal(EngineHost host, CityNavigation nav, Level_Data level)
    {
        if (level.Goal == null) return;
        var goal = level.Goal.SceneObject;
        var marker = goal.AddComponent<HudMarker>();
        marker.Label = "Goal";
        marker.HideWithin = 8f;
        var item = goal.AddComponent<MapItem>();
        item.Shape = MapItemShape.Pin;
        item.IconColor = Color.FromHex(0xFFC23A);
        item.IconSize = 34f;
        item.ClampToEdge = true;
        goal.AddComponent<NavigationTarget>().route = nav.Route;
    }

    /// <summary>What the on-foot slot is made of.</summary>
    private sealed record OnFootParts(SceneObject Character, ControllerDetection Detection, SceneObject Camera, SceneObject Overlay, PlayerFollow Follow);

    /// <summary>
    /// A bike that goes over the quay into the sea is offered a respawn on the promenade: the water
    /// is split into stretches, each putting the bike back on the quay above it.
    /// </summary>
    private static void BuildRespawnZones(EngineHost host, CityWorld world)
    {
        var water = world.Layout.Water;
        var root = host.CreateObject("Respawn zones", world.Root.Transform);
        const int stretches = 6;
        float width = water.Water.Width / stretches;
        for (int i = 0; i < stretches; i++)
        {
            float x = water.Water.MinX + width * (i + 0.5f);
            var zone = host.CreateObject("Sea " + i, root.Transform);
            zone.Layer = CityLayers.Zones;
            zone.Transform.Position = new Vector3(x, (water.SeaBed + water.WaterLevel) * 0.5f, water.Water.Center.Y);
            var box = zone.AddComponent<Engine.Physics.BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(width, water.WaterLevel - water.SeaBed + 1.5f, water.Water.Depth);
            var point = host.CreateObject("Respawn point", zone.Transform);
            point.Transform.SetPositionAndRotation(new Vector3(x, 0.4f, water.QuayZ + 8f), Quaternion.Identity);
            var teleporter = zone.AddComponent<KSTR_Teleporter>();
            teleporter.spawnPoint = point.Transform;
            teleporter.requiredLayer = CityLayers.VehiclesMask;
        }
    }

    /// <summary>The player on foot at one of the start points, with the third-person camera and the walking hints.</summary>
    private static OnFootParts BuildOnFoot(EngineHost host, CityWorld world, Transform canvas)
    {
        var starts = new List<Transform>();
        foreach (var (name, point) in world.SpawnPoints)
        {
            if (name.StartsWith("Player.", StringComparison.Ordinal)) starts.Add(point.Transform);
        }
        var first = starts.Count > 0 ? starts[0].Position : Vector3.Zero;
        var (player, motor) = CharacterRig.Build(host, first, Palette.Accent, Palette.Secondary);
        player.Name = "Player";
        player.Tag = "Player";
        player.Layer = CityLayers.Character;
        motor.GroundMask = CityLayers.SolidMask | CityLayers.VehiclesMask;

        var detection = player.AddComponent<ControllerDetection>();
        detection.groundLayer = CityLayers.GroundMask;

        var spawner = host.CreateObject("PlayerSpawner").AddComponent<PlayerSpawner>();
        spawner.spawnPoints = starts.ToArray();
        spawner.player = player.Transform;

        var follow = host.CreateObject("PlayerFollow").AddComponent<PlayerFollow>();
        follow.playerTransform = player.Transform;
        detection.playerFollow = follow;

        var camera = ThirdPersonCamera.Create(host, player.Transform);
        SetLens(camera.GetComponent<Camera>()!);

        var overlay = MenuKit.Node(host, "OnFootControls", canvas).Stretch(0);
        Hint(host, overlay.Transform, OnFootHint);
        return new OnFootParts(player, detection, camera.SceneObject, overlay.SceneObject, follow);
    }

    /// <summary>
    /// One parked car per entry of the selection list, all beside the player's start; the scene
    /// controller keeps the chosen one and removes the rest.
    /// </summary>
    private static List<SceneObject> BuildPlayerVehicles(OpenWorldScene scene, Transform player)
    {
        var vehicles = scene.Vehicles;
        var list = new List<SceneObject>();
        foreach (var vehicle in PlayerVehicles.All)
        {
            var name = "Player vehicle " + vehicle.PlayerId;
            var parked = vehicle.Kind == PlayerVehicles.Kind.Motorbike
                ? vehicles.ParkBike(vehicle.BikeScheme, Vector3.Zero, 0f, name: name)
                : vehicles.ParkCar(vehicle, Vector3.Zero, 0f, name: name);
            var place = parked.AddComponent<PlayerVehiclePlacement>();
            place.player = player;
            var item = parked.AddComponent<MapItem>();
            item.Shape = MapItemShape.Square;
            item.IconColor = Palette.Accent;
            item.IconSize = 24f;
            parked.SetActive(false);
            list.Add(parked);
        }
        return list;
    }

    private static CharacterTransitionHandler BuildSwitcher(EngineHost host, Transform canvas, OnFootParts onFoot, AllControllers[] slots)
    {
        var buttons = new UIElements
        {
            carEnterBtn = EntryButton(host, canvas, "MotorbikeEnterButton", "Ride", onFoot.Detection.OnGetInButtonPressed),
            bikeEnterBtn = EntryButton(host, canvas, "CarEnterButton", "Get in", onFoot.Detection.OnGetInButtonPressed),
            _HeliEnterBtn = EntryButton(host, canvas, "AircraftEnterButton", "Board", onFoot.Detection.OnGetInButtonPressed),
            carExitBtn = EntryButton(host, canvas, "ExitButton", "Get out", onFoot.Detection.OnGetOutButtonPressed),
        };

        var handler = host.CreateObject("ControllerSwitcher").AddComponent<CharacterTransitionHandler>();
        handler.allControllers = slots;
        handler.uiElements = buttons;
        handler._controllerDetection = onFoot.Detection;
        var heli = VehicleKinds.For(host).Get<HelicopterKind>();
        if (heli?.Hud != null) heli.Hud.Buttons.exitBtn = buttons.carExitBtn;
        canvas.SceneObject.AddComponent<VehicleEntryKeys>().detection = onFoot.Detection;
        onFoot.Detection.toast = Toast(host, canvas);
        return handler;
    }

    /// <summary>A shared enter or exit button at the right edge, hidden until the detector or the switcher shows it.</summary>
    private static SceneObject EntryButton(EngineHost host, Transform canvas, string name, string label, Action onClick)
    {
        var b = MenuKit.Button(host, name, canvas, "", onClick, MenuKit.ButtonStyle.Primary, 42);
        var caption = b.GetComponentInChildren<Text>(includeInactive: true);
        if (caption != null) BindingText.Attach(caption, map => label + "  [" + map[PlayActions.EnterExit].KeyLabel + "]");
        b.Rect().Place(AnchorPreset.Right, new Vector2(-60, 0), new Vector2(300, 120));
        b.SceneObject.SetActive(false);
        return b.SceneObject;
    }

    /// <summary>A message line under the shared buttons (why the player cannot get out just now).</summary>
    private static HudToast Toast(EngineHost host, Transform canvas)
    {
        var holder = MenuKit.Node(host, "HudToast", canvas).Stretch(0);
        var toast = holder.SceneObject.AddComponent<HudToast>();
        var chip = MenuKit.Image(host, "ToastChip", holder.Transform, Palette.Night.WithAlpha(0.8f));
        chip.CornerRadius = 24f;
        chip.RaycastTarget = false;
        chip.Rect().Place(AnchorPreset.Right, new Vector2(-40, -120), new Vector2(520, 70));
        toast.label = MenuKit.Label(host, "ToastText", chip.Transform, "", 30, Palette.Text);
        toast.label.Rect().Stretch(16, 0, 16, 0);
        toast.panel = chip.SceneObject;
        chip.SceneObject.SetActive(false);
        return toast;
    }

    // The keys line sits on a dark chip so it reads over bright streets and sky alike.
    /// <summary>
    /// The walking keys as bound now: "WASD / arrows walk · Shift runs · Space jumps · Q/E turn the
    /// camera · F gets in · M map · Esc pauses" with the defaults.
    /// </summary>
    public static string OnFootHint(ActionMap map)
    {
        string walk = KeyRun(map, first: true);
        string arrows = KeyRun(map, first: false);
        if (arrows == "↑←↓→") arrows = "arrows";
        if (arrows.Length > 0) walk = walk.Length > 0 ? walk + " / " + arrows : arrows;
        return walk + " walk · " + Word(map, PlayActions.Run) + " runs · " + Word(map, PlayActions.Jump) + " jumps · "
            + Word(map, PlayActions.CameraLeft) + "/" + Word(map, PlayActions.CameraRight) + " turn the camera · "
            + Word(map, PlayActions.EnterExit) + " gets in · " + Word(map, PlayActions.CityMap) + " map · Esc pauses";
    }

    // The first (or second) keys of the four walking actions in one run ("WASD", or "NUM8 NUM4 …" for
    // longer names); empty when one of them has none.
    private static string KeyRun(ActionMap map, bool first)
    {
        var names = new string[WalkActions.Length];
        bool letters = true;
        for (int i = 0; i < names.Length; i++)
        {
            var a = map[WalkActions[i]];
            var key = first ? a.PrimaryKey : a.SecondaryKey;
            if (key == Key.None) return "";
            names[i] = KeyNames.Short(key);
            letters &= names[i].Length == 1;
        }
        return string.Join(letters ? "" : " ", names);
    }

    private static readonly string[] WalkActions = { PlayActions.MoveForward, PlayActions.MoveLeft, PlayActions.MoveBack, PlayActions.MoveRight };

    // A key's name as a hint line reads it: "Shift", "Space", single letters as they are.
    private static string Word(ActionMap map, string action)
    {
        var key = map[action].PrimaryKey;
        if (key == Key.None) return "—";
        string s = KeyNames.Short(key);
        return s.Length <= 1 || !char.IsLetter(s[1]) ? s : s[0] + s[1..].ToLowerInvariant();
    }

    private static void Hint(EngineHost host, Transform parent, Func<ActionMap, string> compose)
    {
        var chip = MenuKit.Image(host, "HintChip", parent, Palette.Night.WithAlpha(0.55f));
        chip.CornerRadius = 24f;
        chip.RaycastTarget = false;
        chip.Rect().Place(AnchorPreset.Bottom, new Vector2(0, 24), new Vector2(1360, 60));
        var hint = MenuKit.Label(host, "Hint", chip.Transform, "", 30, Palette.Text);
        hint.Rect().Stretch(16, 0, 16, 0);
        BindingText.Attach(hint, compose);
    }

    private static void SetLens(Camera lens)
    {
        // Road markings sit a few centimetres above the road: a nearer plane makes them flicker.
        lens.Near = 0.3f;
        lens.Far = 1000f;
    }
}
