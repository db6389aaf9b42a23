using CityDrive.Desktop.Audio;
using CityDrive.Engine.Audio;
using CityDrive.Engine.Core;

namespace CityDrive.Desktop.Tests.Audio;

// Raylib's audio device is process-wide state: keep it away from the window tests running at the same time.
[Collection("Window")]
public sealed class RaylibAudioOutputTests
{
    [Fact]
    public void Start_reports_the_device_and_without_one_the_game_plays_on_silently()
    {
        var host = new EngineHost();
        var system = new AudioSystem();
        host.SetService(system);
        var source = host.CreateObject("speaker").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", ClipSynth.Tone(Waveform.Sine, 440f, 1f, 0.2f));

        var output = new RaylibAudioOutput();
        output.Update(); // before Start: nothing to do
        bool started = output.Start(system);
        Assert.Equal(started, output.IsStreaming);
        Assert.Equal(started, system.OutputAttached);

        source.Play();
        for (int i = 0; i < 12; i++)
        {
            host.RunFrame(1f / 60f);
            output.Update();
        }
        Assert.True(source.IsPlaying);
        if (!started) Assert.InRange(source.Time, 0.19f, 0.21f); // the frame clock moves playback on

        output.Stop();
        output.Stop();
        output.Update();
        Assert.False(output.IsStreaming);
        Assert.False(system.OutputAttached);
    }
}
