using System.Runtime.CompilerServices;

namespace Tonalo.Engine.Audio;

/// <summary>
/// An <see cref="Envelope"/> laid over a note of a given number of samples: starts at 0, ends at
/// exactly 0 on the last sample. Attack and release never go below a few milliseconds, so no note clicks.
/// </summary>
internal readonly struct EnvelopeShape
{
    const float MinAttackSeconds = 0.002f;
    const float MinReleaseSeconds = 0.005f;

    readonly int attack, decay, releaseStart, last;
    readonly float sustain, invAttack, invDecay, invRelease, releaseLevel;

    public EnvelopeShape(Envelope e, int samples, int sampleRate)
    {
        int a = Math.Max((int)(MinAttackSeconds * sampleRate), Seconds(e.Attack, sampleRate));
        int r = Math.Max((int)(MinReleaseSeconds * sampleRate), Seconds(e.Release, sampleRate));
        if (a + r > samples)
        {
            // A note shorter than its attack and release: share the length between them.
            a = (int)((long)samples * a / (a + r));
            r = Math.Max(2, samples - a);
            a = Math.Max(0, samples - r);
        }
        attack = a;
        decay = Seconds(e.Decay, sampleRate);
        sustain = float.IsNaN(e.Sustain) ? 0f : Math.Clamp(e.Sustain, 0f, 1f);
        invAttack = a > 0 ? 1f / a : 0f;
        invDecay = decay > 0 ? 1f / decay : 0f;
        last = samples - 1;
        releaseStart = samples - r;
        invRelease = 1f / Math.Max(1, r - 1);
        releaseLevel = 0f;
        releaseLevel = BeforeRelease(releaseStart);
    }

    /// <summary>The loudness (0..1) at sample i of the note.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Level(int i) =>
        i < releaseStart ? BeforeRelease(i) : releaseLevel * (last - i) * invRelease;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    float BeforeRelease(int i)
    {
        if (i < attack) return i * invAttack;
        int k = i - attack;
        if (k >= decay) return sustain;
        // A squared fall sounds like a struck note; a straight line sounds mechanical.
        float x = 1f - k * invDecay;
        return sustain + (1f - sustain) * x * x;
    }

    static int Seconds(float s, int sampleRate) =>
        s > 0f ? (int)MathF.Min(s * sampleRate, int.MaxValue / 2) : 0;
}
