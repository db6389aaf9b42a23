/*
 * Synthesises sound effects and music as sample buffers, with no audio files read here. Each
 * public property reads a Lazy field, so the first read runs the matching Build method and later
 * reads return the same clip. The two effects and the ambience are assembled with ClipSynth calls
 * that change a float buffer step by step, so the order of those calls is part of the sound. The
 * two songs instead write text patterns, sixteen tokens to a bar, into a StepSequencer and render
 * it once the patterns and levels are set.
 */
using CityDrive.Engine.Audio;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// The game's synthesised sounds. Each is built on first use and then shared; all are
/// deterministic, so every run sounds the same.
/// </summary>
public static class SoundClips
{
    /// <summary>
    /// Passing the builder as a method group runs nothing yet; the work happens inside the first
    /// read of Value. In Lazy's default mode one thread builds while others wait, and an exception
    /// thrown by the builder is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> Click = new(BuildButtonClick);
    private static readonly Lazy<AudioClip> Menu = new(BuildMenuMusic);
    private static readonly Lazy<AudioClip> Gameplay = new(BuildGameplayMusic);
    private static readonly Lazy<AudioClip> City = new(BuildAmbience);
    private static readonly Lazy<AudioClip> Pickup = new(BuildCoin);

    /// <summary>A crisp, short UI click.</summary>
    public static AudioClip ButtonClick => Click.Value;

    /// <summary>Upbeat synth-pop loop for the front end.</summary>
    public static AudioClip MenuMusic => Menu.Value;

    /// <summary>Driving minor-key loop for the open world.</summary>
    public static AudioClip GameplayMusic => Gameplay.Value;

    /// <summary>Soft city traffic rumble, loops seamlessly.</summary>
    public static AudioClip Ambience => City.Value;

    /// <summary>Two-note pickup chime.</summary>
    public static AudioClip Coin => Pickup.Value;

    private static AudioClip BuildButtonClick()
    {
        // A falling high blip gives the pitch, a few milliseconds of bright noise the tick.
        var samples = ClipSynth.Sweep(Waveform.Sine, 2400f, 1100f, 0.045f, 0.7f);
        ClipSynth.ApplyDecay(samples, 90f);
        // The fixed seed keeps the noise the same on every run. The tick is filtered and decayed
        // on its own before mixing, so the high-pass doesn't touch the pitched sweep.
        var tick = ClipSynth.WhiteNoise(0.004f, seed: 11, amplitude: 0.5f);
        ClipSynth.HighPass(tick, 3000f);
        ClipSynth.ApplyDecay(tick, 900f);
        ClipSynth.MixInto(samples, tick);
        // The fade covers the last 10 ms of the 45 ms sweep. Normalising comes after it and after
        // the mix, so the final peak is set on the finished sum.
        ClipSynth.FadeOut(samples, 0.01f);
        ClipSynth.Normalize(samples, 0.8f);
        return ClipSynth.ToClip("ButtonClick", samples);
    }

    private static AudioClip BuildCoin()
    {
        float first = ClipSynth.NoteFrequency(83), second = ClipSynth.NoteFrequency(88); // B5, E6
        var samples = ClipSynth.Silence(0.5f);
        // The second note starts where the first ends: 0.075 s plus 0.425 s fills the 0.5 s
        // buffer. Change one of these lengths and the other two must follow.
        int split = ClipSynth.SamplesFor(0.075f);
        var a = ClipSynth.Tone(Waveform.Square, first, 0.075f, 0.35f);
        ClipSynth.MixInto(a, ClipSynth.Tone(Waveform.Sine, first, 0.075f, 0.5f));
        ClipSynth.FadeOut(a, 0.004f);
        ClipSynth.MixInto(samples, a);
        var b = ClipSynth.Tone(Waveform.Square, second, 0.425f, 0.3f);
        ClipSynth.MixInto(b, ClipSynth.Tone(Waveform.Sine, second, 0.425f, 0.5f));
        ClipSynth.LowPass(b, 6000f);
        ClipSynth.ApplyDecay(b, 7f);
        ClipSynth.FadeOut(b, 0.03f);
        ClipSynth.MixInto(samples, b, split);
        ClipSynth.FadeEdges(samples, 0.002f); // soft edges: no pop at the start, none at the cut-off
        ClipSynth.Normalize(samples, 0.7f);
        return ClipSynth.ToClip("Coin", samples);
    }

