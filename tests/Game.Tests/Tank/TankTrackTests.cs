/*
 * Checks how TankTrack turns the rotation of a wheel's parent into a texture scroll, and how
 * TankRunningGear folds a wheel's spin into a hub angle. The track tests use a small rig without
 * physics: a hub, a wheel under it and a track with its own renderer. A test turns the hub, steps
 * the host once and reads the V offset of the material together with previousRotationX, the angle
 * the track last accepted.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Tank;

namespace CityDrive.Game.Tests.Tank;

public sealed class TankTrackTests
{
    private sealed class Rig
    {
        public readonly EngineHost Host = new();
        public readonly Transform Hub;
        public readonly SceneObject Wheel;
        public readonly MeshRenderer Renderer;
        public readonly TankTrack Track;

        public Rig(float startAngle)
        {
            Hub = Host.CreateObject("Hub").Transform;
            Wheel = Host.CreateObject("RoadWheel", Hub);
            // The hub is turned before the track exists, and the step at the end lets the track
            // take this angle as its starting point. Otherwise the first turn in a test would be
            // measured from zero.
            Turn(startAngle);
            var o = Host.CreateObject("Track");
            Renderer = o.AddComponent<MeshRenderer>();
            Renderer.Material = new Material("Track");
            Track = o.AddComponent<TankTrack>();
            Track.myTirefromwhichRotationget = Wheel;
            Track.myTrack = Renderer;
            Host.Step();
        }

        /// <summary>
        /// Read through the renderer each time, because the material it holds can be replaced by a
        /// copy.
        /// </summary>
        public float OffsetV => Renderer.Material!.TextureOffset.Y;

        /// <summary>
        /// Turns the hub and not the wheel, since the track reads the parent's x rotation.
        /// </summary>
        public void Turn(float degrees) => Hub.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
    }

    [Theory]
    [InlineData(10f, 10.05f, 0f, 10f)] // a change of 0.1° or less is ignored and not taken as the new angle
    [InlineData(10f, 11f, 0.01f, 11f)]
    [InlineData(10f, 9f, -0.01f, 9f)] // rolling back scrolls back
    [InlineData(30f, 50f, 0.2f, 50f)]
    [InlineData(359f, 1f, -3.58f, 1f)] // past 360° the offset jumps by the wrapped difference
    public void A_turn_of_the_wheel_parent_scrolls_the_track_by_the_change_times_the_multiplier(float from, float to, float scroll, float remembered)
    {
        var rig = new Rig(from);
        Assert.Equal(from, rig.Track.previousRotationX, 2);
        rig.Turn(to);
        rig.Host.Step();
        // One degree scrolls 0.01: from 30° to 50° gives 0.2, and from 359° to 1° gives (1 - 359)
        // × 0.01 = -3.58.
        Assert.Equal(scroll, rig.OffsetV, 3);
        Assert.Equal(remembered, rig.Track.previousRotationX, 2);
    }

    [Fact]
    public void Small_turns_add_up_until_they_pass_the_threshold()
    {
        var rig = new Rig(20f);
        // Both this angle and the next lie within 0.1° of the accepted 20°, so neither scrolls. If
        // each were remembered, the steps of 0.06°, 0.04° and 0.05° would all be ignored and a
        // slow wheel would never move the track.
        rig.Turn(20.06f);
        rig.Host.Step();
        rig.Turn(20.1f);
        rig.Host.Step();
        Assert.Equal(0f, rig.OffsetV);
        rig.Turn(20.15f);
        rig.Host.Step();
        // The whole 0.15° since 20° is counted, not just the last 0.05°.
        Assert.Equal(0.0015f, rig.OffsetV, 4);
    }

    [Fact]
    public void Nothing_happens_without_the_wheel_its_parent_or_the_track()
    {
        var rig = new Rig(0f);
        rig.Track.myTirefromwhichRotationget = null;
        rig.Turn(20f);
        rig.Host.Step();
        Assert.Equal(0f, rig.OffsetV);

        // A wheel without a parent.
        rig.Track.myTirefromwhichRotationget = rig.Host.CreateObject("Loose wheel");
        rig.Host.Step();
        Assert.Equal(0f, rig.OffsetV);

        rig.Track.myTirefromwhichRotationget = rig.Wheel;
        rig.Track.myTrack = null;
        rig.Turn(40f);
        rig.Host.Step();
        Assert.Equal(0f, rig.OffsetV);
        // The remembered angle also stays at 0° although the hub is at 40°, so a turn made without
        // a track isn't used up.
        Assert.Equal(0f, rig.Track.previousRotationX, 2);
    }

    [Fact]
    public void Each_copy_of_a_track_scrolls_its_own_material()
    {
        var rig = new Rig(0f);
        var shared = rig.Renderer.Material;
        // The copy still follows the rig's hub, which is outside the copied object, so one turn
        // drives both tracks.
        var copy = rig.Host.Instantiate(rig.Track.SceneObject).GetComponent<TankTrack>()!;
        rig.Host.Step();
        // After its first step the copy must hold a material of its own; with a shared one, both
        // tracks would add to the same offset and 5° would scroll 0.1.
        Assert.NotSame(shared, copy.myTrack!.Material);
        rig.Turn(5f);
        rig.Host.Step();
        Assert.Equal(0.05f, rig.OffsetV, 4);
        Assert.Equal(0.05f, copy.myTrack.Material!.TextureOffset.Y, 4);
        // Each counted its own scroll, not the other's as well.
        Assert.Equal(0.05f, shared!.TextureOffset.Y, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(61f, 1f)]
    [InlineData(-1f, 59f)]
    [InlineData(359f, 59f)]
    public void Road_wheel_hubs_show_the_spin_modulo_their_spoke_angle(float spinDegrees, float hub)
    {
        var gear = new TankRunningGear();
        // Radians go in and degrees from 0 up to 60 come out. 359° leaves 59° after five spoke
        // angles of 60°, and -1° wraps up to 59° and doesn't stay negative.
        Assert.Equal(hub, gear.HubAngle(spinDegrees * MathF.PI / 180f), 2);
    }
}
