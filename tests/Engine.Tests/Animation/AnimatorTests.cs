/*
 * Checks how Animator moves a part between the two poses tied to a boolean parameter, and that
 * copies of a template do not share parameter values. Rig builds a host with one animated leg, and
 * the swing test advances it in fixed steps of a sixtieth of a second, so progress can be worked
 * out from the step count.
 */
using System.Numerics;
using CityDrive.Engine.Animation;
using CityDrive.Engine.Core;
using Rot = CityDrive.Engine.Mathematics.Rotation;

namespace CityDrive.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    private static (EngineHost Host, Animator Animator, Transform Leg) Rig(bool startOn)
    {
        var host = new EngineHost();
        var o = host.CreateObject("Gear");
        var leg = host.CreateObject("Leg", o.Transform).Transform;
        var a = o.AddComponent<Animator>();
        a.TransitionTime = 1f;
        if (startOn) a.InitiallyOn.Add("Open");
        a.Poses.Add(new AnimatorPose
        {
            Target = leg,
            Parameter = "Open",
            OffPosition = new Vector3(0f, 1f, 0f),
            OffRotation = Rot.Euler(90f, 0f, 0f),
            OnPosition = Vector3.Zero,
            OnRotation = Quaternion.Identity,
        });
        // One step lets the animator apply its starting pose before a test reads the leg.
        host.Step();
        return (host, a, leg);
    }

    [Fact]
    public void A_part_starts_in_the_pose_of_its_parameter_and_swings_to_the_other_in_the_transition_time()
    {
        var (host, a, leg) = Rig(startOn: true);
        Assert.True(a.GetBool("Open"));
        Assert.Equal(Vector3.Zero, leg.LocalPosition);
        Assert.False(a.GetBool("Unknown"));

        a.SetBool("Open", false);
        // 30 steps are half of the one-second transition. The range around 0.5 leaves room for an
        // eased curve.
        host.Step(30, 1f / 60f);
        Assert.False(a.IsSettled("Open"));
        Assert.InRange(leg.LocalPosition.Y, 0.3f, 0.7f);
        // 62 steps in all make about 1.03 seconds, just past the end.
        host.Step(32, 1f / 60f);
        Assert.True(a.IsSettled("Open"));
        Assert.Equal(1f, leg.LocalPosition.Y, 4);
        Assert.True(Rot.Angle(leg.LocalRotation, Rot.Euler(90f, 0f, 0f)) < 0.1f);

        // Turned back halfway, it returns from where it is.
        a.SetBool("Open", true);
        host.Step(15, 1f / 60f);
        float y = leg.LocalPosition.Y;
        // A quarter of a second back from 1; a straight line would give 0.75.
        Assert.InRange(y, 0.5f, 0.99f);
        // Repeating the value already set must not disturb the swing under way.
        a.SetBool("Open", true);
        host.Step(60, 1f / 60f);
        Assert.Equal(0f, leg.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_copy_made_from_a_template_keeps_its_own_parameters()
    {
        var host = new EngineHost();
        var template = host.CreateTemplate("Template");
        var a = template.AddComponent<Animator>();
        a.InitiallyOn.Add("Open");
        var one = host.Instantiate(template);
        one.SetActive(true);
        var two = host.Instantiate(template);
        two.SetActive(true);
        // Only the first copy is switched off. If the copies shared their values, the second would
        // read false too.
        one.GetComponent<Animator>()!.SetBool("Open", false);
        Assert.True(two.GetComponent<Animator>()!.GetBool("Open"));
    }
}
