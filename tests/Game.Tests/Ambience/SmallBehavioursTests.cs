/*
 * Exercises small scene behaviours one at a time: spinning, a random push, timed switching off,
 * timed removal and the frame rate readout. Each test builds a bare EngineHost, adds the component
 * to an object, sets its fields before the first frame and then steps or advances time. Services
 * such as physics, UI and scripted input are installed just in the tests that need them.
 */
using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Ambience;

namespace CityDrive.Game.Tests.Ambience;

public sealed class SmallBehavioursTests
{
    /// <summary>
    /// The prop starts at a yaw of 30 and turns for one second: 30 + 90 gives 120, while 30 - 45
    /// gives -15, which reads back as 345.
    /// </summary>
    [Theory]
    [InlineData(90f, 120f)]
    [InlineData(-45f, 345f)]
    public void Rotation_spins_about_the_vertical_keeping_the_tilt(float speed, float yaw)
    {
        var host = new EngineHost();
        var prop = host.CreateObject("Fan");
        prop.Transform.EulerAngles = new Vector3(20f, 30f, 0f);
        var spin = prop.AddComponent<Rotation>();
        spin.speed = speed;
        host.Step(60);                                   // one second
        var e = prop.Transform.EulerAngles;
        Assert.Equal(20f, e.X, 1);
        // A roll of zero may read back as slightly under 360 after rounding, so the distance to
        // the nearer end is compared: 359.98 counts as 0.02.
        Assert.Equal(0f, MathF.Min(e.Z, 360f - e.Z), 1);
        Assert.Equal(yaw, e.Y, 0);
        Assert.Equal(30f + speed, spin.angle.Y, 0);      // the field keeps counting, the object wraps
    }

    [Fact]
    public void AddForce_draws_within_plus_minus_each_component_writes_it_back_and_pushes_the_body_once()
    {
        var host = new EngineHost();
        PhysicsServices.Install(host);
        var crate = host.CreateObject("Crate");
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<Rigidbody>();
        // Without gravity the push is the sole source of velocity, so the later coasting check can
        // expect an unchanged value.
        body.UseGravity = false;
        var push = crate.AddComponent<AddForce>();
        push.Force = new Vector3(300f, -200f, 0f);
        push.RandomForce = true;
        push.TurqueForce = new Vector3(0f, 50f, 0f);
        // A fixed seed makes the draw the same on each run, so the NotEqual check below cannot
        // fail by chance.
        push.random = new Random(5);
        host.Step(5);

        Assert.InRange(push.Force.X, -300f, 300f);
        Assert.InRange(push.Force.Y, -200f, 200f);
        Assert.Equal(0f, push.Force.Z);
        Assert.NotEqual(300f, push.Force.X);
        Assert.Equal(new Vector3(0f, 50f, 0f), push.TurqueForce);   // not random: kept as placed
        var v = body.Velocity;
        Assert.True(v.Length() > 0f);
        Assert.Equal(MathF.Sign(push.Force.X), MathF.Sign(v.X));
        host.Step(30);
        Assert.Equal(v.X, body.Velocity.X, 3);           // one step of force, then it coasts
        Assert.True(body.AngularVelocity.Y > 0f);
    }

    [Fact]
    public void AddForce_without_a_rigid_body_leaves_its_fields_alone()
    {
        var host = new EngineHost();
        var push = host.CreateObject("Sign").AddComponent<AddForce>();
        push.Force = new Vector3(5f, 5f, 5f);
        push.RandomForce = true;
        host.Step();
        // The random draw is written back to Force, so an unchanged value shows that no draw took
        // place without a body to push.
        Assert.Equal(new Vector3(5f, 5f, 5f), push.Force);
    }

    [Fact]
    public void DisableAfterTime_waits_scaled_time_and_each_activation_starts_a_new_wait()
    {
        var host = new EngineHost();
        var puff = host.CreateObject("Puff");
        puff.AddComponent<DisableAfterTime>().time = 1f;
        host.Advance(0.6f);
        puff.SetActive(false);
        puff.SetActive(true);                            // a new wait from here
        // Now 1.2 s have passed since the object was created but 0.6 s since it was reactivated,
        // so a first wait still running would have switched it off.
        host.Advance(0.6f);
        Assert.True(puff.ActiveSelf);
        host.Time.TimeScale = 0f;
        host.Advance(2f);
        Assert.True(puff.ActiveSelf);                    // a pause holds the wait
        host.Time.TimeScale = 1f;
        // The current wait reaches 0.6 + 0.5 = 1.1 s of scaled time, past its limit of 1 s. The
        // paused 2 s add nothing.
        host.Advance(0.5f);
        Assert.False(puff.ActiveSelf);
    }

    [Fact]
    public void DisableAfterTime_of_zero_switches_off_one_frame_after_activation()
    {
        var host = new EngineHost();
        var flash = host.CreateObject("Flash");
        // The object is inactive while the component is added, so the wait begins at the later
        // SetActive with time already at 0.
        flash.SetActive(false);
        flash.AddComponent<DisableAfterTime>().time = 0f;
        host.Step();
        flash.SetActive(true);
        Assert.True(flash.ActiveSelf);
        host.Step();
        Assert.False(flash.ActiveSelf);
    }

    [Fact]
    public void DestoryObje_removes_its_object_five_seconds_after_its_first_frame()
    {
        var host = new EngineHost();
        var debris = host.CreateObject("Debris");
        debris.AddComponent<DestoryObje>();
        // The two advances stop at 4.9 s and 5.1 s, on either side of the five second limit.
        host.Advance(4.9f);
        Assert.True(debris.Exists());
        host.Advance(0.2f);
        Assert.False(debris.Exists());
    }

    [Fact]
    public void FPSDisplay_smooths_the_real_frame_time_into_its_text_and_the_key_hides_it()
    {
        var host = new EngineHost();
        var input = new ScriptedInput();
        host.InputSource = input;
        var ui = new UiSystem();
        host.SetService(ui);
        host.ScreenSize = new Vector2(1280, 720);
        var fps = host.CreateObject("Fps").AddComponent<FPSDisplay>();
        host.Time.TimeScale = 0f;                        // paused: the readout still counts real frames
        // Two hundred equal frames give the smoothed value time to settle at 0.02 s, which is 20
        // ms, or 1 / 0.02 = 50 frames per second.
        host.Step(200, 0.02f);
        fps.Refresh();
        Assert.Equal(0.02f, fps.deltaTime, 4);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, FPSDisplay.Format, fps.deltaTime * 1000f, 1f / fps.deltaTime), fps.Text);
        Assert.Equal("20.0 ms (50 fps)", fps.Text);

        input.KeyDown(Key.F3);
        host.Step();
        Assert.False(fps.shown);
        // Releasing and pressing again with no frame between them must still count as a new press
        // and show the readout again.
        input.KeyUp(Key.F3);
        input.KeyDown(Key.F3);
        host.Step();
        Assert.True(fps.shown);
    }
}
