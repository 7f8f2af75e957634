/*
 * Checks how pictures get to the screen: first the Image widget's drawing, then the lifetime of
 * textures in TextureCache. The widget test draws the UI into a PictureRecorder and compares the
 * order, rectangles and tint it kept. The cache tests stand a FakeGpu behind the cache's upload
 * and free callbacks and play frames as Get calls followed by one EndFrame, which is the call that
 * lets undrawn pictures age.
 */
using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Tests;

public sealed class TextureTests
{
    /// <summary>Keeps the pictures drawn, and the order of every draw.</summary>
    sealed class PictureRecorder : IRenderer
    {
        /// <summary>
        /// Names only the shapes this test could meet under a picture, and the picture itself; the
        /// drawing methods with empty bodies leave no trace here.
        /// </summary>
        public readonly List<string> Order = new();
        public readonly List<(CpuImage Image, RectF Source, RectF Dest, Rgba Tint)> Pictures = new();
        public void FillRect(RectF r, Rgba color) => Order.Add("rect");
        public void FillRoundedRect(RectF r, float radius, Rgba color) => Order.Add("rounded");
        public void FillGradientV(RectF r, Rgba top, Rgba bottom) { }
        public void FillCircle(Vector2 center, float radius, Rgba color) => Order.Add("circle");
        public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) { }
        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) { }
        public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) { }
        public void DrawText(string text, Vector2 position, float size, Rgba color) { }
        public Vector2 MeasureText(string text, float size) => new(text.Length * size * 0.6f, size);
        public void DrawImage(CpuImage image, RectF source, RectF dest, Rgba tint)
        {
            Order.Add("picture");
            Pictures.Add((image, source, dest, tint));
        }
    }

    [Fact]
    public void An_image_widget_draws_its_whole_picture_over_its_shape_in_its_rectangle_and_colour()
    {
        // Filled by the registration callback when LoadScene(0) runs, so it can be used only after
        // that call.
        Scene? scene = null;
        using var host = new HeadlessHost(registerScenes: s => s.Register("pictures", sc => scene = sc));
        host.Runtime.Scenes.LoadScene(0);
        var picture = new CpuImage(179, 222);
        var parent = scene!.CreateObject("card", new RectF(100, 200, 400, 400));
        var avatar = parent.CreateChild("avatar", new RectF(10, 20, 80, 80)).AddComponent<Image>();
        avatar.Shape = ImageShape.Circle;
        avatar.Color = new Rgba(255, 255, 255, 128);
        var sprite = TextureSprite.Whole(picture);
        avatar.Sprite = sprite;

        var frame = new PictureRecorder();
        host.Runtime.Ui.Draw(frame);

        Assert.Equal(new[] { "circle", "picture" }, frame.Order);
        var (image, source, dest, tint) = Assert.Single(frame.Pictures);
        Assert.Same(picture, image);
        Assert.Equal(new RectF(0, 0, 179, 222), source);
        // The child's rectangle is relative to its parent: 100 + 10 and 200 + 20 give 110, 220.
        // The 179 by 222 picture is stretched to the 80 by 80 box, its proportions not kept.
        Assert.Equal(new RectF(110, 220, 80, 80), dest);
        Assert.Equal(avatar.Color, tint);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        // A renderer that has no pictures still draws the rest.
        host.Runtime.Ui.Draw(new NullRenderer());
    }

    sealed class FakeGpu
    {
        public readonly List<int> Uploaded = new(), Freed = new();
        public bool Fails;
        /// <summary>
        /// Ids start at 1, so the 0 noted for a failed upload cannot be mistaken for a texture.
        /// </summary>
        int next = 1;
        public int? Upload(CpuImage image)
        {
            if (Fails) { Uploaded.Add(0); return null; }
            Uploaded.Add(next);
            return next++;
        }
        public void Free(int id) => Freed.Add(id);
    }

    // Each frame: which of the two pictures are drawn ("a", "b", "ab", "" for none).
    [Theory]
    // Drawn on and on: one upload, nothing freed.
    [InlineData("a,a,a,a,a,a", "1", "")]
    // Undrawn for two frames it is kept; the third frees it, and drawn again it is uploaded again.
    [InlineData("a,,,a", "1", "")]
    [InlineData("a,,,,a", "1,2", "1")]
    // Two pictures live side by side; only the one left undrawn goes.
    [InlineData("ab,a,a,a,a,ab", "1,2,3", "2")]
    public void A_picture_is_uploaded_once_while_it_is_drawn_and_freed_once_it_is_not(string frames, string uploads, string frees)
    {
        // With b as id 2 in the last row, frames two to four pass without it, the end of the
        // fourth frees it, and drawing it in the sixth uploads it as 3.
        var gpu = new FakeGpu();
        var pictures = new Dictionary<char, CpuImage> { ['a'] = new CpuImage(4, 4), ['b'] = new CpuImage(2, 3) };
        using var cache = new TextureCache<int>(gpu.Upload, gpu.Free, keepFrames: 3);
        foreach (string drawn in frames.Split(','))
        {
            // An empty entry between commas has no characters, so that frame calls only EndFrame.
            foreach (char name in drawn) Assert.NotNull(cache.Get(pictures[name]));
            cache.EndFrame();
        }
        Assert.Equal(uploads, string.Join(",", gpu.Uploaded));
        // Checked before the using disposes the cache, so textures still held at the end are not
        // in the list.
        Assert.Equal(frees, string.Join(",", gpu.Freed));
    }

    [Fact]
    public void A_picture_that_cannot_be_uploaded_is_skipped_without_trying_again_each_frame()
    {
        var gpu = new FakeGpu { Fails = true };
        using var cache = new TextureCache<int>(gpu.Upload, gpu.Free, keepFrames: 3);
        var picture = new CpuImage(4, 4);
        var empty = new CpuImage(0, 5);
        for (int i = 0; i < 10; i++)
        {
            // The failure is remembered: over ten frames the upload is tried once, yet Get goes on
            // answering null.
            Assert.Null(cache.Get(picture));
            Assert.Null(cache.Get(empty));
            cache.EndFrame();
        }
        Assert.Equal(new[] { 0 }, gpu.Uploaded); // the empty picture is never sent
        // Five frames without a Get outlast the three kept, so the failed entries are forgotten
        // too; having no texture, they must not reach Free.
        for (int i = 0; i < 5; i++) cache.EndFrame();
        Assert.Equal(0, cache.Count);
        Assert.Empty(gpu.Freed);
    }

    [Fact]
    public void Closing_frees_every_texture_still_held()
    {
        var gpu = new FakeGpu();
        var cache = new TextureCache<int>(gpu.Upload, gpu.Free, keepFrames: 3);
        cache.Get(new CpuImage(1, 1));
        cache.Get(new CpuImage(2, 2));
        cache.EndFrame();
        cache.Dispose();
        // Sorted first, because the order in which Dispose frees the textures is not part of the
        // rule.
        Assert.Equal(new[] { 1, 2 }, gpu.Freed.Order());
        Assert.Equal(0, cache.Count);
    }
}
