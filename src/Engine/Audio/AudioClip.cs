using CityDrive.Engine.Core;

namespace CityDrive.Engine.Audio;

/// <summary>
/// A mono sound held in memory as float samples in -1..1. Clips are shared content: copies of an
/// object keep pointing at the same clip, and the mixer reads the samples in place, so a clip is
/// never changed after it is built.
/// </summary>
public sealed class AudioClip : ISharedAsset
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>Takes ownership of <paramref name="samples"/>; the caller must not write to it afterwards.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        Name = name ?? "";
        _samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Number of samples (one channel, so also the number of frames).</summary>
    public int SampleCount => _samples.Length;

    /// <summary>Duration in seconds at normal pitch.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    // The mixer indexes the array directly; spans cannot be kept in fields of the voice state.
    internal float[] Data => _samples;

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
