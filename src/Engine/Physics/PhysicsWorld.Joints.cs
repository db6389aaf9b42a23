using Jitter2.Dynamics.Constraints;

namespace CityDrive.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<Joint> _joints = new();

    internal void AddJoint(Joint joint)
    {
        if (!_joints.Contains(joint)) _joints.Add(joint);
    }

    internal void RemoveJoint(Joint joint) => _joints.Remove(joint);

    internal void RemoveConstraint(Constraint constraint) => _world.Remove(constraint);

    /// <summary>Before each step, once bodies are settled: joints whose bodies came (back) into the world are made.</summary>
    private void SettleJoints()
    {
        for (int i = 0; i < _joints.Count; i++) _joints[i].Settle(_world);
    }
}
