/*
 * Tests the synth by measuring the samples it writes. A test takes a float buffer from NewBuffer,
 * lets the Add methods or Mix sum sound into it, and reads it back through MeasuredHz and Peak.
 * The buffer may go past 1. Clamping and 16-bit rounding come in ToClip and ToLoopClip, whose
 * output Levels turns back into floats. Sample positions written as plain numbers hold for 22050
 * samples a second.
 */
using Tonalo.Engine.Audio;

namespace Tonalo.Engine.Tests;

public sealed class AudioSynthTests
{
    /// <summary>
    /// Attack and decay are over after 0.06 s, about 1323 samples. From there a note holds 0.8 of
    /// its gain until the 0.05 s release, so tests that measure a held note start after that.
    /// </summary>
    static readonly Envelope Organ = new(0.01f, 0.05f, 0.8f, 0.05f);

    static Instrument Plain(Waveform wave) => new(wave, Organ);

    static float[] OneNote(Waveform wave, float hz, float seconds, float gain = 1f)
    {
        var buffer = Synth.NewBuffer(seconds);
        Synth.AddNote(buffer, 0f, hz, seconds, Plain(wave), gain);
        return buffer;
    }

    /// <summary>Rising zero crossings per second over samples [from, to).</summary>
    static float MeasuredHz(float[] s, int from, int to)
    {
        // The first crossing only opens the span, so count is the number of whole periods:
        // crossings at 100, 150 and 200 give 2 · 22050 / 100 = 441 Hz. With fewer than two
        // crossings the division is 0 / 0, and the NaN fails the comparison.
        int first = -1, last = -1, count = 0;
        for (int i = Math.Max(1, from); i < to; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f)
            {
                if (first < 0) first = i; else count++;
                last = i;
            }
        }
        return count * Synth.SampleRate / (float)(last - first);
    }

    /// <summary>A clip's samples back in -1..1.</summary>
    static float[] Levels(AudioClip clip) => Array.ConvertAll(clip.Samples, v => v / (float)short.MaxValue);

    static float Peak(float[] s)
    {
        float p = 0f;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    [Theory]
    [InlineData(Waveform.Sine, 440f)]
    [InlineData(Waveform.Square, 110f)]
    [InlineData(Waveform.Triangle, 2000f)]
    [InlineData(Waveform.Saw, 55f)]
    [InlineData(Waveform.Square, 5000f)]
    public void A_note_fills_its_length_peaks_within_one_and_starts_and_ends_at_zero(Waveform wave, float hz)
    {
        var clip = Synth.ToClip("note", OneNote(wave, hz, 0.5f));

        Assert.Equal(Synth.SampleRate / 2, clip.Samples.Length);
        Assert.Equal(0.5f, clip.Length, 4);
        var levels = Levels(clip);
        Assert.InRange(Peak(levels), 0.7f, 1f);
        Assert.Equal(0f, levels[0], 3);
        Assert.Equal(0f, levels[^1], 3);
        // Twenty samples are under 1 ms, while the release lasts about 1102. A straight fall from
        // 0.8 would leave 0.8 · 20 / 1102 ≈ 0.015 here, so a note cut off without a release fails.
        Assert.InRange(MathF.Abs(levels[^20]), 0f, 0.02f);
    }

    [Theory]
    [InlineData(110f)]
    [InlineData(440f)]
    [InlineData(1234f)]
    public void A_sine_has_the_frequency_asked_for(float hz)
    {
        var s = OneNote(Waveform.Sine, hz, 1f);
        // Leaving out 2000 samples at both ends keeps attack, decay and release out of the
        // measurement.
        Assert.Equal(hz, MeasuredHz(s, 2000, s.Length - 2000), hz * 0.005f);
    }

    [Fact]
    public void A_glide_moves_from_one_pitch_to_the_other()
    {
        var s = Synth.NewBuffer(1f);
        Synth.AddGlide(s, 0f, 880f, 220f, 1f, Plain(Waveform.Sine));

        // Even in semitones: f(t) = 880 · (1/4)^t, measured around t = 0.043 s and t = 0.909 s.
        Assert.Equal(829f, MeasuredHz(s, 400, 1500), 829f * 0.02f);
        // A glide even in Hz would measure about 852 and 280 in these two windows, outside both
        // tolerances.
        Assert.Equal(249f, MeasuredHz(s, s.Length - 3000, s.Length - 1000), 249f * 0.02f);
    }

    [Fact]
    public void Vibrato_swings_around_the_pitch_without_moving_it()
    {
        var s = Synth.NewBuffer(1f);
        Synth.AddNote(s, 0f, 440f, 1f, new Instrument(Waveform.Sine, Organ, 1f, 5f, 0.5f));

        // One second holds five whole swings, so the rises and falls cancel out in the average.
        Assert.Equal(440f, MeasuredHz(s, 0, Synth.SampleRate), 3f);
        // 5 Hz: the pitch is highest around sample 1102 and lowest around 3307; ±0.5 semitone is ±12.7 Hz.
        float high = MeasuredHz(s, 662, 1543), low = MeasuredHz(s, 2867, 3748);
        // The full distance is 25.4 Hz, but each window averages a fifth of a swing around its
        // extreme, which leaves about 24.
        Assert.InRange(high - low, 18f, 27f);
    }

    [Theory]
    [InlineData(0.002f)]
    [InlineData(0.006f)]
    [InlineData(0.03f)]
    public void Notes_shorter_than_attack_and_release_still_start_and_end_at_zero(float seconds)
    {
        var s = OneNote(Waveform.Square, 300f, seconds);
        // Here attack and release add up to 0.5 s, far longer than the longest case of 0.03 s, so
        // the envelope has to be fitted into the note.
        var slow = new Instrument(Waveform.Square, new Envelope(0.2f, 0f, 1f, 0.3f));
        var t = Synth.NewBuffer(seconds);
        Synth.AddNote(t, 0f, 300f, seconds, slow);

        foreach (var b in new[] { s, t })
        {
            Assert.Equal(0f, b[0]);
            Assert.Equal(0f, b[^1], 5);
            Assert.InRange(Peak(b), 0f, 1f);
        }
    }

    [Fact]
    public void A_loud_chord_is_clamped_into_range()
    {
        var s = Synth.NewBuffer(0.3f);
        Synth.AddChord(s, 0f, [220f, 277f, 330f, 440f], 0.3f, Plain(Waveform.Saw), 0.9f);
        // The buffer itself must go over 1, or the clip below would have nothing to clamp.
        Assert.True(Peak(s) > 1f);

        var clip = Synth.ToClip("chord", s);

        Assert.InRange(Peak(Levels(clip)), 0.99f, 1f);
    }

    [Fact]
    public void A_clip_holds_16_bit_samples_at_full_scale_clamped_with_nan_silent()
    {
        var s = Synth.NewBuffer(0.1f);
        float[] head = [1f, -1f, 0.5f, -0.25f, float.NaN, 2f, -3f, 1e-5f, 0.9999999f];
        head.CopyTo(s, 0);

        var clip = Synth.ToClip("levels", s);

        // Full scale is 32767 both ways, so -1 gives -32767. 0.5 gives 16383.5, rounded to 16384,
        // -0.25 gives -8191.75, rounded to -8192, and 1e-5 gives 0.33, rounded to 0.
        Assert.Equal([32767, -32767, 16384, -8192, 0, 32767, -32767, 0, 32767], clip.Samples[..head.Length]);
        Assert.Equal(s.Length, clip.Samples.Length);
    }

    [Fact]
    public void A_sequence_places_its_notes_skips_rests_and_returns_its_end()
    {
        var s = Synth.NewBuffer(1f);
        // Times count from the sequence's start at 0.1 s: a note from 0.1 to 0.3, a rest (0 Hz)
        // from 0.3 to 0.5, and a note at half gain from 0.5 to 0.8, which is the end returned.
        Note[] notes = [new(440f, 0f, 0.2f), new(0f, 0.2f, 0.2f), new(660f, 0.4f, 0.3f, 0.5f)];

        float end = Synth.AddSequence(s, 0.1f, notes, Plain(Waveform.Sine));

        Assert.Equal(0.8f, end, 4);
        Assert.Equal(0f, Peak(s[..Synth.SamplesFor(0.1f)]));
        Assert.Equal(0f, Peak(s[Synth.SamplesFor(0.3f)..Synth.SamplesFor(0.5f)]));
        Assert.Equal(440f, MeasuredHz(s, Synth.SamplesFor(0.12f), Synth.SamplesFor(0.28f)), 5f);
        Assert.Equal(660f, MeasuredHz(s, Synth.SamplesFor(0.55f), Synth.SamplesFor(0.75f)), 5f);
        Assert.InRange(Peak(s[Synth.SamplesFor(0.55f)..]), 0.35f, 0.5f);
        Assert.Equal(0f, Peak(s[Synth.SamplesFor(0.8f)..]));
    }

    [Fact]
    public void Notes_are_cut_at_the_buffer_edges()
    {
        var s = Synth.NewBuffer(0.2f);
        // One note starts before the buffer, one runs over its end and one lies wholly past it.
        // The two that sound do not overlap, so the peak stays within 1.
        Synth.AddNote(s, -0.1f, 440f, 0.2f, Plain(Waveform.Sine));
        Synth.AddNote(s, 0.15f, 440f, 0.2f, Plain(Waveform.Sine));
        Synth.AddNote(s, 5f, 440f, 0.2f, Plain(Waveform.Sine));

        Assert.Equal(Synth.SamplesFor(0.2f), s.Length);
        Assert.InRange(Peak(s), 0.5f, 1f);
    }

    [Fact]
    public void Noise_is_the_same_for_a_seed_stays_in_range_and_ends_at_zero()
    {
        var env = new Envelope(0.001f, 0.05f, 0f, 0.01f);
        var a = Synth.NewBuffer(0.2f);
        var b = Synth.NewBuffer(0.2f);
        var c = Synth.NewBuffer(0.2f);
        Synth.AddNoise(a, 0f, 0.2f, env, 1f, 4000f, 500f, seed: 7);
        Synth.AddNoise(b, 0f, 0.2f, env, 1f, 4000f, 500f, seed: 7);
        Synth.AddNoise(c, 0f, 0.2f, env, 1f, 4000f, 500f, seed: 8);

        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
        Assert.InRange(Peak(a), 0.05f, 1f);
        Assert.Equal(0f, a[^1], 5);
    }

    [Fact]
    public void A_loop_clip_folds_the_tail_back_onto_its_start()
    {
        var s = Synth.NewBuffer(1.2f);
        Synth.AddNote(s, 0.9f, 440f, 0.3f, Plain(Waveform.Sine), 0.5f);
        // Folding adds the samples from 1.0 to 1.2 s onto the first 0.2 s, so the sum of all
        // samples must stay the same. A tail that was dropped or written over the start would
        // change it.
        float sum = 0f;
        foreach (float v in s) sum += v;

        var clip = Synth.ToLoopClip("loop", s, 1f);

        Assert.Equal(Synth.SampleRate, clip.Samples.Length);
        var levels = Levels(clip);
        float folded = 0f;
        foreach (float v in levels) folded += v;
        // Within the 16-bit rounding of 22050 samples, which mostly cancels out.
        Assert.Equal(sum, folded, 0.01f);
        // The note that runs over the end continues at the start, with no jump at the seam.
        Assert.InRange(Peak(levels[..Synth.SamplesFor(0.1f)]), 0.3f, 0.5f);
        // At 440 Hz and a level of 0.4, neighbouring samples differ by at most 2π · 440 / 22050 ·
        // 0.4 ≈ 0.05, so a larger step would be a jump.
        Assert.InRange(MathF.Abs(levels[0] - levels[^1]), 0f, 0.07f);
    }

    [Fact]
    public void Mixed_samples_land_at_their_time_scaled_and_cut_at_the_edges()
    {
        var s = Synth.NewBuffer(0.01f);
        float[] part = [1f, 2f, 3f];

        Synth.Mix(s, 2f / Synth.SampleRate, part, 0.5f);
        Synth.Mix(s, -1f / Synth.SampleRate, part);
        Synth.Mix(s, (s.Length - 1f) / Synth.SampleRate, part);

        // The halved part lands on samples 2 to 4. The one starting at -1 loses its first sample
        // and puts 2 and 3 on samples 0 and 1, and the last one keeps only its first sample.
        Assert.Equal([2f, 3f, 0.5f, 1f, 1.5f, 0f], s[..6]);
        Assert.Equal(1f, s[^1]);
    }

    /// <summary>
    /// Note 69 is 440 Hz and twelve steps double it: 60 gives 440 · 2^(-9/12) ≈ 261.63.
    /// </summary>
    [Theory]
    [InlineData(69f, 440f)]
    [InlineData(60f, 261.63f)]
    [InlineData(81f, 880f)]
    public void Midi_numbers_become_frequencies(float note, float hz) =>
        Assert.Equal(hz, Synth.Midi(note), 2);
}
