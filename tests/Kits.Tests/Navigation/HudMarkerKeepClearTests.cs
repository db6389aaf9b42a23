/*
 * Checks that HUD markers keep off the HUD parts listed in HudMarkerSystem.KeepClearOf and off
 * each other. A Hud sets up the scene; a test draws a frame as a baseline, adds a part, draws
 * again and compares the rectangles found in the UI draw list. Markers pinned to an edge may move
 * as a whole, while for a goal in view the icon stays and only its captions give way. The helpers
 * below read the latest frame, so a change shows only after Drawn() or a host step. Two tests also
 * call HudMarkerPlacement directly with plain rectangles.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

public sealed class HudMarkerKeepClearTests
{
    /// <summary>A 1920×1080 HUD with a camera at the origin looking along +z, the marker layer, and HUD parts at the edges.</summary>
    private sealed class Hud
    {
        public readonly EngineHost Host = new() { ScreenSize = new Vector2(1920, 1080) };
        public readonly UiSystem Ui = new();
        public readonly HudMarkerSystem Markers;
        public readonly SceneObject Goal;
        public readonly Transform Canvas;

        public Hud()
        {
            Host.SetService(Ui);
            Canvas = UiFactory.CreateCanvas(Host).Transform;
            var cam = Host.CreateObject("Cam").AddComponent<Camera>();
            cam.FieldOfView = 90f;
            var layer = UiFactory.CreateObject(Canvas, "Markers");
            layer.Stretch(0);
            Markers = layer.SceneObject.AddComponent<HudMarkerSystem>();
            Markers.PlayerCamera = cam;
            Goal = Host.CreateObject("Goal");
            Goal.AddComponent(new HudMarker { Label = "Finish" });
        }

        /// <summary>
        /// Places an empty rectangle and adds it to KeepClearOf; markers react from the next step.
        /// It has no Image, so it adds no image command that Drawn or Icons would mistake for a
        /// marker's.
        /// </summary>
        public RectTransform Part(string name, AnchorPreset anchor, Vector2 at, Vector2 size)
        {
            var rt = UiFactory.CreateObject(Canvas, name).Place(anchor, at, size);
            Markers.KeepClearOf.Add(rt);
            return rt;
        }

        /// <summary>Where the marker's icon and arrow were drawn in the latest frame.</summary>
        public List<RectF> Drawn()
        {
            Host.Step();
            // Exactly one marker must be drawn, as the image rectangles are not told apart by
            // marker. The test with two goals therefore steps the host itself.
            Assert.Equal(1, Markers.DrawnCount);
            var rects = new List<RectF>();
            foreach (var c in Ui.DrawList.Commands)
                if (c.Kind == UiCommandKind.Image) rects.Add(c.Rect);
            Assert.NotEmpty(rects);
            return rects;
        }
    }

    /// <summary>
    /// Each goal lies outside the view, so its marker is pinned to an edge; the one with z = -40 is
    /// behind the camera.
    /// </summary>
    public static TheoryData<string, Vector3, AnchorPreset, Vector2, Vector2> Cases => new()
    {
        // where the goal lies, the HUD part over the edge it is pinned to
        { "right, under the exit button", new Vector3(500, 0, 10), AnchorPreset.Right, new Vector2(-40, 0), new Vector2(300, 160) },
        { "behind, under the bottom button row", new Vector3(0, -20, -40), AnchorPreset.Bottom, new Vector2(0, 20), new Vector2(1800, 260) },
        { "up and right, under the minimap", new Vector3(500, 300, 10), AnchorPreset.TopRight, new Vector2(-40, -140), new Vector2(320, 320) },
        { "left, under a column of buttons", new Vector3(-500, 0, 10), AnchorPreset.Left, new Vector2(40, 0), new Vector2(200, 700) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_pinned_goal_slides_in_off_a_HUD_part_and_still_points_the_way(string name, Vector3 goal, AnchorPreset anchor, Vector2 at, Vector2 size)
    {
        var hud = new Hud();
        hud.Goal.Transform.Position = goal;
        // Measured before the part exists, as the place at the edge that later positions are
        // compared with.
        var edge = Centre(hud.Drawn());

        var part = hud.Part("Part", anchor, at, size);
        var drawn = hud.Drawn();
        var r = part.ScreenRect;
        foreach (var d in drawn)
        {
            // Two rectangles overlap only if their intersection has both a positive width and a
            // positive height; touching edges do not count.
            var o = d.Intersect(r);
            Assert.True(o.Width <= 0f || o.Height <= 0f, $"{name}: marker {d} under {r}");
        }
        // It moved inward along its own line: same side of the centre, nearer to it.
        var centre = new Vector2(960, 540);
        var now = Centre(drawn);
        Assert.True(Vector2.Distance(now, centre) < Vector2.Distance(edge, centre) - 1f, $"{name}: {edge} → {now}");
        // The dot product of the two directions is the cosine of the angle between them, and 0.95
        // allows about 18 degrees. With the distance check before it, this rules out a slide along
        // the edge.
        Assert.True(Vector2.Dot(Vector2.Normalize(now - centre), Vector2.Normalize(edge - centre)) > 0.95f, $"{name}: {edge} → {now}");

        // A hidden part no longer pushes it: back at the edge.
        part.SceneObject.SetActive(false);
        Assert.True(Vector2.Distance(Centre(hud.Drawn()), edge) < 0.5f, name);
    }

    [Fact]
    public void A_marker_on_screen_stays_on_its_point_and_a_line_covered_end_to_end_leaves_the_marker_at_the_edge()
    {
        var hud = new Hud();
        hud.Goal.Transform.Position = new Vector3(0, 0, 50);
        var before = Centre(hud.Drawn());
        // The goal is straight ahead, so its point is the screen's centre, right under this part.
        hud.Part("Veil", AnchorPreset.Center, Vector2.Zero, new Vector2(400, 400));
        Assert.True(Vector2.Distance(Centre(hud.Drawn()), before) < 0.5f, "a world point in view is drawn where it is");

        // The band covers y from 500 to 580 across the full width. The line from (1800, 540) to
        // the centre runs at y = 540, inside the band all the way, so there is no clear place on
        // it and the starting point is returned.
        var clear = new[] { new RectF(0, 500, 1920, 80) };
        var at = HudMarkerPlacement.KeepClear(new Vector2(1800, 540), new Vector2(960, 540), 30f, 20f, 20f, clear);
        Assert.Equal(new Vector2(1800, 540), at);
        // With no parts to avoid, the point also comes back unchanged.
        Assert.Equal(new Vector2(1800, 540), HudMarkerPlacement.KeepClear(new Vector2(1800, 540), new Vector2(960, 540), 30f, 0f, 0f, ReadOnlySpan<RectF>.Empty));
    }

    [Theory]
    [InlineData("beside a column of buttons on the left", AnchorPreset.Left, 40f, 0f, 200f, 700f, -13f)]
    [InlineData("under the top row's chip", AnchorPreset.TopLeft, 40f, -40f, 700f, 250f, -13f)]
    public void A_marker_on_screen_near_the_left_edge_keeps_its_point_and_its_captions_step_off_the_HUD_part(
        string name, AnchorPreset anchor, float x, float y, float w, float h, float goalX)
    {
        var hud = new Hud();
        // A long label, so it reaches over the part from a point beside it.
        hud.Goal.GetComponent<HudMarker>()!.Label = "Mission: Corner Shop Delivery";
        hud.Goal.Transform.Position = new Vector3(goalX, 2.5f, 10f);
        hud.Drawn();
        // The icon's place and both captions are recorded before the part is added. Captions are
        // in drawing order: the label at 0, the distance at 1.
        var point = Centre(Icons(hud));
        var alone = Captions(hud);
        Assert.Equal(2, alone.Count);

        var part = hud.Part("Part", anchor, new Vector2(x, y), new Vector2(w, h)).ScreenRect;
        hud.Drawn();
        Assert.True(Vector2.Distance(Centre(Icons(hud)), point) < 0.5f, $"{name}: the icon stays on its point");
        var captions = Captions(hud);
        // Guards the test itself: if the label had not reached the part at first, the checks below
        // would pass without any caption having moved.
        Assert.True(alone[0].Intersect(part).Width > 0f && alone[0].Intersect(part).Height > 0f, $"{name}: the label {alone[0]} reached over {part} before");
        foreach (var c in captions)
        {
            var o = c.Intersect(part);
            Assert.True(o.Width <= 0f || o.Height <= 0f, $"{name}: caption {c} over {part}");
            Assert.True(c.X >= 0f && c.XMax <= 1920f, $"{name}: caption {c} off the screen");
        }
    }

    [Fact]
    public void A_name_that_would_be_pushed_far_from_its_icon_goes_under_it_instead()
    {
        var hud = new Hud();
        hud.Goal.GetComponent<HudMarker>()!.Label = "Goal";
        hud.Goal.Transform.Position = new Vector3(0f, 1.5f, 10f);
        hud.Drawn();
        var icon = Centre(Icons(hud));
        var alone = Captions(hud);
        // A wide chip right over the name, as the radio's over a goal just below the top row.
        var part = hud.Part("Chip", AnchorPreset.Center, new Vector2(0f, 540f - alone[0].Center.Y), new Vector2(700f, 70f)).ScreenRect;
        Assert.True(alone[0].Intersect(part).Height > 0f, $"the chip {part} is over the name {alone[0]}");
        hud.Drawn();
        var name = Captions(hud)[0];
        var o = name.Intersect(part);
        Assert.True(o.Width <= 0f || o.Height <= 0f, $"the name {name} is over {part}");
        // Sideways the name may be off by less than its own width, so a jump past the end of the
        // chip fails.
        Assert.True(MathF.Abs(name.Center.X - icon.X) < name.Width, $"the name {name} stays by its icon at {icon}");
        // A larger y is lower on the screen.
        Assert.True(name.Y > icon.Y, $"the name {name} is under its icon at {icon}");

        // A toast over the distance too: both step down, the name still under the distance.
        var distance = Captions(hud)[1];
        // This part is aimed at the distance caption as it stands after the first move, so the
        // frame drawn above has to come first.
        hud.Part("Toast", AnchorPreset.Center, new Vector2(0f, 540f - distance.Center.Y), new Vector2(900f, 60f));
        hud.Drawn();
        var moved = Captions(hud);
        var both = moved[0].Intersect(moved[1]);
        Assert.True(both.Width <= 0f || both.Height <= 0f, $"the name {moved[0]} is over the distance {moved[1]}");
        Assert.True(moved[0].Y >= moved[1].YMax - 0.5f, $"the name {moved[0]} is under the distance {moved[1]}");
    }

    [Fact]
    public void Two_goals_pinned_to_the_same_edge_side_by_side_keep_off_each_other()
    {
        var hud = new Hud();
        hud.Goal.GetComponent<HudMarker>()!.Label = "Mission: Corner Shop Delivery";
        // Both goals are far out to the left at slightly different heights and depths, so their
        // markers meet at the left edge and would cover each other.
        hud.Goal.Transform.Position = new Vector3(-500f, 0f, 10f);
        var other = hud.Host.CreateObject("Other");
        other.AddComponent(new HudMarker { Label = "Goal" });
        other.Transform.Position = new Vector3(-500f, -8f, 12f);
        hud.Host.Step();
        Assert.Equal(2, hud.Markers.DrawnCount);

        var boxes = new List<RectF>();
        var cmds = hud.Ui.DrawList.Commands;
        for (int i = 0; i < cmds.Length; i++)
        {
            // An image counts once. A caption counts at the second of two equal neighbouring
            // texts, which leaves out its shadow.
            if (cmds[i].Kind == UiCommandKind.Image) boxes.Add(cmds[i].Rect);
            else if (cmds[i].Kind == UiCommandKind.Text && i > 0 && cmds[i - 1].Kind == UiCommandKind.Text && cmds[i].Text == cmds[i - 1].Text) boxes.Add(cmds[i].Rect);
        }
        // Each marker draws its icon, arrow, name and distance; the first marker's are the first half.
        int half = boxes.Count / 2;
        // With four boxes a marker, a runs over 0 to 3 and b over 4 to 7, so boxes of the same
        // marker are not compared. The split needs both markers to draw the same number of boxes,
        // one marker after the other.
        for (int a = 0; a < half; a++)
        for (int b = half; b < boxes.Count; b++)
        {
            var o = boxes[a].Intersect(boxes[b]);
            Assert.True(o.Width <= 0.5f || o.Height <= 0.5f, $"{boxes[a]} of the first marker covers {boxes[b]} of the second");
        }
    }

    [Fact]
    public void A_part_faded_out_by_its_group_is_nothing_to_keep_clear_of_until_it_fades_in()
    {
        var hud = new Hud();
        hud.Goal.Transform.Position = new Vector3(-500, 0, 10);
        var edge = Centre(hud.Drawn());
        // A message panel between messages: shown, but its group has faded it (and its parent's) to nothing.
        var panel = UiFactory.CreateObject(hud.Canvas, "Messages");
        panel.Stretch(0);
        var group = panel.SceneObject.AddComponent<CanvasGroup>();
        // The alpha is set on the parent's group and not on the part, so the marker system has to
        // take the groups above a part into account.
        group.Alpha = 0f;
        var part = UiFactory.CreateObject(panel.Transform, "Message").Place(AnchorPreset.Left, new Vector2(40, 0), new Vector2(200, 700));
        // Added to the list by hand, because Part() would create the rectangle directly under the
        // canvas and outside the faded group.
        hud.Markers.KeepClearOf.Add(part);
        Assert.True(Vector2.Distance(Centre(hud.Drawn()), edge) < 0.5f, "a faded panel pushes nothing");

        group.Alpha = 1f;
        Assert.True(Centre(hud.Drawn()).X > edge.X + 100f, "shown, it does");
    }

    /// <summary>
    /// The nearer side: a box from x 280 to 480 meets a part from 400 to 700, and 80 px left beats
    /// 420 px right. Past a neighbour: x = 300 clears the column but meets the part from 310 to
    /// 600, so the box ends at 600. Across a bar from y 500 to 580, up is 50 px and down 60, so 0
    /// goes up to 470, while 1 allows only down, to 580. With -1 the wide panel's short way down,
    /// 40 px, is barred and up leaves the screen, so the box goes right to 900.
    /// </summary>
    public static TheoryData<string, RectF, RectF[], int, RectF> AsideCases => new()
    {
        // what the caption meets, its box, the parts to keep clear of, the way up or down it may go, where it goes
        { "nothing", new RectF(400, 300, 200, 30), new[] { new RectF(0, 0, 300, 1080) }, 0, new RectF(400, 300, 200, 30) },
        { "a column on the left: out to its right", new RectF(250, 300, 200, 30), new[] { new RectF(0, 0, 300, 1080) }, 0, new RectF(300, 300, 200, 30) },
        { "the nearer side wins", new RectF(280, 300, 200, 30), new[] { new RectF(400, 0, 300, 1080) }, 0, new RectF(200, 300, 200, 30) },
        { "the nearer side is off screen", new RectF(10, 300, 200, 30), new[] { new RectF(20, 0, 280, 1080) }, 0, new RectF(300, 300, 200, 30) },
        { "past a neighbour too", new RectF(250, 300, 200, 30), new[] { new RectF(0, 0, 300, 1080), new RectF(310, 200, 290, 300) }, 0, new RectF(600, 300, 200, 30) },
        { "a bar across the screen: up or down", new RectF(800, 520, 200, 30), new[] { new RectF(0, 500, 1920, 80) }, 0, new RectF(800, 470, 200, 30) },
        { "a bar across the screen, a caption under its icon: down", new RectF(800, 520, 200, 30), new[] { new RectF(0, 500, 1920, 80) }, 1, new RectF(800, 580, 200, 30) },
        { "a wide panel at the top, a caption above its icon: sideways however far", new RectF(250, 300, 200, 30), new[] { new RectF(0, 0, 900, 340) }, -1, new RectF(900, 300, 200, 30) },
        { "no room anywhere: stays", new RectF(800, 520, 200, 30), new[] { new RectF(0, 0, 1920, 1080) }, 0, new RectF(800, 520, 200, 30) },
    };

    [Theory]
    [MemberData(nameof(AsideCases))]
    public void A_caption_moves_the_least_way_to_clear_every_part_and_stay_on_screen(string name, RectF box, RectF[] clear, int vertical, RectF expected)
    {
        // The second argument is the screen the box must stay inside. The result is compared
        // exactly, so a moved box has to sit flush against the part or parts it clears, with no
        // gap.
        var moved = HudMarkerPlacement.Aside(box, new RectF(0, 0, 1920, 1080), clear, vertical);
        Assert.True(moved == expected, $"{name}: {moved}, expected {expected}");
    }

    /// <summary>
    /// Unlike Drawn, this neither steps the host nor checks that anything was found.
    /// </summary>
    private static List<RectF> Icons(Hud hud)
    {
        var rects = new List<RectF>();
        foreach (var c in hud.Ui.DrawList.Commands)
            if (c.Kind == UiCommandKind.Image) rects.Add(c.Rect);
        return rects;
    }

    /// <summary>The label's and the distance's boxes, once each (each is drawn twice, shadow first).</summary>
    private static List<RectF> Captions(Hud hud)
    {
        var rects = new List<RectF>();
        var cmds = hud.Ui.DrawList.Commands;
        // Starts at 1 because each command is compared with the one before it. For the texts A, A,
        // B, B it adds the boxes at 1 and 3, those of the captions and not of their shadows.
        for (int i = 1; i < cmds.Length; i += 1)
            if (cmds[i].Kind == UiCommandKind.Text && cmds[i - 1].Kind == UiCommandKind.Text && cmds[i].Text == cmds[i - 1].Text)
                rects.Add(cmds[i].Rect);
        return rects;
    }

    /// <summary>
    /// Gives the middle of the box around all the rectangles, not the average of their centres, so
    /// a small arrow beside a large icon counts by its reach. An empty list gives (0, 0), as the
    /// two extreme start values cancel out.
    /// </summary>
    private static Vector2 Centre(List<RectF> rects)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in rects)
        {
            x0 = MathF.Min(x0, r.X); y0 = MathF.Min(y0, r.Y);
            x1 = MathF.Max(x1, r.XMax); y1 = MathF.Max(y1, r.YMax);
        }
        return new Vector2((x0 + x1) * 0.5f, (y0 + y1) * 0.5f);
    }
}
