using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Swaps a parked car's wheels for plain stand-ins once it is farther than <see cref="Distance"/>
/// from the main camera, and back when it comes near. A parked car's wheels are most of its
/// triangles; from across a junction their spokes are a pixel wide, and on the software renderer
/// triangles are frame time. Checks a few times a second, staggered between cars; allocates nothing.
/// </summary>
public sealed class ParkedCarDetail : Component
{
    public float Distance = 40f;
    /// <summary>Frames between distance checks.</summary>
    public int CheckEvery = 8;

    private MeshRenderer[] _wheels = Array.Empty<MeshRenderer>();
    private Mesh?[] _near = Array.Empty<Mesh?>();
    private Mesh?[] _far = Array.Empty<Mesh?>();
    private bool _farShown;
    private int _phase;
    private static int _nextPhase;

    /// <summary>True while the stand-ins are shown.</summary>
    public bool ShowsFarWheels => _farShown;

    /// <summary>Collects the model's wheel renderers (every variant) and their stand-ins.</summary>
    public void Setup(SceneObject model, VehicleModels.Shape shape)
    {
        var list = new List<MeshRenderer>();
        var wheels = model.Transform.Find("Wheels");
        if (wheels != null)
        {
            foreach (var pivot in wheels.Children)
            {
                foreach (var variant in pivot.Children)
                {
                    var r = variant.SceneObject.GetComponent<MeshRenderer>();
                    if (r != null) list.Add(r);
                }
            }
        }
        _wheels = list.ToArray();
        _near = new Mesh?[_wheels.Length];
        _far = new Mesh?[_wheels.Length];
        for (int i = 0; i < _wheels.Length; i++)
        {
            _near[i] = _wheels[i].Mesh;
            int v = IndexOf(PlayerVehicles.TyreNames, _wheels[i].SceneObject.Name);
            _far[i] = VehicleModels.FarWheel(shape, v < 0 ? 0 : v);
        }
        _phase = _nextPhase++ % Math.Max(1, CheckEvery);
    }

    protected override void AfterFrame()
    {
        if (_wheels.Length == 0 || (Time.FrameCount + _phase) % Math.Max(1, CheckEvery) != 0) return;
        var camera = Camera.GetMain(Host);
        if (camera == null) return;
        float d2 = System.Numerics.Vector3.DistanceSquared(camera.Transform.Position, Transform.Position);
        // A little slack either side, so a car at the edge does not flicker between the two.
        bool far = _farShown ? d2 > (Distance - 3f) * (Distance - 3f) : d2 > (Distance + 3f) * (Distance + 3f);
        if (far == _farShown) return;
        _farShown = far;
        for (int i = 0; i < _wheels.Length; i++) _wheels[i].Mesh = far ? _far[i] : _near[i];
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (int i = 0; i < names.Count; i++) if (names[i] == name) return i;
        return -1;
    }
}
