using System.Runtime.InteropServices;

namespace Tonalo.Engine.Audio;

/// <summary>
/// Room to synthesize in, outside the managed heap: silent buffers are cut from native blocks, which go
/// back to the system when the scratch is disposed. Float buffers made once at start-up would otherwise stay
/// on the collector's large-object heap, dead but resident, until a full collection that never comes.
/// A buffer must not be used once the scratch is rewound or disposed; a disposed scratch starts afresh.
/// </summary>
public sealed unsafe class SampleScratch : IDisposable
{
    // 20 s of samples a block; only the pages a buffer uses are ever touched.
    const int BlockSamples = Synth.SampleRate * 20;

    readonly List<(nint Start, int Length)> blocks = new();
    int block, used;

    /// <summary>A silent buffer of that length, as <see cref="Synth.NewBuffer"/> makes it.</summary>
    public Span<float> NewBuffer(float seconds) => NewSamples(Synth.SamplesFor(seconds));

    /// <summary>A silent buffer of that many samples.</summary>
    public Span<float> NewSamples(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (block < blocks.Count && used + count > blocks[block].Length)
        {
            block++;
            used = 0;
        }
        if (block == blocks.Count)
        {
            int length = Math.Max(count, BlockSamples);
            blocks.Add(((nint)NativeMemory.Alloc((nuint)length, sizeof(float)), length));
        }
        var buffer = new Span<float>((float*)blocks[block].Start + used, count);
        buffer.Clear();
        used += count;
        return buffer;
    }

    /// <summary>Hands the same memory out again: every buffer given so far is done with.</summary>
    public void Rewind()
    {
        block = 0;
        used = 0;
    }

    public void Dispose()
    {
        foreach (var (start, _) in blocks) NativeMemory.Free((void*)start);
        blocks.Clear();
        Rewind();
    }
}
