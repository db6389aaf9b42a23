/*
 * Draws small scenes in the shared window and reads pixels back to check how quality presets
 * change the picture. Each test makes its own renderer inside the window callback, builds a host
 * through RenderScene, draws with window.Frame, and unloads the renderer in a finally block. World
 * points are projected through the scene's camera to find the pixels to compare. Two tests cover
 * the reduced-size scene target and its stretch over the window; the third covers the blob shadow
 * under a raised body.
 */
using System.Numerics;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using Xunit.Abstractions;
using Color = CityDrive.Engine.Mathematics.Color;
using Material = CityDrive.Engine.Rendering.Material;

namespace CityDrive.Desktop.Tests.Rendering;

[Collection(SharedWindow.Collection)]
public sealed class RenderScaleWindowTests
{
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "citydrive-shots");
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;

    public RenderScaleWindowTests(SharedWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    [Fact]
    public void A_low_render_scale_draws_the_scene_smaller_and_stretches_it_over_the_whole_window_opaque()
    {
        _window.Run(1280, 720, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                // The starting preset is relied on to be full scale; the (0, 0) target size
                // asserted after the first frame confirms it.
                var (host, camera) = RenderScene.Axes();
                // A see-through pane in front of the red box: its blend must not let the window's black through.
                var glass = new Material("Glass", new Color(0.2f, 0.9f, 0.9f, 0.5f)) { Transparent = true };
                // The pane spans z −1.25 to −1.15, between the camera at z −10 and the red box,
                // whose near face is at z −0.5.
                RenderScene.AddRenderer(host, "Glass", MeshBuilder.Box(new Vector3(1.6f, 1.6f, 0.1f), Color32.White), glass, new Vector3(3, 0, -1.2f));
                var quality = host.RequireService<QualitySettings>();
                // In order: just in front of the pane, the green box's near face, the blue box's
                // top, and open ground.
                var probes = new[] { new Vector3(3, 0, -1.3f), new Vector3(0, 3, -0.5f), new Vector3(0, 0.5f, 3), new Vector3(-4, -0.5f, -2) };

                var full = window.Frame(() => renderer.Render(host));
                // A size of (0, 0) means no separate scene target is in use.
                Assert.Equal((0, 0), renderer.SceneTargetSize);

                Assert.True(quality.SetLevel(1));
                var low = window.Frame(() =>
                {
                    renderer.Render(host);
                    ScreenCapture.Save(Path.Combine(ShotDir, "render-scale-low.png"));
                });
                // Half of 1280 by 720 on each axis.
                Assert.Equal((640, 360), renderer.SceneTargetSize);

                // The same things sit on the same pixels, colours within what bilinear filtering changes.
                foreach (var p in probes)
                {
                    // One projected point serves both pictures, since the low one is stretched
                    // back to the window's size.
                    var s = camera.WorldToScreenPoint(p);
                    var a = full.At((int)s.X, (int)s.Y);
                    var b = low.At((int)s.X, (int)s.Y);
                    Assert.True(Near(a, b, 24), $"at {p} ({s.X:0}, {s.Y:0}): full {a}, scaled {b}");
                }
                // Corners are scene (sky or ground), not the black of an undrawn window.
                foreach (var (x, y) in new[] { (2, 2), (1277, 2), (2, 717), (1277, 717) })
                {
                    var c = low.At(x, y);
                    Assert.True(c.R + c.G + c.B > 120, $"corner ({x}, {y}) is {c}");
                }

                // Another preset remakes the target at its own size; back at full scale it is gone.
                Assert.True(quality.SetLevel(0));
                window.Frame(() => renderer.Render(host));
                // 0.45 of the window on each axis: 1280 × 0.45 = 576 and 720 × 0.45 = 324.
                Assert.Equal((576, 324), renderer.SceneTargetSize);
                Assert.True(quality.SetLevel(4));
                var again = window.Frame(() => renderer.Render(host));
                Assert.Equal((0, 0), renderer.SceneTargetSize);
                var s0 = camera.WorldToScreenPoint(probes[0]);
                // No tolerance here: with the target gone, the pixel must equal the first
                // full-scale frame's exactly.
                Assert.Equal(full.At((int)s0.X, (int)s0.Y), again.At((int)s0.X, (int)s0.Y));
                _output.WriteLine($"shot {Path.Combine(ShotDir, "render-scale-low.png")}");
            }
            finally
            {
                // Runs even when an assertion throws, so the renderer's resources do not stay
                // behind in the window that other tests share.
                renderer.Unload();
            }
            Assert.Equal((0, 0), renderer.SceneTargetSize);
        });
    }

    /// <summary>
    /// The first frame creates the target at the old size, so the second can only pass if the
    /// renderer notices the change and remakes it.
    /// </summary>
    [Fact]
    public void The_scaled_target_follows_a_window_resize_and_still_covers_the_whole_window()
    {
        _window.Run(1280, 720, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var (host, _) = RenderScene.Axes();
                host.RequireService<QualitySettings>().SetLevel(1);
                window.Frame(() => renderer.Render(host));
                Assert.Equal((640, 360), renderer.SceneTargetSize);

                Raylib_cs.Raylib.SetWindowSize(800, 600);
                var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(5);
                // The new size arrives through window events, so the loop polls them until raylib
                // reports it, for at most five seconds. Drawing sooner could still use the old
                // size.
                while (Raylib_cs.Raylib.GetRenderWidth() != 800 || Raylib_cs.Raylib.GetRenderHeight() != 600)
                {
                    Assert.True(DateTime.UtcNow < deadline, "the window did not take its new size");
                    Thread.Sleep(5);
                    Raylib_cs.Raylib.PollInputEvents();
                }
                var px = window.Frame(() => renderer.Render(host));
                // Still half scale, now of 800 by 600, while the captured picture below keeps the
                // window's full width.
                Assert.Equal((400, 300), renderer.SceneTargetSize);
                Assert.Equal(800, px.Width);
                foreach (var (x, y) in new[] { (2, 2), (797, 2), (2, 597), (797, 597) })
                {
                    var c = px.At(x, y);
                    Assert.True(c.R + c.G + c.B > 120, $"corner ({x}, {y}) is {c}");
                }
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    [Fact]
    public void A_blob_shadow_darkens_the_ground_under_a_raised_body_and_only_while_the_preset_asks_for_it()
    {
        _window.Run(1280, 720, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var host = RenderScene.NewHost();
                CityDrive.Engine.Physics.PhysicsServices.Install(host);
                var camera = RenderScene.AddCamera(host, new Vector3(0, 5, -8), new Vector3(0, 0, 0));
                RenderScene.AddSun(host, new Vector3(-0.3f, -1f, 0.4f));
                var ground = RenderScene.AddRenderer(host, "Ground", MeshBuilder.Plane(new Vector2(60, 60), Color32.White), new Material("Grey", Color.FromHex(0x9098A0)), Vector3.Zero);
                ground.SceneObject.AddComponent<CityDrive.Engine.Physics.BoxCollider>().Size = new Vector3(60, 0.01f, 60);
                // A body held well above the ground, so the patch shows all round it.
                var car = RenderScene.AddRenderer(host, "Car", MeshBuilder.Box(new Vector3(1.6f, 0.6f, 3.6f), Color32.White), new Material("Red", Color.FromHex(0xE02020)), Vector3.Zero);
                // The body is 0.6 tall and centred at 0.8, so its underside hangs 0.5 above the
                // ground.
                car.Transform.Position = new Vector3(0, 0.8f, 0);
                // The patch is 2.6 by 4.6 against a body of 1.6 by 3.6, which leaves a margin of
                // 0.5 on every side. The pivot height repeats the body's y position.
                var shadow = CityDrive.Engine.Effects.BlobShadow.Attach(car.SceneObject, new Vector2(2.6f, 4.6f), pivotHeight: 0.8f);
                var quality = host.RequireService<QualitySettings>();

                // The host is stepped before Shown is read and the frame drawn, here and again
                // after the preset changes.
                host.Step(1);
                Assert.True(shadow.Shown);
                var lit = window.Frame(() =>
                {
                    renderer.Render(host);
                    ScreenCapture.Save(Path.Combine(ShotDir, "blob-shadow.png"));
                });
                // Ground beside the body's foot, inside the patch but not hidden by the body.
                var under = camera.WorldToScreenPoint(new Vector3(0.9f, 0f, -1.6f));
                // Same z as the first point but at x = 4, well beyond the patch's half width of
                // 1.3, so it gives the unshadowed ground colour.
                var far = camera.WorldToScreenPoint(new Vector3(4f, 0f, -1.6f));
                var a = lit.At((int)under.X, (int)under.Y);
                var g = lit.At((int)far.X, (int)far.Y);
                // The three channels summed must be more than 60 lower in the shadow, so slight
                // shading differences do not pass for one.
                Assert.True(a.R + a.G + a.B + 60 < g.R + g.G + g.B, $"shadowed ground {a} vs open ground {g}");

                quality.SetLevel(0);
                host.Step(1);
                Assert.False(shadow.Shown);
                var off = window.Frame(() => renderer.Render(host));
                var b = off.At((int)under.X, (int)under.Y);
                // The same two pixels are compared again. They must now agree within 12 per
                // channel, which shows that the earlier darkness came from the patch and not from
                // the sun's shading.
                Assert.True(Near(b, off.At((int)far.X, (int)far.Y), 12), $"without blob shadows the ground there is plain: {b}");
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    /// <summary>
    /// The tolerance applies to each channel separately, so a large shift in one is not averaged
    /// away by the others.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
