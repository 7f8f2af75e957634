using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Raylib_cs;
using Tonalo.Engine.Core;

namespace Tonalo.Engine.Graphics;

/// <summary>PNG files: written here as plain 8-bit RGBA, read through raylib (no window needed).</summary>
public static class Png
{
    static readonly byte[] Signature = { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
    static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>The image as a PNG: one IDAT chunk, every row with filter 0.</summary>
    public static byte[] Encode(CpuImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var file = new MemoryStream();
        file.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)image.Width);
        BinaryPrimitives.WriteUInt32BigEndian(header[4..], (uint)image.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: RGBA
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(file, "IHDR", header);

        WriteChunk(file, "IDAT", Compress(image));
        WriteChunk(file, "IEND", ReadOnlySpan<byte>.Empty);
        return file.ToArray();
    }

    /// <summary>The PNG decoded to RGBA; null when the bytes are not a readable PNG. Never throws.</summary>
    public static CpuImage? Decode(byte[] bytes) => DecodeAs(bytes, ".png");

    /// <summary>Any format raylib reads, named by its extension (".png", ".jpg", ".qoi"...).</summary>
    internal static unsafe CpuImage? DecodeAs(byte[]? bytes, string fileType)
    {
        if (bytes == null || bytes.Length == 0) return null;
        try
        {
            var loaded = Raylib.LoadImageFromMemory(fileType, bytes);
            if (loaded.Data == null) return null;
            try
            {
                if (loaded.Width <= 0 || loaded.Height <= 0) return null;
                Color* colors = Raylib.LoadImageColors(loaded);
                if (colors == null) return null;
                try
                {
                    var image = new CpuImage(loaded.Width, loaded.Height);
                    var pixels = image.Pixels;
                    for (int i = 0; i < pixels.Length; i++)
                    {
                        var c = colors[i];
                        pixels[i] = new Rgba(c.R, c.G, c.B, c.A);
                    }
                    return image;
                }
                finally
                {
                    Raylib.UnloadImageColors(colors);
                }
            }
            finally
            {
                Raylib.UnloadImage(loaded);
            }
        }
        catch (Exception)
        {
            // A missing native library or a huge size: the caller only needs to know there is no image.
            return null;
        }
    }

    static byte[] Compress(CpuImage image)
    {
        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            var row = new byte[1 + image.Width * 4];
            var pixels = image.Pixels;
            for (int y = 0; y < image.Height; y++)
            {
                row[0] = 0; // filter: none
                int o = 1;
                for (int x = 0, i = y * image.Width; x < image.Width; x++, i++)
                {
                    var p = pixels[i];
                    row[o++] = p.R;
                    row[o++] = p.G;
                    row[o++] = p.B;
                    row[o++] = p.A;
                }
                zlib.Write(row);
            }
        }
        return compressed.ToArray();
    }

    static void WriteChunk(Stream file, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        file.Write(word);

        Span<byte> typeBytes = stackalloc byte[4];
        Encoding.ASCII.GetBytes(type, typeBytes);
        file.Write(typeBytes);
        file.Write(data);

        // The CRC covers the type and the data, not the length.
        uint crc = Crc32(0xFFFFFFFFu, typeBytes);
        crc = Crc32(crc, data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        file.Write(word);
    }

    internal static uint Crc32(uint crc, ReadOnlySpan<byte> data)
    {
        for (int i = 0; i < data.Length; i++)
            crc = CrcTable[(crc ^ data[i]) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    static uint[] MakeCrcTable()
    {
        // The reflected polynomial 0xEDB88320, as the PNG format defines it.
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
