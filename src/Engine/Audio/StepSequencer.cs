namespace CityDrive.Engine.Audio;

/// <summary>
/// A small step sequencer that renders a looping music track: notes are placed on a grid of
/// steps (sixteenths by default) over a number of bars, then rendered by built-in instruments.
/// Sound that rings past the last step wraps to the start, so the clip loops without a seam.
/// Rendering is deterministic for a given seed and note list.
/// </summary>
public sealed partial class StepSequencer
{
    private readonly record struct NoteEvent(Instrument Instrument, int Step, int Note, float Length, float Velocity);

    private const int DrumTakes = 4;

    private readonly List<NoteEvent> _events = new();
    private readonly float[] _levels = { 0.5f, 0.3f, 0.16f, 0.22f, 0.9f, 0.45f, 0.16f };
    private readonly int _seed;

    public StepSequencer(float beatsPerMinute, int bars, int seed = 1, int stepsPerBeat = 4, int beatsPerBar = 4,
        int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(beatsPerMinute > 0f) || !float.IsFinite(beatsPerMinute)) throw new ArgumentOutOfRangeException(nameof(beatsPerMinute));
        if (bars <= 0) throw new ArgumentOutOfRangeException(nameof(bars));
        if (stepsPerBeat <= 0) throw new ArgumentOutOfRangeException(nameof(stepsPerBeat));
        if (beatsPerBar <= 0) throw new ArgumentOutOfRangeException(nameof(beatsPerBar));
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        BeatsPerMinute = beatsPerMinute;
        Bars = bars;
        StepsPerBeat = stepsPerBeat;
        BeatsPerBar = beatsPerBar;
        SampleRate = sampleRate;
        _seed = seed;
    }

    public float BeatsPerMinute { get; }
    public int Bars { get; }
    public int StepsPerBeat { get; }
    public int BeatsPerBar { get; }
    public int SampleRate { get; }
    public int StepsPerBar => StepsPerBeat * BeatsPerBar;
    public int StepCount => StepsPerBar * Bars;
    public double StepSeconds => 60.0 / (BeatsPerMinute * StepsPerBeat);
    public float LengthSeconds => (float)(StepCount * StepSeconds);

    /// <summary>The rendered track is scaled so its loudest sample reaches this; 0 leaves it unscaled.</summary>
    public float OutputPeak { get; set; } = 0.7f;

    /// <summary>Mix level of an instrument (before the final scaling).</summary>
    public void SetLevel(Instrument instrument, float level) => _levels[(int)instrument] = MathF.Max(0f, level);

    /// <summary>A note at <paramref name="step"/> held <paramref name="lengthSteps"/> steps; steps outside the track wrap.</summary>
    public void Note(Instrument instrument, int step, int midiNote, float lengthSteps = 1f, float velocity = 1f) =>
        _events.Add(new NoteEvent(instrument, step, midiNote, MathF.Max(0.05f, lengthSteps), Math.Clamp(velocity, 0f, 1f)));

    public void Chord(Instrument instrument, int step, ReadOnlySpan<int> midiNotes, float lengthSteps, float velocity = 1f)
    {
        foreach (int n in midiNotes) Note(instrument, step, n, lengthSteps, velocity);
    }

    /// <summary>A drum hit (or a one-step note) at <paramref name="step"/>.</summary>
    public void Hit(Instrument instrument, int step, float velocity = 1f) => Note(instrument, step, 60, 1f, velocity);

    /// <summary>
    /// Places a pattern written one token per step, from bar <paramref name="bar"/>, repeated
    /// <paramref name="repeats"/> times back to back. Tokens: a note ("C4", "F#2", "Bb3") or a chord
    /// ("C4+E4+G4") starts notes; "-" holds the previous notes one more step; "." is a rest.
    /// Drums use "X" (accent), "x" (normal) and "o" (ghost). An unknown token throws a
    /// <see cref="FormatException"/> naming it.
    /// </summary>
    public void Pattern(Instrument instrument, string pattern, int bar = 0, int repeats = 1)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var tokens = pattern.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        bool drum = IsDrum(instrument);
        var held = new List<int>();
        for (int r = 0; r < repeats; r++)
        {
            int start = bar * StepsPerBar + r * tokens.Length;
            held.Clear();
            for (int k = 0; k < tokens.Length; k++)
            {
                string token = tokens[k];
                int step = start + k;
                if (token == ".")
                {
                    held.Clear();
                }
                else if (token == "-")
                {
                    foreach (int i in held) _events[i] = _events[i] with { Length = _events[i].Length + 1f };
                }
                else if (drum)
                {
                    float velocity = token switch
                    {
                        "X" => 1f,
                        "x" => 0.75f,
                        "o" => 0.4f,
                        _ => throw new FormatException($"Unknown step \"{token}\" in the {instrument} pattern \"{pattern}\"."),
                    };
                    held.Clear();
                    held.Add(_events.Count);
                    Hit(instrument, step, velocity);
                }
                else
                {
                    held.Clear();
                    foreach (var name in token.Split('+'))
                    {
                        if (!TryParseNote(name, out int midi))
                        {
                            throw new FormatException($"Unknown step \"{token}\" in the {instrument} pattern \"{pattern}\".");
                        }
                        held.Add(_events.Count);
                        Note(instrument, step, midi);
                    }
                }
            }
        }
    }

    /// <summary>Note name to MIDI number: "C4" = 60, "A4" = 69; sharps '#', flats 'b'.</summary>
    public static bool TryParseNote(string name, out int midi)
    {
        midi = 0;
        if (string.IsNullOrEmpty(name)) return false;
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11, _ => -1,
        };
        if (semitone < 0) return false;
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), System.Globalization.NumberStyles.AllowLeadingSign,
                System.Globalization.CultureInfo.InvariantCulture, out int octave)) return false;
        midi = (octave + 1) * 12 + semitone;
        return midi is >= 0 and <= 127;
    }

    public static int ParseNote(string name) =>
        TryParseNote(name, out int midi) ? midi : throw new FormatException($"\"{name}\" is not a note name.");

    /// <summary>Renders the whole track into a looping clip.</summary>
    public AudioClip Render(string name)
    {
        int length = (int)Math.Round(StepCount * StepSeconds * SampleRate);
        var track = new float[length];
        var noise = new NoiseGenerator(_seed);
        var scratch = Array.Empty<float>();
        // Tunes repeat: a pitched note of the same length sounds the same every time, so it is
        // rendered once.
        var rendered = new Dictionary<(Instrument, int, float), float[]>();
        var drumHits = new int[_levels.Length];
        foreach (var e in _events)
        {
            float level = _levels[(int)e.Instrument] * e.Velocity;
            if (level <= 0f) continue;
            // A drum machine's hits sound alike too; a few takes of each keep some life in them.
            var key = IsDrum(e.Instrument) ? (e.Instrument, drumHits[(int)e.Instrument]++ % DrumTakes, 0f) : (e.Instrument, e.Note, e.Length);
            if (!rendered.TryGetValue(key, out var voice))
            {
                int n = RenderVoice(e, ref scratch, ref noise);
                voice = scratch.AsSpan(0, n).ToArray();
                rendered.Add(key, voice);
            }
            long start = (long)Math.Round(e.Step * StepSeconds * SampleRate);
            ClipSynth.MixIntoLoop(track, voice, (int)(((start % length) + length) % length), level);
        }
        if (OutputPeak > 0f) ClipSynth.Normalize(track, OutputPeak);
        return new AudioClip(name, track, SampleRate);
    }

    private static bool IsDrum(Instrument i) => i is Instrument.Kick or Instrument.Snare or Instrument.Hat;
}
