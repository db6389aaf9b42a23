/*
 * Checks the character's visible body: the size of its mesh, the leg swing read from LegAngle, and
 * whether the mesh is rebuilt, which shows as a change of its Version. Each test steps a
 * CharacterScene with keys held and compares values taken before and after. The last test measures
 * allocations on the current thread, so the class joins the collection that keeps such tests from
 * running side by side.
 */
using System.Numerics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Character;

namespace CityDrive.Kits.Tests.Character;

[Collection(RunsAlone.Name)]
public sealed class CharacterModelTests
{
    [Fact]
    public void The_person_is_one_mesh_about_as_tall_as_the_capsule()
    {
        using var s = new CharacterScene();
        var renderer = s.Model.GetComponent<MeshRenderer>()!;
        Assert.Same(s.Model.Mesh, renderer.Mesh);
        var mesh = s.Model.Mesh!;
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var v in mesh.Vertices) { top = MathF.Max(top, v.Y); bottom = MathF.Min(bottom, v.Y); }
        Assert.InRange(bottom, -0.01f, 0.02f);
        Assert.InRange(top, CharacterRig.Height - 0.05f, CharacterRig.Height + 0.02f);
    }

    [Fact]
    public void Legs_swing_while_walking_wider_when_running_and_rest_when_standing()
    {
        using var s = new CharacterScene();
        s.Seconds(0.5f);
        Assert.InRange(MathF.Abs(s.Model.LegAngle), 0f, 0.5f);
        // Taken after half a second of standing, so a pose still settling does not count as a
        // change.
        int version = s.Model.Mesh!.Version;
        s.Steps(20);
        Assert.Equal(version, s.Model.Mesh.Version); // an idle person is not re-uploaded

        // Advances the scene by 60 steps (1.2 s) and returns the largest swing seen, since a
        // single sample could fall where the legs pass each other.
        float Swing()
        {
            float max = 0f;
            for (int i = 0; i < 60; i++) { s.Steps(1); max = MathF.Max(max, MathF.Abs(s.Model.LegAngle)); }
            return max;
        }
        s.Hold(Key.W);
        s.Seconds(1f);
        float walk = Swing();
        s.Hold(Key.LeftShift);
        // W is still held, so adding Shift turns the walk into a run; the second lets the pace
        // build up before it is measured.
        s.Seconds(1f);
        float run = Swing();
        Assert.InRange(walk, 10f, 35f);
        Assert.True(run > walk + 5f, $"walk {walk}, run {run}");
        Assert.NotEqual(version, s.Model.Mesh.Version);

        s.Release(Key.W, Key.LeftShift);
        s.Seconds(1f);
        Assert.InRange(MathF.Abs(s.Model.LegAngle), 0f, 1f);
    }

    [Fact]
    public void A_copied_character_poses_its_own_mesh()
    {
        using var s = new CharacterScene();
        s.Steps(2);
        var copy = s.Host.Instantiate(s.Root, new Vector3(5, 0, 0), Quaternion.Identity);
        var copyModel = copy.GetComponentInChildren<CharacterModel>()!;
        var copyMotor = copy.GetComponent<CharacterMotor>()!;
        // The copy needs a mesh of its own, shown by its own renderer and posed by its own motor.
        // A shared one would make both characters move their legs together.
        Assert.NotSame(s.Model.Mesh, copyModel.Mesh);
        Assert.Same(copyModel.Mesh, copyModel.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(copyMotor, copyModel.Motor);

        int original = s.Model.Mesh!.Version;
        // Both characters read the same scripted keys. Switching off the original's motor is what
        // lets W move the copy alone.
        s.Motor.CanMove = false;
        s.Hold(Key.W);
        s.Seconds(1f);
        Assert.True(copy.Transform.Position.Z > 1f); // the copy walks, the original stands
        Assert.InRange(s.Position.Z, -0.01f, 0.01f);
        Assert.True(MathF.Abs(copyModel.LegAngle) > 1f);
        Assert.Equal(original, s.Model.Mesh.Version);
    }

    [Fact]
    public void Walking_with_the_camera_allocates_nothing_per_frame()
    {
        using var s = new CharacterScene();
        ThirdPersonCamera.Create(s.Host, s.Root.Transform);
        s.Hold(Key.W);
        s.Seconds(1f); // contacts made
        // The same walk once unmeasured: a method first called inside the measured steps is compiled
        // there, and its compilation allocates on this thread unless another test happened to call it first.
        s.Steps(300);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // W has been held since the start: 1 s, 6 s and these 6 s make about 26 m at 2 m/s. The
        // ground ends 30 m from the origin, so many more steps would walk the character off it.
        s.Steps(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The physics library allocates about a byte per step; everything of the kit must add nothing.
        Assert.InRange(allocated, 0, 2048);
    }
}
