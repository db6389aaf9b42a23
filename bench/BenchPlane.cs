using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Game.Flight;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Bench;

/// <summary>
/// "Plane": the gameplay scene with the player in an airfield airplane, taken off at full throttle
/// and circling over the city at about 120 m, so the whole city is in view at flying speed.
/// </summary>
public static class BenchPlane
{
    public const string SceneName = "Plane";
    public const float CruiseHeight = 120f;

    /// <summary>Boards an airplane and climbs to cruising height, running frames with <paramref name="runFrame"/>; false when the scene has none.</summary>
    public static bool Begin(EngineHost host, Func<bool> runFrame)
    {
        GameController.instance?.closeLevelObjective();
        var detection = ControllerDetection.Instance;
        var volume = host.Find("Parked airplane 0")?.Transform.Find("EntryVolume")?.SceneObject;
        if (detection == null || volume == null) return false;
        var plane = BenchDrive.Board(detection, volume)?.GetComponent<AirplaneControl>();
        if (plane == null) return false;
        var pilot = host.CreateObject("Airplane autopilot").AddComponent<Pilot>();
        pilot.Plane = plane;
        for (int i = 0; i < 60 * 60 && plane.Transform.Position.Y < CruiseHeight - 10f; i++)
        {
            if (!runFrame()) return false;
        }
        return plane.SceneObject.Exists();
    }

    /// <summary>
    /// Flies through the stick and the throttle as a player would: full throttle, the stick pulled
    /// until cruising height, then held a little to the right with small pitch corrections.
    /// </summary>
    private sealed class Pilot : Component
    {
        public AirplaneControl? Plane;

        protected override void Update()
        {
            var plane = Plane;
            if (plane == null || !plane.SceneObject.Exists()) return;
            var slider = PlaneCanvas.For(Host)?.slider;
            if (slider != null) slider.Value = slider.MaxValue;
            float y = plane.Transform.Position.Y;
            if (!plane.flying)
            {
                JoyStick.inputVector = new Vector2(0f, -1f);
                return;
            }
            // Head for the middle of the city, and circle once over it.
            var t = plane.Transform;
            var to = -t.Position;
            to.Y = 0f;
            float bank = 0.35f;
            if (to.Length() > 350f)
            {
                var f = t.Forward;
                float error = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z);
                bank = Math.Clamp(-error * 2f, -0.6f, 0.6f);
            }
            JoyStick.inputVector = new Vector2(bank, y < CruiseHeight - 10f ? -0.4f : y > CruiseHeight + 10f ? 0.3f : 0f);
        }
    }
}
