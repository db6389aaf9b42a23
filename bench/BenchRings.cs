using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Flight;
using CityDrive.Game.FlightLevels;

namespace CityDrive.Bench;

/// <summary>
/// "Rings": a flight level with rings, islands, a boat and the sea, the airplane taken off at full
/// throttle and flown through the rings one after another (round again after the last), so the
/// frame holds the level's whole course in view at flying speed.
/// </summary>
public static class BenchRings
{
    public const string SceneName = "Rings";
    /// <summary>A rescue level with a timed course of rings: the busiest kind of flight level.</summary>
    public const int LevelNumber = 12;

    public static string Scene => FlightSceneNames.Level(LevelNumber);

    /// <summary>Takes off and heads for the first ring, running frames with <paramref name="runFrame"/>; false when the level has no airplane.</summary>
    public static bool Begin(EngineHost host, Func<bool> runFrame)
    {
        var plane = host.FindObjectOfType<AirplaneControl>();
        if (plane == null) return false;
        var pilot = host.CreateObject("Ring autopilot").AddComponent<Pilot>();
        pilot.Plane = plane;
        pilot.Rings = FlightLevelTable.Level(LevelNumber).Rings;
        for (int i = 0; i < 60 * 30 && !plane.flying; i++)
        {
            if (!runFrame()) return false;
        }
        return plane.flying;
    }

    /// <summary>What the measured flight did: rings flown through, and whether the airplane is still up.</summary>
    public static string Report(EngineHost host)
    {
        var plane = host.FindObjectOfType<AirplaneControl>();
        int total = FlightLevelTable.Level(LevelNumber).NumberOfRings;
        return $"flight              {total - GameplayControl.rings} of {total} rings flown through, airplane {(plane == null ? "lost" : plane.flying ? "flying" : "on the ground")}";
    }

    /// <summary>Holds the stick toward the next ring: bank toward its bearing, pitch toward its height.</summary>
    private sealed class Pilot : Component
    {
        public AirplaneControl? Plane;
        public System.Collections.Immutable.ImmutableArray<Vector3> Rings;
        private int _next;
        private int _left = -1;

        protected override void Update()
        {
            var plane = Plane;
            if (plane == null || !plane.SceneObject.Exists() || Rings.IsDefaultOrEmpty) return;
            var slider = PlaneCanvas.For(Host)?.slider;
            if (!plane.flying)
            {
                if (slider != null) slider.Value = slider.MaxValue;
                JoyStick.inputVector = new Vector2(0f, -1f);
                return;
            }
            if (slider != null) slider.Value = slider.MaxValue * 0.8f;
            var p = plane.Transform.Position;
            // On to the next ring once this one is flown through, or passed by.
            int left = GameplayControl.rings;
            if (_left < 0) _left = left;
            var target = Rings[_next];
            var to = target - p;
            if (left != _left || Vector3.Dot(to, plane.Transform.Forward) < 0f && new Vector2(to.X, to.Z).Length() < 60f)
            {
                _left = left;
                _next = (_next + 1) % Rings.Length;
                target = Rings[_next];
                to = target - p;
            }
            var f = plane.Transform.Forward;
            float want = Degrees(to), have = Degrees(f);
            var v = plane.rigBody?.Velocity ?? f;
            // The path follows the nose slowly: lead the nose past the bearing by as much as the path lags.
            float lead = Math.Clamp(Wrap(want - Degrees(v)), -40f, 40f);
            float error = Wrap(want + lead - have);
            float yawRate = plane.maxSteerAngle > 0f ? plane.steerAngle / plane.maxSteerAngle * 25f : 0f;
            float flat = new Vector2(to.X, to.Z).Length();
            float climb = Math.Clamp(MathF.Atan2(to.Y, MathF.Max(flat, 1f)) * (180f / MathF.PI) * 1.5f, -20f, 20f);
            JoyStick.inputVector = new Vector2(Math.Clamp((error - yawRate) / 12f, -1f, 1f), Math.Clamp(-climb / MathF.Max(plane.maxTakeOffAngle, 1f), -1f, 1f));
        }

        private static float Degrees(Vector3 v) => MathF.Atan2(v.X, v.Z) * (180f / MathF.PI);

        private static float Wrap(float a)
        {
            while (a > 180f) a -= 360f;
            while (a < -180f) a += 360f;
            return a;
        }
    }
}
