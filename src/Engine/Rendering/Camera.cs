using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Rendering;

/// <summary>
/// Looks along its object's forward axis and draws the scene into its viewport on the screen or into
/// <see cref="TargetTexture"/>. Screen points are pixels with the origin at the top-left and y
/// growing down, like pointer positions and the UI; <see cref="Viewport"/> uses the same orientation
/// in 0..1.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal RenderWorld? World;
    internal int WorldSlot = -1;

    /// <summary>Vertical field of view in degrees (perspective only).</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;

    /// <summary>Screen cameras draw in increasing depth, so a higher depth lands on top.</summary>
    public float Depth;

    public CameraClearMode ClearMode = CameraClearMode.Sky;
    public Color ClearColor = Color.FromHex(0x30343A);

    /// <summary>Null draws to the screen; texture cameras draw before screen cameras each frame.</summary>
    public RenderTexture? TargetTexture;

    /// <summary>Part of the target drawn into, in 0..1 with the origin at the top-left.</summary>
    public RectF Viewport = new(0, 0, 1, 1);

    public bool Orthographic;

    /// <summary>Half the visible height in metres when <see cref="Orthographic"/> (the top-down minimap).</summary>
    public float OrthographicSize = 10f;

    /// <summary>Object layers drawn, one bit per <see cref="SceneObject.Layer"/>.</summary>
    public int CullingMask = -1;

    /// <summary>
    /// A texture camera redraws every this many frames and keeps its picture in between: a minimap
    /// at 2 or 3 halves or thirds its cost. Screen cameras draw every frame.
    /// </summary>
    public int RenderInterval = 1;

    /// <summary>
    /// The main camera of <paramref name="host"/>: the highest-depth live screen camera tagged
    /// "MainCamera", else the first live screen camera; null without one or without a render world.
    /// </summary>
    public static Camera? GetMain(EngineHost host) => host.GetService<RenderWorld>()?.MainCamera;

    /// <summary>Pixel size of what the camera draws into.</summary>
    public Vector2 TargetSize => TargetTexture != null ? new Vector2(TargetTexture.Width, TargetTexture.Height) : Host.ScreenSize;

    /// <summary>The viewport in pixels of the target (origin top-left).</summary>
    public RectF PixelRect
    {
        get
        {
            var s = TargetSize;
            return new RectF(Viewport.X * s.X, Viewport.Y * s.Y, Viewport.Width * s.X, Viewport.Height * s.Y);
        }
    }

    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.Height > 0 ? r.Width / r.Height : 1f;
        }
    }

    /// <summary>tan of half the vertical field of view.</summary>
    public float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1e-3f, 179f) * 0.5f * Rotation.Deg2Rad);

    /// <summary>World to camera space: +x right, +y up, +z forward (the same left-handed frame as the world).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            var rot = Matrix4x4.CreateFromQuaternion(t.Rotation);
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.Transpose(rot);
        }
    }

    /// <summary>Viewport point (0..1, origin top-left) and, in z, the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, WorldToCameraMatrix);
        float aspect = Aspect;
        float nx, ny;
        if (Orthographic)
        {
            nx = c.X / (OrthographicSize * aspect);
            ny = c.Y / OrthographicSize;
        }
        else
        {
            float tan = TanHalfFov;
            float z = MathF.Abs(c.Z) < 1e-6f ? 1e-6f : c.Z;
            nx = c.X / (z * tan * aspect);
            ny = c.Y / (z * tan);
        }
        return new Vector3((nx + 1f) * 0.5f, (1f - ny) * 0.5f, c.Z);
    }

    /// <summary>Pixel position in the target (origin top-left, y down); z is the distance in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>The world point at screen position (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        var v = new Vector2(r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f);
        return CameraPoint(v, screen.Z);
    }

    /// <summary>A ray from the near plane through viewport point <paramref name="viewport"/> (0..1, origin top-left).</summary>
    public ViewRay ViewportPointToRay(Vector2 viewport)
    {
        var t = Transform;
        if (Orthographic)
        {
            return new ViewRay(CameraPoint(viewport, Near), t.Forward);
        }
        var near = CameraPoint(viewport, Near);
        return new ViewRay(near, Vector3.Normalize(near - t.Position));
    }

    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        var v = new Vector2(r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f, r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f);
        return ViewportPointToRay(v);
    }

    /// <summary>The culling volume out to <paramref name="farDistance"/> (the far plane when not given).</summary>
    public Frustum GetFrustum(float farDistance = -1f)
    {
        var t = Transform;
        float far = farDistance > 0 ? farDistance : Far;
        return Orthographic
            ? Frustum.Orthographic(t.Position, t.Right, t.Up, t.Forward, Near, far, OrthographicSize * Aspect, OrthographicSize)
            : Frustum.Perspective(t.Position, t.Right, t.Up, t.Forward, Near, far, TanHalfFov * Aspect, TanHalfFov);
    }

    protected override void OnActivated()
    {
        World = null;
        WorldSlot = -1;
        Host.GetService<RenderWorld>()?.Add(this);
    }

    protected override void OnDeactivated() => World?.Remove(this);

    private Vector3 CameraPoint(Vector2 viewport, float depth)
    {
        float nx = viewport.X * 2f - 1f, ny = 1f - viewport.Y * 2f;
        float halfW, halfH;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * Aspect;
        }
        else
        {
            halfH = TanHalfFov * depth;
            halfW = halfH * Aspect;
        }
        var t = Transform;
        return t.Position + t.Right * (nx * halfW) + t.Up * (ny * halfH) + t.Forward * depth;
    }
}
