/*
 * Checks that ParkedCarDetail swaps a parked car's wheel meshes for lighter ones when the camera
 * is far off, and back when it comes close. One camera is moved along a line away from the car,
 * with some steps after each move so the component can react.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Scenes.Content;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Tests.OpenWorld;

public sealed class ParkedCarDetailTests
{
    [Fact]
    public void A_parked_car_shows_plain_wheels_from_afar_and_its_own_wheels_up_close()
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        var eye = host.CreateObject("Eye");
        // The detail is never handed this camera, so the tag is what marks it as the one to
        // measure from.
        eye.Tag = Camera.MainCameraTag;
        eye.AddComponent<Camera>();
        var car = host.CreateObject("Parked");
        var vehicle = PlayerVehicles.All[0];
        var model = vehicle.BuildModel(host, car.Transform);
        var detail = car.AddComponent<ParkedCarDetail>();
        detail.Setup(model, vehicle.Shape);
        var wheel = model.Transform.Find("Wheels")!.Children[0].Children[0].SceneObject.GetComponent<MeshRenderer>()!;
        // Kept before any swap, so the later checks can tell by reference whether the very same
        // mesh came back.
        var own = wheel.Mesh;

        eye.Transform.Position = new Vector3(0, 2, -10);
        host.Step(10);
        Assert.False(detail.ShowsFarWheels);
        Assert.Same(own, wheel.Mesh);

        eye.Transform.Position = new Vector3(0, 2, -120);
        host.Step(10);
        Assert.True(detail.ShowsFarWheels);
        Assert.NotSame(own, wheel.Mesh);
        Assert.True(wheel.Mesh!.TriangleCount * 4 < own!.TriangleCount, "the stand-in is much lighter");

        // Just inside the switching distance from afar: the slack keeps the stand-ins.
        eye.Transform.Position = new Vector3(0, 2, -(detail.Distance - 1f));
        host.Step(10);
        Assert.True(detail.ShowsFarWheels);
        // Coming back by 1 m was not enough, but 5 m is. This gap between the two switches stops
        // the wheels flickering when the camera hovers near the limit.
        eye.Transform.Position = new Vector3(0, 2, -(detail.Distance - 5f));
        host.Step(10);
        Assert.Same(own, wheel.Mesh);
    }
}
