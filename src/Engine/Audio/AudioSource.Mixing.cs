using System.Numerics;

namespace CityDrive.Engine.Audio;

// Playback state and rendering. Only the audio system calls in here, on the main thread, either
// once per frame (no output device: positions follow the real clock) or once per rendered block.
public sealed partial class AudioSource
{
    /// <summary>Rates above this are treated as this, so a runaway pitch cannot skip whole clips per sample.</summary>
    private const float MaxPlaybackRate = 64f;

    private struct OneShotVoice
    {
        public AudioClip? Clip;
        public double Position;
        public float VolumeScale;
        public int Serial;
    }

    private AudioSystem? _system;
    private bool _mainPlaying;
    private bool _paused;
    private double _position; // in clip samples, fractional while resampling
    private OneShotVoice[] _oneShots = new OneShotVoice[MaxOneShots];
    private int _oneShotCount;
    private int _oneShotSerial;

    // Gains of the previous block; each block ramps from them so per-frame volume, pan and mute
    // changes do not click. A source that starts from silence takes its gains at once instead.
    private float _gainLeft;
    private float _gainRight;
    private bool _snapGains = true;

    /// <summary>Slot in the audio system's registry, −1 while not registered.</summary>
    internal int SystemIndex = -1;

    private float PlaybackRate => float.IsFinite(_pitch) && _pitch > 0f ? MathF.Min(_pitch, MaxPlaybackRate) : 0f;

    private bool IsHeld(bool listenerPaused) => _paused || (listenerPaused && !IgnoreListenerPause);

    /// <summary>Moves every voice on by <paramref name="seconds"/> of real time without rendering.</summary>
    internal void Advance(double seconds, bool listenerPaused)
    {
        if (!(_mainPlaying || _oneShotCount > 0) || IsHeld(listenerPaused) || seconds <= 0) return;
        float rate = PlaybackRate;
        if (rate <= 0f) return;
        if (_mainPlaying)
        {
            if (_clip == null || !Skip(ref _position, seconds * rate * _clip.SampleRate, _clip.SampleCount, Loop)) EndMain();
        }
        for (int i = 0; i < MaxOneShots && _oneShotCount > 0; i++)
        {
            ref var v = ref _oneShots[i];
            if (v.Clip == null) continue;
            if (!Skip(ref v.Position, seconds * rate * v.Clip.SampleRate, v.Clip.SampleCount, false)) EndOneShot(ref v);
        }
    }

    /// <summary>Adds this source's next <paramref name="frames"/> frames into the interleaved stereo block.</summary>
    internal void Render(Span<float> output, int frames, int outputRate, AudioListener? listener, float listenerVolume, bool listenerPaused)
    {
        if (!(_mainPlaying || _oneShotCount > 0) || IsHeld(listenerPaused)) return;
        float rate = PlaybackRate;
        if (rate <= 0f) return; // stalled: neither moves nor sounds

        TargetGains(listener, listenerVolume, out float left, out float right);
        if (_snapGains)
        {
            _gainLeft = left;
            _gainRight = right;
            _snapGains = false;
        }
        float l0 = _gainLeft, r0 = _gainRight;
        _gainLeft = left;
        _gainRight = right;
        float dl = (left - l0) / frames, dr = (right - r0) / frames;
        bool silent = l0 == 0f && r0 == 0f && left == 0f && right == 0f;

        if (_mainPlaying)
        {
            var clip = _clip;
            bool goesOn = clip != null && (silent
                ? Skip(ref _position, (double)frames * rate * clip.SampleRate / outputRate, clip.SampleCount, Loop)
                : RenderVoice(output, frames, clip.Data, ref _position, (double)rate * clip.SampleRate / outputRate, Loop, l0, r0, dl, dr));
            if (!goesOn) EndMain();
        }
        for (int i = 0; i < MaxOneShots && _oneShotCount > 0; i++)
        {
            ref var v = ref _oneShots[i];
            var clip = v.Clip;
            if (clip == null) continue;
            float s = v.VolumeScale;
            bool goesOn = silent || s == 0f
                ? Skip(ref v.Position, (double)frames * rate * clip.SampleRate / outputRate, clip.SampleCount, false)
                : RenderVoice(output, frames, clip.Data, ref v.Position, (double)rate * clip.SampleRate / outputRate, false, l0 * s, r0 * s, dl * s, dr * s);
            if (!goesOn) EndOneShot(ref v);
        }
        if (!_mainPlaying && _oneShotCount == 0) _snapGains = true;
    }

    private void EndMain()
    {
        _mainPlaying = false;
        _position = 0;
        if (_oneShotCount == 0) _snapGains = true;
    }

    private void EndOneShot(ref OneShotVoice v)
    {
        v = default;
        _oneShotCount--;
    }

    /// <summary>Volume × listener volume × distance fade, split over the two channels by the pan.</summary>
    private void TargetGains(AudioListener? listener, float listenerVolume, out float left, out float right)
    {
        float gain = Mute ? 0f : _volume * listenerVolume;
        float pan = 0f;
        float blend = float.IsNaN(SpatialBlend) ? 0f : Math.Clamp(SpatialBlend, 0f, 1f);
        if (blend > 0f && gain > 0f && listener != null)
        {
            var ears = listener.Transform;
            var offset = Transform.Position - ears.Position;
            float distance = offset.Length();
            float near = MathF.Max(0f, MinDistance);
            float far = MathF.Max(near, MaxDistance);
            float fade = distance <= near ? 1f : distance >= far ? 0f : 1f - (distance - near) / (far - near);
            gain *= 1f + (fade - 1f) * blend;
            if (distance > 1e-4f) pan = Math.Clamp(Vector3.Dot(offset / distance, ears.Right), -1f, 1f) * blend;
        }
        // Balance rather than equal-power pan: a centred source plays at full level on both sides,
        // exactly like a plain stereo-centred one.
        left = gain * MathF.Min(1f, 1f - pan);
        right = gain * MathF.Min(1f, 1f + pan);
    }

    /// <summary>Advances a position by <paramref name="samples"/>; false when a non-looping voice ran out.</summary>
    private static bool Skip(ref double position, double samples, int length, bool loop)
    {
        if (length == 0) return false;
        double p = position + samples;
        if (p < length)
        {
            position = p;
            return true;
        }
        if (!loop) return false;
        position = p % length;
        return true;
    }

    /// <summary>Linear-interpolated resampling of one voice with a linear gain ramp.</summary>
    private static bool RenderVoice(Span<float> output, int frames, float[] data, ref double position, double step, bool loop,
        float left, float right, float stepLeft, float stepRight)
    {
        int length = data.Length;
        if (length == 0) return false;
        double p = position;
        for (int i = 0; i < frames; i++)
        {
            int index = (int)p;
            float frac = (float)(p - index);
            float a = data[index];
            int next = index + 1;
            float b = next < length ? data[next] : loop ? data[0] : 0f;
            float sample = a + (b - a) * frac;
            output[2 * i] += sample * left;
            output[2 * i + 1] += sample * right;
            left += stepLeft;
            right += stepRight;
            p += step;
            if (p >= length)
            {
                if (!loop) return false;
                p %= length;
            }
        }
        position = p;
        return true;
    }
}
