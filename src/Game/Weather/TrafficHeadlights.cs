using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.Weather;

/// <summary>
/// After dark every traffic car lights the road ahead of it: a beam on each car of the traffic pool,
/// shown while this component's object (the night effect) is active. The beams ride on the cars, so
/// they cost nothing per frame; a parked car of the pool waits far below the city, out of view.
/// </summary>
public sealed class TrafficHeadlights : Component
{
    /// <summary>The traffic whose cars get beams; unset finds the scene's.</summary>
    public TrafficSpawner? spawner;
    public Mesh? beamMesh;
    /// <summary>The traffic beams' additive material (its colour is their strength).</summary>
    public Material? material;
    /// <summary>Metres ahead of a car's middle where its beam begins.</summary>
    public float ahead = 2.4f;

    private readonly List<SceneObject> _beams = new();

    /// <summary>The beams made so far (one per car of the pool).</summary>
    public IReadOnlyList<SceneObject> Beams => _beams;

    protected override void OnActivated()
    {
        spawner ??= Host.FindObjectOfType<TrafficSpawner>();
        Build();
        Show(true);
    }

    protected override void OnDeactivated() => Show(false);

    // The pool is made when the traffic starts: until then there is nothing to light.
    protected override void AfterFrame()
    {
        if (spawner.Exists() && _beams.Count < spawner!.Cars.Count) Build();
    }

    private void Build()
    {
        if (!spawner.Exists() || beamMesh == null) return;
        var cars = spawner!.Cars;
        for (int i = _beams.Count; i < cars.Count; i++)
        {
            var beam = Host.CreateObject("Headlight beam", cars[i].Transform);
            beam.Transform.LocalPosition = new Vector3(0f, 0.06f, ahead);
            var r = beam.AddComponent<MeshRenderer>();
            r.Mesh = beamMesh;
            r.Material = material;
            r.CastShadows = false;
            _beams.Add(beam);
        }
    }

    private void Show(bool on)
    {
        for (int i = 0; i < _beams.Count; i++)
        {
            if (_beams[i].Exists() && _beams[i].ActiveSelf != on) _beams[i].SetActive(on);
        }
    }
}
