using System.Buffers.Binary;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Net;

namespace Tonalo.Engine.Tests;

public sealed class ImageSnifferTests
{
    static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    [Theory]
    // PNG: width and height big-endian in the IHDR chunk.
    [InlineData(".png", "89504E470D0A1A0A 0000000D 49484452 000000B3 000000DE 0806000000", 179, 222)]
    [InlineData(".qoi", "716F6966 00000050 00000040 0400", 80, 64)]
    [InlineData(".gif", "474946383961 B300 DE00 00", 179, 222)]
    // BMP with a negative height (rows stored top first).
    [InlineData(".bmp", "424D 00000000 00000000 36000000 28000000 B3000000 22FFFFFF 0100", 179, 222)]
    // JPEG: an APP0 segment and a fill byte before the start of frame.
    [InlineData(".jpg", "FFD8 FFE0 0004 0000 FF FFC0 0011 08 00DE 00B3 03", 179, 222)]
    [InlineData(".jpg", "FFD8 FFDB 0004 0000 FFC2 0011 08 1000 2000 03", 8192, 4096)]
    public void The_size_a_header_announces_is_read(string type, string header, long width, long height)
    {
        Assert.Equal((width, height), ImageSniffer.AnnouncedSize(Hex(header), type));
    }

    [Theory]
    [InlineData(".png", "89504E470D0A1A0A 0000000D 4948")]
    [InlineData(".jpg", "FFD8 FFE0 0004 0000 00")]
    [InlineData(".jpg", "FFD8 FFE0 0000")]
    [InlineData(".jpg", "FFD8 FFE0 0010 0000")]
    public void A_header_cut_short_or_broken_gives_no_size(string type, string header)
    {
        Assert.Null(ImageSniffer.AnnouncedSize(Hex(header), type));
    }

    [Fact]
    public void A_picture_announcing_too_many_pixels_is_not_decoded_and_a_normal_one_is()
    {
        var image = new CpuImage(4, 3);
        image.Fill(new Rgba(1, 2, 3));
        byte[] png = Png.Encode(image);
        Assert.NotNull(ImageSniffer.Decode(png));

        // 20000 × 20000 announced over the same few bytes of data.
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(16), 20000);
        BinaryPrimitives.WriteUInt32BigEndian(png.AsSpan(20), 20000);
        Assert.True(20000L * 20000 > ImageSniffer.MaxPixels);
        Assert.Null(ImageSniffer.Decode(png));
    }
}
