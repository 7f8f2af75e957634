using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.Net;

/// <summary>Names a downloaded body's picture format from its first bytes, since raylib wants an extension.</summary>
static class ImageSniffer
{
    public static CpuImage? Decode(byte[] bytes)
    {
        string? type = FileTypeOf(bytes);
        return type == null ? null : Png.DecodeAs(bytes, type);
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
}
