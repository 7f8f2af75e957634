/*
 * Checks that a font's glyph table and atlas survive being written to a file and read back, and
 * that a file with another key or damaged bytes is turned down. Most tests use a hand-made font of
 * three glyphs on an 8 by 4 atlas: Write saves it under the key Made, and a test then reads it
 * back, or changes the key or the bytes first. The last two tests go through FontCache with an
 * installed font. Fonts and atlases that come back hold unmanaged memory, so each test that gets
 * them ends in Free.
 */
using System.Buffers.Binary;
using Raylib_cs;
using Tonalo.Engine.Hosting;

namespace Tonalo.Engine.Tests;

public sealed unsafe class FontFieldFileTests : IDisposable
{
    const int Width = 8, Height = 4;
    static readonly int[] Characters = { 'A', 'b', 0x2026 };
    /// <summary>
    /// The values a file is matched against: font file length, font write time, field size, padding
    /// and characters. The refusal cases change one of them at a time.
    /// </summary>
    static readonly FontFieldFile.Key Made = new(1234, 5678, 64, 1, Characters);

    readonly ScratchFolder folder = new();
    /// <summary>
    /// This name hides System.IO.File inside the class, which is why the real one is written out in
    /// full below.
    /// </summary>
    string File => folder.File(FontFieldFile.FileName);

    public void Dispose() => folder.Dispose();

    [Fact]
    public void What_is_written_is_read_back_whole_and_only_the_player_can_read_it()
    {
        Write();

        // A failed read hands back nothing to free, so the try block starts only after this has
        // succeeded.
        Assert.True(FontFieldFile.TryRead(File, Made, out var font, out var atlas));
        try
        {
            Assert.Equal((64, 3, 1), (font.BaseSize, font.GlyphCount, font.GlyphPadding));
            for (int i = 0; i < 3; i++)
            {
                var g = font.Glyphs[i];
                // The X offsets run -1, 0, 1, so a negative number has to survive the trip too.
                Assert.Equal((Characters[i], i - 1, 2 * i, 10 + i), (g.Value, g.OffsetX, g.OffsetY, g.AdvanceX));
                Assert.Equal(RectOf(i), font.Recs[i]);
            }
            Assert.Equal((Width, Height, PixelFormat.UncompressedGrayscale), (atlas.Width, atlas.Height, atlas.Format));
            Assert.Equal(Texels(), new ReadOnlySpan<byte>(atlas.Data, Width * Height).ToArray());
            if (!OperatingSystem.IsWindows()) Assert.Equal(Storage.OwnerOnly.FileMode, System.IO.File.GetUnixFileMode(File));
        }
        finally { Free(font, atlas); }
    }

