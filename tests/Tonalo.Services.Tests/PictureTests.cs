/*
 * Fetches profile pictures over HTTP, decodes them and checks their size, sameness and variety.
 * The tests get members from the social network through Member, and Picture checks status, content
 * type and readability before handing back both the pixels and the raw bytes. Bytes serve to prove
 * two replies identical, pixels to measure how far two pictures differ.
 */
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Services.Tests;

public sealed class PictureTests
{
    static async Task<(CpuImage Image, byte[] Bytes)> Picture(ServicesRig rig, string path)
    {
        using var response = await rig.Http.GetAsync(path);
        Assert.Equal(200, (int)response.StatusCode);
        Assert.Equal("image/png", response.Content.Headers.ContentType?.ToString());
        byte[] bytes = await response.Content.ReadAsByteArrayAsync();
        var image = Png.Decode(bytes);
        Assert.True(image != null, path + " is not a readable PNG");
        return (image, bytes);
    }

    static async Task<string> Member(ServicesRig rig, string email) =>
        (await rig.Post("social/token", new { name = "", email }, ServicesRig.NoHeader)).Member("id");

    /// <summary>
    /// A side outside 16 to 512 is pulled to the nearer bound, so 5 by 9000 becomes 16 by 512. One
    /// side alone sets both, as height 100 gives 100 by 100. Text, a negative number or one as long
    /// as 99999999999999 counts as not given, which leaves 80 and not the upper bound.
    /// </summary>
    [Theory]
    [InlineData("", 80, 80)]
    [InlineData("?width=179&height=222", 179, 222)]
    [InlineData("?width=80&height=80", 80, 80)]
    [InlineData("?height=100", 100, 100)]
    [InlineData("?width=5&height=9000", 16, 512)]
    [InlineData("?width=abc&height=-3", 80, 80)]
    [InlineData("?width=99999999999999", 80, 80)]
    public async Task Pictures_come_in_the_size_asked_for_within_bounds(string query, int width, int height)
    {
        await using var rig = await ServicesRig.Start();
        string id = await Member(rig, "size@example.com");
        // The same size rules must hold for a member's picture, for an id that was not handed out
        // here and for the default picture.
        foreach (string path in new[] { "social/" + id + "/picture", "social/123/picture", "site/pictures/default.png" })
        {
            var (image, _) = await Picture(rig, path + query);
            Assert.Equal((width, height), (image.Width, image.Height));
            Assert.All(image.Pixels, p => Assert.Equal(255, p.A));
        }
    }

    [Fact]
    public async Task A_member_always_gets_the_same_picture_and_two_members_clearly_different_ones()
    {
        await using var rig = await ServicesRig.Start();
        string ana = await Member(rig, "ana@example.com"), bia = await Member(rig, "bia@example.com");
        var (anaImage, anaBytes) = await Picture(rig, "social/" + ana + "/picture?width=120&height=120");
        var (_, again) = await Picture(rig, "social/" + ana + "/picture?width=120&height=120");
        var (biaImage, _) = await Picture(rig, "social/" + bia + "/picture?width=120&height=120");
        var (silhouette, silhouetteBytes) = await Picture(rig, "site/pictures/default.png?width=120&height=120");

        Assert.Equal(anaBytes, again);
        // At 120 by 120 there are 14400 pixels, so more than 288 of them must differ clearly.
        Assert.True(ShareClearlyDifferent(anaImage, biaImage) > 0.02, "two members' pictures look alike");
        Assert.True(ShareClearlyDifferent(anaImage, silhouette) > 0.02, "a member's picture looks like the silhouette");
        // Each picture has a figure on a background, not one flat colour.
        Assert.All(new[] { anaImage, biaImage, silhouette }, p => Assert.True(p.Pixels.Distinct().Count() > 2));

        // Someone the network does not know, or an id no member can have, gets the silhouette.
        foreach (string unknown in new[] { "999999999999999", new string('7', 65), "a%20b" })
            Assert.Equal(silhouetteBytes, (await Picture(rig, "social/" + unknown + "/picture?width=120&height=120")).Bytes);
    }

    /// <summary>The share of pixels where the two pictures differ by more than a glance would miss.</summary>
    static double ShareClearlyDifferent(CpuImage a, CpuImage b)
    {
        // Zip stops at the shorter sequence, so pictures of unequal size would otherwise be
        // compared only in part.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        // The gap is the largest difference in one colour channel: (10, 200, 30) against (20, 150,
        // 30) gives 50, which is over 40 and counts. Alpha is left out.
        static int Gap(Rgba p, Rgba q) => Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));
        return a.Pixels.Zip(b.Pixels).Count(pair => Gap(pair.First, pair.Second) > 40) / (double)a.Pixels.Length;
    }
}
