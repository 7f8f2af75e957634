using System.Buffers.Binary;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.Net;

/// <summary>
/// Names a downloaded body's picture format from its first bytes, since raylib wants an extension, and
/// reads the size its header announces: a small file can announce a picture of gigabytes, so one larger
/// than <see cref="MaxPixels"/> (or whose size cannot be read) is not decoded at all.
/// </summary>
static class ImageSniffer
{
    /// <summary>About 160 MB once decoded; far above any picture the game shows.</summary>
    public const long MaxPixels = 40_000_000;

    public static CpuImage? Decode(byte[] bytes)
    {
        string? type = FileTypeOf(bytes);
        if (type == null || AnnouncedSize(bytes, type) is not { } size) return null;
        if (size.Width <= 0 || size.Height <= 0 || size.Width * size.Height > MaxPixels) return null;
        return Png.DecodeAs(bytes, type);
    }

    static string? FileTypeOf(ReadOnlySpan<byte> b)
    {
        if (b.StartsWith(stackalloc byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' })) return ".png";
        if (b.StartsWith(stackalloc byte[] { 0xFF, 0xD8, 0xFF })) return ".jpg";
        if (b.StartsWith("GIF8"u8)) return ".gif";
        if (b.StartsWith("BM"u8)) return ".bmp";
        if (b.StartsWith("qoif"u8)) return ".qoi";
        return null;
    }

    /// <summary>Width and height from the header of a picture of the given type; null when the header is cut short.</summary>
    internal static (long Width, long Height)? AnnouncedSize(ReadOnlySpan<byte> b, string type)
    {
        switch (type)
        {
            case ".png" when b.Length >= 24:
                return (BinaryPrimitives.ReadUInt32BigEndian(b[16..]), BinaryPrimitives.ReadUInt32BigEndian(b[20..]));
            case ".qoi" when b.Length >= 12:
                return (BinaryPrimitives.ReadUInt32BigEndian(b[4..]), BinaryPrimitives.ReadUInt32BigEndian(b[8..]));
            case ".gif" when b.Length >= 10:
                return (BinaryPrimitives.ReadUInt16LittleEndian(b[6..]), BinaryPrimitives.ReadUInt16LittleEndian(b[8..]));
            case ".bmp" when b.Length >= 26:
                // A negative height is a picture stored top row first.
                return (BinaryPrimitives.ReadInt32LittleEndian(b[18..]), Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(b[22..])));
            case ".jpg":
                return JpegSize(b);
            default:
                return null;
        }
    }

    /// <summary>The size in the first start-of-frame segment, found by walking the segments after the start marker.</summary>
    static (long, long)? JpegSize(ReadOnlySpan<byte> b)
    {
        int at = 2;
        while (at + 4 <= b.Length)
        {
            if (b[at] != 0xFF) return null;
            byte marker = b[at + 1];
            if (marker == 0xFF) { at++; continue; } // fill byte
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8)) { at += 2; continue; } // markers without a length
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(at + 2)..]);
            bool frame = marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);
            if (frame)
            {
                if (at + 9 > b.Length) return null;
                return (BinaryPrimitives.ReadUInt16BigEndian(b[(at + 7)..]), BinaryPrimitives.ReadUInt16BigEndian(b[(at + 5)..]));
            }
            if (length < 2) return null;
            at += 2 + length;
        }
        return null;
    }
}
