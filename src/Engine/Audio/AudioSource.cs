using CityDrive.Engine.Core;

namespace CityDrive.Engine.Audio;

/// <summary>
/// Plays clips from its object: one main clip (<see cref="Play"/>, looping or not) plus overlapping
/// one-shots. It joins the host's <see cref="AudioSystem"/> while it is active; deactivating the
/// object stops everything it plays. Calls on an inactive source, or on a host without an audio
/// system, do nothing, so the source then stays stopped.
/// </summary>
public sealed partial class AudioSource : Component
{
    /// <summary>Overlapping one-shots per source; a further one replaces the one that started first.</summary>
    public const int MaxOneShots = 8;

    private AudioClip? _clip;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>Loop the main clip until stopped.</summary>
    public bool Loop;

    /// <summary>Silences the source while it goes on playing (positions keep moving).</summary>
    public bool Mute;

    /// <summary>Starts the main clip each time the source becomes active.</summary>
    public bool PlayOnActivate;

    /// <summary>Keeps playing while the listener is paused (menus, click sounds of a pause panel).</summary>
    public bool IgnoreListenerPause;

    /// <summary>0 = plain stereo-centred sound, 1 = fully placed in the world relative to the listener.</summary>
    public float SpatialBlend;

    /// <summary>Full volume up to this distance from the listener (metres).</summary>
    public float MinDistance = 1f;

    /// <summary>Silent from this distance on; the volume falls linearly between the two.</summary>
    public float MaxDistance = 500f;

    /// <summary>The main clip. Changing it stops the main clip (one-shots go on).</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _mainPlaying = false;
            _position = 0;
        }
    }

    /// <summary>0..1; values outside are clamped when set.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>
    /// Playback-rate factor: 2 plays an octave higher in half the time. Kept as set; zero, negative
    /// or non-finite values hold the playback still and silent instead of failing.
    /// </summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = value;
    }

    /// <summary>Playing the main clip or a one-shot, and not paused. Stays true while only the listener is paused.</summary>
    public bool IsPlaying => !_paused && (_mainPlaying || _oneShotCount > 0);

    /// <summary>Paused by <see cref="Pause"/>; <see cref="Play"/> or <see cref="UnPause"/> resume.</summary>
    public bool IsPaused => _paused;

    /// <summary>Playback position of the main clip in seconds; setting it seeks (clamped into the clip).</summary>
    public new float Time
    {
        get => _clip == null ? 0f : (float)(_position / _clip.SampleRate);
        set
        {
            if (_clip == null || _clip.SampleCount == 0 || !float.IsFinite(value)) return;
            double p = Math.Clamp((double)value * _clip.SampleRate, 0, _clip.SampleCount - 1);
            _position = p;
        }
    }

    /// <summary>
    /// Starts the main clip from the beginning, or from where <see cref="Time"/> was set while it was
    /// stopped. A paused source resumes where it paused; a playing one restarts.
    /// </summary>
    public void Play()
    {
        if (_clip == null || _clip.SampleCount == 0 || !Attach()) return;
        if (_paused)
        {
            _paused = false;
            if (_mainPlaying) return;
        }
        if (_mainPlaying) _position = 0;
        if (!HasSound) _snapGains = true;
        _mainPlaying = true;
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever else this source plays, at its volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null || clip.SampleCount == 0 || !Attach()) return;
        if (!HasSound) _snapGains = true;
        int slot = -1, oldest = 0;
        for (int i = 0; i < MaxOneShots; i++)
        {
            if (_oneShots[i].Clip == null) { slot = i; break; }
            if (_oneShots[i].Serial < _oneShots[oldest].Serial) oldest = i;
        }
        if (slot < 0) slot = oldest;
        else _oneShotCount++;
        _oneShots[slot] = new OneShotVoice
        {
            Clip = clip,
            Position = 0,
            VolumeScale = float.IsFinite(volumeScale) ? MathF.Max(0f, volumeScale) : 0f,
            Serial = ++_oneShotSerial,
        };
    }

    /// <summary>Holds the main clip and the one-shots where they are.</summary>
    public void Pause()
    {
        if (_mainPlaying || _oneShotCount > 0) _paused = true;
    }

    public void UnPause() => _paused = false;

    /// <summary>Ends the main clip (rewinding it) and every one-shot.</summary>
    public void Stop()
    {
        _mainPlaying = false;
        _paused = false;
        _position = 0;
        ClearOneShots();
    }

    protected override void OnCreated()
    {
        // A copy of a live object arrives with the original's playback state and registry slot.
        _system = null;
        SystemIndex = -1;
        Stop();
    }

    protected override void OnActivated()
    {
        Attach();
        if (PlayOnActivate) Play();
    }

    protected override void OnDeactivated()
    {
        Stop();
        _system?.Unregister(this);
        _system = null;
    }

    private bool HasSound => !_paused && (_mainPlaying || _oneShotCount > 0);

    /// <summary>Joins the host's audio system if the source is live; false when it cannot play.</summary>
    private bool Attach()
    {
        if (!IsActiveAndEnabled) return false;
        if (_system == null)
        {
            var system = Host.GetService<AudioSystem>();
            if (system == null) return false;
            system.Register(this);
            _system = system;
        }
        return true;
    }

    private void ClearOneShots()
    {
        for (int i = 0; i < MaxOneShots; i++) _oneShots[i] = default;
        _oneShotCount = 0;
    }
}
