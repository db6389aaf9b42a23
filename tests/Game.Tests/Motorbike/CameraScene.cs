using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Motorbike;
using CityDrive.Kits.CameraRig;

namespace CityDrive.Game.Tests.Motorbike;

/// <summary>
/// A headless host with a bare bike (its controller holds the data the camera reads; its own passes
/// are kept out of the way by leaving it disabled unless a test needs it live), the bike's standard
/// rig and a brain camera.
/// </summary>
internal sealed class CameraScene
{
    public const float Dt = 1f / 60f;

    public CameraScene(string bikeName = "VeloxSport", Vector3? at = null, bool bikeEnabled = false)
    {
        Host = new EngineHost();
        Keys = new ScriptedInput();
        Host.InputSource = Keys;
        var bikeObject = Host.CreateObject(bikeName);
        bikeObject.Transform.Position = at ?? new Vector3(5, 0, 7);
        bikeObject.SetActive(false); // assembled first, like a template, then made live in one go
        Bike = bikeObject.AddComponent<VeloxBikeController>();
        Bike.Enabled = bikeEnabled;
        var rotator = Host.CreateObject("Rotator", bikeObject.Transform).Transform;
        var lean = Host.CreateObject("LeanTransform", rotator).Transform;
        Bike.bikeReferences.Rotator = rotator;
        Bike.bikeReferences.LeanTransform = lean;
        Rig = CameraController.CreateRig(Host, Bike);
        Brain = CameraController.CreateBrainCamera(Host);
        bikeObject.SetActive(true);
    }

    public EngineHost Host { get; }
    public ScriptedInput Keys { get; }
    public VeloxBikeController Bike { get; }
    public CameraController Rig { get; }
    public CameraBrain Brain { get; }
    public SceneObject Effect => Rig._SpeedEffect!;

    /// <summary>Frames with the bike moving at <paramref name="speed"/> along its forward axis.</summary>
    public void Ride(float speed, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Bike.localBikeVelocity = new Vector3(0, 0, speed);
            Host.Step(1, Dt);
        }
    }

    public void Press(Key key)
    {
        Keys.KeyDown(key);
        Ride(Bike.localBikeVelocity.Z);
        Keys.KeyUp(key);
    }
}
