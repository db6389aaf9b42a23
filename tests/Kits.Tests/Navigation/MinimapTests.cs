using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Kits.Navigation;

namespace CityDrive.Kits.Tests.Navigation;

public sealed class MinimapTests
{
    public static TheoryData<float, Vector3, Vector2> ViewCases => new()
    {
        // Centre (10, 20), 50 m half extent.
        { 0f, new Vector3(10, 0, 20), Vector2.Zero },
        { 0f, new Vector3(60, 5, 20), new Vector2(1, 0) },       // east is right when north is up
        { 0f, new Vector3(10, 0, -5), new Vector2(0, -0.5f) },   // south is down
        { 90f, new Vector3(60, 0, 20), new Vector2(0, 1) },      // facing east: east is up
        { 90f, new Vector3(10, 0, 70), new Vector2(-1, 0) },     // ... and north is to the left
        { 180f, new Vector3(35, 0, 20), new Vector2(-0.5f, 0) }, // facing south: east is left
        { -90f, new Vector3(10, 0, 45), new Vector2(0.5f, 0) },  // facing west: north is right
    };

    [Theory]
    [MemberData(nameof(ViewCases))]
    public void World_points_land_in_the_view_turned_so_the_heading_points_up(float heading, Vector3 world, Vector2 expected)
    {
        var view = new MinimapView(new Vector2(10, 20), 50f, heading);
        var v = view.WorldToView(world);
        Assert.Equal(expected.X, v.X, 4);
        Assert.Equal(expected.Y, v.Y, 4);
        var back = view.ViewToWorld(v, world.Y);
        Assert.Equal(world.X, back.X, 3);
        Assert.Equal(world.Z, back.Z, 3);

        // View (1, 1) is the rectangle's top-right corner on screen (y down).
        var rect = new RectF(100, 50, 200, 200);
        var px = MinimapView.ViewToPixel(v, rect);
        Assert.Equal(200 + expected.X * 100, px.X, 3);
        Assert.Equal(150 - expected.Y * 100, px.Y, 3);
        var again = MinimapView.PixelToView(px, rect);
        Assert.True(Vector2.Distance(v, again) < 1e-5f);
    }

