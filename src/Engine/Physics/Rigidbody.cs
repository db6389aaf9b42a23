using System.Numerics;
using Jitter2.Dynamics;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Physics;

/// <summary>
/// Puts its object (and the colliders on it and below it) under physics control: the world writes
/// the body's pose to the transform after each step, and a transform moved by game code teleports
/// the body at the next step. Angular values are radians per second; constraint axes are world axes.
/// Forces are applied just before the next physics step, so a <see cref="ForceMode.Force"/> added in
/// a physics-step hook changes the velocity in that same step.
/// </summary>
public sealed partial class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private bool _enableCcd;
    private RigidbodyConstraints _constraints;
    private bool _hasExplicitCenterOfMass;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private BodyState? _state;
    private PhysicsWorld? _world;

    /// <summary>Kilograms; shared between the colliders by volume for inertia.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = float.IsFinite(value) && value > 1e-6f ? value : 1e-6f;
            var s = State;
            if (s != null) _world!.ApplyMass(s);
        }
    }

    /// <summary>Linear drag per second: each step the velocity loses the share drag × step time.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); ApplyDamping(); }
    }

    /// <summary>Angular drag per second, like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; var s = State; if (s != null) s.Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body is moved by <see cref="MovePosition"/> / <see cref="MoveRotation"/> (or its transform) and pushes dynamic bodies; forces do nothing.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            var s = State;
            if (s == null) return;
            s.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (!value)
            {
                _world!.ApplyMass(s);
                s.FirstStep = true;
            }
            s.Body.SetActivationState(true);
        }
    }

    /// <summary>Continuous collision detection, for bodies fast enough to pass through thin walls in one step.</summary>
    public bool EnableCcd
    {
        get => _enableCcd;
        set { _enableCcd = value; var s = State; if (s != null) s.Body.EnableCcd = value; }
    }

    /// <summary>Frozen degrees of freedom, about and along the world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            var s = State;
            if (s != null) s.Body.AllowedMotion = AllowedMotion(value);
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>
    /// Centre of mass in the object's local axes (unscaled metres from its origin). Until set it is
    /// the volume-weighted centre of the solid colliders.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            _world?.Flush();
            var s = State;
            return s != null ? s.CenterOfMass : _hasExplicitCenterOfMass ? _centerOfMass : Vector3.Zero;
        }
        set
        {
            _hasExplicitCenterOfMass = true;
            _centerOfMass = value;
            MarkShapesDirty();
        }
    }

    /// <summary>Back to the centre computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _hasExplicitCenterOfMass = false;
        MarkShapesDirty();
    }

    internal bool HasExplicitCenterOfMass => _hasExplicitCenterOfMass;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            _world?.Flush();
            var s = State;
            return s != null ? s.Body.Position.ToV() : Transform.TransformPoint(Vector3.Zero);
        }
    }

    /// <summary>Metres per second, world space.</summary>
    public Vector3 Velocity
    {
        get
        {
            var s = State;
            return s != null ? s.Body.Velocity.ToV() : _velocity;
        }
        set
        {
            _velocity = value;
            var s = State;
            if (s == null) return;
            s.Body.Velocity = value.ToJ();
            s.RestoreVelocity = false;
            if (value != Vector3.Zero) Wake(s);
        }
    }

    /// <summary>Radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            var s = State;
            return s != null ? s.Body.AngularVelocity.ToV() : _angularVelocity;
        }
        set
        {
            _angularVelocity = value;
            var s = State;
            if (s == null) return;
            s.Body.AngularVelocity = value.ToJ();
            s.RestoreVelocity = false;
            if (value != Vector3.Zero) Wake(s);
        }
    }

    /// <summary>Pose of the object's origin. Setting it teleports the body at once.</summary>
    public Vector3 Position
    {
        get
        {
            var s = State;
            if (s == null) return Transform.Position;
            var rot = s.Body.Orientation.ToQ();
            return s.Body.Position.ToV() - Vector3.Transform(s.CenterOfMass, rot);
        }
        set
        {
            Transform.Position = value;
            var s = State;
            if (s != null) _world!.Teleport(s);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            var s = State;
            return s != null ? s.Body.Orientation.ToQ() : Transform.Rotation;
        }
        set
        {
            Transform.Rotation = value;
            var s = State;
            if (s != null) _world!.Teleport(s);
        }
    }

    /// <summary>True while the body rests and the world does not simulate it.</summary>
    public bool IsSleeping
    {
        get
        {
            var s = State;
            return s != null && !s.Body.IsActive && !s.WakeRequested;
        }
    }

    /// <summary>Puts the body (and the bodies resting on it) to sleep at once.</summary>
    public void Sleep()
    {
        var s = State;
        if (s == null) return;
        s.WakeRequested = false;
        _world!.ForceSleep(s);
    }

    /// <summary>Wakes the body; it moves again from the next step.</summary>
    public void WakeUp()
    {
        var s = State;
        if (s != null) Wake(s);
    }

    /// <summary>Velocity of the body's material at a world point, rotation included.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var s = State;
        if (s == null) return _velocity;
        var b = s.Body;
        return b.Velocity.ToV() + Vector3.Cross(b.AngularVelocity.ToV(), worldPoint - b.Position.ToV());
    }

    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Kinematic: the body travels to <paramref name="position"/> during the next step, pushing what
    /// is in the way, and stops there. Dynamic: teleports at the next step.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        var s = State;
        if (s == null) { Transform.Position = position; return; }
        s.HasMoveTarget = true;
        s.MoveTarget = position;
    }

    /// <summary>Like <see cref="MovePosition"/>, for the rotation.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var s = State;
        if (s == null) { Transform.Rotation = rotation; return; }
        s.HasRotationTarget = true;
        s.RotationTarget = Quaternion.Normalize(rotation);
    }

    internal BodyState? State => _state != null && _state.Owner == this && _state.Alive ? _state : null;

    internal void SetState(BodyState? state) => _state = state;

    internal Vector3 InitialVelocity => _velocity;
    internal Vector3 InitialAngularVelocity => _angularVelocity;

    internal void ClearStoredVelocity()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
    }

    protected override void OnActivated()
    {
        _world = Host.GetService<PhysicsWorld>();
        _world?.AddBody(this);
    }

    protected override void OnDeactivated()
    {
        _world?.RemoveBody(this);
    }

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    private void ApplyDamping()
    {
        var s = State;
        if (s != null) _world!.ApplyDamping(s);
    }

    private void MarkShapesDirty()
    {
        var s = State;
        if (s != null) _world!.MarkShapesDirty(s);
    }

    private static void Wake(BodyState s)
    {
        s.WakeRequested = true;
        s.Body.SetActivationState(true);
    }
}
