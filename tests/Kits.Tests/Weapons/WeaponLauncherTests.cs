/*
 * Checks the launcher's fire timing, reload, projectile flight, aim, blast and pooling in a
 * simulated world. Each test builds its own WeaponScene, changes the gun's settings, then calls
 * Steps so the gun goes live before the first Launch. Game time moves only through Steps, 0.02 s a
 * frame, so expected times and distances follow from counting steps. Hit-scan shots report their
 * hits within Launch itself, while projectiles need further steps to arrive.
 */
using System.Numerics;
using CityDrive.Engine.Physics;
using CityDrive.Kits.Weapons;

namespace CityDrive.Kits.Tests.Weapons;

[Collection(RunsAlone.Name)]
public sealed class WeaponLauncherTests
{
    [Fact]
    public void Held_fire_keeps_the_fire_rate_empties_the_magazine_then_waits_out_the_reload()
    {
        using var s = new WeaponScene(hitScan: true);
        var gun = s.Launcher;
        gun.FireRate = 10f;
        gun.MagazineSize = 5;
        gun.ReloadTime = 1f;
        s.Steps(); // the gun goes live with a full magazine
        Assert.Equal(5, gun.Ammo);

        var shotTimes = new List<double>();
        // 200 frames of 0.02 s make 4 s. With the first shot at 0 s, the bursts start near 0, 1.4
        // and 2.8 s; a fourth would start near 4.2 s, so 15 shots fit.
        for (int frame = 0; frame < 200; frame++)
        {
            if (gun.Launch()) shotTimes.Add(s.Host.Time.SinceStart);
            Assert.True(gun.Ammo >= 0);
            s.Steps();
        }
        // 4 s of held fire: five shots 0.1 s apart, 1 s of reload after the fifth, and so on.
        Assert.Equal(15, shotTimes.Count);
        // The upper bound leaves one 0.02 s frame of slack, since a shot can only go off on a
        // frame.
        for (int i = 1; i < 5; i++) Assert.InRange(shotTimes[i] - shotTimes[i - 1], 0.099, 0.121);
        Assert.InRange(shotTimes[5] - shotTimes[4], 0.999, 1.03);
        Assert.InRange(shotTimes[10] - shotTimes[9], 0.999, 1.03);
        Assert.Equal(15, gun.ShotsFired);
    }

    [Fact]
    public void Reload_refills_a_part_used_magazine_and_a_paused_game_neither_fires_nor_reloads()
    {
        using var s = new WeaponScene(hitScan: true);
        var gun = s.Launcher;
        gun.MagazineSize = 10;
        gun.ReloadTime = 0.5f;
        s.Steps();
        gun.Launch();
        // At the scene's 1000 shots per second one step outlasts the wait between shots, so the
        // second Launch is not held back.
        s.Steps();
        gun.Launch();
        Assert.Equal(8, gun.Ammo);
        gun.Reload();
        Assert.True(gun.IsReloading);
        Assert.False(gun.Launch());

        s.Host.Time.TimeScale = 0f;
        // 60 frames would be 1.2 s of running time, over twice the reload, so only the zero time
        // scale can keep it going.
        s.Steps(60);
        Assert.True(gun.IsReloading);
        Assert.False(gun.Launch());
        s.Host.Time.TimeScale = 1f;
        // 0.5 s is 25 steps; the extra one absorbs rounding.
        s.Steps(26);
        Assert.False(gun.IsReloading);
        Assert.Equal(10, gun.Ammo);
    }

