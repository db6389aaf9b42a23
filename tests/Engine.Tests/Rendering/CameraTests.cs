/*
 * Checks the camera's conversions between world, screen and ray, its pixel rectangle, frustum
 * culling and the choice of main camera. MakeCamera places a camera in a host and aims it; the
 * host's ScreenSize then sets the pixel size unless a target texture takes over. Screen points
 * have x and y in pixels from the top left and z as depth along the view, and the round trips
 * depend on that depth being kept.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Rendering;

public sealed class CameraTests
{
    private static Camera MakeCamera(EngineHost host, Vector3 position, Vector3 target, string tag = Camera.MainCameraTag)
    {
        var o = host.CreateObject("Camera");
        o.Tag = tag;
        o.Transform.Position = position;
        // Aiming needs the final position, so it comes after the move.
        o.Transform.LookAt(target);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void The_left_handed_frame_puts_plus_x_right_plus_y_up_and_plus_z_away()
    {
        var host = new EngineHost { ScreenSize = new Vector2(1280, 720) };
        var cam = MakeCamera(host, new Vector3(0, 2, -10), Vector3.Zero);

        var origin = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(640f, origin.X, 2);
        Assert.Equal(360f, origin.Y, 2);
        // The target lies on the view axis, so its depth is the plain distance √(2² + 10²), about
        // 10.2.
        Assert.Equal(MathF.Sqrt(104f), origin.Z, 3);

        var right = cam.WorldToScreenPoint(new Vector3(3, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 3, 0));
        var far = cam.WorldToScreenPoint(new Vector3(0, 0, 3));
        Assert.True(right.X > 640, $"+x lands right of centre ({right})");
        Assert.True(up.Y < 360, $"+y lands above centre ({up})");
        Assert.True(far.Z > origin.Z, "+z is farther from the camera");
        // Moving along z keeps the point in the camera's x = 0 plane, so its column must not
        // change.
        Assert.Equal(640f, far.X, 2);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, 0, -20)).Z < 0, "points behind the camera have negative depth");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Screen_points_and_rays_round_trip(bool orthographic)
    {
        var host = new EngineHost { ScreenSize = new Vector2(1280, 720) };
        var cam = MakeCamera(host, new Vector3(4, 6, -12), new Vector3(1, 0, 3));
        cam.Orthographic = orthographic;
        cam.FieldOfView = 50f;
        foreach (var world in new[] { new Vector3(1, 0, 3), new Vector3(-5, 2, 20), new Vector3(8, -1, 0), new Vector3(0, 7, 9) })
        {
            var screen = cam.WorldToScreenPoint(world);
            var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            Assert.Equal(1f, ray.Direction.Length(), 4);
            // The world point lies on the ray through its own screen point.
            float along = Vector3.Dot(world - ray.Origin, ray.Direction);
            // A positive distance puts the point ahead of the ray's origin, in both projections.
            Assert.True(along > 0);
            Assert.True(Vector3.Distance(ray.GetPoint(along), world) < 1e-3f, $"{world} is off the ray through {screen}");
            // The inverse needs the depth in screen.Z as well; the ray above was built from x and
            // y alone.
            Assert.True(Vector3.Distance(cam.ScreenToWorldPoint(screen), world) < 1e-3f);
        }
    }

    [Fact]
    public void Viewport_and_target_texture_define_the_pixel_rectangle()
    {
        var host = new EngineHost { ScreenSize = new Vector2(1000, 500) };
        var cam = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        cam.Viewport = new RectF(0.5f, 0f, 0.5f, 0.5f);
        // The viewport is given in fractions of the 1000 × 500 screen: half the width starting at
        // 500, and half the height.
        Assert.Equal(new RectF(500, 0, 500, 250), cam.PixelRect);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 5));
        // The centre of that rectangle, 500 + 250 across and 250 / 2 down, not the centre of the
        // screen.
        Assert.Equal(750f, centre.X, 2);
        Assert.Equal(125f, centre.Y, 2);

        cam.Viewport = new RectF(0, 0, 1, 1);
        cam.TargetTexture = new RenderTexture("Map", 256, 128);
        // With a target texture the rectangle comes from its 256 × 128 pixels and the screen size
        // no longer counts, hence the aspect of 2.
        Assert.Equal(new RectF(0, 0, 256, 128), cam.PixelRect);
        Assert.Equal(2f, cam.Aspect);
    }

    [Fact]
    public void The_frustum_keeps_what_is_in_view_and_drops_what_is_behind_beside_or_beyond()
    {
        var host = new EngineHost { ScreenSize = new Vector2(1280, 720) };
        var cam = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var f = cam.GetFrustum(100f);
        Assert.True(f.Intersects(new Vector3(0, 0, 50), 1));
        Assert.False(f.Intersects(new Vector3(0, 0, -5), 1));
        Assert.False(f.Intersects(new Vector3(0, 0, 120), 1));
        // At 80 across and 20 ahead the sphere is about 76° off the axis, far outside the view.
        Assert.False(f.Intersects(new Vector3(80, 0, 20), 1));
        // A sphere stays if any part is inside: 101 - 2 = 99 is before the far plane at 100.
        // Likewise the next one reaches 0.5 ahead of the camera.
        Assert.True(f.Intersects(new Vector3(0, 0, 101), 2), "a sphere reaching over the far plane stays");
        Assert.True(f.Intersects(new Vector3(0, 0, -0.5f), 1), "a sphere around the camera stays");
    }

    [Fact]
    public void The_main_camera_is_the_highest_tagged_screen_camera_else_the_first_screen_camera()
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        Assert.Null(Camera.GetMain(host));

        var plain = MakeCamera(host, Vector3.Zero, Vector3.UnitZ, "Untagged");
        var map = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        map.TargetTexture = new RenderTexture("Map", 64, 64);
        // The map camera has the main tag but draws to a texture, so it is passed over and the
        // untagged screen camera is the fallback.
        Assert.Same(plain, Camera.GetMain(host));

        var low = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        var high = MakeCamera(host, Vector3.Zero, Vector3.UnitZ);
        high.Depth = 5;
        Assert.Same(high, Camera.GetMain(host));

        high.Enabled = false;
        // Disabling the component and, below, deactivating its object both take a camera out of
        // the choice, until the fallback is reached again.
        Assert.Same(low, Camera.GetMain(host));
        low.SceneObject.SetActive(false);
        Assert.Same(plain, Camera.GetMain(host));
        // A host without render services yields null instead of throwing.
        Assert.Null(Camera.GetMain(new EngineHost()));
    }
}
