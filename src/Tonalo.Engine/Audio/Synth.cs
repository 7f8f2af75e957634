using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tonalo.Engine.Audio;

/// <summary>
/// Builds clips from code: notes, glides, chords, sequences and noise bursts are added into one mono
/// buffer at <see cref="SampleRate"/>, which <see cref="ToClip"/> or <see cref="ToLoopClip"/> then
/// clamps to -1..1. Times and durations are in seconds; a note's duration includes its release.
/// </summary>
public static class Synth
{
    public const int SampleRate = 22050;

    // Every loop over samples is marked AggressiveOptimization: it runs once at start-up, where
    // unoptimized code followed by an on-stack replacement costs more than compiling it well at once.

    // 2^(x/12) ≈ 1 + x·ln2/12 for the small swings of a vibrato, without a Pow per sample.
    const float SemitoneRatio = 0.05776227f;
    const float PhaseUnit = 4294967296f;

    public static int SamplesFor(float seconds) =>
        seconds > 0f ? (int)MathF.Round(MathF.Min(seconds, 3600f) * SampleRate) : 0;

    /// <summary>A silent buffer of that length.</summary>
    public static float[] NewBuffer(float seconds) => new float[SamplesFor(seconds)];

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz, 60 = C4).</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    public static void AddNote(Span<float> buffer, float start, float frequency, float duration,
        in Instrument instrument, float gain = 1f) =>
        AddGlide(buffer, start, frequency, frequency, duration, instrument, gain);

    /// <summary>A note whose pitch slides evenly (in semitones) from fromHz to toHz over its length.
    /// Pitches at or above half the sample rate cannot be played; such a note adds nothing.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddGlide(Span<float> buffer, float start, float fromHz, float toHz, float duration,
        in Instrument instrument, float gain = 1f)
    {
        int n = SamplesFor(duration);
        float amp = gain * instrument.Gain;
        if (n < 2 || !(amp != 0f) || !(fromHz > 0f) || !(toHz > 0f)) return;
        int first = StartIndex(start);
        if (first >= buffer.Length || (long)first + n <= 0) return;

        // Beyond a few semitones the linear vibrato would be wrong, and a pitch cannot run backwards.
        float vibrato = instrument.VibratoHz > 0f
            ? Math.Clamp(instrument.VibratoSemitones, -3f, 3f) * SemitoneRatio : 0f;
        float maxHz = MathF.Max(fromHz, toHz) * (1f + MathF.Abs(vibrato));
        // Above the Nyquist frequency a tone can only alias.
        if (maxHz >= SampleRate / 2f) return;
        float[] table = Wavetable.Get(instrument.Wave, Wavetable.HarmonicsFor(maxHz, SampleRate));
        float[] sine = Wavetable.Get(Waveform.Sine, 1);
        var envelope = new EnvelopeShape(instrument.Envelope, n, SampleRate);

        // Phases are 32-bit fixed point (a full cycle is 2^32), so they wrap by themselves.
        // Samples before the buffer are skipped: the glide and the vibrato are moved on to where
        // the buffer starts; the tone's own phase there does not matter to the ear.
        int begin = Math.Max(0, -first), end = (int)Math.Min(n, (long)buffer.Length - first);
        float stepRatio = fromHz == toHz ? 1f : (float)Math.Pow(toHz / (double)fromHz, 1.0 / (n - 1));
        float step = fromHz / SampleRate * PhaseUnit * (begin == 0 ? 1f : MathF.Pow(stepRatio, begin));
        uint vibratoStep = (uint)(instrument.VibratoHz / SampleRate * PhaseUnit);
        uint phase = 0, vibratoPhase = vibratoStep * (uint)begin;
        Span<float> target = buffer.Slice(first + begin, end - begin);
        for (int i = 0; i < target.Length; i++)
        {
            float ratio = 1f;
            if (vibrato != 0f)
            {
                ratio += vibrato * Read(sine, vibratoPhase);
                vibratoPhase += vibratoStep;
            }
            target[i] += amp * envelope.Level(begin + i) * Read(table, phase);
            phase += (uint)(int)(step * ratio);
            step *= stepRatio;
        }
    }

    /// <summary>Every frequency as one note of the same length; each note at the given gain.</summary>
    public static void AddChord(Span<float> buffer, float start, ReadOnlySpan<float> frequencies, float duration,
        in Instrument instrument, float gain = 1f)
    {
        for (int i = 0; i < frequencies.Length; i++)
            AddNote(buffer, start, frequencies[i], duration, instrument, gain);
    }

    /// <summary>Adds the notes (rests skipped) and returns when the last one ends.</summary>
    public static float AddSequence(Span<float> buffer, float start, ReadOnlySpan<Note> notes,
        in Instrument instrument, float gain = 1f)
    {
        float end = start;
        for (int i = 0; i < notes.Length; i++)
        {
            Note note = notes[i];
            if (note.Frequency > 0f)
                AddNote(buffer, start + note.Start, note.Frequency, note.Duration, instrument, gain * note.Gain);
            end = MathF.Max(end, start + note.Start + note.Duration);
        }
        return end;
    }

    /// <summary>
    /// A burst of noise under the envelope, through a one-pole low-pass and high-pass (0 Hz: none).
    /// The same seed gives the same noise, so clips come out the same every start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddNoise(Span<float> buffer, float start, float duration, Envelope envelope, float gain,
        float lowPassHz = SampleRate / 2f, float highPassHz = 0f, uint seed = 1)
    {
        int n = SamplesFor(duration);
        if (n < 2 || !(gain != 0f)) return;
        int first = StartIndex(start);
        if (first >= buffer.Length || (long)first + n <= 0) return;

        var shape = new EnvelopeShape(envelope, n, SampleRate);
        float lowA = lowPassHz >= SampleRate / 2f || !(lowPassHz > 0f) ? 1f : OnePole(lowPassHz);
        float highA = highPassHz > 0f ? OnePole(MathF.Min(highPassHz, SampleRate / 2f)) : 0f;
        uint x = seed == 0 ? 0x9E3779B9u : seed;
        float low = 0f, slow = 0f;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (int)x * (1f / 2147483648f);
            low += lowA * (white - low);
            slow += highA * (low - slow);
            int j = first + i;
            if ((uint)j < (uint)buffer.Length)
                buffer[j] += gain * shape.Level(i) * (low - slow);
        }
    }

    /// <summary>Adds already made samples at a time: a part rendered once can be repeated for the price of a copy.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Mix(Span<float> buffer, float start, ReadOnlySpan<float> samples, float gain = 1f)
    {
        int first = StartIndex(start);
        int begin = Math.Max(0, -first);
        long end = Math.Min(samples.Length, (long)buffer.Length - first);
        for (int i = begin; i < end; i++) buffer[first + i] += gain * samples[i];
    }

    /// <summary>Clamps the buffer to -1..1 (NaN to 0), fades out its last 3 ms, and wraps it as a clip.</summary>
    public static AudioClip ToClip(string name, Span<float> samples)
    {
        Clamp(samples);
        int fade = Math.Min(samples.Length, SampleRate * 3 / 1000);
        for (int i = 0; i < fade; i++)
            samples[samples.Length - 1 - i] *= i / (float)fade;
        return new AudioClip(name, ToPcm16(samples), SampleRate);
    }

    /// <summary>
    /// A clip for looping: whatever was added past loopSeconds (release tails of the last notes) is
    /// folded back onto the start, so the end runs straight into the beginning.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static AudioClip ToLoopClip(string name, ReadOnlySpan<float> samples, float loopSeconds)
    {
        int loop = Math.Min(SamplesFor(loopSeconds), samples.Length);
        // Folded straight into the clip's samples: a float copy of the loop would be one more large object to collect.
        var pcm = new short[loop];
        for (int i = 0; i < loop; i++)
        {
            float v = 0f;
            for (int from = i; from < samples.Length; from += loop) v += samples[from];
            pcm[i] = ToPcm16(v);
        }
        return new AudioClip(name, pcm, SampleRate);
    }

    /// <summary>Multiplies every sample by the gain.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Clamp(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float v = samples[i];
            samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
    }

    /// <summary>
    /// The samples clamped to -1..1 (NaN to 0) as 16-bit values: half the memory of floats, with the rounding
    /// 96 dB under full scale, below what is heard; raylib widens them back when it loads the sound.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] ToPcm16(ReadOnlySpan<float> samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) pcm[i] = ToPcm16(samples[i]);
        return pcm;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static short ToPcm16(float v) => float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);

    static int StartIndex(float start) =>
        (int)MathF.Round(Math.Clamp(float.IsNaN(start) ? 0f : start, -3600f, 3600f) * SampleRate);

    static float OnePole(float hz) => 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    static float Read(float[] table, uint phase)
    {
        // The top 10 bits pick the entry (Size is 1024, the table has Size + 1 entries), so the
        // index is always in range and the bounds check can go.
        uint i = phase >> 22;
        float frac = (phase & 0x3FFFFF) * (1f / 0x400000);
        ref float t = ref MemoryMarshal.GetArrayDataReference(table);
        float a = Unsafe.Add(ref t, i);
        return a + (Unsafe.Add(ref t, i + 1) - a) * frac;
    }
}
