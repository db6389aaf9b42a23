using System.Numerics;
using CityDrive.Engine.Diagnostics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly Dictionary<ulong, ColliderHandle> _shapeMap = new();
    private readonly List<BodyState> _bodies = new();
    private readonly List<ColliderHandle> _statics = new();
    private readonly List<ColliderHandle> _triggers = new();
    private readonly List<Collider> _pendingColliders = new();
    private readonly List<BodyState> _dirtyBodies = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private int _nextHandleId;
    private bool _flushing;

    internal ColliderHandle? HandleOf(RigidBodyShape shape) => _shapeMap.TryGetValue(shape.ShapeId, out var h) ? h : null;

    // Colliders and bodies change state inside activation hooks, in whatever order the components of
    // a subtree happen to run. The world only notes the change there and settles it here, before the
    // next step or query, when the whole subtree is in its final state.
    internal void QueueCollider(Collider c, bool rebuild = false)
    {
        if (rebuild) c.RebuildRequested = true;
        _pendingColliders.Add(c);
    }

    /// <summary>Applies queued collider and body changes; cheap when nothing is queued.</summary>
    internal void Flush()
    {
        if (_flushing || _pendingColliders.Count == 0 && _dirtyBodies.Count == 0) return;
        _flushing = true;
        try
        {
            for (int i = 0; i < _pendingColliders.Count; i++) SettleCollider(_pendingColliders[i]);
            _pendingColliders.Clear();
            for (int i = 0; i < _dirtyBodies.Count; i++) RebuildBody(_dirtyBodies[i]);
            _dirtyBodies.Clear();
        }
        finally
        {
            _flushing = false;
        }
    }

    private void SettleCollider(Collider c)
    {
        var h = c.Handle;
        bool wanted = c.Active && c.SceneObjectOrNull != null && !c.Gone;
        var owner = wanted && !c.StaticOnly ? FindOwner(c) : null;
        if (h != null)
        {
            if (wanted && h.Owner == owner && h.IsTrigger == c.IsTrigger)
            {
                if (c.RebuildRequested)
                {
                    c.RebuildRequested = false;
                    if (owner != null) MarkShapesDirty(owner);
                    else BuildStatic(h);
                }
                return;
            }
            Detach(h);
        }
        c.RebuildRequested = false;
        if (wanted) Attach(c, owner);
    }

    private static BodyState? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.SceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.Active && rb.State != null) return rb.State;
        }
        return null;
    }

    private void Attach(Collider c, BodyState? owner)
    {
        var h = new ColliderHandle(c, ++_nextHandleId, owner);
        c.Handle = h;
        if (owner == null)
        {
            var body = _world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            body.Tag = h;
            h.Body = body;
            _statics.Add(h);
            BuildStatic(h);
        }
        else
        {
            h.Body = owner.Body;
            owner.Colliders.Add(h);
            MarkShapesDirty(owner);
        }
        if (h.IsTrigger) _triggers.Add(h);
    }

    private void Detach(ColliderHandle h)
    {
        h.Attached = false;
        h.Collider.Handle = null;
        UnmapShapes(h);
        if (h.Owner == null)
        {
            _world.Remove(h.Body);
            _statics.Remove(h);
        }
        else if (h.Owner.Alive)
        {
            if (h.Shapes.Count > 0) h.Owner.Body.RemoveShapes(h.Shapes, MassInertiaUpdateMode.Preserve);
            h.Owner.Colliders.Remove(h);
            MarkShapesDirty(h.Owner);
        }
        h.Shapes.Clear();
        if (h.IsTrigger) _triggers.Remove(h);
    }

    private void UnmapShapes(ColliderHandle h)
    {
        foreach (var s in h.Shapes) _shapeMap.Remove(s.ShapeId);
    }

    private void MapShapes(ColliderHandle h)
    {
        foreach (var s in h.Shapes) _shapeMap[s.ShapeId] = h;
    }

    /// <summary>(Re)builds a static collider's shapes on its own static body, placed where its transform is now.</summary>
    private void BuildStatic(ColliderHandle h)
    {
        var body = h.Body;
        if (h.Shapes.Count > 0)
        {
            UnmapShapes(h);
            body.RemoveShapes(h.Shapes, MassInertiaUpdateMode.Preserve);
            h.Shapes.Clear();
        }
        var c = h.Collider;
        var t = c.Transform;
        try
        {
            if (c is MeshCollider mesh)
            {
                body.Position = JVector.Zero;
                body.Orientation = JQuaternion.Identity;
                mesh.BuildWorldShapes(h.Shapes, t.LocalToWorld);
            }
            else
            {
                body.Position = t.TransformPoint(c.LocalCenter).ToJ();
                body.Orientation = t.Rotation.ToJ();
                c.BuildShapes(h.Shapes, Vector3.Zero, Quaternion.Identity, t.LossyScale);
            }
        }
        catch (Exception e)
        {
            Log.Error($"{c} could not build its shape: {e.Message}");
            h.Shapes.Clear();
        }
        if (h.Shapes.Count > 0)
        {
            body.AddShapes(h.Shapes, MassInertiaUpdateMode.Preserve);
            // Static proxies never move by themselves; inactive ones cost nothing per step.
            foreach (var s in h.Shapes) _world.DynamicTree.DeactivateProxy(s);
            MapShapes(h);
        }
        ApplyMaterial(body, c.Material);
        h.Version = t.Version;
        h.Scale = t.LossyScale;
        SleepStatic(body);
    }

    // A new static body starts awake in an island of its own and would fall asleep with all the others
    // built in the same frame once the sleep timer runs out; the library then queues every one of those
    // islands in a single step and grows its queue to the number of statics (16 KB for 400 buildings).
    // Static bodies never move by themselves, so they go to sleep at once instead: contacts with awake
    // bodies work as they do once the timer has run out.
    private void SleepStatic(RigidBody body)
    {
        if (body.IsActive && body.Island != null) _world.ForceSleepIsland(body.Island);
    }

    /// <summary>Moves a static collider after its transform changed; a new scale or a mesh rebuilds it.</summary>
    private void MoveStatic(ColliderHandle h)
    {
        var c = h.Collider;
        var t = c.Transform;
        if (c is MeshCollider || t.LossyScale != h.Scale)
        {
            BuildStatic(h);
            return;
        }
        h.Body.Position = t.TransformPoint(c.LocalCenter).ToJ();
        h.Body.Orientation = t.Rotation.ToJ();
        foreach (var s in h.Shapes) _world.DynamicTree.Update(s);
        h.Version = t.Version;
        SleepStatic(h.Body);
    }

    internal void AddBody(Rigidbody rb)
    {
        if (rb.State != null) return;
        var body = _world.CreateRigidBody();
        var s = new BodyState(rb, body);
        rb.SetState(s);
        body.Tag = s;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = rb.UseGravity;
        body.EnableCcd = rb.EnableCcd;
        body.AllowedMotion = Rigidbody.AllowedMotion(rb.Constraints);
        s.CenterOfMass = rb.HasExplicitCenterOfMass ? rb.ExplicitCenterOfMass : Vector3.Zero;
        PlaceBody(s);
        body.SetMassInertia(rb.Mass);
        body.Velocity = rb.InitialVelocity.ToJ();
        body.AngularVelocity = rb.InitialAngularVelocity.ToJ();
        ApplyDamping(s);
        _bodies.Add(s);
        MarkShapesDirty(s);
        // Colliders below (static so far, or on a rigid body further up) now belong to this body.
        _colliderScratch.Clear();
        rb.SceneObject.CollectInChildren(_colliderScratch, false);
        foreach (var c in _colliderScratch) QueueCollider(c);
        _colliderScratch.Clear();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var s = rb.State;
        if (s == null) return;
        s.Alive = false;
        foreach (var h in s.Colliders)
        {
            h.Attached = false;
            h.Collider.Handle = null;
            UnmapShapes(h);
            h.Shapes.Clear();
            if (h.IsTrigger) _triggers.Remove(h);
            QueueCollider(h.Collider); // still-live colliders become static or join a body further up
        }
        s.Colliders.Clear();
        _world.Remove(s.Body);
        _bodies.Remove(s);
        _dirtyBodies.Remove(s);
        rb.SetState(null);
        rb.ClearStoredVelocity();
    }

    internal void MarkShapesDirty(BodyState s)
    {
        if (s.ShapesDirty || !s.Alive) return;
        s.ShapesDirty = true;
        _dirtyBodies.Add(s);
    }

    /// <summary>Rebuilds a rigid body's compound shape and centre of mass from its colliders as they stand now.</summary>
    /// <summary>How many times a body's shapes were rebuilt (each rebuild allocates in the library).</summary>
    internal int BodyRebuilds { get; private set; }

    private void RebuildBody(BodyState s)
    {
        BodyRebuilds++;
        s.ShapesDirty = false;
        if (!s.Alive) return;
        var body = s.Body;
        foreach (var h in s.Colliders)
        {
            if (h.Shapes.Count == 0) continue;
            UnmapShapes(h);
            body.RemoveShapes(h.Shapes, MassInertiaUpdateMode.Preserve);
            h.Shapes.Clear();
        }
        var rbt = s.Owner.Transform;
        var rbPos = rbt.Position;
        var inv = Quaternion.Inverse(rbt.Rotation);

        var com = Vector3.Zero;
        if (s.Owner.HasExplicitCenterOfMass)
        {
            com = s.Owner.ExplicitCenterOfMass;
        }
        else
        {
            float total = 0f;
            foreach (var h in s.Colliders)
            {
                if (h.IsTrigger) continue;
                var ct = h.Collider.Transform;
                float v = h.Collider.Volume(ct.LossyScale);
                com += Vector3.Transform(ct.TransformPoint(h.Collider.LocalCenter) - rbPos, inv) * v;
                total += v;
            }
            com = total > 1e-12f ? com / total : Vector3.Zero;
        }

        PhysicsMaterial? material = null;
        foreach (var h in s.Colliders)
        {
            var c = h.Collider;
            var ct = c.Transform;
            var rel = inv * ct.Rotation;
            h.RelativePosition = Vector3.Transform(ct.Position - rbPos, inv);
            h.RelativeRotation = rel;
            h.Scale = ct.LossyScale;
            h.Version = ct.Version;
            var center = Vector3.Transform(ct.TransformPoint(c.LocalCenter) - rbPos, inv);
            try
            {
                c.BuildShapes(h.Shapes, center - com, rel, ct.LossyScale);
            }
            catch (Exception e)
            {
                Log.Error($"{c} could not build its shape: {e.Message}");
                h.Shapes.Clear();
                continue;
            }
            if (h.Shapes.Count > 0) body.AddShapes(h.Shapes, MassInertiaUpdateMode.Preserve);
            MapShapes(h);
            if (material == null && !h.IsTrigger) material = c.Material;
        }
        s.CenterOfMass = com;
        var vel = body.Velocity;
        var ang = body.AngularVelocity;
        PlaceBody(s);
        if (body.MotionType != MotionType.Static)
        {
            body.Velocity = vel;
            body.AngularVelocity = ang;
        }
        ApplyMass(s);
        ApplyMaterial(body, material);
    }

    private static void PlaceBody(BodyState s)
    {
        var t = s.Owner.Transform;
        var rot = t.Rotation;
        s.Body.Position = (t.Position + Vector3.Transform(s.CenterOfMass, rot)).ToJ();
        s.Body.Orientation = rot.ToJ();
        s.Version = t.Version;
    }

    private static void ApplyMaterial(RigidBody body, PhysicsMaterial? m)
    {
        body.Friction = MathF.Max(0f, m?.Friction ?? PhysicsMaterial.DefaultFriction);
        body.Restitution = Math.Clamp(m?.Bounciness ?? 0f, 0f, 1f);
    }

    /// <summary>Mass from the rigid body, inertia from its solid shapes (triggers weigh nothing).</summary>
    internal void ApplyMass(BodyState s)
    {
        var body = s.Body;
        float mass = s.Owner.Mass;
        var inertia = new JSymmetricMatrix();
        float shapeMass = 0f;
        foreach (var h in s.Colliders)
        {
            if (h.IsTrigger) continue;
            foreach (var shape in h.Shapes)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia = JSymmetricMatrix.Add(inertia, i);
                shapeMass += m;
            }
        }
        try
        {
            if (shapeMass > 1e-9f) body.SetMassInertia(JSymmetricMatrix.Multiply(inertia, mass / shapeMass), mass, false);
            else body.SetMassInertia(mass);
        }
        catch (ArgumentException)
        {
            body.SetMassInertia(mass);
        }
    }

    internal void ApplyDamping(BodyState s)
    {
        float dt = _dampingStep > 0f ? _dampingStep : _host.Time.FixedDeltaTime;
        var rb = s.Owner;
        s.Body.Damping = (Math.Clamp(rb.Drag * dt, 0f, 1f), Math.Clamp(rb.AngularDrag * dt, 0f, 1f));
    }

    /// <summary>Moves the body to where its transform is now, keeping its velocity.</summary>
    internal void Teleport(BodyState s)
    {
        PlaceBody(s);
        s.Teleported = true;
        s.Body.SetActivationState(true);
    }

    internal void ForceSleep(BodyState s)
    {
        var b = s.Body;
        var island = b.Island;
        if (island == null || b.MotionType == MotionType.Static) return;
        // A sleeping body holds still; keeping its velocity would carry it on when it wakes.
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        _world.ForceSleepIsland(island);
    }
}