    private static AudioClip BuildAmbience()
    {
        // The noise is made 9 s long, one second more than the loop, so that MakeLoop has material
        // to blend across the seam.
        const float seconds = 8f, crossfade = 1f;
        // Deep rumble of far traffic, plus a brighter band that swells as cars pass by.
        var rumble = ClipSynth.FilteredNoise(seconds + crossfade, seed: 21, cutoffHz: 180f, amplitude: 0.6f);
        // Both buffers are made with the same duration because the loop below runs to hiss.Length
        // and indexes rumble with the same i. The high-pass that follows leaves the hiss as a band
        // of roughly 300 to 900 Hz.
        var hiss = ClipSynth.FilteredNoise(seconds + crossfade, seed: 22, cutoffHz: 900f, amplitude: 0.25f);
        ClipSynth.HighPass(hiss, 300f);
        float dt = 1f / ClipSynth.SampleRate;
        for (int i = 0; i < hiss.Length; i++)
        {
            float t = i * dt;
            // The swell stays between 0.35 and 1. Max cuts off the negative half of the 3.7 s
            // sine, so the hiss rests at 0.35 for half of each cycle, and the 2.3 s sine makes
            // successive peaks differ. At t = 0.925 the first sine is 1 and the second about 0.58,
            // giving 0.35 + 0.65 * 0.83, about 0.89.
            float swell = 0.35f + 0.65f * MathF.Max(0f, MathF.Sin(MathF.Tau * t / 3.7f)) * (0.6f + 0.4f * MathF.Sin(MathF.Tau * t / 2.3f));
            // The rumble's own gain moves between 0.7 and 1. The periods 3.7, 2.3 and 4.5 s don't
            // divide 8 s evenly, so the levels at the two ends differ and the crossfade has to
            // hide that too.
            rumble[i] = rumble[i] * (0.85f + 0.15f * MathF.Sin(MathF.Tau * t / 4.5f)) + hiss[i] * swell;
        }
        var loop = ClipSynth.MakeLoop(rumble, crossfade);
        ClipSynth.Normalize(loop, 0.5f);
        return ClipSynth.ToClip("Ambience", loop);
    }

    private static AudioClip BuildMenuMusic()
    {
        // I–V–vi–IV in C major twice, the second time closing on F–G back into the top.
        var seq = new StepSequencer(beatsPerMinute: 116f, bars: 8, seed: 7);
        // Read together with roots, bar by bar, so an edit to one needs the same edit in the
        // other. The chords are inverted where needed to keep their notes between B3 and A4.
        string[] chords = { "C4+E4+G4", "B3+D4+G4", "C4+E4+A4", "C4+F4+A4", "C4+E4+G4", "B3+D4+G4", "C4+F4+A4", "B3+D4+G4" };
        string[] roots = { "C", "G", "A", "F", "C", "G", "F", "G" };
        for (int bar = 0; bar < 8; bar++)
        {
            seq.Pattern(Instrument.Pad, chords[bar] + " - - - - - - - - - - - - - - -", bar);
            string low = roots[bar] + "2", high = roots[bar] + "3";
            seq.Pattern(Instrument.Bass, $"{low} . {high} . {low} . {high} . {low} . {high} . {low} . {high} .", bar);
        }
        seq.Pattern(Instrument.Kick, "X . . . x . . . X . . . x . . .", 0, 8);
        seq.Pattern(Instrument.Snare, ". . . . X . . . . . . . X . . o", 0, 8);
        seq.Pattern(Instrument.Hat, ". . x . . . x . . . x . . o x .", 0, 8);
        seq.Pattern(Instrument.Lead,
            "E5 - . G5 - . E5 . D5 - C5 - . . . . " +
            "D5 - . G5 - . D5 . B4 - G4 - . . . . " +
            "C5 - . E5 - . A5 - G5 - E5 - . . . . " +
            "F5 - E5 - C5 - A4 - C5 - - - . . . . " +
            "G5 - . E5 - . G5 . A5 - G5 - E5 - . . " +
            "D5 - . B4 - . D5 . G5 - D5 - . . . . " +
            "A5 - . F5 - . C5 . A4 - C5 - F5 - . . " +
            "G5 - - - F5 - - - E5 - - - D5 - - -");
        seq.SetLevel(Instrument.Lead, 0.26f);
        return seq.Render("MenuMusic");
    }

