using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;

namespace CityDrive.Kits.Character;

/// <summary>
/// Moves the on-foot character: a capsule rigid body with its rotation frozen, driven by velocity in
/// each physics step. On walkable ground gravity is off and the velocity runs along the ground plane,
/// so the character neither sinks, slides down moderate slopes nor needs friction; in the air (and on
/// slopes too steep to stand on) gravity acts and only a little steering is left. The capsule has no
/// friction so walls stop it without holding it. The object's own rotation is the facing, turned
/// smoothly towards the move direction; moves are relative to the yaw of <see cref="View"/>.
/// </summary>
public sealed class CharacterMotor : Component
{
    public float WalkSpeed = 2f;
    public float RunSpeed = 5.5f;
    /// <summary>Height of a jump's apex above the take-off point, in metres.</summary>
    public float JumpHeight = 1.1f;
    /// <summary>How fast the ground speed reaches the wanted speed, m/s².</summary>
    public float Acceleration = 25f;
    public float Deceleration = 30f;
    /// <summary>Share of <see cref="Acceleration"/> available in the air.</summary>
    public float AirControl = 0.3f;
    /// <summary>Degrees per second towards the move direction.</summary>
    public float TurnSpeed = 600f;
    /// <summary>Steepest walkable slope in degrees; steeper surfaces count as walls.</summary>
    public float MaxSlope = 45f;
    /// <summary>Gap under the capsule that still counts as standing.</summary>
    public float GroundTolerance = 0.08f;
    /// <summary>While standing, ground this far below is followed down (stairs, slope changes) instead of falling.</summary>
    public float SnapDistance = 0.35f;
    /// <summary>A jump pressed this long before landing still happens on landing; a jump this long after leaving an edge still counts.</summary>
    public float JumpGrace = 0.12f;
    /// <summary>Kerbs and steps up to this height are walked up without a jump.</summary>
    public float StepHeight = 0.25f;
    /// <summary>Layers that count as ground.</summary>
    public int GroundMask = PhysicsWorld.DefaultRaycastLayers;

    /// <summary>Reads the controls when true; false stops the character where it stands (it still falls).</summary>
    public bool CanMove = true;

    /// <summary>Whose yaw the controls follow (the camera); null uses the world axes.</summary>
    public Transform? View;

    /// <summary>Where the move commands come from; found on the object when not set.</summary>
    public CharacterInput? Controls;

    private Rigidbody? _body;
    private CapsuleCollider? _capsule;
    private PhysicsWorld? _world;
    private float _yaw;
    private float _sinceGrounded = 10f;
    private float _jumpBuffer;
    private float _jumpLock;
    private Vector3 _groundNormal = Vector3.UnitY;

    /// <summary>Speed over the ground, m/s (vertical motion left out).</summary>
    public float Speed { get; private set; }

    public Vector3 Velocity { get; private set; }

    public bool IsGrounded { get; private set; }

    /// <summary>On the ground and moving faster than a creep.</summary>
    public bool IsMoving => IsGrounded && Speed > 0.15f;

    public CharacterMoveState State { get; private set; }

    /// <summary>Facing in degrees about y (0 looks along +z).</summary>
    public float Yaw => _yaw;

    /// <summary>Normal of the ground stood on (up when in the air).</summary>
    public Vector3 GroundNormal => _groundNormal;

    /// <summary>Speed as a share of <see cref="RunSpeed"/>, 0..1, for the walk cycle.</summary>
    public float SpeedShare => RunSpeed > 0f ? Math.Clamp(Speed / RunSpeed, 0f, 1f) : 0f;

    public Rigidbody? Body => _body;

    /// <summary>Goes up on every <see cref="Teleport"/>, so a following camera knows to cut behind the character.</summary>
    public int TeleportCount { get; private set; }

