using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Traffic;

/// <summary>
/// One pooled car of a <see cref="TrafficSpawner"/>: a kinematic body with a box collider, driven by
/// the spawner in its physics step (so the player's car collides with it), with the caller's model
/// under it. The car is placed by its rear axle's distance along its route: the path it is on and the
/// two it will take next, chosen ahead so that braking for a corner or a junction starts in time.
/// </summary>
public sealed partial class TrafficCar : Component
{
    private TrafficCarState _state = TrafficCarState.Parked;
    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();

    // Route: the path under the rear axle and the two after it, with a search hint each.
    internal TrafficPath? P0, P1, P2;
    internal int Seg0, Seg1, Seg2;
    internal float S;
    internal float SpeedValue;
    internal Vector3 Pose;
    internal Quaternion Heading = Quaternion.Identity;

    // Junctions: the one granted ahead, and the one the car is still inside (released once clear).
    internal int GrantNode = -1;
    internal int HeldNode = -1;
    internal float ReleaseAt;

    // What the last forward sweep saw, carried on between sweeps at the closing speed.
    internal float ObstacleGap = float.PositiveInfinity;
    internal float ObstacleSpeed;
    internal float StunLeft;
    internal int ParkIndex;
    /// <summary>The last sweep hit a car of this spawner (one off its lane): not something to drive round.</summary>
    internal bool ObstacleIsTraffic;

    // Patience: seconds stood for something that does not move, holding an unused junction grant, or at all.
    internal float BlockedFor;
    internal float GrantStill;
    internal float AskAfter;
    internal float StillFor;

    // Going round: a sideways shift to the left of the route that eases from OffsetFrom to OffsetTo
    // over the distance the front axle drives from OffsetStart on (odometer metres).
    internal float Odometer;
    internal float OffsetStart;
    internal float OffsetFrom;
    internal float OffsetTo;
    internal float OffsetLength = 1f;
    internal bool Passing;
    /// <summary>Metres still to roll back before going round.</summary>
    internal float BackLeft;
    /// <summary>Backed off to go round: tries again as soon as it stands.</summary>
    internal bool RetryPass;
    /// <summary>Odometer where the car last backed off (once per thing in its way), and where it last made headway.</summary>
    internal float BackedOffAt = float.NegativeInfinity;
    internal float ProgressMark;

    public TrafficSpawner? Spawner { get; internal set; }

    /// <summary>Position in the spawner's pool.</summary>
    public int Index { get; internal set; }

    public TrafficCarState State => _state;

    public bool IsOnRoad => _state != TrafficCarState.Parked;

    /// <summary>Metres per second along the route.</summary>
    public float Speed => SpeedValue;

    /// <summary>The path the rear axle is on; null while parked.</summary>
    public TrafficPath? Path => _state == TrafficCarState.Parked ? null : P0;

    /// <summary>The rear axle's distance along <see cref="Path"/>.</summary>
    public float DistanceAlong => S;

    /// <summary>The path after <see cref="Path"/>.</summary>
    public TrafficPath? NextPath => _state == TrafficCarState.Parked ? null : P1;

    public Rigidbody Body { get; private set; } = null!;
    public BoxCollider Collider { get; private set; } = null!;

    /// <summary>The look the spawner's model factory made for this car; null without a factory.</summary>
    public SceneObject? Model { get; private set; }

    /// <summary>Where the spawner drives the car to (ground point under its centre); the transform follows at the next physics step.</summary>
    public Vector3 DrivenPosition => Pose;

    /// <summary>Whether the car is off its lane, going round something that stands in it.</summary>
    public bool IsPassing => Passing;

    /// <summary>Stops the car where it stands for <paramref name="seconds"/> (a new stun never shortens one running).</summary>
    public void Stun(float seconds)
    {
        if (_state == TrafficCarState.Parked || !(seconds > 0f)) return;
        StunLeft = MathF.Max(StunLeft, seconds);
        SpeedValue = 0f;
        ObstacleGap = float.PositiveInfinity;
        _state = TrafficCarState.Stunned;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var spawner = Spawner;
        if (spawner == null || _state == TrafficCarState.Parked) return;
        // Only a body that moves by itself (the player's car, a person, a thrown object) can shove a
        // car out of its stride; other kinematic traffic touching it is a near miss.
        var other = collision.Rigidbody;
        if (other == null || other.IsKinematic) return;
        if (collision.RelativeVelocity.LengthSquared() >= spawner.HitSpeed * spawner.HitSpeed) Stun(spawner.StunSeconds);
    }

    internal void Attach(TrafficSpawner spawner, int index, Rigidbody body, BoxCollider box, SceneObject? model)
    {
        Spawner = spawner;
        Index = index;
        Body = body;
        Collider = box;
        Model = model;
        var list = new List<MeshRenderer>();
        SceneObject.CollectInChildren(list, true);
        _renderers = list.ToArray();
    }

    internal void SetState(TrafficCarState state) => _state = state;

    internal void SetVisible(bool visible)
    {
        for (int i = 0; i < _renderers.Length; i++) _renderers[i].Visible = visible;
    }
}
