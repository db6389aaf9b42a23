using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Kits.Character;

/// <summary>
/// The on-foot controls, read through the host's play actions: the move keys or the left stick move
/// (a stick leaning part way walks slower), run and jump; the camera keys, the right stick or dragging
/// with the right mouse button orbit the camera. Nothing is read while a text field is typed in.
/// On-screen controls feed the same values through <see cref="SetExternal"/>. Sampled once per frame
/// (by the first physics step, else the per-frame pass); a jump press is kept until a step has
/// consumed it, so frames without a step do not lose it.
/// </summary>
public sealed class CharacterInput : Component
{
    /// <summary>Camera orbit speed of the camera keys (and the right stick pushed all the way) in degrees per second.</summary>
    public float KeyOrbitSpeed = 120f;

    /// <summary>Camera orbit in degrees per pixel of right-button drag.</summary>
    public float DragOrbitSensitivity = 0.3f;

    /// <summary>Keyboard, gamepad and mouse are read; off leaves only the external (on-screen) values.</summary>
    public bool ReadDevices = true;

    private Vector2 _externalMove;
    private bool _externalRun;
    private bool _externalJump;
    private bool _jumpLatched;
    private int _sampledFrame = -1;
    private ActionMap? _map;
    private InputAction? _forward, _back, _left, _right, _run, _jump, _cameraLeft, _cameraRight, _cameraUp, _cameraDown;

    /// <summary>Wanted move in the view's frame: x right, y forward, length at most 1.</summary>
    public Vector2 Move { get; private set; }

    public bool Run { get; private set; }

    /// <summary>Camera orbit asked for this frame, in degrees (yaw to the right, pitch downwards).</summary>
    public Vector2 Orbit { get; private set; }

    /// <summary>A jump was pressed and no physics step has taken it yet.</summary>
    public bool JumpPending => _jumpLatched;

    /// <summary>
    /// Values of on-screen controls; they hold until set again (a hold button sends true while held).
    /// A jump starts when <paramref name="jump"/> turns from false to true.
    /// </summary>
    public void SetExternal(Vector2 move, bool run, bool jump)
    {
        _externalMove = ClampLength(move);
        _externalRun = run;
        if (jump && !_externalJump) _jumpLatched = true;
        _externalJump = jump;
    }

    public void ClearExternal()
    {
        _externalMove = Vector2.Zero;
        _externalRun = false;
        _externalJump = false;
    }

    /// <summary>Takes the pending jump press (once).</summary>
    public bool ConsumeJump()
    {
        bool j = _jumpLatched;
        _jumpLatched = false;
        return j;
    }

    /// <summary>Forgets held values and a pending jump, e.g. when the character is switched off or teleported.</summary>
    public void ResetState()
    {
        ClearExternal();
        _jumpLatched = false;
        Move = Vector2.Zero;
        Run = false;
        Orbit = Vector2.Zero;
    }

    protected override void OnActivated()
    {
        var map = _map = PlayActions.Map(Host);
        _forward = map[PlayActions.MoveForward];
        _back = map[PlayActions.MoveBack];
        _left = map[PlayActions.MoveLeft];
        _right = map[PlayActions.MoveRight];
        _run = map[PlayActions.Run];
        _jump = map[PlayActions.Jump];
        _cameraLeft = map[PlayActions.CameraLeft];
        _cameraRight = map[PlayActions.CameraRight];
        _cameraUp = map[PlayActions.CameraUp];
        _cameraDown = map[PlayActions.CameraDown];
    }

    protected override void OnDeactivated() => ResetState();

    // Frames without a physics step are sampled here, so a jump pressed in them is kept and the camera
    // still gets its orbit; in the other frames the motor's first step has sampled already.
    protected override void Update() => SampleIfStale();

    /// <summary>
    /// Reads this frame's devices unless done already. The motor calls it at the start of its step, so it
    /// acts on this frame's keys rather than the last frame's.
    /// </summary>
    internal void SampleIfStale()
    {
        if (_sampledFrame != Time.FrameCount && IsActiveAndEnabled) Sample(Input, Time.UnscaledDeltaTime);
    }

    /// <summary>Reads the devices for this frame (at most once per frame from the hooks).</summary>
    private void Sample(InputState input, float realDeltaSeconds)
    {
        var move = _externalMove;
        bool run = _externalRun;
        var orbit = Vector2.Zero;
        var map = _map;
        if (ReadDevices && map != null && !map.Suspended)
        {
            // A key reads 1 and a stick its lean, so a stick part way over gives a shorter move.
            move += new Vector2(map.Axis(_left, _right), map.Axis(_back, _forward));
            run |= map.IsHeld(_run);
            if (map.WasPressed(_jump)) _jumpLatched = true;

            float dt = MathF.Max(0f, realDeltaSeconds);
            orbit.X += KeyOrbitSpeed * dt * map.Axis(_cameraLeft, _cameraRight);
            orbit.Y += KeyOrbitSpeed * dt * map.Axis(_cameraUp, _cameraDown);
            if (input.SecondaryHeld) orbit += input.PointerDelta * DragOrbitSensitivity;
        }
        Move = ClampLength(move);
        Run = run;
        Orbit = orbit;
        _sampledFrame = Time.FrameCount;
    }

    private static Vector2 ClampLength(Vector2 v)
    {
        if (!float.IsFinite(v.X) || !float.IsFinite(v.Y)) return Vector2.Zero;
        float len = v.Length();
        return len > 1f ? v / len : v;
    }
}
