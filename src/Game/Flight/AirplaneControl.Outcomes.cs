using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Flight;

public sealed partial class AirplaneControl
{
    /// <summary>
    /// Entering an airport's volume: a touchdown with the gear down above stall speed; a crash when the
    /// airplane arrives in the air too slowly or with the gear up; nothing for one rolling slowly with
    /// the gear down.
    /// </summary>
    public void Land()
    {
        if (_wrecked) return;
        bool gear = GearDown;
        if (normalizedSpeed > StallSpeed && gear)
        {
            myAudio?.PlayOneShot(screechSFX);
            flying = false;
            var button = PlaneCanvas.For(Host)?.landingGearButton;
            if (button != null) button.Interactable = false;
            if (rigBody != null)
            {
                rigBody.UseGravity = true;
                rigBody.Constraints = RigidbodyConstraints.None;
            }
            Puff(smokePos1);
            Puff(smokePos2);
        }
        else if (flying || !gear) Blast();
    }

    private void Puff(Transform? at)
    {
        if (smoke == null || at == null) return;
        var puff = Host.Instantiate(smoke, at.Position, at.Rotation);
        puff.SetActive(true);
        Host.Destroy(puff, EffectLife);
    }

    /// <summary>Blows the airplane up: the explosion where it was, the level failed unless it was already cleared.</summary>
    public void Blast()
    {
        if (_wrecked) return;
        _wrecked = true;
        RaiseBlast(1f);
        var t = Transform;
        if (blastObj != null) Host.Instantiate(blastObj, t.Position, t.Rotation).SetActive(true);
        // The scene's one follow camera stays where it is, and serves the next airplane.
        if (camScript != null) camScript.Enabled = false;
        Host.Destroy(SceneObject);
        Wrecked?.Invoke(this);
        if (_clearAccepted) return;
        var game = GameController.instance;
        if (game.Exists() && game!.Host == Host) game.LevelFail();
    }

    /// <summary>Goes into the water volume <paramref name="water"/>: splashes at its surface, and the wreck sinks for three seconds.</summary>
    public void Sink(Collider? water = null)
    {
        if (_wrecked) return;
        _wrecked = true;
        if (!_clearAccepted) RaiseGameOver(3f);
        var t = Transform;
        var p = t.Position;
        float surface = water != null ? water.Bounds.Max.Y : p.Y;
        Splash(surfaceSplash, new Vector3(p.X, surface, p.Z));
        Splash(waterSplash, new Vector3(p.X, surface - 1f, p.Z));
        if (myAudio != null)
        {
            myAudio.Stop();
            myAudio.PlayOneShot(splashSFX);
        }
        // The wreck is moved by its sinking alone: the sea bed must not hold it up.
        if (rigBody != null) rigBody.IsKinematic = true;
        if (sink != null) sink.Enabled = true;
        if (camScript != null) camScript.Enabled = false;
        Host.Destroy(SceneObject, EffectLife);
        Enabled = false;
        Host.Destroy(this);
        Wrecked?.Invoke(this);
    }

    private void Splash(SceneObject? template, Vector3 at)
    {
        if (template == null) return;
        var splash = Host.Instantiate(template, at, template.Transform.Rotation);
        splash.SetActive(true);
        Host.Destroy(splash, EffectLife);
    }

    /// <summary>
    /// Asks for the level clear: when accepted, <c>levelClearEvent</c> follows after <paramref name="delay"/>
    /// scaled seconds (even if the airplane is lost meanwhile), the camera moves to its second anchor, the
    /// airplane climbs away and the countdown stops. Refused, and nothing changes, when the airplane is
    /// wrecked, a clear was accepted already, or the level flow says no.
    /// </summary>
    public bool CallLevelClear(float delay)
    {
        if (_wrecked || _clearAccepted) return false;
        var gate = GameplayControl.AcceptsLevelClear;
        if (gate != null && !gate()) return false;
        _clearAccepted = true;
        LevelClearTimer.Start(Host, delay);
        if (camScript != null) camScript.targetTransform = camScript.camTransform2;
        alwaysUp = true;
        GameplayControl.stopTimer = true;
        return true;
    }

    protected override void OnCollisionEnter(Collision collision) => HardImpact(collision.Collider.SceneObject.Layer, collision.Impulse);

    /// <summary>A contact's first impulse from an object on <paramref name="layer"/>: hard enough on a crash layer, it destroys the airplane.</summary>
    public void HardImpact(int layer, Vector3 impulse)
    {
        if (_wrecked || (crashLayers & (1 << layer)) == 0) return;
        float dt = Time.FixedDeltaTime;
        if (dt > 0f && impulse.Length() / dt >= CrashForce) Blast();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_wrecked && string.Equals(other.SceneObject.Tag, WaterTag, StringComparison.Ordinal)) Sink(other);
    }
}
