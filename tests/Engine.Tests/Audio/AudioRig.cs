using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;

namespace CityDrive.Engine.Tests.Audio;

/// <summary>A host with an audio system and helpers to place sources and measure mixed output.</summary>
internal sealed class AudioRig
{
    public const int Rate = 44100;
    public const float Frame = 1f / 60f;

    public AudioRig()
    {
        Host = new EngineHost();
        System = new AudioSystem();
        Host.SetService(System);
    }

    public EngineHost Host { get; }
    public AudioSystem System { get; }

    public AudioSource Source(AudioClip? clip, string name = "source", bool loop = false)
    {
        var o = Host.CreateObject(name);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        return s;
    }

    /// <summary>Mixes <paramref name="frames"/> frames and returns the interleaved block.</summary>
    public float[] Mix(int frames)
    {
        var block = new float[frames * 2];
        System.Mix(block, Rate);
        return block;
    }

    /// <summary>Mixes <paramref name="seconds"/> of output in 1024-frame blocks, as the device would pull it.</summary>
    public void MixFor(float seconds)
    {
        var block = new float[2048];
        int frames = (int)Math.Round(seconds * Rate);
        while (frames > 0)
        {
            int n = Math.Min(1024, frames);
            System.Mix(block.AsSpan(0, n * 2), Rate);
            frames -= n;
        }
    }

    public static AudioClip Constant(float value, float seconds, string name = "dc") =>
        new(name, Enumerable.Repeat(value, (int)Math.Round(seconds * Rate)).ToArray());

    public static AudioClip Sine(float hz, float seconds, float amplitude = 0.5f) =>
        new($"sine{hz}", ClipSynth.Tone(Waveform.Sine, hz, seconds, amplitude));

    public static double Rms(float[] interleaved, int channel)
    {
        double sum = 0;
        int n = 0;
        for (int i = channel; i < interleaved.Length; i += 2, n++) sum += interleaved[i] * (double)interleaved[i];
        return Math.Sqrt(sum / n);
    }
}
