using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Game.Weather;

/// <summary>
/// Rain streaks or snow flakes in a box that travels with the camera. Each particle has a fixed
/// place in the world that falls (and, for snow, sways) with time; its place inside the box is that
/// world place wrapped into the box around the camera, so the weather stands still in the world while
/// the box goes wherever the camera goes and is always full. One dynamic mesh holds every particle
/// (a streak as a quad along the fall line, a flake as one small camera-facing triangle: the software
/// renderer pays per vertex) and is rewritten in place after each frame: nothing is allocated.
/// </summary>
public sealed class Precipitation : Component
{
    /// <summary>Particles in the box; fixed once the component is live.</summary>
    public int count = 2500;
    /// <summary>Size of the box around the camera, metres.</summary>
    public Vector3 boxSize = new(36f, 20f, 36f);
    /// <summary>Metres per second downwards.</summary>
    public float fallSpeed = 14f;
    /// <summary>Sideways drift, metres per second (wind); rain streaks lean with it.</summary>
    public Vector2 wind = new(1.2f, 0.6f);
    /// <summary>Height of a quad (a rain streak's length, a flake's size) and its width.</summary>
    public float particleLength = 0.55f, particleWidth = 0.018f;
    /// <summary>Snow sways about its fall line by this many metres; 0 falls straight.</summary>
    public float sway;
    /// <summary>Colour of a particle's body; its ends fade to <see cref="tailColor"/>.</summary>
    public Color32 headColor = new(170, 180, 196, 255);
    public Color32 tailColor = new(0, 0, 0, 0);
    /// <summary>The camera the box follows; unset follows the scene's main camera.</summary>
    public Camera? target;

    /// <summary>Metres round the camera kept clear of particles.</summary>
    public const float NearClear = 1.5f;

    private Mesh? _mesh;
    private Vector3[] _seeds = Array.Empty<Vector3>();
    private float[] _phases = Array.Empty<float>();
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private float _clock;
    private bool _flakes;

    /// <summary>The particles' mesh (local to this object, which sits at the camera).</summary>
    public Mesh? Mesh => _mesh;

    protected override void OnCreated()
    {
        int n = Math.Max(1, count);
        count = n;
        var rng = new Random(7411 + n);
        _seeds = new Vector3[n];
        _phases = new float[n];
        for (int i = 0; i < n; i++)
        {
            _seeds[i] = new Vector3(rng.NextSingle() * boxSize.X, rng.NextSingle() * boxSize.Y, rng.NextSingle() * boxSize.Z);
            _phases[i] = rng.NextSingle() * MathF.Tau;
        }
        _flakes = sway > 0f;
        int per = _flakes ? 3 : 4;
        _vertices = new Vector3[n * per];
        var normals = new Vector3[n * per];
        var uvs = new Vector2[n * per];
        var colors = new Color32[n * per];
        var indices = new int[n * (_flakes ? 3 : 6)];
        for (int i = 0; i < n; i++)
        {
            int v = i * per;
            for (int k = 0; k < per; k++) normals[v + k] = Vector3.UnitY;
            if (_flakes)
            {
                for (int k = 0; k < 3; k++) colors[v + k] = headColor;
                indices[i * 3] = v;
                indices[i * 3 + 1] = v + 1;
                indices[i * 3 + 2] = v + 2;
                continue;
            }
            uvs[v + 1] = new Vector2(0, 1);
            uvs[v + 2] = new Vector2(1, 1);
            uvs[v + 3] = new Vector2(1, 0);
            // Bottom pair clear, top pair in colour: a streak fades out along its tail.
            colors[v] = tailColor;
            colors[v + 1] = headColor;
            colors[v + 2] = headColor;
            colors[v + 3] = tailColor;
            int t = i * 6;
            indices[t] = v;
            indices[t + 1] = v + 1;
            indices[t + 2] = v + 2;
            indices[t + 3] = v;
            indices[t + 4] = v + 2;
            indices[t + 5] = v + 3;
        }
        _mesh = new Mesh(SceneObject.Name) { IsDynamic = true, Vertices = _vertices, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices };
        // The box around the object with room for a quad's size: the renderer culls by it.
        float pad = particleLength + sway + 1f;
        var half = boxSize * 0.5f + new Vector3(pad);
        _mesh.Bounds = Bounds.FromCenterSize(Vector3.Zero, half * 2f);
        var r = SceneObject.GetComponent<MeshRenderer>();
        if (r != null) r.Mesh = _mesh;
    }

