/*
 * Checks the particle system's emission, particle motion, billboard mesh and response to the
 * quality preset. Make builds a host with one system, and the tests drive it through Play, Stop,
 * Emit and Clear. Time passes through host.Step, mostly in steps of 0.02 s, or through a direct
 * call to Simulate. Expected counts come from rate times time, limited by the pool size and the
 * particles' lifetime.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Engine.Tests.Effects;

[Collection(RunsAlone.Name)]
public sealed class ParticleSystemTests
{
    /// <summary>
    /// The object is switched off while configure runs, so the settings are in place before
    /// activation. PlayOnActivate is set to false first, which lets configure turn it on again.
    /// Tests that read the mesh ask for the camera, which stands at z = -10.
    /// </summary>
    private static (EngineHost Host, ParticleSystem System) Make(Action<ParticleSystem>? configure = null, bool withCamera = false)
    {
        var host = new EngineHost();
        RenderServices.Install(host);
        if (withCamera)
        {
            var cam = host.CreateObject("Camera");
            cam.Tag = Camera.MainCameraTag;
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            cam.AddComponent<Camera>();
        }
        var o = host.CreateObject("Smoke");
        o.SetActive(false);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnActivate = false;
        configure?.Invoke(ps);
        o.SetActive(true);
        return (host, ps);
    }

    [Fact]
    public void EmitsAtItsRateWhilePlayingAndLetsParticlesDieOutAfterStop()
    {
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 1f;
            p.Variation = 0f;
            p.MaxParticles = 200;
        });
        Assert.False(ps.IsPlaying);
        host.Step(10, 0.02f);
        Assert.Equal(0, ps.ParticleCount);

        ps.Play();
        // A second Play must not restart or double the emission. After 25 steps of 0.02 s at 50
        // per second there are 25 particles, or 24 if rounding holds the last one back.
        ps.Play();
        host.Step(25, 0.02f);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 24, 25);

        // Stop without clear ends emission only. Half a second later some particles are still
        // under their 1 s lifetime, and after a further 0.6 s even the youngest is past it.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        host.Step(25, 0.02f);
        Assert.InRange(ps.ParticleCount, 1, 25);
        host.Step(30, 0.02f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Fact]
    public void AFullPoolSkipsNewParticlesWithoutAllocating()
    {
        var (host, ps) = Make(p =>
        {
            // At 500 per second a step brings 10 particles, so the pool of 16 is full by the
            // second step. The 5 s lifetime outlasts the 1.4 s of the test, so no slot comes free
            // and the measured steps have to skip new particles.
            p.MaxParticles = 16;
            p.EmissionRate = 500f;
            p.StartLifetime = 5f;
        }, withCamera: true);
        ps.Play();
        host.Step(10, 0.02f);
        Assert.Equal(16, ps.ParticleCount);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(60, 0.02f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(16, ps.ParticleCount);
        // Each of the 16 particles has a quad of 4 vertices.
        Assert.Equal(64, ps.Mesh!.VertexCount);
    }

    [Fact]
    public void ParticlesStartWithTheStartValuesAndFlyInsideTheCone()
    {
        var (host, ps) = Make(p =>
        {
            p.StartColor = new Color(1f, 0f, 0f, 0.5f);
            p.StartSize = 0.3f;
            p.StartSpeed = 2f;
            p.StartLifetime = 0.8f;
            p.Variation = 0f;
            p.SpreadAngle = 20f;
            p.EmitterRadius = 0f;
            p.Drag = 0f;
            p.Acceleration = Vector3.Zero;
        });
        ps.Transform.Position = new Vector3(5f, 1f, 0f);
        // Emit adds particles at once, with no Play and no step, so the values read below are
        // still the starting ones.
        ps.Emit(30);
        foreach (var p in ps.Particles)
        {
            Assert.Equal(new Color(1f, 0f, 0f, 0.5f), p.StartColor);
            Assert.Equal(0.3f, p.StartSize);
            Assert.Equal(0.8f, p.Lifetime);
            Assert.Equal(new Vector3(5f, 1f, 0f), p.Position);
            Assert.Equal(2f, p.Velocity.Length(), 1e-4f);
            // The cone opens around +y. The clamp is needed because rounding can push the dot
            // product just above 1, where Acos gives NaN.
            float angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;
            Assert.True(angle <= 20.01f, $"outside the cone: {angle}°");
        }
        // With no drag or acceleration, 2 units per second for 0.5 s is 1 unit from the start, and
        // no particle has reached its 0.8 s lifetime.
        ps.Simulate(0.5f);
        foreach (var p in ps.Particles) Assert.Equal(1f, Vector3.Distance(p.Position, new Vector3(5f, 1f, 0f)), 1e-3f);
    }

    [Fact]
    public void BillboardsFaceTheViewerAndCollapseWhenNothingLives()
    {
        var (host, ps) = Make(p =>
        {
            p.MaxParticles = 4;
            p.StartSize = 1f;
            p.EndSizeMultiplier = 1f;
            p.Variation = 0f;
            p.EmitterRadius = 0f;
            p.StartSpeed = 0f;
            p.Acceleration = Vector3.Zero;
            p.EndAlpha = 1f;
        }, withCamera: true);
        ps.Transform.Position = new Vector3(0f, 2f, 0f);
        ps.Emit(1);
        host.Step(1, 0.02f);
        var mesh = ps.Mesh!;
        Assert.True(ps.Renderer!.Visible);
        Assert.True(mesh.IsDynamic);
        var v = mesh.Vertices;
        // The camera looks along +z: the quad spans x and y, one unit each, around the particle.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 0f), v[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), v[3]);
        // Vertex 4 begins the second of the pool's four quads. It has no living particle, so it is
        // collapsed to a point.
        Assert.Equal(Vector3.Zero, v[4]);
        int version = mesh.Version;

        ps.Clear();
        host.Step(1, 0.02f);
        Assert.False(ps.Renderer.Visible);
        Assert.Equal(Vector3.Zero, mesh.Vertices[0]);
        Assert.NotEqual(version, mesh.Version);
        version = mesh.Version;
        // Clearing changes the mesh once, to collapse the old quad. Further steps with nothing
        // alive must leave the version alone.
        host.Step(3, 0.02f);
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void AnActivatedSystemPlaysOnActivateAndAHiddenOneLeavesNothing()
    {
        var (host, ps) = Make(p => p.PlayOnActivate = true);
        Assert.True(ps.IsPlaying);
        host.Step(20, 0.02f);
        Assert.True(ps.ParticleCount > 0);
        // Deactivating empties the pool and ends playing at once, before any further step.
        ps.SceneObject.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    // Preset index, its multiplier's effect on one second at 50 per second, a burst of 10 and a burst of 1.
    [Theory]
    [InlineData(4, 50, 10, 1)]
    [InlineData(3, 37, 8, 1)]
    [InlineData(1, 25, 5, 1)]
    [InlineData(0, 12, 3, 1)]
    public void TheQualityPresetScalesRateAndBurstsButABurstGivesAtLeastOne(int level, int fromRate, int fromBurst, int fromSingle)
    {
        var (host, ps) = Make(p =>
        {
            p.EmissionRate = 50f;
            p.StartLifetime = 10f;
            p.Variation = 0f;
            p.MaxParticles = 200;
        });
        host.GetService<QualitySettings>()!.SetLevel(level);
        ps.Play();
        host.Step(50, 0.02f);
        Assert.InRange(ps.ParticleCount, fromRate - 1, fromRate + 1);
        // Clearing as well as stopping empties the pool, so the next count is the burst's alone.
        ps.Stop(clear: true);
        ps.Emit(10);
        // Halves round up: at level 3 a burst of 10 scales to 7.5 and gives 8, and at level 0 it
        // scales to 2.5 and gives 3.
        Assert.Equal(fromBurst, ps.ParticleCount);
        ps.Clear();
        ps.Emit(1);
        Assert.Equal(fromSingle, ps.ParticleCount);
        ps.Clear();
        // The minimum of one holds only for bursts that ask for something; a burst of 0 stays 0.
        ps.Emit(0);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void APresetChangeTakesEffectOnTheNextEmission()
    {
        // With a rate of 0 only Emit adds particles, so the counts show the preset's effect on
        // bursts: 20 at first, then a quarter of that at level 0.
        var (host, ps) = Make(p => { p.EmissionRate = 0f; p.MaxParticles = 100; });
        ps.Emit(20);
        Assert.Equal(20, ps.ParticleCount);
        host.GetService<QualitySettings>()!.SetLevel(0);
        ps.Clear();
        ps.Emit(20);
        Assert.Equal(5, ps.ParticleCount);
    }
}
