/*
 * Turns the bike's motion and the rider's input into sound, marks and smoke once a frame. The slip
 * step writes one total per wheel, which the marks, the smoke and the skid sound then read, so it
 * has to run before those three; the engine sound does not depend on the slips. Velocity comes
 * from the last physics step, ground contact from the wheel rays cast earlier in the same frame.
 * An absent audio source, mark controller or particle system skips only its own effect.
 */
using System.Numerics;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using static CityDrive.Game.Motorbike.BikeMath;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// Effects, each frame after the animation: engine pitch and volume, wheel slips, skidmarks, tyre
/// smoke and the skid sound. A looping source that the scene left stopped is started when it is
/// first needed, so a bike is heard without depending on the source's play-on-activate setting.
/// </summary>
public sealed partial class VeloxBikeController
{
    public void UpdateEngineSound()
    {
        var engine = bikeAudio.engineSound;
        if (!engine.Exists()) return;
        EnsureLooping(engine!);
        float speed = localBikeVelocity.Length();
        var gears = gearSpeeds;
        float rpm = 0f;
        if (gears.Length > 0)
        {
            int g = Math.Clamp(currentGear, 0, gears.Length - 1);
            // Share of the gear's listed speed: 15 in a gear listed at 20 gives 0.75. A gear
            // listed at zero counts as full revs, which avoids dividing by zero.
            rpm = gears[g] > 0 ? Math.Clamp(speed / gears[g], 0f, 1f) : 1f;
        }
        // A gear index one past the table is measured against top speed; this also covers an empty
        // table at gear 0.
        if (currentGear == gears.Length) rpm = Math.Clamp(speed / bikeSettings.maxSpeed, 0f, 1f);

        var audio = bikeAudio;
        float dt = Time.DeltaTime;
        bool throttle = held(BikeAction.Accelerate);
        // With both wheels off the ground the pitch keeps its last value.
        if (bikeIsGrounded)
        {
            if (throttle && speed < 5f && (isDoingBurnout || isApplyingHandBrake))
            {
                float pitch = stepToward(engine!.Pitch, audio.maxPitch, dt);
                // Dropping back near the top makes the pitch flutter: with a maximum of 2, passing
                // 1.95 throws it back by 0.2 to climb again.
                if (pitch > audio.maxPitch - 0.05f) pitch -= 0.2f;
                engine.Pitch = pitch;
            }
            else
            {
                engine!.Pitch = stepToward(engine.Pitch, audio.minPitch + (audio.maxPitch - audio.minPitch) * rpm, dt * 3f);
            }
        }
        float target = throttle || held(BikeAction.Reverse) ? 1f : 0.5f;
        engine!.Volume = stepToward(engine.Volume, target, 0.01f);
    }

    public void CalculateWheelSlips()
    {
        if (isApplyingBrake)
        {
            forwardSlip_frontWheel = 1f;
            forwardSlip_rearWheel = 1f;
        }
        else if (isApplyingHandBrake)
        {
            forwardSlip_frontWheel = 0f;
            forwardSlip_rearWheel = 1f;
        }
        else
        {
            forwardSlip_frontWheel = 0f;
            forwardSlip_rearWheel = isDoingBurnout ? 1f : 0f;
        }

        var refs = bikeReferences;
        sideSlip_frontWheel = SideSlip(refs.FrontWheelParent!);
        sideSlip_rearWheel = SideSlip(refs.RearWheelParent!);

        if (localBikeVelocity.Length() < 1f)
        {
            TotalSlip_frontWheel = 0f;
            TotalSlip_rearWheel = 0f;
        }
        else
        {
            // Signed mean of both slips: a locked wheel (1) sliding at -0.1 gives 0.45, at +0.1 it
            // gives 0.55.
            TotalSlip_frontWheel = MathF.Abs((forwardSlip_frontWheel + sideSlip_frontWheel) * 0.5f);
            TotalSlip_rearWheel = MathF.Abs((forwardSlip_rearWheel + sideSlip_rearWheel) * 0.5f);
        }
        // A burnout can happen nearly at a standstill, so the rear wheel is exempt from the
        // low-speed cut above. The airborne reset must stay last to override this.
        if (isDoingBurnout) TotalSlip_rearWheel = MathF.Abs((forwardSlip_rearWheel + sideSlip_rearWheel) * 0.5f);
        if (!bikeIsGrounded)
        {
            TotalSlip_frontWheel = 0f;
            TotalSlip_rearWheel = 0f;
        }
    }

    /// <summary>Sideways speed of the body at the anchor over the top speed, signed; tiny drifts count as none.</summary>
    private float SideSlip(Transform anchor)
    {
        var r = safeNormalize(flattenOnPlane(anchor.Right, projectedBikeUp));
        float s = Vector3.Dot(r, bikeReferences.BikeRb!.GetPointVelocity(anchor.Position));
        return MathF.Abs(s) < 0.01f ? 0f : s / bikeSettings.maxSpeed;
    }

    public void UpdateSkidmarks()
    {
        var marks = skidmarkController;
        if (!marks.Exists()) return;
        // The returned index goes back in on the next call; -1 drops it when the wheel leaves the
        // ground, so a landing does not reuse the old one.
        skidmarkIndexFront = frontWheelIsGrounded
            ? marks!.AddSkidMark(frontWheelHit.Point, groundNormal_front, TotalSlip_frontWheel, skidmarkIndexFront)
            : -1;
        skidmarkIndexRear = rearWheelIsGrounded
            ? marks!.AddSkidMark(rearWheelHit.Point, groundNormal_rear, TotalSlip_rearWheel, skidmarkIndexRear)
            : -1;
    }

    public void UpdateTireSmoke()
    {
        var smoke = tireSmoke_ps;
        if (!smoke.Exists()) return;
        // Without forward slip, the halving means sideways speed must pass 0.2 of top speed before
        // smoke starts.
        if (TotalSlip_rearWheel > 0.1f) smoke!.Play();
        else smoke!.Stop();
    }

    public void UpdateSkidSound()
    {
        var skid = bikeAudio.SkidSound;
        if (!skid.Exists()) return;
        EnsureLooping(skid!);
        float s = MathF.Max(TotalSlip_frontWheel, TotalSlip_rearWheel);
        // Muting leaves the loop running, so the sound returns without a restart.
        skid!.Mute = s < 0.1f;
        skid.Volume = s;
    }

    private static void EnsureLooping(AudioSource source)
    {
        // Called each frame, so a source already playing is left alone, and a paused one stays
        // paused.
        if (source.Loop && source.Clip != null && !source.IsPlaying && !source.IsPaused && source.IsActiveAndEnabled) source.Play();
    }
}
