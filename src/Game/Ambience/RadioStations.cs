using CityDrive.Engine.Audio;

namespace CityDrive.Game.Ambience;

/// <summary>
/// The stations of the in-game radio: a name and a short looping track each, synthesised on first
/// use and shared by every scene of the process (the clips are read-only).
/// </summary>
public static class RadioStations
{
    /// <summary>One station: the name the radio shows and its looping track.</summary>
    public sealed record Station(string Name, Lazy<AudioClip> Track);

    public static readonly IReadOnlyList<Station> All = Checked(new Station[]
    {
        new("Neon FM", new(SynthPop)),
        new("Lo-Fi Lounge", new(LoFi)),
        new("Rock 98", new(Rock)),
        new("Drift Ambient", new(AmbientPad)),
        new("City News", new(NewsJingle)),
    });

    private static Station[] Checked(Station[] rows)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in rows)
        {
            if (string.IsNullOrWhiteSpace(s.Name)) throw new InvalidOperationException("A radio station has no name.");
            if (!seen.Add(s.Name)) throw new InvalidOperationException($"The radio station '{s.Name}' is listed twice.");
        }
        return rows;
    }

    // Bright four-on-the-floor with an arpeggio in a major key.
    private static AudioClip SynthPop()
    {
        var seq = new StepSequencer(beatsPerMinute: 124f, bars: 4, seed: 21);
        string[] roots = { "C2", "G1", "A1", "F1" };
        string[] arps = { "C4 E4 G4 C5", "B3 D4 G4 B4", "A3 C4 E4 A4", "A3 C4 F4 A4" };
        for (int bar = 0; bar < 4; bar++)
        {
            string r = roots[bar];
            seq.Pattern(Instrument.Bass, $"{r} . {r} . {r} . {r} . {r} . {r} . {r} . {r} {r}", bar);
            string a = arps[bar];
            seq.Pattern(Instrument.Pluck, $"{a} {a} {a} {a}", bar);
        }
        seq.Pattern(Instrument.Kick, "X . . . X . . . X . . . X . . .", 0, 4);
        seq.Pattern(Instrument.Snare, ". . . . X . . . . . . . X . . .", 0, 4);
        seq.Pattern(Instrument.Hat, ". . x . . . x . . . x . . . x x", 0, 4);
        seq.Pattern(Instrument.Lead, "E5 - - - G5 - - - D5 - - - B4 - - - C5 - - - E5 - - - A4 - - - - - - -", 0, 1);
        seq.SetLevel(Instrument.Lead, 0.18f);
        seq.SetLevel(Instrument.Bass, 0.4f);
        return seq.Render("Radio Neon FM");
    }

    // Slow, swung, soft drums under jazzy pads, darkened like an old tape.
    private static AudioClip LoFi()
    {
        var seq = new StepSequencer(beatsPerMinute: 78f, bars: 2, seed: 33);
        seq.Pattern(Instrument.Pad, "D3+F3+A3+C4 - - - - - - - - - - - - - - - G2+B2+D3+F3 - - - - - - - - - - - - - - -", 0);
        seq.Pattern(Instrument.Bass, "D2 - . . . . A1 . . . D2 . . . . . G1 - . . . . D2 . . . G1 . . F1 . .", 0);
        seq.Pattern(Instrument.Kick, "X . . . . . . x . . X . . . . .", 0, 2);
        seq.Pattern(Instrument.Snare, ". . . . o . . . . . . . o . . .", 0, 2);
        seq.Pattern(Instrument.Hat, "x . o . x . o . x . o . x . o o", 0, 2);
        seq.SetLevel(Instrument.Pad, 0.25f);
        seq.SetLevel(Instrument.Bass, 0.35f);
        var clip = seq.Render("Radio Lo-Fi");
        var samples = clip.Samples.ToArray();
        ClipSynth.LowPass(samples, 2200f);
        ClipSynth.Normalize(samples, 0.6f);
        return ClipSynth.ToClip("Radio Lo-Fi Lounge", samples);
    }

    // A driving minor riff: eighth-note bass doubled by a square lead, a backbeat.
    private static AudioClip Rock()
    {
        var seq = new StepSequencer(beatsPerMinute: 140f, bars: 2, seed: 47);
        seq.Pattern(Instrument.Lead, "E3 - E3 - G3 - E3 - A3 - G3 - E3 - D3 - E3 - E3 - G3 - A3 - B3 - A3 - G3 - D3 -", 0);
        seq.Pattern(Instrument.Bass, "E1 . E1 . E1 . E1 . E1 . E1 . E1 . D1 . E1 . E1 . G1 . A1 . B1 . A1 . G1 . D1 .", 0);
        seq.Pattern(Instrument.Kick, "X . . . . . X . X . . . . . . .", 0, 2);
        seq.Pattern(Instrument.Snare, ". . . . X . . . . . . . X . . x", 0, 2);
        seq.Pattern(Instrument.Hat, "x . x . x . x . x . x . x . x .", 0, 2);
        seq.SetLevel(Instrument.Lead, 0.35f);
        seq.SetLevel(Instrument.Bass, 0.45f);
        return seq.Render("Radio Rock 98");
    }

    // No drums: two long pad chords and a slow pluck, for cruising at night.
    private static AudioClip AmbientPad()
    {
        var seq = new StepSequencer(beatsPerMinute: 70f, bars: 2, seed: 58);
        seq.Pattern(Instrument.Pad, "F3+A3+C4+E4 - - - - - - - - - - - - - - - D3+F3+A3+C4 - - - - - - - - - - - - - - -", 0);
        seq.Pattern(Instrument.Pluck, "C5 . . . . . A4 . . . . . E5 . . . . . . . D5 . . . . . A4 . . . . .", 0);
        seq.SetLevel(Instrument.Pad, 0.5f);
        seq.SetLevel(Instrument.Pluck, 0.2f);
        return seq.Render("Radio Drift Ambient");
    }

    // A news-desk bed: a rising sting, then a ticking pulse under a held chord.
    private static AudioClip NewsJingle()
    {
        var seq = new StepSequencer(beatsPerMinute: 110f, bars: 2, seed: 64);
        seq.Pattern(Instrument.Lead, "C5 E5 G5 C6 - - - - . . . . . . . . . . . . . . . . G5 - A5 - G5 - - -", 0);
        seq.Pattern(Instrument.Pad, "C4+E4+G4 - - - - - - - - - - - - - - - A3+C4+F4 - - - - - - - - - - - - - - -", 0);
        seq.Pattern(Instrument.Hat, "x . . . x . . . x . . . x . . .", 0, 2);
        seq.Pattern(Instrument.Kick, "X . . . . . . . X . . . . . . .", 0, 2);
        seq.SetLevel(Instrument.Lead, 0.25f);
        seq.SetLevel(Instrument.Pad, 0.2f);
        return seq.Render("Radio City News");
    }
}
