using System.Numerics;
using Raylib_cs;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Hosting;

/// <summary>Draws the layout through raylib, scaled and offset into the window by the viewport.</summary>
sealed class WindowRenderer(FontCache fonts, IReadOnlyList<float>? typeScale) : IRenderer, IDisposable
{
    readonly TextMetrics metrics = new(fonts, typeScale);
    readonly TextureCache<Texture2D> textures = new(Upload, Raylib.UnloadTexture);
    Viewport viewport = Viewport.Identity;

    public Viewport Viewport
    {
        get => viewport;
        set
        {
            viewport = value;
            metrics.Scale = value.Scale;
        }
    }

    static Color C(Rgba c) => new(c.R, c.G, c.B, c.A);

    // Large opaque shapes are drawn with blending off: under software GL blending reads back every pixel
    // it writes. Switching costs a flush of the batch, so it only pays for big areas.
    const float OpaqueAreaPixels = 20000f;
    bool blendingOff;

    // Text is drawn through the font's distance-field shader. Switching shaders flushes the batch too, so the
    // shader stays on from one text to the next and goes off at the next other drawing.
    bool fieldShader;

    void FieldShader(bool on)
    {
        if (on == fieldShader) return;
        if (on) Raylib.BeginShaderMode(fonts.Shader);
        else Raylib.EndShaderMode();
        fieldShader = on;
    }

    void Blend(Rgba color, float windowArea, bool text = false)
    {
        FieldShader(text && fonts.DistanceField);
        bool opaque = color.A == 255 && windowArea >= OpaqueAreaPixels;
        if (opaque == blendingOff) return;
        Rlgl.DrawRenderBatchActive();
        if (opaque) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        blendingOff = opaque;
    }

    /// <summary>Called after the frame's last draw, so the next frame (and raylib's own drawing) starts blended, with raylib's shader.</summary>
    public void EndFrame()
    {
        textures.EndFrame();
        FieldShader(false);
        if (!blendingOff) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        blendingOff = false;
    }

    /// <summary>Frees the pictures' textures; before the window closes.</summary>
    public void Dispose() => textures.Dispose();

    float S(float v) => v * Viewport.Scale;
    Vector2 P(Vector2 p) => Viewport.ToWindow(p);
    Rectangle R(RectF r)
    {
        var w = Viewport.ToWindow(r);
        return new Rectangle(w.X, w.Y, w.Width, w.Height);
    }

    public void FillRect(RectF r, Rgba color)
    {
        var w = R(r);
        Blend(color, w.Width * w.Height);
        Raylib.DrawRectangleRec(w, C(color));
    }

    public void FillRoundedRect(RectF r, float radius, Rgba color)
    {
        float min = MathF.Min(r.Width, r.Height);
        if (min <= 0f) return;
        float roundness = Math.Clamp(radius * 2f / min, 0f, 1f);
        var w = R(r);
        Blend(color, w.Width * w.Height);
        Raylib.DrawRectangleRounded(w, roundness, 12, C(color));
    }

    public void FillGradientV(RectF r, Rgba top, Rgba bottom)
    {
        Blend(Rgba.Clear, 0f);
        var w = Viewport.ToWindow(r);
        Raylib.DrawRectangleGradientV((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height), C(top), C(bottom));
    }

    public void FillCircle(Vector2 center, float radius, Rgba color)
    {
        float r = S(radius);
        Blend(color, 3.14159f * r * r);
        Raylib.DrawCircleV(P(center), r, C(color));
    }

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        // raylib counts from 3 o'clock; the layout counts from 12.
        float ro = S(outerRadius), ri = S(innerRadius);
        // As few segments as keep the outer edge within about half a pixel of the true arc: under software
        // GL every triangle has a set-up cost, so a thin ring of many slivers costs far more than its area.
        float step = 2f * MathF.Acos(MathF.Max(-1f, 1f - 0.6f / MathF.Max(ro, 1f))) * 180f / MathF.PI;
        int segments = Math.Clamp((int)MathF.Ceiling(MathF.Abs(endDegrees - startDegrees) / MathF.Max(step, 1f)), 3, 90);
        Blend(color, 3.14159f * (ro * ro - ri * ri) * MathF.Abs(endDegrees - startDegrees) / 360f);
        Raylib.DrawRing(P(center), S(innerRadius), S(outerRadius), startDegrees - 90f, endDegrees - 90f, segments, C(color));
    }

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color)
    {
        Blend(Rgba.Clear, 0f);
        Vector2 pa = P(a), pb = P(b), pc = P(c);
        // raylib wants counter-clockwise vertices on screen (y down).
        float cross = (pb.X - pa.X) * (pc.Y - pa.Y) - (pb.Y - pa.Y) * (pc.X - pa.X);
        if (cross > 0f) (pb, pc) = (pc, pb);
        Raylib.DrawTriangle(pa, pb, pc, C(color));
    }

    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color)
    {
        Blend(Rgba.Clear, 0f);
        Raylib.DrawLineEx(P(a), P(b), S(thickness), C(color));
    }

    public void DrawText(string text, Vector2 position, float size, Rgba color)
    {
        Blend(Rgba.Clear, 0f, true);
        var p = P(position);
        // From a whole pixel, so a text's stems fall on the same pixels frame after frame.
        Raylib.DrawTextEx(fonts.Font, text, new Vector2(MathF.Round(p.X), MathF.Round(p.Y)), metrics.PixelSize(size), 0f, C(color));
    }

    public void DrawImage(CpuImage image, RectF source, RectF dest, Rgba tint)
    {
        if (tint.A == 0 || textures.Get(image) is not { } texture) return;
        Blend(Rgba.Clear, 0f);
        Raylib.DrawTexturePro(texture, new Rectangle(source.X, source.Y, source.Width, source.Height), R(dest), Vector2.Zero, 0f, C(tint));
    }

    static unsafe Texture2D? Upload(CpuImage image)
    {
        // Rgba is four bytes in R, G, B, A order: the pixels go to the GPU as they are, without a copy.
        fixed (Rgba* pixels = image.Pixels)
        {
            var source = new Raylib_cs.Image
            {
                Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(source);
            if (texture.Id == 0) return null;
            // Pictures are drawn at other sizes than their own (an avatar's 179×222 into its circle).
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public Vector2 MeasureText(string text, float size) => metrics.Measure(text, size);
    public RectF MeasureTextBounds(string text, float size) => metrics.Bounds(text, size);
    public float TextSizeBelow(float size) => metrics.SizeBelow(size);
    public int TextMetricsVersion => metrics.Version;
}
