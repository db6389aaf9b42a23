/*
 * Checks that goal markers stay out of the way of the HUD, on screens opened through
 * HudLayoutTests.Open. The first test reads the list of parts the marker system avoids and looks
 * for the visible ones by name. The second sets a goal in the world so that it projects next to a
 * button, runs a frame and searches the UI draw list for the icon and label. The icon must stay on
 * its point while the label gives way to the buttons.
 */
using System.Numerics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Tests.Layout;

public sealed class HudMarkerClearanceTests
{
    [Theory]
    [InlineData("on foot", new[] { "MinimapOpensMap", "MapButton", "HintChip", "PauseButton", "TitleChip", "NotepadButton" })]
    [InlineData("car", new[] { "MinimapOpensMap", "MapButton", "SteerLeft", "SteerRight", "Nitro", "Gas", "ExitButton", "RampButton", "CounterChip" })]
    [InlineData("motorbike", new[] { "MinimapOpensMap", "MapButton", "NitroPod", "SteerLeft", "Throttle", "ResetBikeButton", "GarageButton", "CounterChip" })]
    public void The_goal_arrow_keeps_clear_of_the_HUD_parts_the_player_sees(string screen, string[] parts)
    {
        var game = HudLayoutTests.Open(screen, 800, 600);
        var markers = game.Find<HudMarkerSystem>();
        var shown = new List<string>();
        // The list may hold parts of HUDs that are hidden now, so just the active ones count as
        // seen by the player.
        foreach (var rt in markers.KeepClearOf)
            if (rt.SceneObject.ActiveInHierarchy) shown.Add(rt.SceneObject.Name);
        foreach (var p in parts) Assert.True(shown.Contains(p), $"{screen}: {p} is not kept clear of; kept clear: {string.Join(", ", shown)}");
        // Were the marker layer itself on the list, the arrow would have to avoid the area it is
        // drawn in.
        Assert.DoesNotContain(markers.SceneObject.Name, shown);
    }

    [Theory]
    [InlineData("car")]
    [InlineData("motorbike")]
    public void A_marker_in_view_beside_the_left_buttons_keeps_its_point_and_its_label_off_every_button(string screen)
    {
        // The label is long so that, centred on its point, it reaches over the neighbouring
        // button. The exact text also identifies it in the draw list.
        const string label = "Mission: Corner Shop Delivery";
        var game = HudLayoutTests.Open(screen, 1280, 720);
        var camera = game.Find<HudMarkerSystem>().PlayerCamera!;
        var controls = LayoutProbe.Controls(game.Host);
        // The topmost button of the left column: the marker's point just inside its right edge, its label at the button's height.
        LayoutProbe.Item? tool = null;
        // In the 1280 × 720 window this takes buttons ending left of 400 and starting below 100,
        // and keeps the one with the smallest Y.
        foreach (var c in controls)
            if (c.Rect.XMax < 400f && c.Rect.Y > 100f && (tool == null || c.Rect.Y < tool.Rect.Y)) tool = c;
        Assert.NotNull(tool);
        // The button's own rectangle is used, because the probe's includes badges that may stick
        // out past its edge.
        var own = tool!.Owner.SceneObject.GetComponent<RectTransform>()!.ScreenRect;
        var point = new Vector2(own.XMax - 10f, own.Center.Y + 60f);
        var goal = game.Host.CreateObject("Goal");
        // The chosen screen point is turned into a world position 40 deep, and a HeightOffset of 0
        // keeps the marker from being lifted off it.
        goal.Transform.Position = camera.ScreenToWorldPoint(new Vector3(point, 40f));
        goal.AddComponent(new HudMarker { Label = label, HeightOffset = 0f, Icon = MapItemShape.Disc });
        game.Host.Step();

        // Projected again after the frame, as the camera may have moved in it.
        var seen = camera.WorldToScreenPoint(goal.Transform.Position);
        RectF? drawn = null, icon = null;
        foreach (var c in game.Host.RequireService<UiSystem>().DrawList.Commands)
        {
            if (c.Kind == UiCommandKind.Text && c.Text == label) drawn = c.Rect;
            // Images carry no marker name here, so the icon is recognised by its centre lying
            // within 3 pixels of the projected point.
            if (c.Kind == UiCommandKind.Image && Vector2.Distance(c.Rect.Center, new Vector2(seen.X, seen.Y)) < 3f) icon = c.Rect;
        }
        Assert.True(icon != null, $"{screen}: the icon stands on the point it marks, {seen}");
        Assert.True(drawn != null, $"{screen}: the label is drawn");
        var box = drawn!.Value;
        // Where the label would lie if merely centred on its point. This box must hit a control;
        // otherwise the check below would pass without the label having had to move.
        var centred = new RectF(seen.X - box.Width * 0.5f, box.Y, box.Width, box.Height);
        Assert.Contains(controls, c => c.Rect.Intersect(centred) is { Width: > 0f, Height: > 0f });
        foreach (var c in controls)
        {
            foreach (var part in Pieces(c))
            {
                var o = part.Intersect(box);
                Assert.True(o.Width <= 0f || o.Height <= 0f, $"{screen}: the label {box} lies over {c.Name} {part}");
            }
        }
    }

    /// <summary>A control's own rectangle and those of the pictures on it (a badge may stand beside it), rather than the box round them all.</summary>
    private static List<RectF> Pieces(LayoutProbe.Item control)
    {
        // One box round a button and its badge would include empty corners where a label may
        // rightly stand, so the parts are kept apart. Direct children are enough to cover such
        // badges.
        var list = new List<RectF> { control.Owner.SceneObject.GetComponent<RectTransform>()!.ScreenRect };
        for (int i = 0; i < control.Owner.ChildCount; i++)
        {
            var child = control.Owner.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy && child.GetComponent<Graphic>() is { IsActiveAndEnabled: true }) list.Add(child.GetComponent<RectTransform>()!.ScreenRect);
        }
        return list;
    }
}
