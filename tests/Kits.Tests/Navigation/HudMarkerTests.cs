/*
 * Checks where a HUD marker lands on the screen and what the marker system then draws. The
 * table-driven test calls HudMarkerPlacement directly, with clamping and then without, using a
 * camera at the origin. The other test wires a host, UI service, canvas, camera and player
 * together, steps frames and reads the outcome from DrawnCount and the UI draw list. The pixel
 * values in the table hold only for a 1920×1080 screen and a 100 px margin.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

public sealed class HudMarkerTests
{
    private static Camera NewCamera(EngineHost host)
    {
        // At the origin looking along +z, 90° vertical field of view, 1920×1080 screen.
        var cam = host.CreateObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        return cam;
    }

    /// <summary>
    /// With a 90° field of view half the height (540 px) spans a slope of 1, so (10, 10, 50) lands
    /// 10 / 50 × 540 = 108 px right of and above the centre. (500, 0, 10) would land 27000 px to
    /// the right and is pinned to x = 1820. Arrow degrees grow anticlockwise from up: left is 90,
    /// right is −90, down is 180.
    /// </summary>
    public static TheoryData<string, Vector3, bool, float, float, float> Cases => new()
    {
        // name, world point, on screen, expected x, expected y, arrow degrees (0 when on screen)
        { "straight ahead", new Vector3(0, 0, 50), true, 960, 540, 0 },
        { "ahead, up and right", new Vector3(10, 10, 50), true, 960 + 0.2f * 540, 540 - 0.2f * 540, 0 },
        { "far right ahead", new Vector3(500, 0, 10), false, 1920 - 100, 540, -90 },
        { "far left ahead", new Vector3(-500, 0, 10), false, 100, 540, 90 },
        { "high above ahead", new Vector3(0, 500, 10), false, 960, 100, 0 },
        { "behind on the right", new Vector3(30, 0, -40), false, 1920 - 100, 540, -90 },
        { "straight behind", new Vector3(0, 0, -40), false, 960, 1080 - 100, 180 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Markers_sit_on_the_projected_point_or_are_pinned_to_the_edge_pointing_the_way(string name, Vector3 world, bool onScreen, float x, float y, float arrow)
    {
        var host = new EngineHost { ScreenSize = new Vector2(1920, 1080) };
        var cam = NewCamera(host);
        Assert.True(HudMarkerPlacement.Place(cam, world, cam.PixelRect, 100f, clamp: true, out var p), name);
        Assert.True(onScreen == p.OnScreen, name);
        Assert.True(MathF.Abs(p.Position.X - x) < 0.5f && MathF.Abs(p.Position.Y - y) < 0.5f, $"{name}: at {p.Position}");
        // Wraps the difference into −180 to 180, so equal directions written differently agree:
        // −180 against 180 differs by −360, which becomes 0.
        float turn = ((p.ArrowDegrees - arrow) % 360f + 540f) % 360f - 180f;
        Assert.True(onScreen || MathF.Abs(turn) < 0.5f, $"{name}: arrow {p.ArrowDegrees}");

        // Without clamping, the return value itself says whether the point is on screen.
        bool shown = HudMarkerPlacement.Place(cam, world, cam.PixelRect, 100f, clamp: false, out _);
        Assert.Equal(onScreen, shown);
    }

    [Fact]
    public void The_system_draws_active_markers_with_their_label_and_distance_from_the_player()
    {
        var host = new EngineHost { ScreenSize = new Vector2(1920, 1080) };
        var ui = new UiSystem();
        host.SetService(ui);
        var canvas = UiFactory.CreateCanvas(host);
        var cam = NewCamera(host);
        var system = UiFactory.CreateObject(canvas.Transform, "Markers").SceneObject.AddComponent<HudMarkerSystem>();
        var player = host.CreateObject("Player").Transform;
        player.Position = new Vector3(0, 0, 20);
        system.PlayerCamera = cam;
        system.PlayerTransform = player;

        var goal = host.CreateObject("Goal");
        // The goal is about 125.6 m from the player but 145.6 m from the camera, so "125 m" proves
        // that the player is the reference and that the fraction is dropped.
        goal.Transform.Position = new Vector3(0, -2.5f, 145.6f);
        var marker = (HudMarker)goal.AddComponent(new HudMarker { Label = "Finish" });
        var hidden = host.CreateObject("Hidden");
        // Straight ahead and 60 m from the player, so only HideWithin = 100 keeps this one from
        // being drawn.
        hidden.Transform.Position = new Vector3(0, 0, 80);
        hidden.AddComponent(new HudMarker { HideWithin = 100f });
        host.Step();

        Assert.Equal(1, system.DrawnCount);
        var texts = new List<string>();
        foreach (var c in ui.DrawList.Commands)
        {
            if (c.Kind == UiCommandKind.Text) texts.Add(c.Text!);
        }
        Assert.Contains("Finish", texts);
        Assert.Contains("125 m", texts);

        goal.SetActive(false);
        host.Step();
        Assert.Equal(0, system.DrawnCount);

        // Without a camera nothing is drawn and nothing fails.
        goal.SetActive(true);
        system.PlayerCamera = null;
        host.Step();
        Assert.Equal(0, system.DrawnCount);
        Assert.Equal("1.2 km", DistanceText.Get(1250));
        // The same string instance must come back, since a new caption per frame would allocate.
        Assert.Same(DistanceText.Get(77), DistanceText.Get(77));
        Assert.NotNull(marker);
    }
}
