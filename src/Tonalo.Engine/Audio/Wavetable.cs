namespace Tonalo.Engine.Audio;

/// <summary>
/// One cycle of each waveform, summed from a limited number of harmonics so that high notes do not
/// alias. Tables are built on first use and shared.
/// </summary>
internal static class Wavetable
{
    /// <summary>A power of two; each table has one extra entry (a copy of the first) so reads need no wrap.</summary>
    public const int Size = 1024;
    public const int MaxHarmonics = 12;

    static readonly float[]?[] cache = new float[]?[4 * (MaxHarmonics + 1)];

    /// <summary>How many harmonics stay safely under the Nyquist frequency when the pitch reaches maxHz.</summary>
    public static int HarmonicsFor(float maxHz, int sampleRate)
    {
        if (!(maxHz > 0f)) return 1;
        int h = (int)(0.45f * sampleRate / maxHz);
        return Math.Clamp(h, 1, MaxHarmonics);
    }

    public static float[] Get(Waveform wave, int harmonics)
    {
        if ((uint)wave > (uint)Waveform.Saw) wave = Waveform.Sine;
        harmonics = wave == Waveform.Sine ? 1 : Math.Clamp(harmonics, 1, MaxHarmonics);
        int key = (int)wave * (MaxHarmonics + 1) + harmonics;
        // Two threads may both build a table; they build the same one, so the race is harmless.
        return cache[key] ??= Build(wave, harmonics);
    }

    static float[] Build(Waveform wave, int harmonics)
    {
        var table = new float[Size + 1];
        if (wave == Waveform.Sine)
        {
            for (int i = 0; i < Size; i++) table[i] = MathF.Sin(2f * MathF.PI * i / Size);
        }
        else
        {
            // Harmonic k at entry i is the sine at entry k·i (mod Size): lookups instead of Sin calls.
            float[] sine = Get(Waveform.Sine, 1);
            for (int k = 1; k <= harmonics; k++)
            {
                float amp = Amplitude(wave, k);
                if (amp == 0f) continue;
                for (int i = 0; i < Size; i++)
                    table[i] += amp * sine[(k * i) & (Size - 1)];
            }
            // A few-harmonic square overshoots 1 (ripple), so scale every table to a peak of exactly 1.
            float peak = 0f;
            for (int i = 0; i < Size; i++) peak = MathF.Max(peak, MathF.Abs(table[i]));
            if (peak > 0f)
                for (int i = 0; i < Size; i++) table[i] /= peak;
        }
        table[Size] = table[0];
        return table;
    }

    static float Amplitude(Waveform wave, int k) => wave switch
    {
        Waveform.Sine => k == 1 ? 1f : 0f,
        Waveform.Square => k % 2 == 1 ? 1f / k : 0f,
        Waveform.Triangle => k % 2 == 1 ? ((k / 2) % 2 == 0 ? 1f : -1f) / (k * k) : 0f,
        _ => (k % 2 == 1 ? 1f : -1f) / k,
    };
}
