namespace CityDrive.Engine.Audio;

/// <summary>Basic oscillator shapes of <see cref="ClipSynth"/>.</summary>
public enum Waveform
{
    Sine,
    Square,
    Saw,
    Triangle,
}
