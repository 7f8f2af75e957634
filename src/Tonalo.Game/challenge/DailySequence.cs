using System.Buffers.Binary;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

/// <summary>
/// The day's sequence of pads, the same for every player everywhere, on every run and every runtime:
/// <list type="number">
/// <item>seed = SHA-256 of the UTF-8 text "yyyy-MM-dd|gameId" (the UTC day, e.g. "2026-12-31|tonalo");</item>
/// <item>block i (i = 0, 1, 2, …) = SHA-256 of the seed's 32 bytes followed by i as 4 bytes, big-endian;</item>
/// <item>each byte of a block, in order, gives four pads of 2 bits each, low bits first (pad = (b &gt;&gt; 2k) &amp; 3 for k = 0..3),
/// so a block gives 128 pads.</item>
/// </list>
/// Only SHA-256 is used: string hash codes change from process to process, and System.Random promises no
/// stable sequence across .NET versions.
/// </summary>
public sealed class DailySequence
{
    /// <summary>The game id the day is seeded with when the services name none.</summary>
    public const string DefaultGameId = "tonalo";

    const int PadsPerBlock = 32 * 4;

    readonly byte[] seed;
    readonly byte[] input = new byte[36];
    byte[] block = Array.Empty<byte>();
    int blockIndex = -1;
    int next;

    public DailySequence(DateOnly day, string gameId)
    {
        string text = day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "|" + (gameId.Length > 0 ? gameId : DefaultGameId);
        seed = SHA256.HashData(Encoding.UTF8.GetBytes(text));
        seed.CopyTo(input, 0);
    }

    /// <summary>The next pad of the day, 0–3.</summary>
    public int Next()
    {
        int i = next++;
        int b = i / PadsPerBlock;
        if (b != blockIndex)
        {
            BinaryPrimitives.WriteInt32BigEndian(input.AsSpan(32), b);
            block = SHA256.HashData(input);
            blockIndex = b;
        }
        int inBlock = i % PadsPerBlock;
        return (block[inBlock / 4] >> (2 * (inBlock % 4))) & 3;
    }

    /// <summary>The day's first <paramref name="count"/> pads.</summary>
    public static int[] First(DateOnly day, string gameId, int count)
    {
        var s = new DailySequence(day, gameId);
        var pads = new int[count];
        for (int i = 0; i < count; i++) pads[i] = s.Next();
        return pads;
    }
}
