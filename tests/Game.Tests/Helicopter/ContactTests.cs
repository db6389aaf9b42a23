/*
 * Checks how the helicopter's contacts decide whether it counts as on the ground, landed, and free
 * to be left. HeliRig supplies the host, physics world, body and scripted input; pads and walls
 * are added as box colliders where a test needs them. ContactCount and IsOnGround follow touching
 * of any kind, while IsLanded asks for more, and HelicopterKind refuses the exit until landed.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.Helicopter;
using CityDrive.Game.OpenWorld;

namespace CityDrive.Game.Tests.Helicopter;

public sealed class ContactTests
{
    [Fact]
    public void The_helicopter_stays_on_the_ground_while_any_contact_lasts()
    {
        using var rig = new HeliRig(at: new Vector3(0f, 0.3f, 0f), ground: false);
        var left = Pad(rig.Host, -HelicopterModels.SkidHalfTrack);
        var right = Pad(rig.Host, HelicopterModels.SkidHalfTrack);
        rig.Run(1f);
        // One contact for each skid's pad, since the rig's own ground is switched off.
        Assert.Equal(2, rig.Heli.ContactCount);
        Assert.True(rig.Heli.IsLanded);

        // One skid's pad drops away: that contact ends, the other skid still stands.
        right.Transform.Position += new Vector3(0f, -5f, 0f);
        rig.Host.Step(2);
        Assert.Equal(1, rig.Heli.ContactCount);
        Assert.True(rig.Heli.IsOnGround);

        // A pad that is removed while touched ends its contact without a word; it does not stay counted.
        rig.Host.Destroy(left);
        rig.Host.Step(2);
        Assert.False(rig.Heli.IsOnGround);
        Assert.Equal(0, rig.Heli.ContactCount);
    }

    private static SceneObject Pad(EngineHost host, float x)
    {
        var pad = host.CreateObject("Pad");
        // The box is 1 high and centred at -0.5, so its top lies at height 0, just below the rig's
        // start at 0.3.
        pad.Transform.Position = new Vector3(x, -0.5f, 0f);
        pad.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1f, 6f);
        return pad;
    }

    [Fact]
    public void Getting_out_is_refused_in_the_air_and_allowed_once_landed()
    {
        var kind = new HelicopterKind();
        using var rig = new HeliRig();
        var live = rig.Heli.SceneObject;
        rig.Run(1f);
        Assert.Null(kind.CannotLeaveReason(live));

        rig.Input.KeyDown(Engine.Input.Key.Space);
        rig.Run(2f);
        rig.Input.KeyUp(Engine.Input.Key.Space);
        Assert.True(rig.Heli.IsAirborne);
        Assert.Equal(HelicopterKind.LandFirst, kind.CannotLeaveReason(live));

        rig.Input.KeyDown(Engine.Input.Key.LeftControl);
        // Descend stays held for the whole run; 30 s leaves time to come down from a 2 s climb and
        // settle.
        rig.Run(30f);
        Assert.Null(kind.CannotLeaveReason(live));
    }

    [Fact]
    public void Brushing_a_wall_in_the_air_is_touching_but_not_landed()
    {
        using var rig = new HeliRig(at: new Vector3(0f, 20f, 0f), ground: false);
        // Without gravity the sideways velocity alone carries the cabin into the wall, whose near
        // face is at x = 2.5.
        rig.World.Gravity = Vector3.Zero;
        var wall = rig.Host.CreateObject("Wall");
        wall.Transform.Position = new Vector3(3f, 20f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 20f, 20f);
        rig.Host.Step(1);
        rig.Body.Velocity = new Vector3(4f, 0f, 0f);
        rig.Run(1f);
        // IsOnGround is true here although nothing is underneath, so it must not be used to allow
        // getting out.
        Assert.True(rig.Heli.IsOnGround, "the cabin touches the wall");
        Assert.False(rig.Heli.IsLanded);
        Assert.Equal(HelicopterKind.LandFirst, new HelicopterKind().CannotLeaveReason(rig.Heli.SceneObject));
    }
}