    [Theory]
    [InlineData(0.05f)] // a thin plate
    [InlineData(0.5f)]
    public void A_fast_projectile_stops_at_a_box_it_would_jump_over_in_one_step_and_pushes_it(float thickness)
    {
        using var s = new WeaponScene();
        var gun = s.Launcher;
        gun.ProjectileSpeed = 1500f; // 30 m per step
        gun.ImpactForce = 200f;
        // The second step carries the shot from 30 m to 60 m, right across the plate at 45 m, so a
        // check of the end points alone would miss it.
        var plate = s.Box("Plate", new Vector3(0, 1f, 45f), new Vector3(2f, 2f, thickness), mass: 50f);
        var probe = plate.AddComponent<TargetProbe>();
        var beyond = s.Box("Beyond", new Vector3(0, 1f, 80f), new Vector3(2f, 2f, 2f));
        var beyondProbe = beyond.AddComponent<TargetProbe>();
        var body = plate.GetComponent<Rigidbody>()!;
        s.Steps();
        Assert.True(gun.Launch());
        Assert.Equal(1, gun.ProjectilesInFlight);
        // Four steps would cover 120 m, enough to reach the box at 80 m had the plate not stopped
        // the shot.
        s.Steps(4);

        Assert.Equal(0, gun.ProjectilesInFlight);
        Assert.Equal(1, gun.HitCount);
        var hit = Assert.Single(probe.Hits);
        Assert.Empty(beyondProbe.Hits);
        Assert.InRange(hit.Point.Z, 45f - thickness * 0.5f - 0.01f, 45f - thickness * 0.5f + 0.01f);
        Assert.Equal(gun.Damage, hit.Damage);
        // 200 N·s on 50 kg along the shot.
        Assert.InRange(body.Velocity.Z, 3.5f, 4.5f);
        Assert.InRange(MathF.Abs(body.Velocity.X), 0f, 0.05f);
    }

    [Fact]
    public void A_projectile_that_meets_nothing_vanishes_at_its_range()
    {
        using var s = new WeaponScene();
        var gun = s.Launcher;
        gun.ProjectileSpeed = 100f;
        gun.Range = 50f;
        s.Steps();
        gun.Launch();
        s.Steps(20); // 2 m per step: 25 steps to the end of the range
        Assert.Equal(1, gun.ProjectilesInFlight);
        var shot = gun.Projectiles[0];
        Assert.InRange(shot.Position.Z, 39f, 41f);
        Assert.Equal(shot.Position, shot.Transform.Position);
        // 26 steps in all make 52 m, just past the 50 m range.
        s.Steps(6);
        Assert.Equal(0, gun.ProjectilesInFlight);
        Assert.Equal(0, gun.HitCount);
        Assert.False(shot.Visual!.Visible);
    }

