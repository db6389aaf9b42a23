using System.Numerics;
using CityDrive.Desktop.Rendering;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using Color = CityDrive.Engine.Mathematics.Color;

namespace CityDrive.Bench;

/// <summary>
/// The draw list of one frame of a frozen scene, as the engine's renderer builds it for the main
/// screen camera: merged static cells, then the renderer groups (instanced when a group has at least
/// the world's instancing threshold of visible members), then transparent renderers farthest first,
/// with the same distance, layer and view culling. The projection and view are the renderer's
/// (the engine's left-handed world reaches GL through a view mirrored in depth), in raylib's layout.
/// </summary>
public sealed class DrawCapture
{
    private readonly List<CapturedDraw> _draws = new();

    private DrawCapture(Camera camera, Matrix4x4 projection, Matrix4x4 view, Color clear)
    {
        Camera = camera;
        Projection = projection;
        View = view;
        ClearColor = clear;
    }

    public Camera Camera { get; }
    public Matrix4x4 Projection { get; }
    public Matrix4x4 View { get; }

    /// <summary>What the frame is cleared to: the sky's horizon colour for a sky camera.</summary>
    public Color ClearColor { get; }

    public IReadOnlyList<CapturedDraw> Draws => _draws;

    /// <summary>Screen cameras the frame has besides the captured one (they are not in the list).</summary>
    public int OtherCameras { get; private set; }

    public int DrawCount { get; private set; }
    public int TriangleCount { get; private set; }

    /// <summary>The frame as the renderer would draw it now into a <paramref name="width"/>×<paramref name="height"/> screen; null without a camera.</summary>
    public static DrawCapture? Take(EngineHost host, int width, int height)
    {
        var world = host.GetService<RenderWorld>();
        if (world == null) return null;
        Camera? camera = null;
        int others = 0;
        var cameras = world.Cameras;
        for (int i = 0; i < cameras.Count; i++)
        {
            var c = cameras[i];
            if (c.TargetTexture != null) continue;
            if (camera == null || c.Depth > camera.Depth) { if (camera != null) others++; camera = c; }
            else others++;
        }
        if (camera == null) return null;

        var settings = host.GetService<RenderSettings>() ?? new RenderSettings();
        var quality = host.GetService<QualitySettings>() ?? new QualitySettings();
        float aspect = (float)(camera.Viewport.Width * width) / (float)(camera.Viewport.Height * height);
        float cull = camera.Orthographic ? camera.Far : MathF.Min(camera.Far, quality.DrawDistance);
        cull = MathF.Max(cull, camera.Near + 0.01f);
        var t = camera.Transform;
        var position = t.Position;
        var frustum = camera.Orthographic
            ? Frustum.Orthographic(position, t.Right, t.Up, t.Forward, camera.Near, cull, camera.OrthographicSize * aspect, camera.OrthographicSize)
            : Frustum.Perspective(position, t.Right, t.Up, t.Forward, camera.Near, cull, camera.TanHalfFov * aspect, camera.TanHalfFov);
        var projection = camera.Orthographic
            ? GlFrame.Orthographic(camera.OrthographicSize * aspect, camera.OrthographicSize, camera.Near, cull)
            : GlFrame.Perspective(camera.TanHalfFov, aspect, camera.Near, cull);
        var view = GlFrame.View(camera);
        var sky = settings.Sky;
        var clear = camera.ClearMode == CameraClearMode.Sky && sky != null && !camera.Orthographic ? sky.HorizonColor : camera.ClearColor.WithAlpha(1f);

        var capture = new DrawCapture(camera, GlFrame.ToRaylib(projection), GlFrame.ToRaylib(view), clear) { OtherCameras = others };
        var cullSphere = new Culling(frustum, position, cull, camera.CullingMask);

        var cells = world.StaticCells;
        for (int c = 0; c < cells.Count; c++)
        {
            var batches = cells[c].Batches;
            for (int b = 0; b < batches.Count; b++)
            {
                var batch = batches[b];
                if (!cullSphere.InView(batch.Center, batch.Radius, batch.Layer)) continue;
                capture.Add(new CapturedDraw(batch.Mesh, batch.Material, new[] { Matrix4x4.Identity }, false, false));
            }
        }

        var transparent = new List<(float DistanceSquared, MeshRenderer Renderer)>();
        var placed = new List<Matrix4x4>();
        int threshold = Math.Max(2, world.InstancingThreshold);
        var groups = world.Groups;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            bool isTransparent = group.Material is { Transparent: true };
            placed.Clear();
            var members = group.Renderers;
            for (int i = 0; i < members.Count; i++)
            {
                var r = members[i];
                if (!r.Visible) continue;
                r.GetBoundingSphere(out var center, out float radius);
                if (!cullSphere.InView(center, radius, r.SceneObject.Layer)) continue;
                if (isTransparent) transparent.Add((Vector3.DistanceSquared(center, position), r));
                else placed.Add(GlFrame.ToRaylib(r.SceneObject.Transform.LocalToWorld));
            }
            if (placed.Count == 0) continue;
            if (placed.Count >= threshold) capture.Add(new CapturedDraw(group.Mesh, group.Material, placed.ToArray(), true, false));
            else foreach (var m in placed) capture.Add(new CapturedDraw(group.Mesh, group.Material, new[] { m }, false, false));
        }
        // Stable, farthest first, as the renderer's insertion sort leaves them.
        var ordered = transparent.Select((item, index) => (item, index))
            .OrderByDescending(x => x.item.DistanceSquared).ThenBy(x => x.index).Select(x => x.item.Renderer);
        foreach (var r in ordered)
            capture.Add(new CapturedDraw(r.Mesh!, r.Material, new[] { GlFrame.ToRaylib(r.SceneObject.Transform.LocalToWorld) }, false, true));
        return capture;
    }

    private void Add(CapturedDraw draw)
    {
        _draws.Add(draw);
        // A mesh past 16-bit indices goes to the GPU in parts, each its own draw call.
        int triangles = draw.Mesh.TriangleCount;
        if (triangles == 0 || draw.Mesh.VertexCount == 0) return;
        int parts = draw.Mesh.VertexCount <= MeshSplitter.MaxVertices ? 1 : MeshSplitter.Split(draw.Mesh).Count;
        DrawCount += parts;
        TriangleCount += triangles * draw.Transforms.Length;
    }

    private readonly struct Culling
    {
        private readonly Frustum _frustum;
        private readonly Vector3 _view;
        private readonly float _distance;
        private readonly int _mask;

        public Culling(Frustum frustum, Vector3 view, float distance, int mask)
        {
            _frustum = frustum;
            _view = view;
            _distance = distance;
            _mask = mask;
        }

        public bool InView(Vector3 center, float radius, int layer)
        {
            if ((uint)layer < 32 && (_mask & (1 << layer)) == 0) return false;
            float reach = _distance + radius;
            if (Vector3.DistanceSquared(center, _view) > reach * reach) return false;
            return _frustum.Intersects(center, radius);
        }
    }
}
