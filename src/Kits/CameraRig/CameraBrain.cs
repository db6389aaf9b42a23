using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.CameraRig;

/// <summary>
/// Sits on the object of a real <see cref="Camera"/> and shows through it the live virtual camera of
/// highest priority. When another camera takes over, the view blends from what was shown to the
/// new shot over the blend time with an ease in and out; a brain that was off cuts to its first
/// shot. Runs after every frame, when the followed objects have their final pose; damping and
/// blends run on scaled time unless <see cref="IgnoreTimeScale"/>, so a paused game holds the view.
/// Without a live virtual camera the real camera keeps its last pose.
/// </summary>
public sealed class CameraBrain : Component
{
    /// <summary>Seconds of a blend for cameras that do not set their own.</summary>
    public float DefaultBlendTime = 0.5f;
    public bool IgnoreTimeScale;

    private Camera? _camera;
    private CameraRigRegistry? _registry;
    private VirtualCamera? _active;
    private VirtualCamera? _from;
    private CameraState _fromState;
    private CameraState _output;
    private bool _shown;
    private float _blendTime;
    private float _blendElapsed;

    /// <summary>The virtual camera shown (or blended into) now.</summary>
    public VirtualCamera? ActiveCamera => _active;
    public bool IsBlending => _active != null && _blendElapsed < _blendTime;
    /// <summary>0 at the start of a blend, 1 when it is done (and when none runs).</summary>
    public float BlendProgress => IsBlending ? _blendElapsed / _blendTime : 1f;
    /// <summary>What the real camera shows since the last frame.</summary>
    public CameraState Output => _output;
    public Camera? OutputCamera => _camera;

    protected override void OnActivated()
    {
        _camera = GetComponent<Camera>();
        _registry = CameraRigRegistry.For(Host);
        _active = null;
        _from = null;
        _shown = false;
        _blendTime = _blendElapsed = 0f;
    }

    protected override void AfterFrame()
    {
        var registry = _registry!;
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        registry.UpdateAll(Time.FrameCount, dt);
        var best = registry.Best();
        if (best == null)
        {
            _active = null;
            return;
        }

        if (best != _active)
        {
            float blend = best.BlendInTime >= 0f ? best.BlendInTime : DefaultBlendTime;
            if (!_shown || blend <= 0f)
            {
                _blendTime = _blendElapsed = 0f;
                _from = null;
            }
            else
            {
                // From the live previous shot when it simply lost priority; a blend cut short, or a
                // shot that went off, blends on from the frozen picture last shown.
                bool fromLiveShot = _active != null && !IsBlending && _active.IsLive;
                _from = fromLiveShot ? _active : null;
                _fromState = fromLiveShot ? _active!.State : _output;
                _blendTime = blend;
                _blendElapsed = 0f;
            }
            _active = best;
        }
        else if (IsBlending) _blendElapsed = MathF.Min(_blendTime, _blendElapsed + dt);

        if (IsBlending)
        {
            if (_from != null && _from.IsLive) _fromState = _from.State;
            float s = _blendElapsed / _blendTime;
            _output = CameraState.Lerp(_fromState, best.State, s * s * (3f - 2f * s));
        }
        else
        {
            _from = null;
            _output = best.State;
        }
        _shown = true;
        Transform.SetPositionAndRotation(_output.Position, _output.Rotation);
        if (_camera != null) _camera.FieldOfView = _output.FieldOfView;
    }
}
