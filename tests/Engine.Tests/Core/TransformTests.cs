/*
 * Pins down the rotation conventions and the way transforms combine through a hierarchy. Angles
 * are in degrees, given as x, y, z, with +z forward, +x right and +y up. The first two tests call
 * Rotation alone, while the last builds objects in an EngineHost and reads their world poses
 * before and after a parent is removed.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;

namespace CityDrive.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, so the error of the three components together must stay under eps.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Positive_yaw_turns_forward_to_the_right_and_positive_pitch_looks_down()
    {
        Near(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0, 90, 0)));
        Near(new Vector3(0, -1, 0), Vector3.Transform(Vector3.UnitZ, Rotation.Euler(90, 0, 0)));
        // Roll about z turns right towards up.
        Near(new Vector3(0, 1, 0), Vector3.Transform(Vector3.UnitX, Rotation.Euler(0, 0, 90)));
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 5, 270)]
    [InlineData(45, 180, 0)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 300, 10)]
    public void Euler_angles_round_trip_in_0_to_360(float x, float y, float z)
    {
        // The pitches lie within 90° of level (350 is -10), where the angles come back as the same
        // numbers. A steeper pitch has a second triple for the same rotation, and the component
        // check below could fail on it.
        var e = Rotation.ToEuler(Rotation.Euler(x, y, z));
        Assert.InRange(e.X, 0f, 360f);
        Assert.InRange(e.Y, 0f, 360f);
        Assert.InRange(e.Z, 0f, 360f);
        Assert.True(Rotation.Angle(Rotation.Euler(x, y, z), Rotation.Euler(e)) < 0.01f);
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Hierarchy_composes_and_reparenting_keeps_the_world_pose()
    {
        var host = new EngineHost();
        var parent = host.CreateObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.Rotation = Rotation.Euler(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = host.CreateObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is doubled by the parent's scale, turned by its yaw to (2, 0, 0) and
        // added to (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        Near(new Vector3(0, 0, 1), parent.Transform.InverseTransformPoint(child.Transform.Position));

        child.Transform.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(1, 0, 0), child.Transform.Forward);
        // The child's own scale was 1, so keeping its world size without the parent means taking
        // over the factor 2.
        Near(new Vector3(2, 2, 2), child.Transform.LocalScale);

        var look = host.CreateObject("l");
        look.Transform.LookAt(new Vector3(0, 0, -5));
        Near(new Vector3(0, 0, -1), look.Transform.Forward);
    }
}
