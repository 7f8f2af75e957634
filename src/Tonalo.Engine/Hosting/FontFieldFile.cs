using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;
using Raylib_cs;
using Tonalo.Engine.Storage;

namespace Tonalo.Engine.Hosting;

/// <summary>
/// The distance-field font as made once, kept in the cache folder so later starts read it instead of making
/// it again (about 180 ms of work on four cores, while the window opens). What it was made from is written
/// first: a file made from another font file, other characters or other field settings is not used, nor one
/// that is cut short or does not add up; the caller then makes the font afresh and writes the file again.
/// Little-endian: "TNFF", version, the font file's length and write time, field size, padding, the
/// characters, per glyph its offsets, advance and atlas rectangle, then the atlas's size and its bytes
/// (one byte a texel).
/// </summary>
static unsafe class FontFieldFile
{
    public const string FileName = "font-field.bin";
    const uint Magic = 0x4646_4E54; // "TNFF"
    const int Version = 1;
    const int HeadBytes = 4 + 4 + 8 + 8 + 4 + 4 + 4;
    const int GlyphBytes = 4 + 3 * 4 + 4 * 4;
    const int SizeBytes = 8;
    /// <summary>An atlas side larger than this is no atlas this cache writes.</summary>
    const int LargestSide = 8192;

    /// <summary>What the font was made from; a file made from anything else is not used.</summary>
    public sealed record Key(long FontLength, long FontWriteTicks, int FieldSize, int Padding, int[] Codepoints)
    {
        public static Key Of(string fontPath, int fieldSize, int padding, int[] codepoints)
        {
            var info = new FileInfo(fontPath);
            return new Key(info.Length, info.LastWriteTimeUtc.Ticks, fieldSize, padding, codepoints);
        }
    }

    /// <summary>
    /// The font (glyph metrics and rectangles, no glyph images) and its one-channel atlas, in memory of raylib's
    /// own that the caller frees as it frees a made font; false when there is no usable file for this key.
    /// </summary>
    public static bool TryRead(string path, Key key, out Font font, out Raylib_cs.Image atlas)
    {
        (font, atlas) = (default, default);
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            long length = RandomAccess.GetLength(file);
            int n = key.Codepoints.Length;
            long headLength = HeadBytes + 4L * n + (long)GlyphBytes * n + SizeBytes;
            if (length < headLength) return false;
            var head = new byte[headLength];
            if (!ReadExactly(file, head, 0)) return false;
            if (!Matches(head, key, out int at)) return false;
            int width = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(at + GlyphBytes * n));
            int height = BinaryPrimitives.ReadInt32LittleEndian(head.AsSpan(at + GlyphBytes * n + 4));
            if (width < 1 || height < 1 || width > LargestSide || height > LargestSide) return false;
            if (length != headLength + (long)width * height) return false;
            if (!GlyphsFit(head.AsSpan(at, GlyphBytes * n), width, height)) return false;