    /// <summary>Places the character at once, facing <paramref name="yawDegrees"/>, at rest and with no pending jump.</summary>
    public void Teleport(Vector3 position, float yawDegrees)
    {
        TeleportCount++;
        _yaw = Rotation.Wrap360(yawDegrees);
        var rot = Rotation.Euler(0f, _yaw, 0f);
        var body = _body ?? GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Position = position;
            body.Rotation = rot;
            body.Velocity = Vector3.Zero;
        }
        else
        {
            Transform.SetPositionAndRotation(position, rot);
        }
        Velocity = Vector3.Zero;
        Speed = 0f;
        _jumpBuffer = 0f;
        _jumpLock = 0f;
        _sinceGrounded = 10f;
        IsGrounded = false;
        State = CharacterMoveState.Idle;
        Controls?.ConsumeJump();
    }

    protected override void OnActivated()
    {
        _body = GetComponent<Rigidbody>();
        _capsule = GetComponent<CapsuleCollider>();
        _world = Host.GetService<PhysicsWorld>();
        Controls ??= GetComponent<CharacterInput>();
        _yaw = Rotation.ToEuler(Transform.Rotation).Y;
        _jumpBuffer = _jumpLock = 0f;
        _sinceGrounded = 10f;
        if (_body != null) _body.FreezeRotation = true;
    }

    protected override void PhysicsStep()
    {
        var body = _body;
        if (body == null || _world == null) return;
        float dt = Time.FixedDeltaTime;
        var up = Vector3.UnitY;

        // ---- controls -----------------------------------------------------------------------
        var controls = Controls;
        Vector2 move = Vector2.Zero;
        bool run = false;
        if (controls != null)
        {
            controls.SampleIfStale();
            bool jump = controls.ConsumeJump();
            if (CanMove)
            {
                move = controls.Move;
                run = controls.Run;
                if (jump) _jumpBuffer = JumpGrace;
            }
        }
        if (!CanMove) _jumpBuffer = 0f;

        float viewYaw = View != null ? ViewYaw(View) : 0f;
        var wish = Vector3.Zero;
        if (move.LengthSquared() > 1e-6f)
        {
            float s = MathF.Sin(viewYaw), c = MathF.Cos(viewYaw);
            var forward = new Vector3(s, 0f, c);
            var right = new Vector3(c, 0f, -s);
            // The direction only: how far the stick leans sets the speed below, once.
            wish = Vector3.Normalize(right * move.X + forward * move.Y);
        }
        float wantedSpeed = (run ? RunSpeed : WalkSpeed) * MathF.Min(1f, move.Length());

        // ---- ground -------------------------------------------------------------------------
        _jumpLock = MathF.Max(0f, _jumpLock - dt);
        bool wasGrounded = IsGrounded;
        float reach = wasGrounded && _jumpLock <= 0f ? SnapDistance : GroundTolerance;
        bool grounded = false;
        float gap = 0f;
        var normal = up;
        if (_jumpLock <= 0f && ProbeGround(body.Position, reach, out gap, out normal))
        {
            grounded = true;
        }

        var velocity = body.Velocity;
        var planar = new Vector3(velocity.X, 0f, velocity.Z);

        if (grounded)
        {
            _sinceGrounded = 0f;
            _groundNormal = normal;
            body.UseGravity = false;
            float accel = wantedSpeed > planar.Length() ? Acceleration : Deceleration;
            planar = MoveTowards(planar, wish * wantedSpeed, accel * dt);
            // Along the ground plane: up a slope the character rises, down it the character follows.
            var along = planar - normal * Vector3.Dot(planar, normal);
            float len = along.Length();
            float speed = planar.Length();
            var v = len > 1e-6f ? along * (speed / len) : Vector3.Zero;
            if (wantedSpeed > 0f && StepUp(body.Position, wish, out float rise))
            {
                // Lifted onto the kerb within one step; its edge then passes under the capsule's foot.
                v.Y = MathF.Max(v.Y, (rise + 0.01f) / dt);
            }
            // Close the gap left by a step down or a change of slope within this step.
            else if (gap > 0.01f) v.Y -= MathF.Min(gap / dt, 6f);
            velocity = v;
        }
        else
        {
            _sinceGrounded += dt;
            _groundNormal = up;
            body.UseGravity = true;
            // A character resting without gravity may have been put to sleep; if its ground went away
            // (a parked car taken away under it) it has to wake up to fall.
            if (body.IsSleeping) body.WakeUp();
            // In the air momentum is kept: the controls only steer, they do not brake a fall or a slide.
            if (wantedSpeed > 0f)
            {
                var dv = MoveTowards(planar, wish * wantedSpeed, Acceleration * AirControl * dt) - planar;
                // No walking up what is too steep to stand on: never push uphill into it.
                if (normal.Y < 0.999f)
                {
                    var into = new Vector3(-normal.X, 0f, -normal.Z);
                    float l = into.Length();
                    if (l > 1e-4f)
                    {
                        into /= l;
                        float push = Vector3.Dot(dv, into);
                        if (push > 0f) dv -= into * push;
                    }
                }
                planar += dv;
            }
            velocity = new Vector3(planar.X, velocity.Y, planar.Z);
        }

        // ---- jump ---------------------------------------------------------------------------
        if (_jumpBuffer > 0f)
        {
            if (_sinceGrounded <= JumpGrace && _jumpLock <= 0f)
            {
                velocity.Y = MathF.Sqrt(2f * MathF.Abs(_world.Gravity.Y) * MathF.Max(0f, JumpHeight));
                body.UseGravity = true;
                grounded = false;
                _sinceGrounded = 10f;
                _jumpLock = 0.2f;
                _jumpBuffer = 0f;
            }
            else _jumpBuffer -= dt;
        }

        body.Velocity = velocity;

        // ---- facing -------------------------------------------------------------------------
        if (wish.LengthSquared() > 1e-6f)
        {
            float target = MathF.Atan2(wish.X, wish.Z) * Rotation.Rad2Deg;
            float next = MoveTowardsAngle(_yaw, target, TurnSpeed * dt);
            if (MathF.Abs(DeltaAngle(next, _yaw)) > 1e-4f)
            {
                _yaw = Rotation.Wrap360(next);
                body.Rotation = Rotation.Euler(0f, _yaw, 0f);
            }
        }

        // ---- outputs ------------------------------------------------------------------------
        IsGrounded = grounded;
        Velocity = velocity;
        Speed = new Vector2(velocity.X, velocity.Z).Length();
        if (!grounded) State = velocity.Y > 0f ? CharacterMoveState.Rising : CharacterMoveState.Falling;
        else if (Speed < 0.15f) State = CharacterMoveState.Idle;
        else State = Speed > (WalkSpeed + RunSpeed) * 0.5f ? CharacterMoveState.Running : CharacterMoveState.Walking;
    }

    /// <summary>
    /// Sweeps a sphere a little smaller than the capsule's foot down from it; a walkable surface within
    /// <paramref name="reach"/> below the foot is ground. The rim of a kerb looks tilted to the sweep, so
    /// the surface straight below the centre decides when the sweep's normal is too steep. A steep
    /// surface under the foot is reported in <paramref name="normal"/> with a false result.
    /// </summary>
    private bool ProbeGround(Vector3 origin, float reach, out float gap, out Vector3 normal)
    {
        gap = 0f;
        normal = Vector3.UnitY;
        var world = _world!;
        float radius = 0.3f;
        float bottom = 0f;
        if (_capsule != null)
        {
            radius = _capsule.Radius;
            bottom = _capsule.Center.Y - _capsule.Height * 0.5f;
        }
        float probe = radius * 0.9f;
        // The probe starts inside the capsule's foot, which queries skip (they start inside it).
        var start = origin + new Vector3(0f, bottom + radius, 0f);
        float lift = radius - probe;
        float cosMax = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89f) * Rotation.Deg2Rad);
        bool swept = world.SphereCast(start, probe, -Vector3.UnitY, lift + reach, GroundMask, out var hit);
        if (swept && hit.Normal.Y >= cosMax)
        {
            gap = MathF.Max(0f, hit.Distance - lift);
            normal = hit.Normal;
            return true;
        }
        if (world.Raycast(start, -Vector3.UnitY, radius + reach, GroundMask, out var ray) && ray.Normal.Y >= cosMax)
        {
            gap = MathF.Max(0f, ray.Distance - radius);
            normal = ray.Normal;
            return true;
        }
        if (swept) normal = hit.Normal;
        return false;
    }

    /// <summary>
    /// A kerb ahead: something steep in the way at ankle height with a walkable top no higher than
    /// <see cref="StepHeight"/> just behind its face. <paramref name="rise"/> is the top's height above the feet.
    /// </summary>
    private bool StepUp(Vector3 feet, Vector3 direction, out float rise)
    {
        rise = 0f;
        var world = _world!;
        float radius = _capsule?.Radius ?? 0.3f;
        float len = direction.Length();
        if (len < 1e-4f || StepHeight <= 0f) return false;
        direction /= len;
        float cosMax = MathF.Cos(Math.Clamp(MaxSlope, 0f, 89f) * Rotation.Deg2Rad);
        float reach = radius + 0.12f;
        if (!world.Raycast(feet + new Vector3(0f, 0.04f, 0f), direction, reach, GroundMask, out var face) || face.Normal.Y >= cosMax)
        {
            return false;
        }
        // Above the step the way must be clear, or it is a wall rather than a kerb.
        var high = feet + new Vector3(0f, StepHeight + 0.05f, 0f);
        if (world.Raycast(high, direction, reach, GroundMask)) return false;
        var above = high + direction * (face.Distance + 0.08f);
        if (!world.Raycast(above, -Vector3.UnitY, StepHeight + 0.05f, GroundMask, out var top) || top.Normal.Y < cosMax)
        {
            return false;
        }
        rise = top.Point.Y - feet.Y;
        return rise > 0.01f && rise <= StepHeight;
    }

    private static float ViewYaw(Transform view)
    {
        var f = view.Forward;
        return f.X * f.X + f.Z * f.Z > 1e-8f ? MathF.Atan2(f.X, f.Z) : 0f;
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + d * (maxDelta / len);
    }

    /// <summary>Signed shortest turn from <paramref name="from"/> to <paramref name="to"/>, −180..180.</summary>
    internal static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        return MathF.Abs(d) <= maxDelta ? current + d : current + MathF.Sign(d) * maxDelta;
    }
}
