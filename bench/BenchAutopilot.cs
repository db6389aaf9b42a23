using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Car;
using CityDrive.Kits.Traffic;

namespace CityDrive.Bench;

/// <summary>
/// Drives the player's car round the road network at town speed, turning at random at junctions,
/// so the driving figures include the car, the traffic around it and the world streaming past.
/// </summary>
public sealed class BenchAutopilot : Component
{
    public TrafficNetwork? Network;
    public CarController? Car;
    public float CruiseKmh = 50f;
    public float LookAhead = 12f;

    private int _path = -1;
    private readonly Random _random = new(11);

    /// <summary>Puts the car at the start of the lane nearest to <paramref name="near"/>, facing along it (the same drive every run).</summary>
    public void PlaceOnRoad(Vector3 near)
    {
        if (Network == null || Car == null) return;
        _path = Network.NearestLane(near, out _, out _);
        var path = Network.Paths[_path];
        var a = path.PointAt(2f);
        var b = path.PointAt(8f);
        var d = b - a;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        Car.Transform.SetPositionAndRotation(a + new Vector3(0f, 0.6f, 0f), Engine.Mathematics.Rotation.Euler(0f, yaw, 0f));
        if (Car.Body != null) Car.Body.Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        if (Network == null || Car == null || !Car.Exists() || _path < 0) return;
        var pos = Car.Transform.Position;
        var path = Network.Paths[_path];
        float along = path.Nearest(pos, out _);
        if (along > path.Length - 2f && path.Next.Count > 0)
        {
            _path = PickNext(path);
            path = Network.Paths[_path];
            along = path.Nearest(pos, out _);
        }
        var target = path.PointAt(MathF.Min(along + LookAhead, path.Length));
        var local = Vector3.Transform(target - pos, Quaternion.Conjugate(Car.Transform.Rotation));
        float angle = MathF.Atan2(local.X, local.Z) * (180f / MathF.PI);
        float steer = Math.Clamp(angle / 25f, -1f, 1f);
        float speed = Car.Speed;
        float wanted = MathF.Abs(angle) > 20f ? CruiseKmh * 0.5f : CruiseKmh;
        float throttle = speed < wanted ? 1f : 0f;
        float brake = speed > wanted + 8f ? 0.6f : 0f;
        Car.SetInputs(throttle, brake, steer, 0f, false);
    }

    private int PickNext(TrafficPath path)
    {
        var next = path.Next;
        for (int attempt = 0; attempt < 4; attempt++)
        {
            int id = next[_random.Next(next.Count)];
            if (!Network!.Paths[id].IsUTurn) return id;
        }
        return next[0];
    }
}
