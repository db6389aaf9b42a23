/*
 * Assembles the flight menu's scene in one pass. Build checks the livery list, sets up sound and
 * the backdrop, then creates the canvas with its MenuManger and hands that component the objects
 * it will drive. BuildBackdrop returns the turntable's transform, and one airplane per livery is
 * built on it, so the airplanes turn together while islands and camera stay still. No selection or
 * ownership is decided here: MenuManger does that from the save data before the first frame, using
 * the object names and list order set up here.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.Flight;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.Menus;

namespace CityDrive.Game.FlightMenu;

/// <summary>
/// The scene "Menu", front end of the flight game: an island in the sea with the chosen airplane
/// turning on its pad, and over it the level grid in pages of ten, the livery carousel, the footer
/// (back, sound, quality, more games), the store panel and the loading panel.
/// </summary>
public static partial class FlightMenuSceneBuilder
{
    /// <summary>The carousel's liveries: object name (its stored key), shown name, price in coins, colour scheme.</summary>
    public sealed record Livery(string Key, string DisplayName, int Worth, int Scheme);

    /// <summary>
    /// List order is carousel order. Each Key is also the save entry that records ownership, so
    /// changing one makes an earlier purchase unreadable; DisplayName can change freely.
    /// </summary>
    public static readonly IReadOnlyList<Livery> Liveries = new[]
    {
        new Livery("PlaneSkyBlue", "Sky Blue", 0, 0),
        new Livery("PlaneCrimson", "Crimson", 1500, 1),
        new Livery("PlaneSunburst", "Sunburst", 4000, 2),
    };

    public const string Title = "Flight school";
    public const string Subtitle = "Thirty flights over the islands";
    public const string KeysHint = "Arrows move · Enter plays · PgUp/PgDn pages · Esc goes back";

    /// <summary>
    /// Shared by the fog and the sky's horizon so that the distant sea fades into the sky without a
    /// visible edge.
    /// </summary>
    private static readonly Color SkyHorizon = Color.FromHex(0xCFE6F7);

    public static void Build(EngineHost host) => Build(host, Liveries);

    /// <summary>Builds the scene with <paramref name="liveries"/>; a bad list fails here with a message naming the entry.</summary>
    public static void Build(EngineHost host, IReadOnlyList<Livery> liveries)
    {
        // Runs before anything is created, so a bad list throws without leaving a half-built scene
        // in the host.
        Validate(liveries);
        SoundHubBuilder.Build(host);
        var display = BuildBackdrop(host);

        var canvasObject = MenuKit.Canvas(host, "FlightMenuCanvas");
        var canvas = canvasObject.Transform;
        canvasObject.AddComponent<CanvasFit>().canvas = canvasObject.GetComponent<Canvas>();
        var menu = canvasObject.AddComponent<MenuManger>();
        menu.moreAppsLink = MainMenuSceneBuilder.MoreGamesLink;
        // This is the whole turntable, not one airplane: BuyBtn switches it off while the store is
        // open and CloseStore switches it on again, leaving each model's own active flag as it
        // was.
        menu.Model = display.SceneObject;
        foreach (var livery in liveries)
        {
            var model = AirplaneModels.Build(host, display, livery.Scheme).Root;
            // MenuManger.Owns and BuyBtn read and write ownership under the object's name, so it
            // must be the key and not the shown name.
            model.Name = livery.Key;
            var details = model.AddComponent<ModelDetails>();
            details.Worth = livery.Worth;
            details.displayName = livery.DisplayName;
            // All start hidden; MenuManger.RefreshModel later activates only the one at Cur_Model,
            // which starts at 0.
            model.SetActive(false);
            menu.Models.Add(model);
        }

        var main = MenuKit.Node(host, "MainPanel", canvas).Stretch(0);
        // Must be set before the menu's first frame, because ShowMenu returns early without a
        // current menu and the main panel would not be opened.
        menu.CurrentMenu = main.SceneObject.AddComponent<Menu1>();
        BuildHeader(host, main.Transform);
        BuildLevelCard(host, main.Transform, menu);
        BuildCarousel(host, main.Transform, menu);
        BuildFooter(host, main.Transform, menu);
        BuildStore(host, canvas, menu);
        BuildLoading(host, canvas, menu);
    }

    /// <summary>Fails with a message naming the first bad livery.</summary>
    public static void Validate(IReadOnlyList<Livery> liveries)
    {
        // Has to come first, since the check after the loop reads entry 0.
        if (liveries.Count == 0) throw new InvalidOperationException("The flight menu needs at least one livery.");
        var keys = new HashSet<string>();
        for (int i = 0; i < liveries.Count; i++)
        {
            var l = liveries[i];
            // Built before the key check so that a blank key can still be found by its zero-based
            // index, as in "Livery 2 () has no key."
            string who = "Livery " + i + " (" + l.Key + ")";
            if (string.IsNullOrWhiteSpace(l.Key)) throw new InvalidOperationException(who + " has no key.");
            if (!keys.Add(l.Key)) throw new InvalidOperationException(who + " repeats a key: two liveries would share one purchase.");
            // MenuManger.WorthOf raises negative prices to 0, so without this check such a livery
            // would quietly be free.
            if (l.Worth < 0) throw new InvalidOperationException(who + " has a negative price.");
            if (l.Scheme < 0 || l.Scheme >= AirplaneModels.Schemes.Count) throw new InvalidOperationException(who + " names a colour scheme that does not exist.");
        }
        // MenuManger stores 1 under the first model's name each time the menu starts, so a price
        // here would never be charged.
        if (liveries[0].Worth != 0) throw new InvalidOperationException("The first livery is always owned and must be free.");
    }

    // ---- 3D backdrop --------------------------------------------------------------------------
    /// <summary>Sky, sea and islands, the pad and its turntable; returns the turntable the models ride on.</summary>
    private static Transform BuildBackdrop(EngineHost host)
    {
        var settings = host.GetService<RenderSettings>();
        // Without a RenderSettings service the sky and fog are skipped, but the sun and the rest
        // of the scene are still built.
        if (settings != null)
        {
            settings.AmbientColor = new Color(0.55f, 0.6f, 0.68f);
            settings.FogEnabled = true;
            settings.FogMode = FogMode.Linear;
            settings.FogColor = SkyHorizon;
            // Linear fog is half strength at 320 units, (320 - 120) / (520 - 120), and complete at
            // 520, well before the sea disc's rim at radius 700.
            settings.FogStart = 120f;
            settings.FogEnd = 520f;
            settings.Sky = new SkyMaterial("FlightMenuSky")
            {
                TopColor = Color.FromHex(0x2F7BD6),
                HorizonColor = SkyHorizon,
                BottomColor = Color.FromHex(0x1C5C9A),
                SunSize = 2.5f,
                Clouds = 0.45f,
            };
        }
        var sun = host.CreateObject("Sun");
        sun.Transform.Rotation = Rotation.Euler(38f, -30f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFF4E2);
        light.Intensity = 1f;
        if (settings != null) settings.Sun = light;

        // Sea and islands never move: one merged mesh, nearest layers first.
        var world = new MeshBuilder();
        world.Color = Color32.FromHex(0x7E8794);
        world.AddCylinder(new Vector3(0, 0.35f, 0), 7.5f, 0.1f, 40);
        world.Color = Color32.FromHex(0xFFB21F);
        world.AddCylinder(new Vector3(0, 0.33f, 0), 7.8f, 0.06f, 40, caps: false);
        Island(world, Vector3.Zero, 13f, 0.3f);
        Island(world, new Vector3(-70f, 0f, 140f), 18f, 0.4f);
        Island(world, new Vector3(90f, 0f, 210f), 26f, 0.6f);
        Island(world, new Vector3(-160f, 0f, 320f), 30f, 0.8f);
        world.Color = Color32.FromHex(0x3C8FD1);
        // The pale shallows lie 0.05 above the deep sea disc; at equal height the two surfaces
        // would flicker against each other.
        world.AddDisc(new Vector3(0, -0.05f, 0), 40f, 48);
        world.Color = Color32.FromHex(0x1F6FB2);
        world.AddDisc(new Vector3(0, -0.1f, 0), 700f, 48);
        var worldObject = host.CreateObject("Islands");
        var renderer = worldObject.AddComponent<MeshRenderer>();
        renderer.Mesh = world.ToMesh("FlightMenuIslands");
        renderer.Material = new Material("FlightMenuIslands");
        // The vertices already hold world positions, so this object stays at the origin and must
        // not be moved later.
        renderer.Static = true;

        var pad = host.CreateObject("ModelDisplay");
        pad.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var turntable = pad.AddComponent<Turntable>();
        // One full turn takes 360 / 18 = 20 seconds.
        turntable.degreesPerSecond = 18f;
        turntable.restAngle = 150f;
        turntable.angle = 150f;

        // The airplane sits to the right of the level card: the camera looks past it to the left.
        var position = new Vector3(0f, 5f, -34f);
        // Aiming left of the pad puts the airplane about 65% of the way from the middle of the
        // view to its right edge.
        var look = new Vector3(-14.4f, -1.7f, 0f);
        var cam = host.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Near = 0.3f;
        camera.Far = 900f;
        // 40° high at 16:9; other window shapes keep its width of view instead.
        var hold = cam.AddComponent<HorizontalView>();
        hold.view = camera;
        // Turns the vertical 40° into a horizontal angle: tan 20° × 16/9 ≈ 0.647, whose arctangent
        // is about 32.9°, doubled to 65.8°. HorizontalView reverses this for the current aspect,
        // so a 4:3 window gets about 51.8° of height.
        hold.horizontalDegrees = 2f * MathF.Atan(MathF.Tan(20f * Rotation.Deg2Rad) * 16f / 9f) * Rotation.Rad2Deg;
        cam.Transform.SetPositionAndRotation(position, Rotation.LookRotation(Vector3.Normalize(look - position)));
        return pad.Transform;
    }

    /// <summary>A low island: a sand beach, a grass top and a few cone trees.</summary>
    private static void Island(MeshBuilder b, Vector3 centre, float radius, float height)
    {
        b.Color = Color32.FromHex(0x3E9E4F);
        // Taking each position as the cylinder's middle, the beach spans 0 to 0.7 × height and the
        // grass 0.7 to 1.3 × height, which is where the trees stand. Change these factors
        // together.
        b.AddCylinder(centre + new Vector3(0, height, 0), radius * 0.8f, height * 0.6f, 28);
        b.Color = Color32.FromHex(0xF1D8A0);
        b.AddCylinder(centre + new Vector3(0, height * 0.35f, 0), radius, height * 0.7f, 28);
        // Of the islands built here, only the one under the pad (radius 13) is this small, so no
        // tree stands around the airplane.
        if (radius < 15f) return;
        b.Color = Color32.FromHex(0x2F7D3E);
        for (int i = 0; i < 5; i++)
        {
            // Steps of 1.3 radians, about 74°, spread five trees almost evenly round the circle,
            // the same way on every build.
            float a = i * 1.3f;
            var at = centre + new Vector3(MathF.Cos(a) * radius * 0.45f, height * 1.3f, MathF.Sin(a) * radius * 0.45f);
            b.AddCone(at, radius * 0.12f, radius * 0.35f, 8);
        }
    }

    private static void BuildHeader(EngineHost host, Transform parent)
    {
        var header = MenuKit.Image(host, "Header", parent, Palette.Panel);
        header.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 140));
        MenuKit.Label(host, "Title", header.Transform, Title, 68, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(70, 14), new Vector2(800, 84));
        MenuKit.Label(host, "Subtitle", header.Transform, Subtitle, 32, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.Left, new Vector2(72, -42), new Vector2(800, 46));
        // The 360 offset keeps the hint clear of the coin chip, which takes up 40 + 290 = 330 from
        // the right edge.
        MenuKit.Label(host, "KeysHint", header.Transform, KeysHint, 26, Palette.TextMuted, TextAlign.Right)
            .Rect().Place(AnchorPreset.Right, new Vector2(-360, 0), new Vector2(720, 46));
        MenuKit.BalanceChip(host, "Coins", header.Transform, coins: true).Rect().Place(AnchorPreset.Right, new Vector2(-40, 0), new Vector2(290, 80));
    }
}
