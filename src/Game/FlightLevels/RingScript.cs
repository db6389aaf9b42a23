using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Flight;

namespace CityDrive.Game.FlightLevels;

/// <summary>
/// A red ring to fly through: the airplane's "Body" collider passing it takes one ring off the
/// level's count (never below 0), rings its sound and makes it vanish; it counts once.
/// </summary>
public sealed class RingScript : Component
{
    public const string BodyTag = "Body";
    /// <summary>The ring object stays this long after it is passed, so its sound plays out.</summary>
    public const float SoundTime = 2f;

    public AudioSource? myAudio;
    public MeshRenderer? mesh;
    public AudioClip? ringSound;

    protected override void OnCreated()
    {
        myAudio = GetComponent<AudioSource>();
        mesh = GetComponent<MeshRenderer>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!string.Equals(other.SceneObject.Tag, BodyTag, StringComparison.Ordinal)) return;
        GameplayControl.rings = Math.Max(GameplayControl.rings - 1, 0);
        myAudio?.PlayOneShot(ringSound);
        if (mesh != null) Host.Destroy(mesh);
        Host.Destroy(SceneObject, SoundTime);
        Enabled = false;
        Host.Destroy(this);
    }
}
