using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Effects;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Weapons;

/// <summary>
/// One weapon of an armed vehicle: a gun, a cannon or a missile rack. <see cref="Launch"/> fires when
/// the fire rate, the magazine and any reload allow it: a shot either flies as one of the pooled
/// <see cref="Projectiles"/> (moved by ray casts each physics step) or, with no projectile speed,
/// hits at once along a ray (hit-scan). With an <see cref="AimCamera"/> the shot goes from the muzzle
/// towards what lies under that camera's screen centre; without one, along the muzzle. Hits push
/// rigid bodies with an impulse at the point and tell <see cref="IWeaponTarget"/>s; a shell with an
/// <see cref="ExplosionRadius"/> does both to everything within the blast instead, scaled by distance.
/// Times are scaled game time, so a paused game neither fires nor reloads. Nothing is allocated per
/// shot or per frame. Split by concern: firing (here), aiming, hits.
/// </summary>
public sealed partial class WeaponLauncher : Component
{
    /// <summary>When set, shots aim at what is under this camera's screen centre (or <see cref="AimViewport"/>).</summary>
    public Camera? AimCamera;
    /// <summary>
    /// Where on the aim camera's view the crosshair sits, 0..1 with the origin at the top-left. The
    /// centre by default; a chase camera that looks down at its vehicle wants it on the horizon, above.
    /// </summary>
    public Vector2 AimViewport = new(0.5f, 0.5f);

    /// <summary>Where shots leave, pointing the way they go; null: this object.</summary>
    public Transform? Muzzle;

    /// <summary>Shots per second; 0 or less: as fast as it is asked.</summary>
    public float FireRate = 6f;
    /// <summary>Rounds per magazine; 0 never runs dry.</summary>
    public int MagazineSize = 30;
    /// <summary>Seconds to refill an empty magazine.</summary>
    public float ReloadTime = 2f;

    /// <summary>Metres per second of a projectile; 0 or less makes the weapon hit-scan.</summary>
    public float ProjectileSpeed = 250f;
    /// <summary>Metres a shot reaches (a projectile vanishes after flying this far).</summary>
    public float Range = 400f;
    /// <summary>Downward pull on projectiles, metres per second² (a heavy shell drops, a tracer does not).</summary>
    public float ProjectileGravity;

    public float Damage = 10f;
    /// <summary>Impulse given to a hit body at the point, newton-seconds (at the centre of a blast).</summary>
    public float ImpactForce = 400f;
    /// <summary>Blast radius in metres; 0 hits only what the shot touches.</summary>
    public float ExplosionRadius;
    /// <summary>Half-angle of the cone shots scatter in, degrees.</summary>
    public float Spread;
    /// <summary>
    /// Widest angle between the muzzle and the camera's aim, degrees: beyond it (a turret still turning,
    /// a target behind the gun) the shot goes straight along the muzzle. 180 always follows the camera.
    /// </summary>
    public float MaxAimAngle = 180f;
    /// <summary>Layers shots hit; triggers never stop a shot.</summary>
    public int HitMask = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>The shooter's own body, which shots pass through; null: the body this launcher is mounted on.</summary>
    public Rigidbody? IgnoreBody;

    /// <summary>The projectile pool (see <see cref="WeaponBuilder"/>); an empty pool with a projectile speed cannot fire.</summary>
    public Projectile[] Projectiles = Array.Empty<Projectile>();
    public ImpactEffect? Impact;
    public ParticleSystem? MuzzleFlash;
    public int MuzzleFlashCount = 6;
    public AudioSource? Audio;
    public AudioClip? FireSound;
    public float FireVolume = 1f;
    /// <summary>Seeds the scatter, so a run repeats shot for shot.</summary>
    public int Seed = 1;

    private PhysicsWorld? _world;
    private Rigidbody? _ignore;
    // Rounds used from the magazine, so a magazine size set after the launcher went live still holds.
    private int _spent;
    private double _nextShot;
    private double _reloadEnd;
    private bool _reloading;
    private long _serial;
    private uint _random;

    /// <summary>Rounds left in the magazine (0 while reloading).</summary>
    public int Ammo => UnlimitedAmmo ? 0 : Math.Max(0, MagazineSize - _spent);
    public bool IsReloading => _reloading;
    /// <summary>0 when a reload starts, 1 when it is done (1 while not reloading).</summary>
    public float ReloadProgress => !_reloading || ReloadTime <= 0f ? 1f : (float)Math.Clamp(1.0 - (_reloadEnd - Time.SinceStart) / ReloadTime, 0.0, 1.0);
    public bool UnlimitedAmmo => MagazineSize <= 0;
    public bool IsHitScan => ProjectileSpeed <= 0f;

    public int ShotsFired { get; private set; }
    public int HitCount { get; private set; }

    public int ProjectilesInFlight
    {
        get
        {
            int n = 0;
            for (int i = 0; i < Projectiles.Length; i++) if (Projectiles[i] != null && Projectiles[i].InFlight) n++;
            return n;
        }
    }

