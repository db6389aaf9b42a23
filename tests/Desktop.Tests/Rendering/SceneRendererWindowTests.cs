/*
 * Draws small hand-built scenes with the real scene renderer in a GPU window and checks the pixels
 * read back and the renderer's own counters. Each test enters the shared window through Run,
 * builds a host with RenderScene, lets Render draw it between the start and end of a frame, and
 * unloads the renderer in a finally block. Sample positions mostly come from the camera's
 * WorldToScreenPoint, so projection and drawing are checked against each other. The helpers at the
 * end turn pixels into positions and amounts. Counters are read after a Render call, because that
 * is what updates them.
 */
using System.Diagnostics;
using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Desktop.Window;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using Raylib_cs;
using Xunit.Abstractions;
using static Raylib_cs.Raylib;
using Color = CityDrive.Engine.Mathematics.Color;
using Mesh = CityDrive.Engine.Rendering.Mesh;
using Material = CityDrive.Engine.Rendering.Material;
using EngineTexture = CityDrive.Engine.Rendering.Texture;

namespace CityDrive.Desktop.Tests.Rendering;

/// <summary>
/// xunit runs the tests of one collection one after another and hands its classes the same
/// SharedWindow, so no two of them draw at the same time.
/// </summary>
[Collection(SharedWindow.Collection)]
public sealed class SceneRendererWindowTests
{
    /// <summary>
    /// Screenshots go to the temp folder for people to look at; no assertion reads them back.
    /// </summary>
    private static readonly string ShotDir = Path.Combine(Path.GetTempPath(), "citydrive-shots");
    private readonly ITestOutputHelper _output;
    private readonly SharedWindow _window;

    public SceneRendererWindowTests(SharedWindow window, ITestOutputHelper output)
    {
        _window = window;
        _output = output;
    }

