/*
 * Checks the reusable memory that sounds are made in: its buffers come zeroed, with the length
 * Synth gives for the seconds asked, and never overlap. It must hold this again after Rewind and
 * after Dispose, and a sound made there must equal one made in a plain array.
 */
using Tonalo.Engine.Audio;

namespace Tonalo.Engine.Tests;

public sealed class SampleScratchTests
{
    static readonly Instrument Tone = new(Waveform.Saw, new Envelope(0.01f, 0.05f, 0.8f, 0.05f), 0.5f, 5f, 0.1f);

    // Short and long buffers, one longer than a whole block: each must be its own memory.
    public static TheoryData<float, float, float> Lengths => new()
    {
        { 0.01f, 0.5f, 0.3f },
        { 12f, 12f, 0.2f },
        { 25f, 0.1f, 19.9f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Buffers_come_silent_and_apart_from_each_other_again_after_a_rewind(float first, float second, float third)
    {
        using var scratch = new SampleScratch();
        // The second pass may be given memory the first left full of 1s, 2s and 3s, so it shows
        // that buffers are cleared when handed out.
        for (int pass = 0; pass < 2; pass++)
        {
            var a = Filled(scratch, first, 1f);
            var b = Filled(scratch, second, 2f);
            var c = Filled(scratch, third, 3f);

            // Had two shared memory, the earlier one would now hold the later one's value or its clearing.
            Assert.True(a.IndexOfAnyExcept(1f) < 0 && b.IndexOfAnyExcept(2f) < 0 && c.IndexOfAnyExcept(3f) < 0);
            scratch.Rewind();
        }
    }

    /// <summary>
    /// Checks length and silence before filling, so each buffer carries its own marker value for
    /// the overlap check.
    /// </summary>
    static Span<float> Filled(SampleScratch scratch, float seconds, float value)
    {
        var buffer = scratch.NewBuffer(seconds);
        Assert.Equal(Synth.SamplesFor(seconds), buffer.Length);
        Assert.True(buffer.IndexOfAnyExcept(0f) < 0, "a buffer came with samples in it");
        buffer.Fill(value);
        return buffer;
    }

    [Fact]
    public void A_sound_made_in_the_scratch_is_the_one_made_in_an_array()
    {
        var array = Synth.NewBuffer(1.5f);
        using var scratch = new SampleScratch();
        // Puts loud samples ahead of the buffer under test, which therefore is not the first one
        // in the scratch.
        scratch.NewBuffer(0.7f).Fill(1f);
        var span = scratch.NewBuffer(1.5f);
        Sound(array);
        Sound(span);

        Assert.Equal(Synth.ToClip("array", array).Samples, Synth.ToClip("scratch", span).Samples);
        Assert.Equal(Synth.ToLoopClip("array", array, 1f).Samples, Synth.ToLoopClip("scratch", span, 1f).Samples);
    }

    static void Sound(Span<float> s)
    {
        Synth.AddGlide(s, 0.1f, 220f, 330f, 1f, Tone);
        // The fixed seed makes the noise repeatable; without it the two results could not be
        // compared exactly.
        Synth.AddNoise(s, 0.4f, 0.5f, new Envelope(0.001f, 0.1f, 0f, 0.05f), 0.3f, 6000f, 300f, seed: 9);
    }

    [Fact]
    public void A_disposed_scratch_gives_new_memory_when_used_again()
    {
        var scratch = new SampleScratch();
        scratch.NewBuffer(1f).Fill(3f);
        scratch.Dispose();
        // Disposing twice in a row must do no harm.
        scratch.Dispose();

        var buffer = scratch.NewBuffer(1f);

        Assert.True(buffer.IndexOfAnyExcept(0f) < 0);
        scratch.Dispose();
    }
}
