using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>Air time counts flights, not the moments a wheel's ray loses the ground in a dip.</summary>
public sealed class AirTimeTests
{
    /// <summary>A street with a shallow basin let into it: the floor <paramref name="depth"/> below, <paramref name="length"/> long from z 10.</summary>
    private static CrashScene BasinStreet(float depth, float length)
    {
        // The crash street's ground, cut short before the basin and laid again after it.
        var s = new CrashScene(new Vector3(0f, 0f, -30f), settle: false);
        var ground = s.Host.FindObjectOfType<BoxCollider>(includeInactive: true)!;
        ground.SceneObject.Transform.Position = new Vector3(0f, -0.5f, 10f - 100f);
        ground.Size = new Vector3(40f, 1f, 200f);
        Slab(s, new Vector3(0f, -0.5f, 10f + length + 100f), new Vector3(40f, 1f, 200f));
        Slab(s, new Vector3(0f, -depth - 0.5f, 10f + length * 0.5f), new Vector3(40f, 1f, length));
        s.Step(50);
        return s;
    }

    private static void Slab(CrashScene s, Vector3 centre, Vector3 size, float pitchDeg = 0f)
    {
        var o = s.Host.CreateObject("Slab");
        o.Layer = CityLayers.Ground;
        o.Transform.SetPositionAndRotation(centre, CityDrive.Engine.Mathematics.Rotation.Euler(pitchDeg, 0f, 0f));
        o.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Rides ahead at <paramref name="speed"/> for <paramref name="seconds"/>; the most air time shown and the longest both-wheels-off spell.</summary>
    private static (float MaxScore, float LongestOff) Ride(CrashScene s, float speed, float seconds)
    {
        s.Input.KeyDown(Key.W);
        s.Body.Velocity = new Vector3(0f, 0f, speed);
        float max = 0f, off = 0f, longest = 0f;
        for (float t = 0f; t < seconds; t += CrashScene.Dt)
        {
            s.Step(1);
            max = MathF.Max(max, s.Bike.airScore);
            off = s.Bike.bikeIsGrounded ? 0f : off + CrashScene.Dt;
            longest = MathF.Max(longest, off);
        }
        return (max, longest);
    }

    [Theory]
    [InlineData(0.3f, 2.5f, 12f)]
    [InlineData(0.5f, 3f, 16f)]
    [InlineData(0.6f, 2f, 20f)]
    public void Riding_through_a_shallow_basin_counts_no_air_time(float depth, float length, float speed)
    {
        var s = BasinStreet(depth, length);
        var (score, off) = Ride(s, speed, 4f);
        Assert.True(s.Body.Transform.Position.Z > 10f + length + 5f, "rode through");
        Assert.False(s.Crash.isRagdollActivated);
        Assert.True(score == 0f, $"air time {score} in a {depth} m dip (both wheels off for {off} s)");
    }

    public enum Flight { Ramp, Ledge }

    [Theory]
    [InlineData(Flight.Ramp)]
    [InlineData(Flight.Ledge)]
    public void A_real_flight_counts_all_its_time_off_the_ground(Flight flight)
    {
        CrashScene s;
        if (flight == Flight.Ramp)
        {
            s = new CrashScene(new Vector3(0f, 0f, -10f));
            // 8 m long, rising 18° to a lip 2.5 m up at z 14.
            Slab(s, new Vector3(0f, 4f * MathF.Sin(18f * MathF.PI / 180f) - 0.1f, 10f), new Vector3(4f, 0.2f, 8f), -18f);
            s.Step(5);
        }
        else
        {
            // Off the end of a 1.5 m high deck onto the street.
            s = new CrashScene(new Vector3(0f, 1.5f, -10f), settle: false);
            Slab(s, new Vector3(0f, 0.75f, -10f), new Vector3(6f, 1.5f, 20f));
            s.Step(50);
        }
        var (score, off) = Ride(s, 18f, 3f);
        Assert.True(off > 0.3f, $"off the ground {off} s");
        // Ten a second, for the whole time off the ground (a frame either way).
        Assert.True(MathF.Abs(score - off * 10f) <= 0.25f, $"air time {score} for {off} s off the ground");
    }
}
