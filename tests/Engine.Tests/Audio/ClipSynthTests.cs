/*
 * Checks sound synthesis: StepSequencer, which turns text patterns and placed notes into a clip,
 * the Adsr envelope, and ClipSynth's tones, sweeps, noise and loops. The tests look straight at
 * the sample arrays and need neither a host nor a device. Where two routes must give the same
 * sound, as with equal seeds or a pattern against placed notes, samples are compared exactly;
 * where time is rounded to samples, a tolerance or range is used. Expected values assume 44100
 * samples a second.
 */
using CityDrive.Engine.Audio;

namespace CityDrive.Engine.Tests.Audio;

public sealed class ClipSynthTests
{
    /// <summary>
    /// Builds the same two-bar song each time, with the seed as its one variable, so any difference
    /// between two renders comes from the seed. Patterns have sixteen tokens to a bar of four
    /// beats, so at 120 bpm a step lasts 0.125 s.
    /// </summary>
    private static StepSequencer Song(int seed)
    {
        var seq = new StepSequencer(beatsPerMinute: 120f, bars: 2, seed: seed);
        seq.Pattern(Instrument.Kick, "X . . . x . . . X . . . x . . .", 0, 2);
        seq.Pattern(Instrument.Snare, ". . . . X . . . . . . . X . . o", 0, 2);
        seq.Pattern(Instrument.Hat, "x x x x x x x x x x x x x x x x", 0, 2);
        seq.Pattern(Instrument.Bass, "C2 . C3 . G2 - - . C2 . C3 . G2 - - .", 0, 2);
        seq.Pattern(Instrument.Lead, "E5 - G5 - C6 - - - . . . . . . . .", 1);
        seq.Pattern(Instrument.Pad, "C4+E4+G4 - - - - - - - - - - - - - - -", 0, 2);
        seq.Pattern(Instrument.Pluck, "C5 E5 G5 C6 C5 E5 G5 C6 C5 E5 G5 C6 C5 E5 G5 C6");
        return seq;
    }

    [Fact]
    public void Rendering_is_deterministic_for_a_seed_and_the_seed_changes_the_noise()
    {
        var a = Song(3).Render("a").Samples.ToArray();
        var b = Song(3).Render("b").Samples.ToArray();
        var c = Song(4).Render("c").Samples.ToArray();
        // The two renders differ in clip name, which must have no effect on the samples.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.Equal(ClipSynth.WhiteNoise(0.1f, 5), ClipSynth.WhiteNoise(0.1f, 5));
    }

    [Fact]
    public void A_track_lasts_its_bars_and_peaks_at_the_output_level()
    {
        var clip = Song(1).Render("song");
        Assert.Equal(4f, clip.Length, 3); // 2 bars of 4 beats at 120 bpm
        float peak = 0f;
        // Taking absolute values lets a negative extreme count as the peak. OutputPeak isn't set
        // in Song, so 0.7 is the level a render gets by default.
        foreach (float v in clip.Samples) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.Equal(0.7f, peak, 4);
    }