    /// <summary>
    /// Pins the axis convention end to end: a flipped axis in the view matrix, the projection or
    /// the winding would move or hide one of the three coloured boxes.
    /// </summary>
    [Fact]
    public void Axes_scene_shows_plus_x_right_plus_y_up_plus_z_away_lit_and_fogged_under_a_sky()
    {
        _window.Run(1280, 720, window =>
        {
            // The renderer is created and unloaded inside Run because its GPU objects live in the
            // window's GL context. The finally block frees them even when an assertion throws, so
            // the next test on the same window does not inherit them.
            var renderer = window.NewSceneRenderer();
            try
            {
                var (host, camera) = RenderScene.Axes();
                // Frame runs the callback as one drawn frame and returns its pixels. The
                // screenshot has to follow Render inside the callback, or it would not show the
                // scene.
                var px = window.Frame(() =>
                {
                    renderer.Render(host);
                    ScreenCapture.Save(Path.Combine(ShotDir, "axes.png"));
                });

                // A null centroid means that no pixel passed the colour test, so the null checks
                // come before the values are used.
                var red = Centroid(px, IsRed);
                var green = Centroid(px, IsGreen);
                var blue = Centroid(px, IsBlue);
                Assert.NotNull(red);
                Assert.NotNull(green);
                Assert.NotNull(blue);
                // The centre of a 1280 by 720 window is (640, 360) and screen y grows downwards,
                // so "up" means a smaller y: green has to average above row 300 and red to the
                // right of column 740. Blue lies straight ahead, so it may stray only 40 pixels
                // from the middle column.
                Assert.True(red!.Value.X > 640 + 100, $"+x is on the right (red at {red})");
                Assert.True(green!.Value.Y < 360 - 60, $"+y is up (green at {green})");
                Assert.InRange(blue!.Value.X, 600, 680);
                Assert.True(blue.Value.Count < red.Value.Count, "the +z box is farther away than the +x box, so smaller");
                // The centroid is an average and could hide stray pixels, so this also demands
                // that the whole left half holds no red at all, which a mirrored or doubled box
                // would break.
                Assert.Equal(0, Count(px, IsRed, 0, 0, 640, 720));

                // The engine's own projection lands on the very pixels the renderer drew (the top of the
                // blue box: the white one hides its middle).
                foreach (var (pos, test, name) in new (Vector3, Func<byte, byte, byte, bool>, string)[]
                         { (new(3, 0, 0), IsRed, "red"), (new(0, 3, 0), IsGreen, "green"), (new(0, 0.5f, 3), IsBlue, "blue") })
                {
                    // The projected position is a fraction of a pixel, and the cast to int
                    // truncates it to the pixel that contains it.
                    var s = camera.WorldToScreenPoint(pos);
                    var p = px.At((int)s.X, (int)s.Y);
                    Assert.True(test(p.R, p.G, p.B), $"{name} box at its projected pixel {s}: {p}");
                }

                // Lit: the face towards the camera is lit differently from the top face (not flat colour).
                var front = camera.WorldToScreenPoint(new Vector3(3, 0, -0.5f));
                // The red box is centred on (3, 0, 0): z = -0.5 lies on its near face and y = 0.5
                // on its top. Both samples belong to one box, so shading has to account for a red
                // difference of more than 8 levels.
                var top = camera.WorldToScreenPoint(new Vector3(3, 0.5f, 0.1f));
                var pf = px.At((int)front.X, (int)front.Y);
                var pt = px.At((int)top.X, (int)top.Y + 2);
                Assert.True(Math.Abs(pf.R - pt.R) > 8, $"front {pf} and top {pt} faces are shaded differently");

                // Sky above: bluish at the top of the screen, paler towards the horizon.
                var zenith = px.At(640, 5);
                Assert.True(zenith.B > zenith.R + 30, $"sky at the top {zenith}");

                // Fog: the far tower is pulled most of the way to the fog colour.
                var towerPoint = camera.WorldToScreenPoint(new Vector3(-25, 12, 146));
                var tower = px.At((int)towerPoint.X, (int)towerPoint.Y);
                var fog = host.RequireService<RenderSettings>().FogColor;
                // Being within 50 levels of the fog's blue shows the blend. The extra floor of 120
                // rejects a tower that is simply dark.
                Assert.True(Math.Abs(tower.B - fog.B8) < 50 && tower.B > 120, $"fogged tower {tower} vs fog {fog}");

                // A range rather than an exact number, so small changes to the batching or the sky
                // pass do not break this test; the exact count is checked in the instancing test.
                Assert.InRange(renderer.DrawCalls, 3, 10);
                _output.WriteLine($"draw calls {renderer.DrawCalls}, triangles {renderer.Triangles}, shot {Path.Combine(ShotDir, "axes.png")}");
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    /// <summary>
    /// Checks instancing by its draw-call count, and the texture camera by reading its render
    /// target back from the GPU.
    /// </summary>
    [Fact]
    public void Repeated_props_draw_in_one_instanced_call_and_a_top_down_texture_camera_sees_the_map()
    {
        _window.Run(1280, 720, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var host = RenderScene.NewHost();
                var camera = RenderScene.AddCamera(host, new Vector3(0, 6, -14), new Vector3(0, 0, 4));
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.ClearColor = Color.Black;
                host.RequireService<RenderSettings>().AmbientColor = new Color(0.6f, 0.6f, 0.6f);
                RenderScene.AddSun(host, new Vector3(0.2f, -1f, 0.4f));
                var post = MeshBuilder.Cylinder(0.3f, 2f, Color32.White, 10, "Post");
                var redMat = new Material("Red", Color.FromHex(0xE02020));
                // The posts share one mesh and one material, which is what lets them collapse into
                // one instanced call; a new mesh or material per post would give 20. They run from
                // x = 1 to x = 16.2, all on the +x side.
                for (int i = 0; i < 20; i++) RenderScene.AddRenderer(host, $"Post{i}", post, redMat, new Vector3(1 + i * 0.8f, 1, 0));
                RenderScene.AddRenderer(host, "North", MeshBuilder.Box(new Vector3(2, 1, 2), Color32.White), new Material("Blue", Color.FromHex(0x2040F0)), new Vector3(0, 0.5f, 12));

                var mapObject = host.CreateObject("MapCamera");
                mapObject.Transform.Position = new Vector3(0, 60, 6);
                // A camera looking straight down cannot use +y as its up direction, because that
                // is parallel to its view. Passing +z makes +z point to the top of the map.
                mapObject.Transform.LookAt(new Vector3(0, 0, 6), Vector3.UnitZ);
                var map = mapObject.AddComponent<Camera>();
                map.Orthographic = true;
                map.OrthographicSize = 20f;
                map.ClearMode = CameraClearMode.SolidColor;
                map.ClearColor = Color.Black;
                // The target texture sends this camera's picture to a 256 by 256 image instead of
                // the screen.
                map.TargetTexture = new RenderTexture("Minimap", 256, 256);

                var px = window.Frame(() =>
                {
                    renderer.Render(host);
                    ScreenCapture.Save(Path.Combine(ShotDir, "instanced.png"));
                });
                // The second camera must not take over as the main one, although both live in the
                // same host.
                Assert.Same(camera, Camera.GetMain(host));
                // Screen: 1 instanced call for 20 posts + 1 box; texture camera the same again.
                Assert.Equal(4, renderer.DrawCalls);
                // The region starts at column 640 and is 640 wide, so it covers columns 640 to
                // 1279, the right half.
                Assert.True(Count(px, IsRed, 640, 0, 640, 720) > 2000, "posts along +x stand on the right");

                // This copies the texture from GPU to CPU memory, so it has to happen while the
                // renderer still owns the render target. The image is native memory and is
                // released in its own finally block.
                var image = LoadImageFromTexture(renderer.GetRenderTarget(map.TargetTexture).Texture);
                try
                {
                    ImageFlipVertical(ref image); // GL render targets store the bottom row first
                    ExportImage(image, Path.Combine(ShotDir, "minimap.png"));
                    var mapPixels = ReadImage(image);
                    var mapRed = Centroid(mapPixels, image.Width, image.Height, IsRed);
                    var mapBlue = Centroid(mapPixels, image.Width, image.Height, IsBlue);
                    Assert.NotNull(mapRed);
                    Assert.NotNull(mapBlue);
                    // The map's centre is (128, 128) and stands for x = 0, z = 6. The posts lie at
                    // positive x, so they average to the right of it; the box at z = 12 is 6 units
                    // further along +z, so it shows above it, at a smaller y.
                    Assert.True(mapRed!.Value.X > 128 + 10, $"+x is right on the map ({mapRed})");
                    Assert.True(mapBlue!.Value.Y < 128 - 25, $"+z is up on the map ({mapBlue})");
                }
                finally
                {
                    UnloadImage(image);
                }
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    /// <summary>
    /// Guards meshes that are edited in place: MarkChanged has to bring new colours and new indices
    /// to the GPU without the renderer counting another uploaded mesh.
    /// </summary>
    [Fact]
    public void A_dynamic_mesh_changed_in_place_keeps_its_gpu_buffers_and_shows_the_change()
    {
        _window.Run(640, 360, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var host = RenderScene.NewHost(640, 360);
                var camera = RenderScene.AddCamera(host, new Vector3(0, 0, -5), Vector3.Zero);
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.ClearColor = Color.Black;
                // A skid-mark style buffer: fixed size, the second triangle still collapsed.
                var marks = new MeshBuilder { Color = new Color32(255, 0, 0) }
                    .AddQuad(new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0))
                    .ToMesh("Marks", isDynamic: true);
                // Three equal indices make a triangle without area, so it draws nothing while the
                // index buffer keeps its full length of 6.
                marks.Indices[3] = marks.Indices[4] = marks.Indices[5] = 0;
                marks.MarkChanged();
                // Unlit leaves the vertex colour unshaded, so the tests below can expect pure red
                // and green.
                RenderScene.AddRenderer(host, "Marks", marks, new Material("Unlit") { Unlit = true }, Vector3.Zero);
                // The quad is split along the diagonal from (-1, -1) to (1, 1). This point lies in
                // the first triangle and the next one in the second, so each sample reports on one
                // triangle alone.
                var upperLeft = camera.WorldToScreenPoint(new Vector3(-0.5f, 0.5f, 0));
                var lowerRight = camera.WorldToScreenPoint(new Vector3(0.5f, -0.5f, 0));

                var first = window.Frame(() => renderer.Render(host));
                Assert.True(first.IsNear((int)upperLeft.X, (int)upperLeft.Y, 255, 0, 0), $"first {first.At((int)upperLeft.X, (int)upperLeft.Y)}");
                Assert.True(first.IsNear((int)lowerRight.X, (int)lowerRight.Y, 0, 0, 0), "the collapsed triangle draws nothing");
                // Taken after the first frame, when the mesh has reached the GPU; an equal number
                // after the change means the buffers were reused.
                int uploaded = renderer.UploadedMeshes;

                var colors = marks.Colors!;
                for (int i = 0; i < colors.Length; i++) colors[i] = new Color32(0, 255, 0);
                // Indices 0, 2, 3 are the bottom-left, top-right and bottom-right corners, which
                // restores the lower-right half of the quad.
                marks.Indices[3] = 0;
                marks.Indices[4] = 2;
                marks.Indices[5] = 3;
                // The arrays are written directly, so the mesh has to be told; this call comes
                // after the last write and before the next Render.
                marks.MarkChanged();
                var second = window.Frame(() => renderer.Render(host));
                Assert.True(second.IsNear((int)upperLeft.X, (int)upperLeft.Y, 0, 255, 0), $"second {second.At((int)upperLeft.X, (int)upperLeft.Y)}");
                Assert.True(second.IsNear((int)lowerRight.X, (int)lowerRight.Y, 0, 255, 0), "the rewritten indices are in use");
                Assert.Equal(uploaded, renderer.UploadedMeshes);
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    [Fact]
    public void Textures_show_upright_tile_and_scroll_with_the_material()
    {
        _window.Run(640, 360, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var host = RenderScene.NewHost(640, 360);
                var camera = RenderScene.AddCamera(host, new Vector3(0, 0, -5), Vector3.Zero);
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.ClearColor = Color.Black;
                // Row 0 is the picture's top: red, green over blue, white.
                var picture = new EngineTexture("Quarters", 2, 2) { Smooth = false, Repeat = true };
                picture.SetPixel(0, 0, Color.Red);
                picture.SetPixel(1, 0, Color.Green);
                picture.SetPixel(0, 1, Color.Blue);
                picture.SetPixel(1, 1, Color.White);
                var material = new Material("Picture") { Texture = picture, Unlit = true };
                var quad = new MeshBuilder().AddQuad(new Vector3(-2, -2, 0), new Vector3(-2, 2, 0), new Vector3(2, 2, 0), new Vector3(2, -2, 0)).ToMesh("Sign");
                RenderScene.AddRenderer(host, "Sign", quad, material, Vector3.Zero);
                // The quad spans -2 to 2, so x = -1 is a quarter of the way across and y = 1 a
                // quarter of the way down: the middle of the red texel. The other two points hit
                // the middles of green and blue in the same way.
                var tl = camera.WorldToScreenPoint(new Vector3(-1, 1, 0));
                var tr = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
                var bl = camera.WorldToScreenPoint(new Vector3(-1, -1, 0));
                var eighth = camera.WorldToScreenPoint(new Vector3(-1.5f, 1.5f, 0));
                var threeEighths = camera.WorldToScreenPoint(new Vector3(-0.5f, 1.5f, 0));

                var plain = window.Frame(() => renderer.Render(host));
                Assert.True(plain.IsNear((int)tl.X, (int)tl.Y, 255, 0, 0), $"top-left {plain.At((int)tl.X, (int)tl.Y)}");
                Assert.True(plain.IsNear((int)tr.X, (int)tr.Y, 0, 255, 0), $"top-right {plain.At((int)tr.X, (int)tr.Y)}");
                Assert.True(plain.IsNear((int)bl.X, (int)bl.Y, 0, 0, 255), $"bottom-left {plain.At((int)bl.X, (int)bl.Y)}");

                // At scale 2 the picture takes half the quad's width. The point x = -1.5 is 1/8
                // across, giving 0.25 and red; x = -0.5 is 3/8 across, giving 0.75 and green.
                material.TextureScale = new Vector2(2, 2);
                var tiled = window.Frame(() => renderer.Render(host));
                Assert.True(tiled.IsNear((int)eighth.X, (int)eighth.Y, 255, 0, 0));
                Assert.True(tiled.IsNear((int)threeEighths.X, (int)threeEighths.Y, 0, 255, 0));
                Assert.True(tiled.IsNear((int)tr.X, (int)tr.Y, 0, 255, 0), "the second tile repeats the picture");

                material.TextureScale = Vector2.One;
                // The offset adds half a picture to the horizontal coordinate: the top-left sample
                // moves from 0.25 to 0.75 and shows green. The bottom-left one moves to the texel
                // that was white and is now black, so it checks the offset and the texture update
                // together.
                material.TextureOffset = new Vector2(0.5f, 0);
                picture.SetPixel(1, 1, Color.Black);
                picture.MarkChanged();
                var scrolled = window.Frame(() => renderer.Render(host));
                Assert.True(scrolled.IsNear((int)tl.X, (int)tl.Y, 0, 255, 0), "half a picture to the left");
                Assert.True(scrolled.IsNear((int)bl.X, (int)bl.Y, 0, 0, 0), "the changed pixel was uploaded again");
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    /// <summary>
    /// Guards against hitches while playing: everything in the scene has to reach the GPU in the
    /// frame it first appears, seen or not, so that turning the camera later costs no upload.
    /// </summary>
    [Fact]
    public void A_built_scene_is_uploaded_whole_on_its_first_frame_so_turning_to_a_far_cell_uploads_nothing()
    {
        _window.Run(640, 360, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var host = RenderScene.NewHost(640, 360);
                var world = host.RequireService<RenderWorld>();
                var camera = RenderScene.AddCamera(host, new Vector3(0, 5, 0), new Vector3(0, 5, 40));
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.ClearColor = Color.Black;
                var grey = new Material("Grey") { Unlit = true };
                var block = MeshBuilder.Box(new Vector3(10, 10, 10), Color32.White, "Block");
                // Four cells of 128 m: ahead, left, right, and one far behind the camera with a picture on it.
                foreach (var (x, z) in new (float, float)[] { (0, 40), (-200, 40), (200, 40) })
                for (int i = 0; i < 3; i++)
                    RenderScene.AddRenderer(host, $"Block{x}_{i}", block, grey, new Vector3(x + i * 12, 5, z), isStatic: true);
                var picture = new EngineTexture("Magenta", 2, 2) { Smooth = false };
                for (int i = 0; i < 4; i++) picture.SetPixel(i % 2, i / 2, new Color(1, 0, 1));
                var far = new Material("Far") { Texture = picture, Unlit = true };
                var farCentre = new Vector3(0, 10, -300);
                RenderScene.AddRenderer(host, "FarBlock", MeshBuilder.Box(new Vector3(40, 20, 10), Color32.White, "FarBlock"), far, farCentre, isStatic: true);
                // Unmerged and hidden until the camera turns: showing it must not upload either.
                var prop = RenderScene.AddRenderer(host, "FarProp", MeshBuilder.Cylinder(2, 30, Color32.White, 8, "Mast"), grey, new Vector3(30, 15, -300));
                prop.Visible = false;
                // Static objects are only queued at this point, so the cells and batches are
                // counted after the first Render.
                Assert.True(world.HasPendingStaticChanges);

                window.Frame(() => renderer.Render(host));
                int batches = 0;
                foreach (var cell in world.StaticCells) batches += cell.Batches.Count;
                Assert.Equal(4, world.StaticCells.Count);
                // One upload per static batch, plus one for the mast, which is not static and
                // keeps its own mesh. It counts although it is still hidden.
                Assert.Equal(batches + 1, renderer.MeshUploads);
                Assert.Equal(1, renderer.Textures.UploadCount);
                Assert.Equal(1, renderer.Preloads);
                Assert.True(renderer.VisibleObjects < batches, "the first frame sees only part of the scene");
                _output.WriteLine($"first frame preload {renderer.LastPreloadMilliseconds:F2} ms for {renderer.MeshUploads} meshes");

                // Now the far cell and the mast come into view, and both counters must stay where
                // the first frame left them.
                camera.Transform.LookAt(farCentre);
                prop.Visible = true;
                var px = window.Frame(() => renderer.Render(host));
                var s = camera.WorldToScreenPoint(farCentre);
                Assert.True(px.IsNear((int)s.X, (int)s.Y, 255, 0, 255), $"the far cell is drawn: {px.At((int)s.X, (int)s.Y)}");
                Assert.Equal(batches + 1, renderer.MeshUploads);
                Assert.Equal(1, renderer.Textures.UploadCount);

                // Content built later (the next part of a load) is uploaded in the frame it appears, while out of view.
                camera.Transform.LookAt(new Vector3(0, 5, 40));
                // This block stands in a cell of its own, so it adds exactly one batch. A higher
                // count would mean that existing batches were uploaded again.
                RenderScene.AddRenderer(host, "LateBlock", block, grey, new Vector3(300, 5, -100), isStatic: true);
                window.Frame(() => renderer.Render(host));
                Assert.Equal(batches + 2, renderer.MeshUploads);
                Assert.Equal(2, renderer.Preloads);
                // Turning to the late block must be as free as turning to the first far cell.
                camera.Transform.LookAt(new Vector3(300, 5, -100));
                window.Frame(() => renderer.Render(host));
                Assert.Equal(batches + 2, renderer.MeshUploads);
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    /// <summary>
    /// Not a timed test: it reports what a city-sized load costs, and checks the draw-call budget and
    /// that steady-state frames allocate nothing.
    /// </summary>
    [Fact]
    public void Two_thousand_static_boxes_and_two_hundred_props_cost_a_handful_of_draw_calls_and_no_allocations()
    {
        _window.Run(1280, 720, window =>
        {
            var renderer = window.NewSceneRenderer();
            try
            {
                var host = RenderScene.NewHost();
                RenderScene.AddCamera(host, new Vector3(0, 12, -130), new Vector3(0, 0, 0));
                RenderScene.AddSun(host, new Vector3(-0.3f, -0.8f, 0.5f), 0.8f);
                var settings = host.RequireService<RenderSettings>();
                settings.FogEnabled = true;
                // The fixed seed repeats the same heights and tints on each run, so runs can be
                // compared.
                var rng = new Random(7);
                var palette = new Material("Palette");
                var boxMesh = MeshBuilder.Box(Vector3.One, Color32.White, "Block");
                for (int i = 0; i < 2000; i++)
                {
                    // The index becomes a grid of 50 columns and 40 rows 5 m apart: i = 123 gives
                    // column 23, row 2, so x = -10 and z = -90.
                    int gx = i % 50, gz = i / 50;
                    float h = 2 + (float)rng.NextDouble() * 10;
                    var tint = new Color32((byte)rng.Next(150, 255), (byte)rng.Next(150, 255), (byte)rng.Next(150, 255));
                    var block = new MeshBuilder { Color = tint }.AddBox(Vector3.Zero, Vector3.One).ToMesh($"Block{i}");
                    // Even boxes share one mesh and odd ones bring their own, so merging has to
                    // cope with both. The tint sits in the vertex colours, which lets one material
                    // serve all of them. The unit box is centred, so y = h / 2 stands it on the
                    // ground.
                    RenderScene.AddRenderer(host, $"Block{i}", i % 2 == 0 ? boxMesh : block, palette, new Vector3(gx * 5 - 125, h / 2, gz * 5 - 100), true,
                        new Vector3(3.5f, h, 3.5f));
                }
                var propMesh = MeshBuilder.Cylinder(0.2f, 4f, new Color32(200, 200, 60), 8, "Lamp");
                var propMat = new Material("Lamp");
                for (int i = 0; i < 200; i++)
                {
                    RenderScene.AddRenderer(host, $"Lamp{i}", propMesh, propMat, new Vector3((i % 20) * 12 - 120, 2, (i / 20) * 20 - 120));
                }
                // Transparent panes in front of the city put the blended path under the same
                // allocation check.
                var glass = new Material("Glass", new Color(0.5f, 0.8f, 1f, 0.4f)) { Transparent = true };
                var pane = MeshBuilder.Box(new Vector3(3, 3, 0.2f), Color32.White, "Pane");
                for (int i = 0; i < 6; i++) RenderScene.AddRenderer(host, $"Glass{i}", pane, glass, new Vector3(i * 4 - 12, 2, -112));
                RenderScene.AddRenderer(host, "Ground", MeshBuilder.Plane(new Vector2(600, 600), Color32.White), new Material("Ground", Color.FromHex(0x606468)), Vector3.Zero, true);
                var mapObject = host.CreateObject("MapCamera");
                mapObject.Transform.Position = new Vector3(0, 200, 0);
                mapObject.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
                var map = mapObject.AddComponent<Camera>();
                map.Orthographic = true;
                map.OrthographicSize = 60;
                map.TargetTexture = new RenderTexture("Minimap", 256, 256);

                // The first 10 frames do the uploads and let buffers grow, so they are left out of
                // the times and the allocation sum.
                const int warmup = 10, frames = 120;
                var times = new double[frames];
                var clock = new Stopwatch();
                long allocated = 0;
                for (int f = 0; f < warmup + frames; f++)
                {
                    clock.Restart();
                    // The frame is opened and closed by hand so that nothing but Render lies
                    // between the two allocation readings; the screenshot and EndDrawing stay
                    // outside them. The clock does include EndDrawing, and so the buffer swap.
                    BeginDrawing();
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    renderer.Render(host);
                    if (f >= warmup) allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                    if (f == warmup) ScreenCapture.Save(Path.Combine(ShotDir, "city-load.png"));
                    EndDrawing();
                    if (f >= warmup) times[f - warmup] = clock.Elapsed.TotalMilliseconds;
                }
                Array.Sort(times);
                var world = host.RequireService<RenderWorld>();
                int batches = 0;
                foreach (var cell in world.StaticCells) batches += cell.Batches.Count;
                // With 120 sorted samples the median is index 60 and p95 is index 114. Times
                // depend on the machine, so they are printed and not asserted.
                _output.WriteLine($"frame median {times[frames / 2]:F2} ms, p95 {times[frames * 95 / 100]:F2} ms; draw calls {renderer.DrawCalls}; " +
                                  $"triangles {renderer.Triangles}; static batches {batches}; visible {renderer.VisibleObjects}; allocated {allocated} B");
                Assert.True(renderer.DrawCalls <= 30, $"draw calls {renderer.DrawCalls}");
                Assert.True(batches <= 12, $"static batches {batches}");
                Assert.Equal(0, allocated);
            }
            finally
            {
                renderer.Unload();
            }
        });
    }

    /// <summary>
    /// A ratio test, so shaded and lightly fogged surfaces still match while grey and white do not:
    /// (200, 50, 50) passes, (255, 255, 255) fails. The products are computed as int and cannot
    /// overflow a byte.
    /// </summary>
    private static bool IsRed(byte r, byte g, byte b) => r > 90 && r > g * 2 && r > b * 2;
    private static bool IsGreen(byte r, byte g, byte b) => g > 90 && g > r * 2 && g > b * 2;
    /// <summary>
    /// The green limit is looser here, at 1.6: (50, 100, 180) still counts as blue, since 180 &gt;
    /// 160, although it would fail a factor of 2.
    /// </summary>
    private static bool IsBlue(byte r, byte g, byte b) => b > 90 && b > r * 2 && b > g * 1.6;

    /// <summary>
    /// Averages the positions of the matching pixels and returns their number too, which serves as
    /// a measure of size on screen. No match gives null, which also avoids dividing by zero.
    /// </summary>
    private static (double X, double Y, int Count)? Centroid(ScreenPixels px, Func<byte, byte, byte, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < px.Height; y++)
        for (int x = 0; x < px.Width; x++)
        {
            var p = px.At(x, y);
            if (!test(p.R, p.G, p.B)) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n == 0 ? null : (sx / n, sy / n, n);
    }

    /// <summary>
    /// The last two arguments are a width and a height, not a corner, and the end column and row
    /// are excluded. The region has to lie inside the picture.
    /// </summary>
    private static int Count(ScreenPixels px, Func<byte, byte, byte, bool> test, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
        for (int x = x0; x < x0 + w; x++)
        {
            var p = px.At(x, y);
            if (test(p.R, p.G, p.B)) n++;
        }
        return n;
    }

    private static unsafe byte[] ReadImage(Image image)
    {
        // ImageFormat converts in place, so it works on a copy and the caller's image keeps its
        // format and its owner.
        var copy = ImageCopy(image);
        ImageFormat(ref copy, PixelFormat.UncompressedR8G8B8A8);
        var bytes = new byte[copy.Width * copy.Height * 4];
        // The pixels are native memory that is gone after UnloadImage, so they are copied into the
        // managed array first.
        new ReadOnlySpan<byte>(copy.Data, bytes.Length).CopyTo(bytes);
        UnloadImage(copy);
        return bytes;
    }

    private static (double X, double Y, int Count)? Centroid(byte[] rgba, int width, int height, Func<byte, byte, byte, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            // Rows follow each other without padding at 4 bytes a pixel: in a 256 wide image, x =
            // 2, y = 1 starts at byte 1032. Alpha, at i + 3, is ignored.
            int i = (y * width + x) * 4;
            if (!test(rgba[i], rgba[i + 1], rgba[i + 2])) continue;
            sx += x;
            sy += y;
            n++;
        }
        return n == 0 ? null : (sx / n, sy / n, n);
    }
}