    /// <summary>Whether a shot would leave now.</summary>
    public bool CanFire => IsActiveAndEnabled && Time.TimeScale > 0f && !_reloading && (UnlimitedAmmo || Ammo > 0) &&
                           Time.SinceStart >= _nextShot && (IsHitScan || Projectiles.Length > 0);

    /// <summary>Fires one shot if the weapon is ready; true when it did.</summary>
    public bool Launch()
    {
        if (!IsActiveAndEnabled) return false;
        UpdateReload();
        if (!CanFire) return false;
        double now = Time.SinceStart;
        double interval = FireRate > 0f ? 1.0 / FireRate : 0.0;
        // Held fire keeps the average rate even when frames and shots do not line up; after a pause
        // in firing the next shot waits a full interval again.
        _nextShot = (now - _nextShot < interval ? _nextShot : now) + interval;

        var origin = MuzzlePosition;
        var dir = Scatter(AimDirection());
        if (IsHitScan) FireRay(origin, dir);
        else FireProjectile(origin, dir);

        ShotsFired++;
        if (!UnlimitedAmmo && ++_spent >= MagazineSize) StartReload();
        if (MuzzleFlash != null && MuzzleFlashCount > 0 && MuzzleFlash.IsActiveAndEnabled)
        {
            MuzzleFlash.EmitDirection = dir;
            MuzzleFlash.DirectionInWorld = true;
            MuzzleFlash.Emit(MuzzleFlashCount);
        }
        if (Audio != null && FireSound != null) Audio.PlayOneShot(FireSound, FireVolume);
        return true;
    }

    /// <summary>Starts refilling the magazine now (nothing happens when it is full, unlimited or already refilling).</summary>
    public void Reload()
    {
        if (UnlimitedAmmo || _reloading || _spent <= 0) return;
        StartReload();
    }

    /// <summary>Puts every shot in flight away at once.</summary>
    public void ClearProjectiles()
    {
        for (int i = 0; i < Projectiles.Length; i++) Projectiles[i]?.End();
    }

    protected override void OnCreated()
    {
        _spent = 0;
        _reloading = false;
        _nextShot = double.NegativeInfinity;
        _random = (uint)Seed * 2654435761u + 1u;
    }

    protected override void OnActivated()
    {
        _world = Host.GetService<PhysicsWorld>();
        _ignore = IgnoreBody ?? GetComponentInParent<Rigidbody>();
    }

    protected override void OnDeactivated() => ClearProjectiles();

    protected override void PhysicsStep()
    {
        var pool = Projectiles;
        float dt = Time.FixedDeltaTime;
        var gravity = new Vector3(0f, -ProjectileGravity, 0f);
        for (int i = 0; i < pool.Length; i++)
        {
            var p = pool[i];
            if (p != null && p.InFlight) p.Step(this, dt, gravity);
        }
    }

    protected override void Update()
    {
        UpdateReload();
        var pool = Projectiles;
        for (int i = 0; i < pool.Length; i++)
        {
            var p = pool[i];
            if (p != null && p.InFlight) p.PlaceVisual();
        }
    }

    private void StartReload()
    {
        _reloading = true;
        _reloadEnd = Time.SinceStart + MathF.Max(0f, ReloadTime);
        UpdateReload();
    }

    private void UpdateReload()
    {
        if (!_reloading || Time.SinceStart < _reloadEnd) return;
        _reloading = false;
        _spent = 0;
    }

    private void FireProjectile(Vector3 origin, Vector3 dir)
    {
        // A free slot, or else the shot that has flown longest gives way.
        Projectile? slot = null;
        for (int i = 0; i < Projectiles.Length; i++)
        {
            var p = Projectiles[i];
            if (p == null) continue;
            if (!p.InFlight) { slot = p; break; }
            if (slot == null || p.Serial < slot.Serial) slot = p;
        }
        if (slot == null) return;
        slot.Launch(origin, dir * ProjectileSpeed, ++_serial);
    }

    private void FireRay(Vector3 origin, Vector3 dir)
    {
        if (Cast(origin, dir, Range, out var hit)) HitAt(hit, dir);
    }

    /// <summary>A direction within <see cref="Spread"/> of <paramref name="dir"/>, uniform over the cap.</summary>
    private Vector3 Scatter(Vector3 dir)
    {
        if (!(Spread > 0f)) return dir;
        float cosMax = MathF.Cos(MathF.Min(Spread, 90f) * Engine.Mathematics.Rotation.Deg2Rad);
        float cos = 1f - NextUnit() * (1f - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        float phi = NextUnit() * MathF.Tau;
        var helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, dir));
        var w = Vector3.Cross(dir, u);
        return Vector3.Normalize(dir * cos + (u * MathF.Cos(phi) + w * MathF.Sin(phi)) * sin);
    }

    private float NextUnit()
    {
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x == 0 ? 0x9E3779B9u : x;
        return (x >> 8) * (1f / 16777216f);
    }
}
