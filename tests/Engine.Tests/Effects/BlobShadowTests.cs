/*
 * Checks the blob shadow that lies on the ground under a moving object. Make builds a host with
 * rendering, physics, a ground box and a car, and attaches the shadow. The tests then move the car
 * by its transform and call host.Step, after which the shadow's visibility, pose, scale and
 * material are read. They also cover the quality preset, copies made from a template and the
 * memory used while moving.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Effects;

[Collection(RunsAlone.Name)]
public sealed class BlobShadowTests
{
    private const int VehicleLayer = 11;

    /// <summary>
    /// The ground box is 1 high and centred at -0.5, so its top is at y = 0, and it reaches 100
    /// units from the origin in x and z. The car's collider spans y 0.2 to 0.7, which lets a test
    /// tell a shadow on the ground from one lying on the car.
    /// </summary>
    private static (EngineHost Host, SceneObject Car, BlobShadow Shadow) Make()
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        PhysicsServices.Install(host);
        var ground = host.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);

        // The car's own body lies under where the ray starts, on a layer the shadow is told to lie on.
        var car = host.CreateObject("Car");
        car.Layer = VehicleLayer;
        var body = car.AddComponent<BoxCollider>();
        body.Size = new Vector3(1.8f, 0.5f, 4f);
        body.Center = new Vector3(0f, 0.45f, 0f);
        var rb = car.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the car stays where a test puts it instead of falling
        // during the steps.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var shadow = BlobShadow.Attach(car, new Vector2(2f, 4.4f));
        return (host, car, shadow);
    }

    [Fact]
    public void TheShadowLiesOnTheGroundUnderItsOwnerTurnedWithItAndFadesOutAsItRises()
    {
        var (host, car, shadow) = Make();
        var renderer = shadow.SceneObject.GetComponent<MeshRenderer>()!;
        // Pitch and yaw are both set because the shadow must take over the yaw only and stay flat.
        car.Transform.SetPositionAndRotation(new Vector3(5f, 0f, 3f), Rotation.Euler(10f, 30f, 0f));
        host.Step(1);

        Assert.True(shadow.Shown);
        var t = shadow.Transform;
        Assert.Equal(5f, t.Position.X, 3);
        Assert.Equal(3f, t.Position.Z, 3);
        // Just above the ground's top at 0 and well under the car body's lower face at 0.2.
        Assert.InRange(t.Position.Y, 0.005f, 0.1f);
        Assert.Equal(30f, t.EulerAngles.Y, 1);
        // Moves the angle into -180 to 180 before comparing, since a tiny negative pitch reads as
        // nearly 360: 359.99 becomes -0.01.
        Assert.Equal(0f, Rotation.Wrap360(t.EulerAngles.X + 180f) - 180f, 1);
        Assert.Equal(2f, t.LossyScale.X, 3);
        Assert.Equal(4.4f, t.LossyScale.Z, 3);
        Assert.Same(BlobShadow.Mesh, renderer.Mesh);
        // Kept for two later checks: the raised shadow must have a lower alpha than this, and the
        // same instance must be back once the car is down again.
        var atGround = renderer.Material!;

        car.Transform.Position = new Vector3(5f, 3f, 3f);
        host.Step(1);
        Assert.True(shadow.Shown);
        Assert.True(renderer.Material!.Color.A < atGround.Color.A, "fainter higher up");
        Assert.True(t.LossyScale.X > 2f, "wider higher up");
        Assert.InRange(t.Position.Y, 0.005f, 0.1f);

        car.Transform.Position = new Vector3(5f, shadow.MaxHeight + 0.5f, 3f);
        host.Step(1);
        Assert.False(shadow.Shown);

        car.Transform.Position = new Vector3(5f, 0f, 3f);
        host.Step(1);
        Assert.True(shadow.Shown);
        Assert.Same(atGround, renderer.Material);

        // Nothing under it: no shadow.
        car.Transform.Position = new Vector3(500f, 0f, 3f);
        host.Step(1);
        Assert.False(shadow.Shown);
    }

    [Fact]
    public void TheShadowShowsOnlyWhileTheQualityPresetAsksForBlobShadows()
    {
        var (host, _, shadow) = Make();
        var quality = host.RequireService<QualitySettings>();
        host.Step(1);
        Assert.True(shadow.Shown);
        // The preset is changed on the running host, and the existing shadow has to follow at the
        // next step without being attached again.
        quality.SetLevel(0);
        host.Step(1);
        Assert.False(shadow.Shown);
        quality.SetLevel(3);
        host.Step(1);
        Assert.True(shadow.Shown);
    }

    [Fact]
    public void CopiesOfATemplateBringTheirOwnShadowAndAMovingShadowAllocatesNothing()
    {
        var (host, car, original) = Make();
        var template = host.CreateTemplate("Templates");
        // Under the template the car is no longer live, so its own shadow is not shown while those
        // of the two copies are.
        car.Transform.SetParent(template.Transform);
        var a = host.Instantiate(car, new Vector3(-10f, 0f, 0f), Quaternion.Identity);
        var b = host.Instantiate(car, new Vector3(10f, 0f, 0f), Quaternion.Identity);
        host.Step(2);
        var sa = a.Transform.Find(BlobShadow.ObjectName)!.SceneObject.GetComponent<BlobShadow>()!;
        var sb = b.Transform.Find(BlobShadow.ObjectName)!.SceneObject.GetComponent<BlobShadow>()!;
        Assert.NotSame(sa, sb);
        Assert.True(sa.Shown && sb.Shown);
        Assert.False(original.Shown);
        Assert.Equal(-10f, sa.Transform.Position.X, 3);
        Assert.Equal(10f, sb.Transform.Position.X, 3);
        // The copies have separate shadows but share one material instance when at equal height.
        Assert.Same(sa.SceneObject.GetComponent<MeshRenderer>()!.Material, sb.SceneObject.GetComponent<MeshRenderer>()!.Material);

        // The first pass runs the same steps unmeasured, so that compilation and one-off setup are
        // over before the second pass is held to zero bytes. The height runs from 0 to 0.95 and
        // starts again every 20 steps, so changes of height are measured too.
        for (int pass = 0; pass < 2; pass++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 60; i++)
            {
                a.Transform.Position = new Vector3(-10f, 0.05f * (i % 20), i * 0.1f);
                host.Step(1);
            }
            if (pass == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // The last i is 59, so z is 5.9. This proves that the shadow was following during the
        // measured pass.
        Assert.Equal(5.9f, sa.Transform.Position.Z, 3);
    }
}
