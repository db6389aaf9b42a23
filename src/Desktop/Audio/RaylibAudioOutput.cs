using CityDrive.Engine.Audio;
using CityDrive.Engine.Diagnostics;
using Raylib_cs;

namespace CityDrive.Desktop.Audio;

/// <summary>
/// Streams the engine's mixed audio to the sound device. The mix is pulled on the main thread,
/// once per frame from <see cref="Update"/>, into raylib's double-buffered stream; there is no
/// audio-thread callback, so the mixer needs no locks. Without a sound device (or without the
/// native library) the output stays silent, the audio system keeps its frame clock, and every
/// call here is a harmless no-op.
/// </summary>
public sealed class RaylibAudioOutput
{
    public const int SampleRate = 44100;

    /// <summary>
    /// Frames per stream half. Two halves are queued, so this bounds both the latency (up to two
    /// halves, ~93 ms) and how long a frame may stall before the device runs dry. It must also be
    /// at least the device's period, or raylib would silently pad each half with zeros.
    /// </summary>
    public const int FramesPerBuffer = 2048;

    private readonly float[] _block = new float[FramesPerBuffer * 2];
    private AudioSystem? _system;
    private AudioStream _stream;
    private bool _deviceOpen;
    private bool _streaming;

    /// <summary>True while mixed sound actually reaches a device.</summary>
    public bool IsStreaming => _streaming;

    /// <summary>
    /// Opens the default sound device and starts streaming <paramref name="system"/>'s mix.
    /// Returns false, leaving everything silent but working, when there is no device.
    /// </summary>
    public bool Start(AudioSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        Stop();
        _system = system;
        try
        {
            Raylib.InitAudioDevice();
            // A failed open leaves nothing behind to close.
            _deviceOpen = Raylib.IsAudioDeviceReady();
            if (!_deviceOpen)
            {
                Log.Info("No sound device: the game runs silent.");
                return false;
            }
            // Applies to streams loaded after it, so it must come before LoadAudioStream.
            Raylib.SetAudioStreamBufferSizeDefault(FramesPerBuffer);
            _stream = Raylib.LoadAudioStream(SampleRate, 32, 2);
            if (!Raylib.IsAudioStreamValid(_stream))
            {
                Log.Warning("The sound stream could not be opened: the game runs silent.");
                CloseDevice();
                return false;
            }
            // From here on the rendered blocks move playback on; frames no longer do.
            system.OutputAttached = true;
            _streaming = true;
            Feed(); // both halves are free at first: fill them so playback starts with sound
            Raylib.PlayAudioStream(_stream);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio is unavailable ({e.Message}): the game runs silent.");
            _deviceOpen = false;
            _streaming = false;
            system.OutputAttached = false;
            return false;
        }
    }

    /// <summary>Once per frame: refills every stream half the device has finished with.</summary>
    public void Update()
    {
        if (_streaming) Feed();
    }

    /// <summary>Ends streaming and closes the device; the audio system falls back to its frame clock.</summary>
    public void Stop()
    {
        if (_streaming)
        {
            Raylib.StopAudioStream(_stream);
            Raylib.UnloadAudioStream(_stream);
            _stream = default;
            _streaming = false;
        }
        CloseDevice();
        if (_system != null) _system.OutputAttached = false;
        _system = null;
    }

    private void Feed()
    {
        var system = _system!;
        // Two halves at most are free; the bound keeps a misbehaving driver from trapping the frame.
        for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(_stream); i++)
        {
            system.Mix(_block, SampleRate);
            unsafe
            {
                fixed (float* data = _block) Raylib.UpdateAudioStream(_stream, data, FramesPerBuffer);
            }
        }
    }

    private void CloseDevice()
    {
        if (!_deviceOpen) return;
        _deviceOpen = false;
        try
        {
            Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Nothing was opened, so there is nothing to close.
        }
    }
}
