/*
 * Checks the car camera's chase, far, hood and top views, its speed-dependent field of view and
 * its choice of target. Each test opens a CarScene, adds a camera object through AddCamera, drives
 * the car by external input or keys, and compares the camera's pose with the car's after some
 * steps. The camera is never handed the car: both are found through the CarSceneManager of the
 * scene's host.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Car;

namespace CityDrive.Kits.Tests.Car;

public sealed class CarCameraTests
{
    private static CarCamera AddCamera(CarScene s)
    {
        var o = s.Host.CreateObject("CarCamera");
        o.AddComponent<Camera>();
        return o.AddComponent<CarCamera>();
    }

    [Fact]
    public void Chase_view_follows_behind_the_active_car_and_looks_at_it()
    {
        using var s = new CarScene(heading: 90f);
        var cam = AddCamera(s);
        Assert.Same(cam, CarSceneManager.For(s.Host).ActivePlayerCamera);
        Assert.Same(s.Car, CarSceneManager.For(s.Host).ActivePlayerVehicle);
        s.Settle();
        s.Input.SetExternal(1f, 0f, 0f, 0f, false);
        s.Seconds(3f);

        var car = s.Car.Transform.Position;
        var eye = cam.Transform.Position;
        // Heading +x: the camera trails on −x, above, and looks toward +x.
        Assert.True(eye.X < car.X - 3f, $"eye {eye} car {car}");
        Assert.InRange(eye.Z, car.Z - 1f, car.Z + 1f);
        Assert.True(eye.Y > car.Y + 1f);
        var toCar = Vector3.Normalize(car - eye);
        // A dot product above 0.95 keeps the car within about 18° of the centre of view.
        Assert.True(Vector3.Dot(cam.Transform.Forward, toCar) > 0.95f);
        // The damped camera lags a speeding car: further back than at rest.
        Assert.True(car.X - eye.X > cam.NearDistance * 0.9f);
        Assert.True(cam.ActualCamera!.FieldOfView > cam.MinFieldOfView);
    }

    [Fact]
    public void Views_cycle_through_far_hood_and_top_and_back()
    {
        using var s = new CarScene();
        var cam = AddCamera(s);
        s.Settle();
        var car = s.Car.Transform;

        // One step after each change is enough for the exact checks below, so a view change must
        // jump to its new place and not glide there. The car faces +z here, which makes the chase
        // distance a plain difference in z.
        cam.CycleView();
        s.Steps(1);
        Assert.Equal(CarCameraView.ChaseFar, cam.View);
        Assert.InRange(car.Position.Z - cam.Transform.Position.Z, cam.FarDistance - 0.1f, cam.FarDistance + 0.1f);

        cam.CycleView();
        s.Steps(1);
        Assert.Equal(CarCameraView.Hood, cam.View);
        Assert.Equal(car.TransformPoint(cam.HoodOffset).Z, cam.Transform.Position.Z, 2);
        Assert.True(Vector3.Dot(cam.Transform.Forward, car.Forward) > 0.999f);

        cam.CycleView();
        s.Steps(1);
        Assert.Equal(CarCameraView.Top, cam.View);
        Assert.Equal(car.Position.Y + cam.TopHeight, cam.Transform.Position.Y, 1);
        // Looking straight down leaves the roll open, so Up is checked as well.
        Assert.True(cam.Transform.Forward.Y < -0.999f);
        Assert.True(cam.Transform.Up.Z > 0.99f, "the car's heading is up on screen");
        Assert.Equal(cam.TopFieldOfView, cam.FieldOfView, 1);

        // The C key steps the view through the car's input.
        s.Keys.KeyDown(Key.C);
        s.Steps(2);
        Assert.Equal(CarCameraView.ChaseNear, cam.View);
    }

    [Fact]
    public void Field_of_view_follows_the_settable_maximum_and_a_set_target()
    {
        using var s = new CarScene();
        var cam = AddCamera(s);
        s.Rolling(150f);
        s.Input.SetExternal(1f, 0f, 0f, 0f, false);
        s.Seconds(1f);
        // Precision 0 rounds both values to whole degrees, leaving room for easing that has not
        // quite ended.
        Assert.Equal(cam.MaxFieldOfView, cam.FieldOfView, 0);
        cam.MaxFieldOfView = 80f; // a nitro kick
        s.Seconds(1f);
        Assert.Equal(80f, cam.FieldOfView, 0);

        var other = s.Host.CreateObject("Marker");
        other.Transform.Position = new Vector3(100f, 0f, 100f);
        // The target may be any transform, not just a car. The car has been driving along z, so
        // the marker is about 100 m off to its side, and being within 10 m after one step means
        // the camera jumped there.
        cam.SetTarget(other.Transform);
        s.Steps(1);
        Assert.True(Vector3.Distance(cam.Transform.Position, other.Transform.Position) < 10f);
    }
}
