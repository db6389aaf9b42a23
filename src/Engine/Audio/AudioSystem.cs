using CityDrive.Engine.Core;

namespace CityDrive.Engine.Audio;

/// <summary>
/// The software mixer and the global listener state. Active sources register here; an output
/// backend pulls finished stereo blocks through <see cref="Mix"/>. Without an output the playback
/// positions follow the real frame clock, so a non-looping clip still ends on time headless.
/// Everything, <see cref="Mix"/> included, runs on the main thread: the backend calls it from its
/// per-frame update, never from an audio callback, so nothing here takes a lock.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    /// <summary>Mixed samples beyond ±this are bent smoothly toward ±1 instead of clipping hard.</summary>
    private const float SoftClipKnee = 0.8f;

    private readonly List<AudioListener> _listeners = new();
    private AudioSource[] _sources = new AudioSource[64];
    private int _sourceCount;
    private float _listenerVolume = 1f;

    /// <summary>Global volume 0..1 applied on top of every source.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source that is not flagged <see cref="AudioSource.IgnoreListenerPause"/>; they still count as playing.</summary>
    public bool ListenerPaused { get; set; }

    /// <summary>
    /// Set by an output backend that renders blocks through <see cref="Mix"/>: the rendered samples
    /// then move playback on and the frame clock no longer does. Without it, mixing and frames
    /// would both advance the same sounds.
    /// </summary>
    public bool OutputAttached { get; set; }

    /// <summary>The ears that placed sources are heard from: the most recently activated listener.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[^1] : null;

    /// <summary>Active sources, playing or not.</summary>
    public int SourceCount => _sourceCount;

    void IEngineSystem.EarlyUpdate(EngineHost host)
    {
        // The delta of this frame is the real time that passed since the previous one, so a clip
        // played in the previous frame's hooks has run exactly that long.
        if (!OutputAttached) Advance(host.Time.UnscaledDeltaTime);
    }

    /// <summary>Moves every playing source on by <paramref name="seconds"/> of real time without rendering.</summary>
    internal void Advance(double seconds)
    {
        if (!(seconds > 0)) return;
        for (int i = 0; i < _sourceCount; i++) _sources[i].Advance(seconds, ListenerPaused);
    }

    /// <summary>
    /// Renders the next block into <paramref name="stereoInterleaved"/> (left, right, left, …) at
    /// <paramref name="sampleRate"/>, overwriting it, and moves playback on by that block.
    /// Allocates nothing.
    /// </summary>
    public void Mix(Span<float> stereoInterleaved, int sampleRate)
    {
        stereoInterleaved.Clear();
        int frames = stereoInterleaved.Length / 2;
        if (frames == 0 || sampleRate <= 0) return;
        var block = stereoInterleaved[..(frames * 2)];
        var listener = Listener;
        for (int i = 0; i < _sourceCount; i++)
        {
            _sources[i].Render(block, frames, sampleRate, listener, _listenerVolume, ListenerPaused);
        }
        SoftClip(block);
    }

    internal void Register(AudioSource source)
    {
        if (source.SystemIndex >= 0 && source.SystemIndex < _sourceCount && ReferenceEquals(_sources[source.SystemIndex], source)) return;
        if (_sourceCount == _sources.Length) Array.Resize(ref _sources, _sources.Length * 2);
        source.SystemIndex = _sourceCount;
        _sources[_sourceCount++] = source;
    }

    internal void Unregister(AudioSource source)
    {
        int i = source.SystemIndex;
        if (i < 0 || i >= _sourceCount || !ReferenceEquals(_sources[i], source)) return;
        var last = _sources[--_sourceCount];
        _sources[i] = last;
        last.SystemIndex = i;
        _sources[_sourceCount] = null!;
        source.SystemIndex = -1;
    }

    internal void RegisterListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void UnregisterListener(AudioListener listener) => _listeners.Remove(listener);

    private static void SoftClip(Span<float> block)
    {
        const float room = 1f - SoftClipKnee;
        for (int i = 0; i < block.Length; i++)
        {
            float x = block[i];
            float a = MathF.Abs(x);
            if (a <= SoftClipKnee) continue;
            if (!float.IsFinite(a))
            {
                block[i] = float.IsNaN(a) ? 0f : MathF.CopySign(1f, x);
                continue;
            }
            float over = (a - SoftClipKnee) / room;
            block[i] = MathF.CopySign(SoftClipKnee + room * over / (1f + over), x);
        }
    }
}