    [Fact]
    public void The_camera_follows_its_target_and_reads_its_heading()
    {
        var s = new NavigationScene(rotate: true);
        s.Player.SetPositionAndRotation(new Vector3(30, 2, -40), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        s.Step();
        var view = s.Camera.View;
        Assert.Equal(new Vector2(30, -40), view.Centre);
        Assert.Equal(90f, view.Heading, 3);
        var p = s.Camera.Transform.Position;
        Assert.Equal(new Vector3(30, 2 + s.Camera.Height, -40), p);
        Assert.Equal(0f, Vector3.Dot(s.Camera.Transform.Forward, -Vector3.UnitY) - 1f, 3);

        s.Camera.RotateWithTarget = false;
        Assert.Equal(0f, s.Camera.View.Heading);
    }

    [Fact]
    public void The_map_is_cropped_around_the_target_and_turned_with_its_heading()
    {
        var s = new NavigationScene();
        // Standing just south-west of the picture's middle: the map's centre is south-west, the
        // point 25 m north-east of the player (50 px up-right on a 200 px, 100 m view) is north-east.
        s.Player.Position = new Vector3(-5, 0, -5);
        s.Step();
        AssertColour(NavigationScene.SouthWest, s.MapPixel(100, 100));
        AssertColour(NavigationScene.NorthEast, s.MapPixel(150, 50));
        AssertColour(NavigationScene.NorthWest, s.MapPixel(50, 50));
        AssertColour(NavigationScene.SouthEast, s.MapPixel(150, 150));

        // Facing east with a turning map: east is up, so up-left is north-east, up-right south-east.
        var turning = new NavigationScene(rotate: true);
        turning.Player.SetPositionAndRotation(new Vector3(-5, 0, -5), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        turning.Step();
        AssertColour(NavigationScene.NorthEast, turning.MapPixel(50, 50));
        AssertColour(NavigationScene.SouthEast, turning.MapPixel(150, 50));
        AssertColour(NavigationScene.NorthWest, turning.MapPixel(50, 150));
        // The player's arrow stays in the middle and points up.
        var arrow = Assert.Single(turning.Icons(MapItemShape.Arrow));
        Assert.Equal(new Vector2(100, 100), arrow.Rect.Center);
        Assert.Equal(0f, arrow.Rotation, 3);
    }

    [Fact]
    public void Beyond_the_picture_the_outside_colour_shows_and_the_outline_cuts_the_corners()
    {
        var s = new NavigationScene(shape: MinimapShape.Circle);
        s.Player.Position = new Vector3(190, 0, 0);
        s.Step();
        Assert.Equal(s.Renderer.OutsideColor.R8, s.MapPixel(180, 100).R8);
        Assert.Equal(s.Renderer.OutsideColor.B8, s.MapPixel(180, 100).B8);
        Assert.Equal(0f, s.MapPixel(5, 5).A);       // outside the circle
        Assert.Equal(0f, s.MapPixel(20, 20).A, 2);  // still outside the 100 px radius
        Assert.Equal(1f, s.MapPixel(100, 5).A, 2);  // inside near the top

        var square = new NavigationScene(shape: MinimapShape.RoundedSquare);
        square.Step();
        Assert.Equal(0f, square.MapPixel(1, 1).A);
        Assert.Equal(1f, square.MapPixel(40, 40).A, 2);
        Assert.Equal(1f, square.MapPixel(100, 1).A, 2);
    }

    [Fact]
    public void The_ground_is_composed_again_only_when_the_view_changes()
    {
        var s = new NavigationScene(rotate: true);
        s.Step(3);
        Assert.Equal(1, s.Renderer.ComposeCount);
        s.Player.Position = new Vector3(1, 0, 0);
        s.Step();
        Assert.Equal(2, s.Renderer.ComposeCount);
        s.Player.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        s.Step(2);
        Assert.Equal(3, s.Renderer.ComposeCount);
    }

    [Fact]
    public void Items_inside_the_window_are_placed_on_it_and_far_ones_are_pinned_to_the_rim_or_left_out()
    {
        var s = new NavigationScene();
        s.AddItem(new Vector3(25, 0, 0), clamp: false);   // 50 px right of the centre
        s.AddItem(new Vector3(0, 0, 500), clamp: true);   // far north: pinned to the top
        s.AddItem(new Vector3(-500, 0, 0), clamp: false); // far west: not shown
        s.Step();
        var icons = s.Icons(MapItemShape.Square);
        Assert.Equal(2, icons.Count);
        Assert.Contains(icons, c => Near(c.Rect.Center, new Vector2(150, 100)));
        // Pinned: icon centre = rim less the inset (8) and half its size (10), straight up.
        Assert.Contains(icons, c => Near(c.Rect.Center, new Vector2(100, 18)));

        // A destroyed item leaves the map.
        var gone = s.AddItem(new Vector3(-10, 0, 0), clamp: false);
        s.Step();
        Assert.Equal(3, s.Icons(MapItemShape.Square).Count);
        s.Host.Destroy(gone.SceneObject);
        s.Step(2);
        Assert.Equal(2, s.Icons(MapItemShape.Square).Count);
    }

    [Theory]
    [InlineData(MinimapShape.Circle, 3f, 4f, 0.5f, 0.3f, 0.4f)]      // length 5 → onto the circle of 0.5
    [InlineData(MinimapShape.RoundedSquare, 3f, 4f, 0.5f, 0.375f, 0.5f)] // largest axis 4 → 0.5
    [InlineData(MinimapShape.Circle, 0.2f, 0.1f, 0.5f, 0.2f, 0.1f)]  // inside stays
    public void Pinning_keeps_the_direction_and_stops_at_the_outline(MinimapShape shape, float x, float y, float limit, float ex, float ey)
    {
        var r = new MinimapRenderer { Shape = shape };
        var v = new Vector2(x, y);
        Assert.True(r.Pin(ref v, limit, clamp: true));
        Assert.Equal(ex, v.X, 4);
        Assert.Equal(ey, v.Y, 4);
        var far = new Vector2(3, 4);
        Assert.False(r.Pin(ref far, limit, clamp: false));
    }

    /// <summary>Within a few steps per channel: the map is sampled smoothly, so a boundary a pixel away tints a little.</summary>
    private static void AssertColour(Color expected, Color actual)
    {
        bool near = Math.Abs(expected.R8 - actual.R8) <= 12 && Math.Abs(expected.G8 - actual.G8) <= 12 && Math.Abs(expected.B8 - actual.B8) <= 12;
        Assert.True(near, $"expected {expected}, got {actual}");
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.6f;
}
