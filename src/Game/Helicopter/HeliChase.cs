using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// A chasing helicopter: after every frame it closes in on a point <see cref="posi"/> above the object
/// tagged <see cref="TargetTag"/> and turns to the target's heading. Touching a building stops the chase
/// and lifts it a metre a step until it clears the roof; then the chase goes on at the usual height.
/// Without a target it simply hovers where it is.
/// </summary>
public sealed class HeliChase : Component
{
    public const string TargetTag = "AI", BuildingsTag = "Buildings";
    /// <summary>Height above the target the chaser keeps, metres.</summary>
    public const float ChaseHeight = 7.5f;

    /// <summary>The chaser created last.</summary>
    public static HeliChase? instace;

    public Transform? ChaseTarget;
    /// <summary>Share of the way to the chase point covered per second.</summary>
    public float ChaseSpeed;
    public float posi = ChaseHeight;
    /// <summary>The chase runs while this is set.</summary>
    public bool OnColisinStay;

    protected override void OnCreated()
    {
        instace = this;
        // With nothing tagged yet, a target the scene gave stays.
        var found = Host.FindWithTag(TargetTag);
        if (found != null) ChaseTarget = found.Transform;
    }

    protected override void OnDestroyed()
    {
        if (instace == this) instace = null;
    }

    protected override void AfterFrame()
    {
        if (OnColisinStay) Chase(Time.DeltaTime);
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (!IsBuilding(collision)) return;
        posi += 1f;
        OnColisinStay = false;
        Chase(Time.DeltaTime);
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!IsBuilding(collision)) return;
        posi = ChaseHeight;
        OnColisinStay = true;
    }

    /// <summary>One move towards the chase point over <paramref name="dt"/> seconds, and the turn to the target's heading.</summary>
    public void Chase(float dt)
    {
        var target = ChaseTarget;
        if (!target.Exists()) return;
        var t = Transform;
        var goal = target!.Position + new Vector3(0f, posi, 0f);
        t.Position += (goal - t.Position) * Math.Clamp(ChaseSpeed * dt, 0f, 1f);
        var heading = new Vector3(target.Forward.X, t.Forward.Y, target.Forward.Z);
        // A target pointing straight up or down gives no heading: keep the one the chaser has.
        if (heading.LengthSquared() > 1e-8f) t.Rotation = Rot.LookRotation(Vector3.Normalize(heading), Vector3.UnitY);
    }

    private static bool IsBuilding(Collision collision) =>
        string.Equals(collision.Collider.SceneObject.Tag, BuildingsTag, StringComparison.Ordinal);
}
