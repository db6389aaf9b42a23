using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Kits.CameraRig;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The bike's camera rig: a set of virtual cameras of which one is live, cycled with the camera-view
/// action (<see cref="switchCameraAction"/>; <see cref="switchCameraKey"/> for a rig without one);
/// the live one widens its lens with speed, a speed-lines effect shows above a speed threshold, and the crash
/// logic points every camera at the rider's ragdoll and back. The rig lives beside its bike, not
/// under it (it detaches when created), so it keeps filming while the bike object is hidden.
/// </summary>
public sealed partial class CameraController
{
    public VirtualCamera?[] cameras = Array.Empty<VirtualCamera?>();
    public VeloxBikeController? bikeController;
    /// <summary>Speed above which the speed effect shows.</summary>
    public float speedThresholdForShake = 50f;
    public Key switchCameraKey = Key.C;
    /// <summary>The play action that cycles the cameras (a name of the host's table); empty: <see cref="switchCameraKey"/>.</summary>
    public string switchCameraAction = PlayActions.CameraView;
    /// <summary>Field of view at rest, degrees.</summary>
    public float minFOV = 60f;
    /// <summary>Field of view at the bike's top speed.</summary>
    public float maxFOV = 80f;
    /// <summary>Field-of-view easing rate.</summary>
    public float FOV_smoother = 5f;
    /// <summary>Speed-lines effect.</summary>
    public SceneObject? _SpeedEffect;
    public int currentCameraIndex;
    public bool isShaking;
    public Transform?[] initialCameraFollowTargets = Array.Empty<Transform?>();
    public Transform?[] initialCameraLookAtTargets = Array.Empty<Transform?>();
    public float smoothFOV = 60f;

    public const string NamePrefix = "CameraController_";

    private ActionMap? _map;
    private InputAction? _switchAction;

    /// <summary>"CameraController_" and the bike's name without a leading "Velox".</summary>
    public static string RigName(string bikeName) =>
        NamePrefix + (bikeName.StartsWith("Velox", StringComparison.Ordinal) ? bikeName.Substring(5) : bikeName);

    protected override void OnCreated()
    {
        Transform.SetParent(null, worldPositionStays: true);
        smoothFOV = 60f;
        if (bikeController.Exists())
        {
            SceneObject.Name = RigName(bikeController!.SceneObject.Name);
            AttachToBike(bikeController);
        }
    }

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _switchAction = switchCameraAction.Length > 0 ? _map.Find(switchCameraAction) : null;
        if (_switchAction == null && switchCameraAction.Length > 0)
            Log.Warning($"{Name}: no input action named '{switchCameraAction}'; the switch key is used.");
    }

    protected override void BeforeFirstFrame()
    {
        int n = cameras.Length;
        initialCameraFollowTargets = new Transform?[n];
        initialCameraLookAtTargets = new Transform?[n];
        for (int j = 0; j < n; j++)
        {
            var cam = cameras[j];
            if (cam == null) continue;
            cam.SceneObject.SetActive(j == currentCameraIndex);
            initialCameraFollowTargets[j] = cam.Follow;
            initialCameraLookAtTargets[j] = cam.LookAt;
        }
    }

    protected override void Update()
    {
        var map = _map;
        if (map != null && (_switchAction != null ? map.WasPressed(_switchAction) : !map.Suspended && Input.WasPressed(switchCameraKey)))
            SwitchCamera();

        var bike = bikeController;
        bool hasBike = bike.Exists();
        float s = hasBike ? bike!.localBikeVelocity.Length() : 0f;
        if (s > speedThresholdForShake && hasBike && bike!.IsActiveAndEnabled)
        {
            isShaking = true;
            _SpeedEffect?.SetActive(true);
        }
        else if (isShaking)
        {
            isShaking = false;
            _SpeedEffect?.SetActive(false);
        }

        float maxSpeed = hasBike ? bike!.bikeSettings.maxSpeed : 0f;
        float t = maxSpeed == 0f ? 0f : Math.Clamp(s / maxSpeed, 0f, 1f);
        float goal = minFOV + (maxFOV - minFOV) * t;
        smoothFOV = BikeMath.lerpClamped(smoothFOV, goal, Time.DeltaTime * FOV_smoother);
        var live = LiveCamera;
        if (live != null) live.FieldOfView = smoothFOV;
    }

    /// <summary>The camera at <see cref="currentCameraIndex"/>, if there is one.</summary>
    public VirtualCamera? LiveCamera =>
        (uint)currentCameraIndex < (uint)cameras.Length ? cameras[currentCameraIndex] : null;

    /// <summary>Hands the view to the next camera of the rig (the switch key's operation).</summary>
    public void SwitchCamera()
    {
        if (cameras.Length == 0) return;
        LiveCamera?.SceneObject.SetActive(false);
        currentCameraIndex = (currentCameraIndex + 1) % cameras.Length;
        LiveCamera?.SceneObject.SetActive(true);
        SpeedEffectOff();
    }

    /// <summary>Every camera follows <paramref name="followTarget"/> and looks at <paramref name="lookAtTarget"/> (the crash's ragdoll).</summary>
    public void SetCameratarget(Transform? followTarget, Transform? lookAtTarget)
    {
        for (int j = 0; j < cameras.Length; j++)
        {
            var cam = cameras[j];
            if (cam == null) continue;
            cam.Follow = followTarget;
            cam.LookAt = lookAtTarget;
        }
        SpeedEffectOff();
    }

    /// <summary>Every camera gets back the targets it had in the scene.</summary>
    public void resetCameratarget()
    {
        for (int j = 0; j < cameras.Length; j++)
        {
            var cam = cameras[j];
            if (cam == null) continue;
            if (j < initialCameraFollowTargets.Length) cam.Follow = initialCameraFollowTargets[j];
            if (j < initialCameraLookAtTargets.Length) cam.LookAt = initialCameraLookAtTargets[j];
        }
        SpeedEffectOff();
    }

    private void SpeedEffectOff()
    {
        isShaking = false;
        _SpeedEffect?.SetActive(false);
    }
}
