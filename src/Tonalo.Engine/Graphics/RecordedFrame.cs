using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

namespace Tonalo.Engine.Graphics;

/// <summary>
/// A frame's drawing kept as data. The host records each frame here first and compares it with the frame
/// on screen: only a frame that differs (or whose viewport, clear colour or text metrics differ) is replayed
/// into the real renderer and shown. The picture is a function of these commands alone, so an unchanged
/// recording means an unchanged picture, whatever changed or did not change in the game's state.
/// Measuring goes to the real renderer, which knows the fonts.
/// </summary>
public sealed class RecordedFrame : IRenderer
{
    enum Op : byte { Rect, RoundedRect, GradientV, Circle, Ring, Triangle, Line, Text, Image }

    readonly record struct Command(Op Op, RectF R, RectF Source, Vector2 A, Vector2 B, Vector2 C,
        float F1, float F2, float F3, float F4, Rgba C1, Rgba C2, string? Text, CpuImage? Image);

    Command[] commands = new Command[256];
    IRenderer measuring = new NullRenderer();
    Viewport viewport;
    Rgba clear;
    int metricsVersion;

    /// <summary>The commands recorded since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Starts a new recording for a frame drawn with this viewport and clear colour, measuring with <paramref name="renderer"/>.</summary>
    public void Begin(IRenderer renderer, Viewport viewport, Rgba clearColor)
    {
        measuring = renderer;
        this.viewport = viewport;
        clear = clearColor;
        metricsVersion = renderer.TextMetricsVersion;
        Count = 0;
    }

    /// <summary>True when both frames would show the same picture.</summary>
    public bool SameAs(RecordedFrame other)
    {
        if (Count != other.Count || viewport != other.viewport || clear != other.clear || metricsVersion != other.metricsVersion) return false;
        return commands.AsSpan(0, Count).SequenceEqual(other.commands.AsSpan(0, Count));
    }

    /// <summary>Draws the recorded commands, in order, into the renderer.</summary>
    public void Replay(IRenderer target)
    {
        for (int i = 0; i < Count; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Op)
            {
                case Op.Rect: target.FillRect(c.R, c.C1); break;
                case Op.RoundedRect: target.FillRoundedRect(c.R, c.F1, c.C1); break;
                case Op.GradientV: target.FillGradientV(c.R, c.C1, c.C2); break;
                case Op.Circle: target.FillCircle(c.A, c.F1, c.C1); break;
                case Op.Ring: target.FillRing(c.A, c.F1, c.F2, c.F3, c.F4, c.C1); break;
                case Op.Triangle: target.FillTriangle(c.A, c.B, c.C, c.C1); break;
                case Op.Line: target.DrawLine(c.A, c.B, c.F1, c.C1); break;
                case Op.Text: target.DrawText(c.Text!, c.A, c.F1, c.C1); break;
                case Op.Image: target.DrawImage(c.Image!, c.Source, c.R, c.C1); break;
            }
        }
    }

    void Add(in Command command)
    {
        // Grows only until the busiest frame fits; after that recording allocates nothing.
        if (Count == commands.Length) Array.Resize(ref commands, commands.Length * 2);
        commands[Count++] = command;
    }

    public void FillRect(RectF r, Rgba color) => Add(new Command { Op = Op.Rect, R = r, C1 = color });
    public void FillRoundedRect(RectF r, float radius, Rgba color) => Add(new Command { Op = Op.RoundedRect, R = r, F1 = radius, C1 = color });
    public void FillGradientV(RectF r, Rgba top, Rgba bottom) => Add(new Command { Op = Op.GradientV, R = r, C1 = top, C2 = bottom });
    public void FillCircle(Vector2 center, float radius, Rgba color) => Add(new Command { Op = Op.Circle, A = center, F1 = radius, C1 = color });

    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color) =>
        Add(new Command { Op = Op.Ring, A = center, F1 = innerRadius, F2 = outerRadius, F3 = startDegrees, F4 = endDegrees, C1 = color });

    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Add(new Command { Op = Op.Triangle, A = a, B = b, C = c, C1 = color });
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Add(new Command { Op = Op.Line, A = a, B = b, F1 = thickness, C1 = color });
    public void DrawText(string text, Vector2 position, float size, Rgba color) => Add(new Command { Op = Op.Text, Text = text, A = position, F1 = size, C1 = color });
    public void DrawImage(CpuImage image, RectF source, RectF dest, Rgba tint) => Add(new Command { Op = Op.Image, Image = image, Source = source, R = dest, C1 = tint });

    public Vector2 MeasureText(string text, float size) => measuring.MeasureText(text, size);
    public RectF MeasureTextBounds(string text, float size) => measuring.MeasureTextBounds(text, size);
    public float TextSizeBelow(float size) => measuring.TextSizeBelow(size);
    public int TextMetricsVersion => measuring.TextMetricsVersion;
}