            var texels = (byte*)Raylib.MemAlloc((uint)(width * height));
            if (!ReadExactly(file, new Span<byte>(texels, width * height), headLength))
            {
                Raylib.MemFree(texels);
                return false;
            }
            font = ReadGlyphs(head.AsSpan(at, GlyphBytes * n), key);
            atlas = new Raylib_cs.Image { Data = texels, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale };
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Writes the font and its one-channel atlas for this key, whole or not at all. Throws on I/O failure.</summary>
    public static void Write(string path, Key key, Font font, Raylib_cs.Image atlas)
    {
        int n = key.Codepoints.Length;
        if (font.GlyphCount != n || atlas.Format != PixelFormat.UncompressedGrayscale)
            throw new ArgumentException("The font does not hold the key's characters in a one-channel atlas");
        var head = new byte[HeadBytes + 4 * n + GlyphBytes * n + SizeBytes];
        var span = head.AsSpan();
        BinaryPrimitives.WriteUInt32LittleEndian(span, Magic);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], Version);
        BinaryPrimitives.WriteInt64LittleEndian(span[8..], key.FontLength);
        BinaryPrimitives.WriteInt64LittleEndian(span[16..], key.FontWriteTicks);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], key.FieldSize);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], key.Padding);
        BinaryPrimitives.WriteInt32LittleEndian(span[32..], n);
        int at = HeadBytes;
        foreach (int c in key.Codepoints) { BinaryPrimitives.WriteInt32LittleEndian(span[at..], c); at += 4; }
        for (int i = 0; i < n; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], g.Value);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], g.OffsetX);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 8)..], g.OffsetY);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 12)..], g.AdvanceX);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 16)..], r.X);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 20)..], r.Y);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 24)..], r.Width);
            BinaryPrimitives.WriteSingleLittleEndian(span[(at + 28)..], r.Height);
            at += GlyphBytes;
        }
        BinaryPrimitives.WriteInt32LittleEndian(span[at..], atlas.Width);
        BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], atlas.Height);
        byte* texels = (byte*)atlas.Data;
        int count = atlas.Width * atlas.Height;
        AtomicFile.Write(path, stream => { stream.Write(head); stream.Write(new ReadOnlySpan<byte>(texels, count)); }, ownerOnly: true);
    }

    static bool Matches(ReadOnlySpan<byte> head, Key key, out int glyphsAt)
    {
        glyphsAt = HeadBytes + 4 * key.Codepoints.Length;
        if (BinaryPrimitives.ReadUInt32LittleEndian(head) != Magic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version) return false;
        if (BinaryPrimitives.ReadInt64LittleEndian(head[8..]) != key.FontLength || BinaryPrimitives.ReadInt64LittleEndian(head[16..]) != key.FontWriteTicks) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(head[24..]) != key.FieldSize || BinaryPrimitives.ReadInt32LittleEndian(head[28..]) != key.Padding) return false;
        if (BinaryPrimitives.ReadInt32LittleEndian(head[32..]) != key.Codepoints.Length) return false;
        for (int i = 0; i < key.Codepoints.Length; i++)
            if (BinaryPrimitives.ReadInt32LittleEndian(head[(HeadBytes + 4 * i)..]) != key.Codepoints[i]) return false;
        for (int i = 0; i < key.Codepoints.Length; i++)
            if (BinaryPrimitives.ReadInt32LittleEndian(head[(glyphsAt + GlyphBytes * i)..]) != key.Codepoints[i]) return false;
        return true;
    }

    /// <summary>Every rectangle lies inside the atlas, so drawing never samples outside it.</summary>
    static bool GlyphsFit(ReadOnlySpan<byte> glyphs, int width, int height)
    {
        for (int at = 0; at < glyphs.Length; at += GlyphBytes)
        {
            float x = BinaryPrimitives.ReadSingleLittleEndian(glyphs[(at + 16)..]), y = BinaryPrimitives.ReadSingleLittleEndian(glyphs[(at + 20)..]);
            float w = BinaryPrimitives.ReadSingleLittleEndian(glyphs[(at + 24)..]), h = BinaryPrimitives.ReadSingleLittleEndian(glyphs[(at + 28)..]);
            // Written this way round, a NaN fails as well.
            if (!(x >= 0 && y >= 0 && w >= 0 && h >= 0 && x + w <= width && y + h <= height)) return false;
        }
        return true;
    }

    static Font ReadGlyphs(ReadOnlySpan<byte> glyphs, Key key)
    {
        int n = key.Codepoints.Length;
        var infos = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var g = glyphs[(i * GlyphBytes)..];
            infos[i] = new GlyphInfo
            {
                Value = BinaryPrimitives.ReadInt32LittleEndian(g),
                OffsetX = BinaryPrimitives.ReadInt32LittleEndian(g[4..]),
                OffsetY = BinaryPrimitives.ReadInt32LittleEndian(g[8..]),
                AdvanceX = BinaryPrimitives.ReadInt32LittleEndian(g[12..]),
            };
            recs[i] = new Rectangle(
                BinaryPrimitives.ReadSingleLittleEndian(g[16..]), BinaryPrimitives.ReadSingleLittleEndian(g[20..]),
                BinaryPrimitives.ReadSingleLittleEndian(g[24..]), BinaryPrimitives.ReadSingleLittleEndian(g[28..]));
        }
        return new Font { BaseSize = key.FieldSize, GlyphCount = n, GlyphPadding = key.Padding, Glyphs = infos, Recs = recs };
    }

    static bool ReadExactly(SafeFileHandle file, Span<byte> into, long offset)
    {
        while (into.Length > 0)
        {
            int read = RandomAccess.Read(file, into, offset);
            if (read <= 0) return false;
            into = into[read..];
            offset += read;
        }
        return true;
    }
}