    // A file made from something else, or one that does not add up, is never used.
    public static TheoryData<string> Refused => new()
    {
        "another font file length", "another font file time", "another field size", "another padding",
        "another character", "one character less", "cut short", "one byte more", "not this format", "a later version",
        "a rectangle outside the atlas", "a rectangle that is not a number", "an atlas too large", "no file", "empty",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_that_does_not_match_or_is_damaged_is_not_used(string how)
    {
        var key = Made;
        if (how != "no file") Write();
        byte[] bytes = how == "no file" ? [] : System.IO.File.ReadAllBytes(File);
        // Byte offset of the first glyph record: 36 fixed bytes, then 4 for each character, so 36
        // + 4 * 3 = 48. A record takes 32 bytes with its rectangle in the last 16, and the atlas
        // width follows the last record. A change to the file's layout must be carried over to
        // these offsets, or the cases damage the wrong field.
        int glyphs = 36 + 4 * Characters.Length;
        switch (how)
        {
            case "another font file length": key = key with { FontLength = 1235 }; break;
            case "another font file time": key = key with { FontWriteTicks = 5679 }; break;
            case "another field size": key = key with { FieldSize = 48 }; break;
            case "another padding": key = key with { Padding = 2 }; break;
            case "another character": key = key with { Codepoints = ['A', 'c', 0x2026] }; break;
            case "one character less": key = key with { Codepoints = ['A', 'b'] }; break;
            case "cut short": Array.Resize(ref bytes, bytes.Length - 1); break;
            case "one byte more": Array.Resize(ref bytes, bytes.Length + 1); break;
            // The first four bytes mark the format and the version starts at byte 4; each case
            // spoils one and leaves the other whole.
            case "not this format": bytes[0] ^= 0xFF; break;
            case "a later version": bytes[4]++; break;
            // Moves the second glyph's rectangle to x = 7. It is 2 wide, so it would end at 9 on
            // an atlas 8 wide.
            case "a rectangle outside the atlas": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(glyphs + 32 + 16), Width - 1f); break;
            // Byte 28 of the first record is the last of the rectangle's four floats. NaN compares
            // false with everything, so a plain "too large" test would let it through.
            case "a rectangle that is not a number": BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(glyphs + 28), float.NaN); break;
            case "an atlas too large": BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(glyphs + 32 * Characters.Length), 100_000); break;
            case "empty": bytes = []; break;
        }
        if (how != "no file") System.IO.File.WriteAllBytes(File, bytes);

        Assert.False(FontFieldFile.TryRead(File, key, out var font, out var atlas));
        // A refusal leaves both results empty, so the caller has neither glyphs nor texels to
        // free.
        Assert.Equal(0, font.GlyphCount);
        Assert.True(atlas.Data == null);
    }

    [Fact]
    public void The_real_font_is_read_back_as_it_was_made_and_made_afresh_for_other_characters()
    {
        const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        Assert.True(System.IO.File.Exists(Font), "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
        // The 95 printable ASCII characters from 0x20 to 0x7E and two beyond them, 97 in all.
        int[] characters = [.. Enumerable.Range(0x20, 0x5F), 0xE7, 0x2026];

        var made = FontCache.Make(Font, characters, textures: true, File)!.Value;
        var read = FontCache.Read(Font, characters, File)!.Value;
        try
        {
            Assert.Contains("kept in", made.Note);
            // The note tells the two ways apart: Make reports where it kept the fields, while a
            // plain read has nothing to say.
            Assert.Null(read.Note);
            for (int i = 0; i < characters.Length; i++)
            {
                Assert.Equal(made.Font.Recs[i], read.Font.Recs[i]);
                Assert.Equal((made.Font.Glyphs[i].Value, made.Font.Glyphs[i].AdvanceX), (read.Font.Glyphs[i].Value, read.Font.Glyphs[i].AdvanceX));
            }
            int texels = made.Atlas.Width * made.Atlas.Height;
            Assert.True(new ReadOnlySpan<byte>(made.Atlas.Data, texels).SequenceEqual(new ReadOnlySpan<byte>(read.Atlas.Data, texels)));
            // One character more than the file was made for gives null instead of a font lacking
            // that glyph.
            Assert.Null(FontCache.Read(Font, [.. characters, 0xF1], File));
        }
        finally
        {
            Free(made.Font, made.Atlas);
            Free(read.Font, read.Atlas);
        }
    }

    [Fact]
    public void Fields_that_cannot_be_kept_are_still_made_and_the_log_is_told_why()
    {
        const string Font = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
        Assert.True(System.IO.File.Exists(Font), "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
        // A file where the cache folder should be.
        System.IO.File.WriteAllText(folder.File("cache"), "");

        // The parent of this path is a plain file, so the cache file cannot be created there,
        // whatever rights the test runs with.
        var made = FontCache.Make(Font, [0x41, 0x42], textures: true, Path.Combine(folder.File("cache"), FontFieldFile.FileName))!.Value;
        try
        {
            Assert.Equal(2, made.Font.GlyphCount);
            Assert.Contains("could not be kept", made.Note);
        }
        finally { Free(made.Font, made.Atlas); }
    }

    /// <summary>
    /// Each rectangle differs and fits the atlas: the last is (4, 1, 2, 3), whose bottom edge, 1 +
    /// 3, just touches the height of 4.
    /// </summary>
    static Rectangle RectOf(int i) => new(2 * i, 1, 2, i + 1);

    /// <summary>
    /// The largest value is 31 * 7 = 217, so no byte wraps round and all 32 differ; a shifted or
    /// swapped texel would show.
    /// </summary>
    static byte[] Texels() => [.. Enumerable.Range(0, Width * Height).Select(i => (byte)(i * 7))];

    void Write()
    {
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(3 * sizeof(GlyphInfo)));
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(3 * sizeof(Rectangle)));
        for (int i = 0; i < 3; i++)
        {
            glyphs[i] = new GlyphInfo { Value = Characters[i], OffsetX = i - 1, OffsetY = 2 * i, AdvanceX = 10 + i };
            recs[i] = RectOf(i);
        }
        var font = new Font { BaseSize = 64, GlyphCount = 3, GlyphPadding = 1, Glyphs = glyphs, Recs = recs };
        // The texels are a managed array, pinned only for this call. The glyphs and rectangles
        // stay the test's own and are freed below, once the file is written.
        fixed (byte* texels = Texels())
            FontFieldFile.Write(File, Made, font, new Raylib_cs.Image { Data = texels, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayscale });
        Raylib.MemFree(glyphs);
        Raylib.MemFree(recs);
    }

    static void Free(Font font, Raylib_cs.Image atlas)
    {
        // Frees the glyph array along with any image each glyph holds, but not the rectangles,
        // which need their own call. All of it must have come from raylib's allocator.
        Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
        Raylib.MemFree(font.Recs);
        Raylib.UnloadImage(atlas);
    }
}
