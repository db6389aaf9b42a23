using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Game.Scenes.OpenWorld;

/// <summary>
/// Drives its object slowly round a closed loop of waypoints at eye height, looking a little ahead
/// along the way: a street-level tour of the city for previews and screenshots.
/// </summary>
public sealed class CityPreviewCamera : Component
{
    public Vector3[] Waypoints = Array.Empty<Vector3>();
    public float Speed = 9f;
    public float EyeHeight = 2.2f;

    /// <summary>How far ahead along the loop the camera looks, in metres.</summary>
    public float LookAhead = 25f;

    /// <summary>Distance travelled along the loop.</summary>
    public float Travelled;

    private float[] _cumulative = Array.Empty<float>();
    private Vector3[]? _measured;

    protected override void AfterFrame()
    {
        if (Waypoints.Length < 2) return;
        if (!ReferenceEquals(_measured, Waypoints)) Measure();
        float total = _cumulative[^1];
        if (total <= 0f) return;
        Travelled = (Travelled + Speed * Time.UnscaledDeltaTime) % total;
        var eye = PointAt(Travelled) + Vector3.UnitY * EyeHeight;
        var target = PointAt((Travelled + LookAhead) % total) + Vector3.UnitY * (EyeHeight * 0.8f);
        Transform.Position = eye;
        var dir = target - eye;
        if (dir.LengthSquared() > 1e-4f) Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(dir));
    }

    private void Measure()
    {
        _measured = Waypoints;
        _cumulative = new float[Waypoints.Length + 1];
        for (int i = 0; i < Waypoints.Length; i++)
            _cumulative[i + 1] = _cumulative[i] + Vector3.Distance(Waypoints[i], Waypoints[(i + 1) % Waypoints.Length]);
    }

    private Vector3 PointAt(float distance)
    {
        int i = 0;
        while (i < Waypoints.Length - 1 && _cumulative[i + 1] < distance) i++;
        float seg = _cumulative[i + 1] - _cumulative[i];
        float t = seg > 1e-5f ? (distance - _cumulative[i]) / seg : 0f;
        return Vector3.Lerp(Waypoints[i], Waypoints[(i + 1) % Waypoints.Length], t);
    }
}