    private static AudioClip BuildGameplayMusic()
    {
        // Am–F–C–G with a pumping sixteenth bass and arpeggios; the lead enters in the second half.
        const int bars = 16;
        var seq = new StepSequencer(beatsPerMinute: 132f, bars: bars, seed: 9);
        string[] roots = { "A", "F", "C", "G" };
        string[][] arps =
        {
            new[] { "A4", "C5", "E5", "A5" },
            new[] { "F4", "A4", "C5", "F5" },
            new[] { "C4", "E4", "G4", "C5" },
            new[] { "G4", "B4", "D5", "G5" },
        };
        string[] pads = { "A3+C4+E4", "F3+A3+C4", "G3+C4+E4", "G3+B3+D4" };
        for (int bar = 0; bar < bars; bar++)
        {
            // The four-chord arrays share this index, so their rows must stay in the same order.
            // Sixteen bars give four full rounds, ending on G before the loop returns to A minor.
            int c = bar % 4;
            string r1 = roots[c] + "1", r2 = roots[c] + "2";
            // C and G move up an octave, since C1 would lie near 33 Hz. In bar 6, c is 2, so the
            // bass alternates C2 and C3, while an A bar uses A1 and A2.
            if (roots[c] == "C" || roots[c] == "G") { r1 = roots[c] + "2"; r2 = roots[c] + "3"; }
            seq.Pattern(Instrument.Bass, $"{r1} {r1} {r2} {r1} {r1} {r1} {r2} {r1} {r1} {r1} {r2} {r1} {r1} {r2} {r1} {r2}", bar);
            var a = arps[c];
            // Six notes up and back, played twice, plus four rising ones make the sixteen steps of
            // a bar. The trailing space matters, because the pieces are joined directly.
            string up = $"{a[0]} {a[1]} {a[2]} {a[3]} {a[2]} {a[1]} ";
            seq.Pattern(Instrument.Pluck, up + up + $"{a[0]} {a[1]} {a[2]} {a[3]}", bar);
            seq.Pattern(Instrument.Pad, pads[c] + " - - - - - - - - - - - - - - -", bar);
        }
        seq.Pattern(Instrument.Kick, "X . . . X . . . X . . . X . . x", 0, bars);
        seq.Pattern(Instrument.Snare, ". . . . X . . . . . . . X . o .", 0, bars);
        seq.Pattern(Instrument.Hat, "x o X o x o X o x o X o x o X x", 0, bars);
        // Four bars of melody placed at bar 8 and played twice fill bars 8 to 15. These numbers
        // don't follow the bars constant, so a change of length needs them adjusted by hand.
        seq.Pattern(Instrument.Lead,
            "E5 - - - - - D5 - C5 - - - B4 - A4 - " +
            "C5 - - - - - - - A4 - - - - - - - " +
            "G4 - - - C5 - - - E5 - - - D5 - C5 - " +
            "B4 - - - - - - - D5 - - - G5 - - - ", bar: 8, repeats: 2);
        seq.SetLevel(Instrument.Lead, 0.2f);
        seq.SetLevel(Instrument.Pad, 0.1f);
        seq.SetLevel(Instrument.Bass, 0.42f);
        return seq.Render("GameplayMusic");
    }
}
