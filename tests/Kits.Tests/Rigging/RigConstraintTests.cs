/*
 * Checks the rigging constraints by placing a few bones and targets, evaluating, and comparing the
 * poses with values worked out by hand. Most tests drive one constraint directly: CaptureRest
 * stores the starting pose, Evaluate poses the bones, and RestoreRest comes before a further
 * Evaluate so that weights blend from the rest pose again. The last test leaves those calls to
 * RigBuilder and only steps the host, which also checks the order of the constraints. Angles are
 * in degrees, and a yaw of 90 turns +z to +x.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Kits.Rigging;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Kits.Tests.Rigging;

public sealed class RigConstraintTests
{
    /// <summary>
    /// The sine and cosine of 45°, which place the knee when the limb bends at a right angle.
    /// </summary>
    private const float S = 0.70710678f;
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no objects carry over from
    /// one case to another.
    /// </summary>
    private readonly EngineHost _host = new();

    /// <summary>
    /// The position is in world space and is set after parenting, so a child given (0, −2, 0) under
    /// a parent at (0, −1, 0) sits 1 m below it.
    /// </summary>
    private Transform Node(string name, Vector3 position, Transform? parent = null)
    {
        var t = _host.CreateObject(name, parent).Transform;
        t.Position = position;
        return t;
    }

    /// <summary>A limb hanging straight down from the origin: two bones of 1 m.</summary>
    private (TwoBoneIKConstraint Ik, Transform Root, Transform Mid, Transform Tip, Transform Target, Transform Hint) Limb()
    {
        var root = Node("Root", Vector3.Zero);
        var mid = Node("Mid", new Vector3(0, -1, 0), root);
        var tip = Node("Tip", new Vector3(0, -2, 0), mid);
        var target = Node("Target", Vector3.Zero);
        var hint = Node("Hint", new Vector3(0, -1, 1));
        var ik = _host.CreateObject("Ik").AddComponent<TwoBoneIKConstraint>();
        ik.root = root;
        ik.mid = mid;
        ik.tip = tip;
        ik.target = target;
        ik.hint = hint;
        return (ik, root, mid, tip, target, hint);
    }

    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares by the angle between the two rotations, so the tolerance reads in degrees rather
    /// than in quaternion components.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual, float degrees = 0.05f) =>
        Assert.True(Rot.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({Rot.Angle(expected, actual)}°)");

    /// <summary>
    /// The columns are the goal, the hint's z and the expected knee. Bones of 1 m with a goal √2
    /// away form a 1, 1, √2 triangle, so the knee sits S down and S out to the hint's side.
    /// </summary>
    [Theory]
    // Goal √2 below the root: a right angle at the knee, which goes to the hint's side.
    [InlineData(0f, -1.41421356f, 0f, 1f, 0f, -S, S)]
    [InlineData(0f, -1.41421356f, 0f, -1f, 0f, -S, -S)]
    // Out of reach: the limb straightens towards the goal and keeps its lengths.
    [InlineData(3f, 0f, 0f, 1f, 1f, 0f, 0f)]
    public void Two_bone_ik_reaches_the_target_with_the_knee_on_the_hint_side_and_straightens_out_of_reach(
        float tx, float ty, float tz, float hintZ, float mx, float my, float mz)
    {
        var (ik, _, mid, tip, target, hint) = Limb();
        target.Position = new Vector3(tx, ty, tz);
        hint.Position = new Vector3(0, -1, hintZ);
        ik.CaptureRest();
        ik.Evaluate();

        Near(new Vector3(mx, my, mz), mid.Position);
        var goal = new Vector3(tx, ty, tz);
        // The two bones reach 2 m at most, so a goal 3 m away leaves the tip at 2 m in the same
        // direction.
        var expectedTip = goal.Length() <= 2f ? goal : Vector3.Normalize(goal) * 2f;
        Near(expectedTip, tip.Position, 1e-3f);
        // Solving may only turn the bones: both lengths must still be 1 m, even when the goal is
        // out of reach.
        Assert.Equal(1f, Vector3.Distance(Vector3.Zero, mid.Position), 3);
        Assert.Equal(1f, Vector3.Distance(mid.Position, tip.Position), 3);
    }

    [Fact]
    public void Two_bone_ik_weight_moves_the_goal_from_the_tip_to_the_target_and_turns_the_tip_by_it()
    {
        var (ik, _, mid, tip, target, hint) = Limb();
        target.Position = new Vector3(2, 0, 0);
        target.Rotation = Rot.Euler(0, 90, 0);
        hint.Position = new Vector3(1, 0, 0);
        // The rest pose has to be captured before the first Evaluate, while the limb still hangs
        // straight down.
        ik.CaptureRest();

        ik.weight = 0f;
        // Evaluate blends from the pose the bones are in, so the limb goes back to rest before a
        // new weight is tried.
        ik.RestoreRest();
        ik.Evaluate();
        Near(new Vector3(0, -2, 0), tip.Position);
        Near(Quaternion.Identity, tip.Rotation);

        // Half way: goal (1, −1, 0) is √2 away, so a right angle, the knee towards the hint at +x.
        ik.weight = 0.5f;
        ik.RestoreRest();
        ik.Evaluate();
        Near(new Vector3(1, 0, 0), mid.Position);
        Near(new Vector3(1, -1, 0), tip.Position);

        ik.weight = 1f;
        ik.RestoreRest();
        ik.Evaluate();
        // The goal is now exactly 2 m away, the full reach, so the limb is straight and the knee
        // lies halfway along it.
        Near(new Vector3(1, 0, 0), mid.Position);
        Near(new Vector3(2, 0, 0), tip.Position, 1e-3f);
        Near(target.Rotation, tip.Rotation);
    }

    [Fact]
    public void Aim_constraint_points_the_aim_axis_at_the_target_blended_by_weight()
    {
        var head = Node("Head", new Vector3(0, 1, 0));
        var target = Node("LookAt", new Vector3(5, 1, 0));
        var aim = _host.CreateObject("Aim").AddComponent<AimConstraint>();
        aim.constrained = head;
        aim.target = target;
        aim.CaptureRest();

        // The target lies along +x from the head, while the default aim axis starts out along +z.
        // Full weight therefore needs a yaw of 90°, and half weight gives 45°.
        foreach (var (weight, yaw) in new[] { (0f, 0f), (0.5f, 45f), (1f, 90f) })
        {
            aim.weight = weight;
            aim.RestoreRest();
            aim.Evaluate();
            Near(Rot.Euler(0, yaw, 0), head.Rotation);
        }

        // Another aim axis: the bone's own +x is what now points at the target.
        aim.aimAxis = Vector3.UnitX;
        aim.weight = 1f;
        aim.RestoreRest();
        aim.Evaluate();
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitX, head.Rotation));
    }

    /// <summary>
    /// Source weights count by their share: 1 and 3 put the bone three quarters of the way from A
    /// to B, at x = 1.5 and yaw 67.5°. The constraint's own weight then blends from rest: at 0.5
    /// the even blend (x = 1, 45°) and the rest pose (x = 3, 0°) give x = 2 and 22.5°.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, 45f)]
    [InlineData(1f, 3f, 1f, 1.5f, 67.5f)]
    [InlineData(1f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 1f, 0.5f, 2f, 22.5f)]
    [InlineData(1f, 1f, 0f, 3f, 0f)]
    public void Multi_parent_follows_the_weighted_blend_of_its_sources(float w0, float w1, float weight, float x, float yaw)
    {
        var bone = Node("Hips", new Vector3(3, 0, 0));
        var a = Node("A", Vector3.Zero);
        var b = Node("B", new Vector3(2, 0, 0));
        b.Rotation = Rot.Euler(0, 90, 0);
        var mp = _host.CreateObject("Mp").AddComponent<MultiParentConstraint>();
        mp.constrained = bone;
        mp.sources.Add(new ParentSource { source = a, weight = w0 });
        mp.sources.Add(new ParentSource { source = b, weight = w1 });
        mp.weight = weight;
        mp.CaptureRest();
        mp.Evaluate();
        // Weight 0 leaves the rest pose at x = 3; otherwise the blend (x between 0 and 2) pulled by the weight.
        Near(new Vector3(x, 0, 0), bone.Position);
        Near(Rot.Euler(0, yaw, 0), bone.Rotation);
    }

    [Fact]
    public void Multi_parent_with_offset_carries_the_bone_as_a_child_of_the_source()
    {
        var bone = Node("Hips", new Vector3(0, 0, 1));
        var seat = Node("Seat", Vector3.Zero);
        var mp = _host.CreateObject("Mp").AddComponent<MultiParentConstraint>();
        mp.constrained = bone;
        mp.maintainOffset = true;
        mp.sources.Add(new ParentSource { source = seat });
        // The offset is taken from this moment, so the capture has to come before the seat moves.
        // The bone is 1 m along the seat's +z.
        mp.CaptureRest();
        seat.SetPositionAndRotation(new Vector3(5, 0, 0), Rot.Euler(0, 90, 0));
        mp.Evaluate();
        // The seat's yaw of 90° swings the 1 m offset from +z to +x, so the bone lands at 5 + 1 =
        // 6.
        Near(new Vector3(6, 0, 0), bone.Position);
        Near(Rot.Euler(0, 90, 0), bone.Rotation);
    }

    [Fact]
    public void Twist_chain_shares_the_turn_between_its_ends()
    {
        var spine = Node("Spine", Vector3.Zero);
        var mid = Node("Spine1", new Vector3(0, 0.3f, 0), spine);
        var chest = Node("Chest", new Vector3(0, 0.6f, 0), mid);
        var rootTarget = Node("RootTarget", Vector3.Zero);
        var tipTarget = Node("TipTarget", Vector3.Zero);
        tipTarget.Rotation = Rot.Euler(60, 0, 0);
        var chain = _host.CreateObject("Chain").AddComponent<TwistChainConstraint>();
        chain.root = spine;
        chain.tip = chest;
        chain.rootTarget = rootTarget;
        chain.tipTarget = tipTarget;
        chain.CaptureRest();
        chain.Evaluate();
        Near(Quaternion.Identity, spine.Rotation);
        // Spine1 sits halfway between the ends and gets half of the 60° turn, while the ends match
        // their targets.
        Near(Rot.Euler(30, 0, 0), mid.Rotation);
        Near(Rot.Euler(60, 0, 0), chest.Rotation);
        Assert.Equal(0.3f, Vector3.Distance(mid.Position, chest.Position), 4);
    }

    [Fact]
    public void Rig_runs_its_constraints_in_order_after_the_frame_from_the_rest_pose()
    {
        // The hips carry the leg; the leg's reach must see where the hips went this frame.
        var rigObject = _host.CreateObject("Rig");
        var hips = Node("Hips", Vector3.Zero, rigObject.Transform);
        var knee = Node("Knee", new Vector3(0, -1, 0), hips);
        var foot = Node("Foot", new Vector3(0, -2, 0), knee);
        var hipTarget = Node("HipTarget", Vector3.Zero);
        var footTarget = Node("FootTarget", new Vector3(0, -1.41421356f, 0));
        var kneeHint = Node("KneeHint", new Vector3(0, 0, 5));
        // The hips constraint sits on the rig's first child and the leg constraint on the second,
        // and they must run in that order. If the leg were solved first, moving the hips
        // afterwards would carry the foot off its target.
        var mp = _host.CreateObject("HipsRig", rigObject.Transform).AddComponent<MultiParentConstraint>();
        mp.constrained = hips;
        mp.sources.Add(new ParentSource { source = hipTarget });
        var ik = _host.CreateObject("LegRig", rigObject.Transform).AddComponent<TwoBoneIKConstraint>();
        ik.root = hips;
        ik.mid = knee;
        ik.tip = foot;
        ik.target = footTarget;
        ik.hint = kneeHint;
        ik.weight = 0.5f;
        var rig = rigObject.AddComponent<RigBuilder>();

        // The targets move but the bones do not, so the rest pose still has the hips at the origin
        // when the first frame runs.
        hipTarget.Position = new Vector3(0, 0.5f, 0);
        footTarget.Position = new Vector3(0, -1.5f, 0);
        _host.Step(1);
        Assert.Equal(1, rig.EvaluatedFrames);
        Near(new Vector3(0, 0.5f, 0), hips.Position);
        var first = foot.Position;
        // Goal half way from the moved tip (0, −1.5) to the target (0, −1.5): the foot stays straight under the hips.
        Near(new Vector3(0, -1.5f, 0), first, 1e-3f);

        ik.weight = 1f;
        // The target is √2 below the hips' moved position at y = 0.5, so the right-angle case
        // applies again, shifted up by 0.5. Measured from the old hips it would be only 0.91 m
        // away and the knee would end up elsewhere.
        footTarget.Position = new Vector3(0, 0.5f - 1.41421356f, 0);
        _host.Step(1);
        Near(footTarget.Position, foot.Position, 1e-3f);
        Near(new Vector3(0, 0.5f - S, S), knee.Position);

        // Evaluating again changes nothing: every frame starts from the rest pose, so a partial weight never creeps.
        ik.weight = 0.5f;
        _host.Step(1);
        // The hips lift the foot to y = −1.5 and half weight puts the goal at about −1.21, which
        // bends the knee. If the next frame began from that pose, the goal would move half of the
        // remaining way again and the knee would shift.
        var once = knee.Position;
        _host.Step(3);
        Near(once, knee.Position);
    }
}