    [Fact]
    public void Sound_ringing_past_the_last_step_wraps_to_the_start_of_the_loop()
    {
        var late = new StepSequencer(120f, 1);
        // Step 15 is the last of the bar: it starts at 1.875 s and, one step long, is let go at 2
        // s, right where the clip ends. Whatever rings on after that has to be added to the front,
        // within the first 2000 samples (about 45 ms).
        late.Note(Instrument.Pad, 15, 60, 1f);
        var early = late.Render("late").Samples[..2000].ToArray();
        Assert.Contains(early, v => MathF.Abs(v) > 0.01f);

        // The counterpart: a note on step 8 is let go at 1.125 s and has died away before the bar
        // ends, so the opening is exactly silent. That shows the sound found above came from the
        // wrap.
        var quiet = new StepSequencer(120f, 1);
        quiet.Note(Instrument.Pad, 8, 60, 1f);
        Assert.All(quiet.Render("quiet").Samples[..2000].ToArray(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void A_held_pattern_step_is_the_same_as_a_longer_note()
    {
        var written = new StepSequencer(100f, 1) { OutputPeak = 0f };
        // Each dash lengthens the note before it by one step: "A4 - - -" is note 69 held for 4
        // steps, and "C5+E5 -" starts at step 8 as notes 72 and 76 held for 2.
        written.Pattern(Instrument.Lead, "A4 - - - . . . . C5+E5 - . . . . . .");
        var placed = new StepSequencer(100f, 1) { OutputPeak = 0f };
        placed.Note(Instrument.Lead, 0, 69, 4f);
        placed.Chord(Instrument.Lead, 8, new[] { 72, 76 }, 2f);
        Assert.Equal(placed.Render("p").Samples.ToArray(), written.Render("w").Samples.ToArray());
    }

    [Theory]
    [InlineData("C4 . H4 .", "H4")]
    [InlineData("C4 . C4+Q .", "C4+Q")]
    public void An_unknown_pattern_token_fails_with_its_name(string pattern, string bad)
    {
        var seq = new StepSequencer(120f, 1);
        var e = Assert.Throws<FormatException>(() => seq.Pattern(Instrument.Bass, pattern));
        // The message must quote the whole token as written, so a bad chord appears as "C4+Q" and
        // not just as its faulty part "Q".
        Assert.Contains($"\"{bad}\"", e.Message);
        // A note name that is valid for the bass is still refused in a kick pattern, so the
        // accepted tokens depend on the instrument.
        Assert.Throws<FormatException>(() => seq.Pattern(Instrument.Kick, "x . C4 ."));
    }

    /// <summary>
    /// The number is 12 * (octave + 1) plus the semitones above C: F#2 gives 36 + 6 = 42 and Bb3
    /// gives 48 + 10 = 58. G#9 would be 128, past the top of 127. An expected -1 marks a name that
    /// must be refused.
    /// </summary>
    [Theory]
    [InlineData("C4", 60)]
    [InlineData("A4", 69)]
    [InlineData("F#2", 42)]
    [InlineData("Bb3", 58)]
    [InlineData("c-1", 0)]
    [InlineData("H2", -1)]
    [InlineData("C", -1)]
    [InlineData("G9", 127)]
    [InlineData("G#9", -1)] // above the highest note
    public void Note_names_map_to_midi_numbers(string name, int expected)
    {
        bool ok = StepSequencer.TryParseNote(name, out int midi);
        Assert.Equal(expected >= 0, ok);
        if (ok) Assert.Equal(expected, midi);
    }

    /// <summary>
    /// The release takes 0.2 s from the moment of letting go. Held for 1 s, the level at 1.1 s is
    /// 0.5 * (1 - 0.1 / 0.2) = 0.25, and from 1.2 s on it is 0, which the last case checks.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1f, 0.5f)]   // half-way up the attack
    [InlineData(0.15f, 1f, 0.75f)]  // half-way down the decay to 0.5
    [InlineData(0.6f, 1f, 0.5f)]    // sustaining
    [InlineData(1.1f, 1f, 0.25f)]   // half-way through the release from the sustain
    [InlineData(0.15f, 0.05f, 0.25f)] // let go during the attack: releases from 0.5
    [InlineData(2f, 1f, 0f)]
    public void The_envelope_releases_from_the_level_it_reached(float t, float held, float level)
    {
        var env = new Adsr(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        Assert.Equal(level, env.Level(t, held), 4);
    }

    /// <summary>
    /// The three hold times fall in different stages, so the release starts from 0.5, 0.75 and 0.5
    /// in turn.
    /// </summary>
    [Theory]
    [InlineData(0.05f)] // let go during the attack
    [InlineData(0.15f)] // during the decay
    [InlineData(0.5f)]  // while sustaining
    public void Applying_an_envelope_follows_its_levels(float held)
    {
        var env = new Adsr(Attack: 0.1f, Decay: 0.1f, Sustain: 0.5f, Release: 0.2f);
        // In a buffer of ones, each sample ends up as the gain applied to it, which can be
        // compared directly with Level.
        var ones = new float[ClipSynth.SamplesFor(1f)];
        Array.Fill(ones, 1f);
        ClipSynth.ApplyEnvelope(ones, env, held);
        for (int i = 0; i < ones.Length; i += 97) Assert.Equal(env.Level(i / 44100f, held), ones[i], 3);
    }

    [Fact]
    public void A_made_loop_runs_from_its_end_into_its_start()
    {
        var noise = ClipSynth.FilteredNoise(1f, seed: 2, cutoffHz: 200f);
        var loop = ClipSynth.MakeLoop(noise, 0.25f);
        int fade = ClipSynth.SamplesFor(0.25f);
        // The fade is taken out of the length: 44100 samples with an 11025-sample crossfade leave
        // 33075. The loop ends on noise[33074], so it has to start near noise[33075] to run on
        // without a jump. From the end of the fade on, its samples are the noise unchanged.
        Assert.Equal(noise.Length - fade, loop.Length);
        // The first loop sample is, to within the crossfade's first step, what followed the loop's last one.
        Assert.Equal(noise[loop.Length], loop[0], 2);
        Assert.Equal(noise[fade], loop[fade]);
    }

    [Fact]
    public void A_tone_has_its_frequency_and_amplitude()
    {
        var tone = ClipSynth.Tone(Waveform.Square, 100f, 1f, 0.3f);
        Assert.Equal(44100, tone.Length);
        int rises = 0;
        // 100 periods give 100 rises, or 99 when the tone starts on its high half and the first
        // one has no low sample before it.
        for (int i = 1; i < tone.Length; i++) if (tone[i - 1] < 0f && tone[i] > 0f) rises++;
        Assert.InRange(rises, 99, 100);
        Assert.All(tone, v => Assert.Equal(0.3f, MathF.Abs(v), 5));

        var sweep = ClipSynth.Sweep(Waveform.Sine, 100f, 400f, 1f);
        int first = 0, last = 0;
        // A tenth of a second is 4410 samples, so a count times ten is the average frequency: 9 to
        // 12 rises mean 90 to 120 Hz. The test uses >= because a sine sample can land exactly on
        // zero, and that rise would otherwise be missed.
        for (int i = 1; i < 4410; i++) if (sweep[i - 1] < 0f && sweep[i] >= 0f) first++;
        for (int i = sweep.Length - 4409; i < sweep.Length; i++) if (sweep[i - 1] < 0f && sweep[i] >= 0f) last++;
        Assert.InRange(first, 9, 12);   // ~100-115 Hz over the first tenth
        Assert.InRange(last, 36, 41);   // ~350-400 Hz over the last tenth
    }
}
