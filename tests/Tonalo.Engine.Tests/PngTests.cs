/*
 * Checks the PNG encoder and decoder against each other and against the file format itself. A
 * round trip alone would miss a mistake made the same way on both sides, so one test also walks
 * the encoded bytes chunk by chunk and recomputes each CRC with a separate, slower routine. The
 * rest cover undecodable input, which must give null rather than throw, and the bounds checks of
 * CpuImage.
 */
using System.Buffers.Binary;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.Tests;

public sealed class PngTests
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(64, 48)]
    public void Encoded_images_decode_to_the_same_pixels(int width, int height)
    {
        var image = new CpuImage(width, height);
        // Each channel follows its own formula, so swapped channels or axes show up. The byte
        // casts wrap: at (63, 47) alpha is 255 - 1210 = -955, stored as 69.
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                image.SetPixel(x, y, new Rgba((byte)(x * 37), (byte)(y * 53), (byte)(x ^ y), (byte)(255 - (x + y) * 11)));
        image.SetPixel(0, 0, new Rgba(200, 100, 50, 0)); // fully clear, colour kept

        var decoded = Png.Decode(Png.Encode(image));

        Assert.NotNull(decoded);
        Assert.Equal(width, decoded.Width);
        Assert.Equal(height, decoded.Height);
        Assert.Equal(image.Pixels, decoded.Pixels);
    }

    [Fact]
    public void Every_chunk_carries_the_right_crc()
    {
        var image = new CpuImage(5, 4);
        image.Fill(new Rgba(1, 2, 3, 4));
        byte[] png = Png.Encode(image);

        // The IEND chunk is the same in every PNG, CRC included, so it pins the CRC table down.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);

        var chunks = new List<string>();
        // Starts after the 8-byte signature. A chunk is length, type, data and CRC, so each step
        // is 12 bytes plus the data: IHDR with 13 data bytes leads from 8 to 33.
        for (int at = 8; at < png.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(ReferenceCrc(typeAndData), stored);
            chunks.Add(System.Text.Encoding.ASCII.GetString(typeAndData[..4]));
            at += 12 + length;
        }
        Assert.Equal(new[] { "IHDR", "IDAT", "IEND" }, chunks);
        // The signature (8), length and type (8), width (4) and height (4) come first, so these
        // fields start at 24.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, png[24..29]); // 8-bit RGBA, no interlace
    }

    [Fact]
    public void Garbage_decodes_to_null()
    {
        var garbage = new byte[300];
        new Random(7).NextBytes(garbage);
        var image = new CpuImage(8, 8);
        image.Fill(Rgba.White);
        byte[] png = Png.Encode(image);

        Assert.Null(Png.Decode(garbage));
        Assert.Null(Png.Decode(Array.Empty<byte>()));
        Assert.Null(Png.Decode(png[..8]));
        // The 8-byte cut leaves only the signature; this one ends inside the CRC of IHDR, which
        // fills bytes 29 to 32.
        Assert.Null(Png.Decode(png[..30]));
    }

    [Fact]
    public void Pixels_outside_the_image_are_refused()
    {
        var image = new CpuImage(2, 2);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.SetPixel(2, 0, Rgba.Black));
        Assert.Throws<ArgumentOutOfRangeException>(() => image.GetPixel(0, -1));
    }

    // Bit by bit, with no table, so a wrong table entry cannot hide.
    static uint ReferenceCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (byte b in data)
        {
            crc ^= b;
            // 0u - (crc & 1) is all ones when the low bit is set and zero otherwise, so the
            // polynomial is applied only for a set bit, without a branch.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
        }
        return ~crc;
    }
}