    [Fact]
    public void Shots_pass_through_the_shooter_own_body()
    {
        using var s = new WeaponScene(hitScan: true);
        // The gun sits inside its vehicle's box, as a hull-mounted gun does.
        s.Mount.AddComponent<BoxCollider>().Size = new Vector3(2f, 1f, 3f);
        var body = s.Mount.AddComponent<Rigidbody>();
        // Gravity would give the body a velocity of its own and spoil the last check, that the
        // shot does not push its shooter.
        body.UseGravity = false;
        var wall = s.Box("Wall", new Vector3(0, 1f, 20f), new Vector3(4f, 4f, 1f));
        var probe = wall.AddComponent<TargetProbe>();
        s.Steps();
        Assert.True(s.Launcher.Launch());
        var hit = Assert.Single(probe.Hits);
        Assert.InRange(hit.Point.Z, 19.49f, 19.51f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void An_aim_camera_sends_the_shot_at_what_is_under_its_screen_centre()
    {
        using var s = new WeaponScene(hitScan: true);
        var gun = s.Launcher;
        // A target 10 m to the side of the muzzle's line, seen by a camera behind and above the gun.
        var target = s.Box("Target", new Vector3(10f, 1f, 30f), new Vector3(2f, 2f, 2f));
        var probe = target.AddComponent<TargetProbe>();
        s.Steps();
        Assert.Equal(Vector3.UnitZ, gun.AimDirection());

        gun.AimCamera = s.Camera(new Vector3(0f, 4f, -6f), new Vector3(10f, 1f, 29f));
        // The aim point is the middle of the target's near face, at z = 30 - 1 = 29. The direction
        // runs from the muzzle, not from the camera, or the shot would pass beside that point.
        var expected = Vector3.Normalize(new Vector3(10f, 1f, 29f) - gun.MuzzlePosition);
        Assert.True(Vector3.Dot(gun.AimDirection(), expected) > 0.999f, $"aim {gun.AimDirection()}");
        Assert.True(gun.Launch());
        Assert.Single(probe.Hits);

        // Beyond the widest aim angle the gun fires along its muzzle.
        gun.MaxAimAngle = 10f;
        // The target lies atan(10 / 29), about 19 degrees, off the muzzle's line, more than the 10
        // now allowed.
        Assert.Equal(Vector3.UnitZ, gun.AimDirection());
    }

    [Fact]
    public void A_blast_pushes_and_hurts_what_is_near_by_distance_and_spares_what_is_beyond_its_radius()
    {
        using var s = new WeaponScene(hitScan: true);
        var gun = s.Launcher;
        gun.ExplosionRadius = 6f;
        gun.Damage = 100f;
        gun.ImpactForce = 600f;
        var struck = s.Box("Struck", new Vector3(0, 1f, 20f), new Vector3(2f, 2f, 2f), mass: 100f);
        // The shot strikes at (0, 1, 19). This box's closest point, (3, 1, 19.5), is about 3.04 m
        // away, half the radius, so it takes only part of the damage; the far box begins 20.5 m
        // away.
        var near = s.Box("Near", new Vector3(3.5f, 1f, 20f), new Vector3(1f, 1f, 1f), mass: 100f);
        var far = s.Box("Far", new Vector3(0f, 1f, 40f), new Vector3(1f, 1f, 1f), mass: 100f);
        var probes = new[] { struck.AddComponent<TargetProbe>(), near.AddComponent<TargetProbe>(), far.AddComponent<TargetProbe>() };
        s.Steps();
        Assert.True(gun.Launch());
        s.Steps(); // impulses act with the next step

        // Single also proves that the box struck directly is not hit a second time by its own
        // blast.
        Assert.Equal(100f, Assert.Single(probes[0].Hits).Damage, 3);
        float nearDamage = Assert.Single(probes[1].Hits).Damage;
        Assert.InRange(nearDamage, 40f, 75f);
        Assert.Empty(probes[2].Hits);
        var pushedNear = near.GetComponent<Rigidbody>()!.Velocity;
        Assert.True(pushedNear.X > 0.5f, $"near box pushed {pushedNear}");
        Assert.True(struck.GetComponent<Rigidbody>()!.Velocity.Z > pushedNear.Length() * 0.5f);
        Assert.Equal(Vector3.Zero, far.GetComponent<Rigidbody>()!.Velocity);
    }

    [Fact]
    public void A_full_pool_gives_up_its_oldest_shot()
    {
        using var s = new WeaponScene(pool: 3);
        var gun = s.Launcher;
        gun.ProjectileSpeed = 50f;
        s.Steps();
        // Shots move 1 m per step, so four would stand at 4, 3, 2 and 1 m. The fourth Launch must
        // still succeed, with the 4 m shot given up for it.
        for (int i = 0; i < 4; i++)
        {
            Assert.True(gun.Launch());
            s.Steps();
        }
        Assert.Equal(3, gun.ProjectilesInFlight);
        float nearest = float.MaxValue;
        foreach (var p in gun.Projectiles) nearest = MathF.Min(nearest, p.Position.Z);
        Assert.InRange(nearest, 0.5f, 1.5f); // the newest shot, one step out
    }

    [Fact]
    public void Ten_projectiles_in_flight_allocate_nothing_per_frame()
    {
        using var s = new WeaponScene(pool: 10);
        var gun = s.Launcher;
        gun.ProjectileSpeed = 20f;
        gun.Range = 1000f;
        s.Steps();
        for (int i = 0; i < 10; i++)
        {
            gun.Launch();
            s.Steps();
        }
        Assert.Equal(10, gun.ProjectilesInFlight);
        // Launching and the first ten steps stay outside the measurement, so start-up allocations
        // do not count. The first shot ends near 44 m, well within range, so all ten fly
        // throughout.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(10, gun.ProjectilesInFlight);
        Assert.True(allocated < 1024, $"{allocated} bytes over 100 frames");
    }
}