    protected override void OnActivated() => Refresh(0f);

    // After every frame's camera moves, so the box is centred on where the camera ends up.
    protected override void AfterFrame() => Refresh(Time.DeltaTime);

    private void Refresh(float dt)
    {
        var mesh = _mesh;
        if (mesh == null) return;
        _clock += dt;
        var cam = target.Exists() ? target : Camera.GetMain(Host);
        Vector3 centre, right, up;
        if (cam.Exists())
        {
            var t = cam!.Transform;
            centre = t.Position;
            right = t.Right;
            up = t.Up;
        }
        else
        {
            centre = Transform.Position;
            right = Vector3.UnitX;
            up = Vector3.UnitY;
        }
        Transform.Position = centre;

        var size = boxSize;
        var corner = centre - size * 0.5f;
        var fall = new Vector3(wind.X, -fallSpeed, wind.Y);
        var drift = fall * _clock;
        // Rain streaks hang along the fall line; flakes face the camera.
        bool streak = !_flakes;
        var along = streak ? Vector3.Normalize(fall) * -particleLength : up * particleLength;
        var across = streak ? HorizontalRight(right) * particleWidth : right * particleWidth;
        var halfAcross = across * 0.5f;
        for (int i = 0; i < _seeds.Length; i++)
        {
            var p = _seeds[i] + drift;
            if (!streak)
            {
                float a = _phases[i] + _clock * 1.3f;
                p.X += MathF.Sin(a) * sway;
                p.Z += MathF.Cos(a * 0.8f) * sway;
            }
            var local = new Vector3(Wrap(p.X - corner.X, size.X), Wrap(p.Y - corner.Y, size.Y), Wrap(p.Z - corner.Z, size.Z)) - size * 0.5f;
            int v = streak ? i * 4 : i * 3;
            bool near = local.LengthSquared() < NearClear * NearClear;
            if (!streak)
            {
                if (near)
                {
                    // Right at the lens a flake would cover half the screen: folded to nothing.
                    _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = local;
                    continue;
                }
                // Each flake tumbles in the view plane, so the triangles read as flakes, not arrows.
                var (sin, cos) = MathF.SinCos(_phases[i] * 3f + _clock * 2.1f);
                var x = (right * cos + up * sin) * (particleWidth * 0.5f);
                var y = (up * cos - right * sin) * particleLength;
                // Centred on the flake's place: the corners average to it.
                _vertices[v] = local - x - y * (1f / 3f);
                _vertices[v + 1] = local + y * (2f / 3f);
                _vertices[v + 2] = local + x - y * (1f / 3f);
                continue;
            }
            if (near)
            {
                _vertices[v] = _vertices[v + 1] = _vertices[v + 2] = _vertices[v + 3] = local;
                continue;
            }
            var bottom = local - halfAcross;
            _vertices[v] = bottom;
            _vertices[v + 1] = bottom + along;
            _vertices[v + 2] = bottom + along + across;
            _vertices[v + 3] = bottom + across;
        }
        mesh.MarkChanged();
    }

    /// <summary>The camera's right turned level, so a streak stays upright however the camera rolls.</summary>
    private static Vector3 HorizontalRight(Vector3 right)
    {
        var flat = new Vector3(right.X, 0f, right.Z);
        float len = flat.Length();
        return len > 1e-4f ? flat / len : Vector3.UnitX;
    }

    private static float Wrap(float x, float size) => x - size * MathF.Floor(x / size);

    /// <summary>Where particle <paramref name="index"/> sits in the world now (a streak's lower end, a flake's middle).</summary>
    public Vector3 ParticlePosition(int index) => _flakes
        ? Transform.Position + (_vertices[index * 3] + _vertices[index * 3 + 1] + _vertices[index * 3 + 2]) * (1f / 3f)
        : Transform.Position + (_vertices[index * 4] + _vertices[index * 4 + 3]) * 0.5f;
}
