using CityDrive.Engine.Audio;

namespace CityDrive.Game.Motorbike;

/// <summary>The bike's sound sources and the engine pitch range.</summary>
[Serializable]
public sealed class BikeAudio
{
    public AudioSource? engineSound;
    public AudioSource? gearShiftSound;
    public AudioSource? SkidSound;
    /// <summary>0..1.</summary>
    public float minPitch = 0.5f;
    /// <summary>1..3.</summary>
    public float maxPitch = 2f;
}
