using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.CameraRig;

namespace CityDrive.Game.Motorbike;

public sealed partial class CameraController
{
    /// <summary>Lens of the real camera the bike's shots are shown through (near plane, far plane).</summary>
    public const float LensNear = 0.3f, LensFar = 1000f;

    /// <summary>
    /// Builds the standard rig of a bike as a child of the bike's root (so a bike template carries it;
    /// it detaches when created): a near chase camera, a far chase camera and a rider's-eye camera,
    /// and the speed lines on the bike's rotator. Sets <c>bikeReferences.cameraController</c>.
    /// The bike's rotator and lean transform must be set.
    /// </summary>
    public static CameraController CreateRig(EngineHost host, VeloxBikeController bike)
    {
        var refs = bike.bikeReferences;
        var rotator = refs.Rotator ?? bike.Transform;
        var lean = refs.LeanTransform ?? rotator;
        var rigObject = host.CreateObject("CameraController", bike.Transform);
        var rig = rigObject.AddComponent<CameraController>();
        rig.bikeController = bike;

        var near = Shot(host, rigObject.Transform, "ChaseNear", rotator, new Vector3(0f, 2.1f, -5.2f), new Vector3(0f, 1.1f, 2.5f));
        var far = Shot(host, rigObject.Transform, "ChaseFar", rotator, new Vector3(0f, 3.4f, -8.5f), new Vector3(0f, 1f, 3f));
        // Rides with the lean: the horizon tilts into a corner as the rider sees it.
        var eye = Shot(host, rigObject.Transform, "RiderEye", lean, new Vector3(0f, 1.8f, 0.6f), Vector3.Zero);
        eye.FollowSpace = RigSpace.Target;
        eye.LookAt = null;
        eye.PositionDamping = Vector3.Zero;
        eye.RotationDamping = 0.04f;
        rig.cameras = new VirtualCamera?[] { near, far, eye };

        var lines = host.CreateObject("SpeedEffect", rotator);
        lines.AddComponent<MeshRenderer>();
        var speed = lines.AddComponent<SpeedLines>();
        speed.bike = bike;
        var renderer = lines.GetComponent<MeshRenderer>()!;
        renderer.Mesh = SpeedLines.BuildMesh(speed.spacing);
        renderer.Material = new Material("SpeedLines", Color.White) { Unlit = true, Transparent = true };
        renderer.CastShadows = false;
        lines.SetActive(false);
        rig._SpeedEffect = lines;

        refs.cameraController = rig;
        return rig;
    }

    /// <summary>The object of the real camera the bike's rigs are seen through: a lens and a brain. Starts active.</summary>
    public static CameraBrain CreateBrainCamera(EngineHost host, string name = "BikeCamera")
    {
        var o = host.CreateObject(name);
        o.Tag = Camera.MainCameraTag;
        var lens = o.AddComponent<Camera>();
        lens.Near = LensNear;
        lens.Far = LensFar;
        var brain = o.AddComponent<CameraBrain>();
        brain.DefaultBlendTime = 0.6f;
        return brain;
    }

    private static VirtualCamera Shot(EngineHost host, Transform rig, string name, Transform target, Vector3 offset, Vector3 lookOffset)
    {
        var v = host.CreateObject(name, rig).AddComponent<VirtualCamera>();
        v.Follow = target;
        v.LookAt = target;
        v.FollowOffset = offset;
        v.LookAtOffset = lookOffset;
        v.FollowSpace = RigSpace.TargetHeading;
        v.LookAtSpace = RigSpace.TargetHeading;
        // Looser along the road than across it: the bike pulls away a little under throttle.
        v.PositionDamping = new Vector3(0.06f, 0.1f, 0.03f);
        v.RotationDamping = 0.03f;
        v.FieldOfView = 60f;
        return v;
    }
}
