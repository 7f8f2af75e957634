using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.Hosting;
using Tonalo.Engine.UI;

namespace Tonalo.Game.Tests;

/// <summary>
/// Looks at the screen as the window would draw it, with the real font's glyphs: every widget is drawn into a
/// list of shapes and texts, and every text's ink must lie inside its own box, inside the shape it is drawn on
/// (clear of that shape's sides), under no shape drawn between, and apart from the other texts on that shape.
/// Asked to, it also checks that no text shown is one of another language's only: the language in use is the one
/// every screen speaks, at once. A screen already looked at is not looked at again.
/// </summary>
public sealed class LayoutLook : IRenderer
{
    /// <summary>How far a text's ink keeps from the sides of the card, button or disc it is drawn on.</summary>
    public const float Margin = 12f;
    /// <summary>Shapes fainter than this are decoration, not what a text sits on.</summary>
    const byte SolidAlpha = 40;

    enum Kind { Rect, Rounded, Circle, Ring, Triangle, Line, Text }

    readonly record struct Op(Kind Kind, int Widget, RectF Rect, float A, float B, float C, Vector2 P, Vector2 Q, Vector2 R,
        byte Alpha, string Text = "", float Size = 0f);

    readonly GameRuntime runtime;
    readonly FontMeasuringRenderer font;
    readonly List<Op> ops = new();
    readonly List<Widget> widgets = new();
    readonly HashSet<int> screensSeen = new();
    readonly SortedSet<string> faults = new(StringComparer.Ordinal);
    int current;

    /// <summary>Each text looked at, by its object's name: the values it showed.</summary>
    public Dictionary<string, HashSet<string>> Seen { get; } = new();
    public IReadOnlyCollection<string> Faults => faults;
    public int Screens => screensSeen.Count;

    /// <summary>Whether each text is checked against the language the localization manager has in use.</summary>
    public bool CheckLanguage { get; set; }

    // Per language, the texts only the other tables have (blanks at the ends left out, as they are drawn).
    static readonly Dictionary<string, HashSet<string>> Foreign = ForeignTexts();

    static Dictionary<string, HashSet<string>> ForeignTexts()
    {
        var tables = LocalizationSetting.Shipped(new Logger())._languajeData
            .ToDictionary(d => d.m_lang.ToString(), d => d.m_items.Select(i => i.value.Trim()).ToHashSet());
        return tables.ToDictionary(t => t.Key, t => tables.Where(o => o.Key != t.Key).SelectMany(o => o.Value).Where(v => !t.Value.Contains(v)).ToHashSet());
    }

    public LayoutLook(HeadlessHost host)
    {
        runtime = host.Runtime;
        font = Assert.IsType<FontMeasuringRenderer>(host.Renderer);
        Assert.True(font.HasFont, "DejaVu Sans Bold is not installed (apt-get install -y fonts-dejavu-core)");
    }

    /// <summary>One window pixel in layout units: the window places text at whole pixels.</summary>
    float Pixel => 1f / font.Scale;

    public void Look(string where)
    {
        ops.Clear();
        widgets.Clear();
        var list = runtime.Ui.DrawList;
        for (int i = 0; i < list.Count; i++)
        {
            current = widgets.Count;
            widgets.Add(list[i]);
            list[i].Draw(this);
        }
        var hash = new HashCode();
        foreach (var op in ops) hash.Add(op);
        if (!screensSeen.Add(hash.ToHashCode())) return;
        var surfaces = new int[ops.Count];
        for (int i = 0; i < ops.Count; i++)
        {
            if (ops[i].Kind != Kind.Text) continue;
            surfaces[i] = Check(where, i);
            for (int j = 0; j < i; j++)
                if (ops[j].Kind == Kind.Text && surfaces[j] == surfaces[i] && ops[j].Widget != ops[i].Widget && Overlap(Ink(ops[j]), Ink(ops[i])))
                    Fault(where, i, "overlaps '" + ops[j].Text + "' of " + Name(ops[j].Widget));
        }
    }

    /// <summary>Checks one text; the widget it is drawn on (-1 for the background).</summary>
    int Check(string where, int i)
    {
        var op = ops[i];
        var w = widgets[op.Widget];
        if (!Seen.TryGetValue(w.SceneObject.Name, out var values)) Seen[w.SceneObject.Name] = values = new HashSet<string>();
        string value = w is Text t ? t.Value : op.Text;
        values.Add(value);
        if (CheckLanguage && Instances.Get<LocalizationManager>()?.CURRENT_LANG is { } language && Foreign[language].Contains(value.Trim()))
            Fault(where, i, "is not " + language);
        var ink = Ink(op);
        var box = w.WorldRect;
        float px = Pixel;
        if (ink.X < box.X - px || ink.Right > box.Right + px || ink.Y < box.Y - px || ink.Bottom > box.Bottom + px)
            Fault(where, i, $"ink {Show(ink)} leaves its box {Show(box)}");

        // What the text is drawn on: the last solid shape under its middle, with every other shape its widget drew
        // (a card and its coloured band are one surface).
        int surface = -1;
        for (int j = i - 1; j >= 0 && surface < 0; j--)
            if (IsShape(j) && Contains(ops[j], ink.Center)) surface = j;
        int on = surface >= 0 ? ops[surface].Widget : -1;
        // Small badges keep a tenth of their width clear instead.
        float margin = surface >= 0 ? MathF.Min(Margin, Width(ops[surface]) / 10f) : Margin;
        var around = new RectF(ink.X - margin + px, ink.Y + px, ink.Width + 2f * (margin - px), MathF.Max(0f, ink.Height - 2f * px));
        bool inside = surface >= 0
            ? Grid(around, 5, 3).All(p => Enumerable.Range(0, i).Any(j => ops[j].Widget == on && IsShape(j) && Contains(ops[j], p)))
            : Inside(Layout.Full, around);
        if (!inside)
            Fault(where, i, $"ink {Show(ink)} is not {margin:F0} clear of the sides of what it is drawn on"
                + (surface >= 0 ? " (" + ops[surface].Kind + " of " + Name(on) + ")" : " (the screen)"));
        for (int j = surface + 1; j < i; j++)
            if (IsShape(j) && ops[j].Widget != on && ops[j].Widget != op.Widget && Touches(ops[j], ink))
                Fault(where, i, "runs into a " + ops[j].Kind + " of " + Name(ops[j].Widget));
        return on;
    }

    bool IsShape(int i) => ops[i].Kind != Kind.Text && ops[i].Alpha >= SolidAlpha;

    static float Width(Op s) => s.Kind switch
    {
        Kind.Rect or Kind.Rounded => s.Rect.Width,
        Kind.Circle => 2f * s.A,
        Kind.Ring => 2f * s.B,
        _ => float.PositiveInfinity,
    };

    void Fault(string where, int i, string what) =>
        faults.Add($"{where}: '{ops[i].Text}' ({Name(ops[i].Widget)}, size {ops[i].Size}) {what}");

    string Name(int widget)
    {
        var o = widgets[widget].SceneObject;
        return (o.Parent != null ? o.Parent.Name + "/" : "") + o.Name;
    }

    static string Show(RectF r) => FormattableString.Invariant($"[{r.X:F1}..{r.Right:F1} × {r.Y:F1}..{r.Bottom:F1}]");

    RectF Ink(Op text) => font.MeasureTextBounds(text.Text, text.Size).Offset(text.P.X, text.P.Y);

    static bool Overlap(RectF a, RectF b) =>
        MathF.Min(a.Right, b.Right) - MathF.Max(a.X, b.X) > 0.5f && MathF.Min(a.Bottom, b.Bottom) - MathF.Max(a.Y, b.Y) > 0.5f;

    /// <summary>A grid of points over the rectangle, its corners and edges included.</summary>
    static IEnumerable<Vector2> Grid(RectF r, int nx, int ny)
    {
        for (int y = 0; y < ny; y++)
            for (int x = 0; x < nx; x++)
                yield return new Vector2(r.X + r.Width * x / (nx - 1), r.Y + r.Height * y / (ny - 1));
    }

    static bool Inside(RectF outer, RectF r) => r.X >= outer.X && r.Right <= outer.Right && r.Y >= outer.Y && r.Bottom <= outer.Bottom;
    static bool Touches(Op shape, RectF r) => Grid(r, 9, 5).Any(p => Contains(shape, p));

    static bool Contains(Op s, Vector2 p)
    {
        const float e = 0.01f;
        switch (s.Kind)
        {
            case Kind.Rect:
                return p.X >= s.Rect.X - e && p.X <= s.Rect.Right + e && p.Y >= s.Rect.Y - e && p.Y <= s.Rect.Bottom + e;
            case Kind.Rounded:
            {
                // raylib rounds each corner by the radius, at most half the shorter side.
                float rad = MathF.Min(s.A, MathF.Min(s.Rect.Width, s.Rect.Height) / 2f);
                var q = new Vector2(MathF.Max(s.Rect.X + rad, MathF.Min(p.X, s.Rect.Right - rad)), MathF.Max(s.Rect.Y + rad, MathF.Min(p.Y, s.Rect.Bottom - rad)));
                return Contains(s with { Kind = Kind.Rect }, p) && Vector2.Distance(p, q) <= rad + e;
            }
            case Kind.Circle:
                return Vector2.Distance(p, s.P) <= s.A + e;
            case Kind.Ring:
            {
                var d = p - s.P;
                float dist = d.Length();
                if (dist < s.A - e || dist > s.B + e) return false;
                if (s.C >= 360f) return true;
                float angle = (MathF.Atan2(d.X, -d.Y) * 180f / MathF.PI - s.Rect.X) % 360f;
                return (angle + 360f) % 360f <= s.C;
            }
            case Kind.Triangle:
            {
                float Side(Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                float d1 = Side(s.P, s.Q), d2 = Side(s.Q, s.R), d3 = Side(s.R, s.P);
                return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
            }
            case Kind.Line:
            {
                var ab = s.Q - s.P;
                float t = ab.LengthSquared() > 0f ? Math.Clamp(Vector2.Dot(p - s.P, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                return Vector2.Distance(p, s.P + ab * t) <= s.A / 2f + e;
            }
            default:
                return false;
        }
    }

    void Add(Op op) => ops.Add(op);

    public void FillRect(RectF r, Rgba color) => Add(new Op(Kind.Rect, current, r, 0, 0, 0, default, default, default, color.A));
    public void FillRoundedRect(RectF r, float radius, Rgba color) => Add(new Op(Kind.Rounded, current, r, radius, 0, 0, default, default, default, color.A));
    public void FillGradientV(RectF r, Rgba top, Rgba bottom) =>
        Add(new Op(Kind.Rect, current, r, 0, 0, 0, default, default, default, Math.Min(top.A, bottom.A)));
    public void FillCircle(Vector2 center, float radius, Rgba color) => Add(new Op(Kind.Circle, current, default, radius, 0, 0, center, default, default, color.A));
    public void FillRing(Vector2 center, float innerRadius, float outerRadius, float startDegrees, float endDegrees, Rgba color)
    {
        // The start angle rides in the rectangle's X; C is the sweep.
        float sweep = MathF.Abs(endDegrees - startDegrees);
        var kind = innerRadius <= 0f && sweep >= 360f ? Kind.Circle : Kind.Ring;
        Add(new Op(kind, current, new RectF(MathF.Min(startDegrees, endDegrees), 0, 0, 0), kind == Kind.Circle ? outerRadius : innerRadius,
            outerRadius, sweep, center, default, default, color.A));
    }
    public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Rgba color) => Add(new Op(Kind.Triangle, current, default, 0, 0, 0, a, b, c, color.A));
    public void DrawLine(Vector2 a, Vector2 b, float thickness, Rgba color) => Add(new Op(Kind.Line, current, default, thickness, 0, 0, a, b, default, color.A));
    public void DrawText(string text, Vector2 position, float size, Rgba color) =>
        Add(new Op(Kind.Text, current, default, 0, 0, 0, position, default, default, color.A, text, size));

    public Vector2 MeasureText(string text, float size) => font.MeasureText(text, size);
    public RectF MeasureTextBounds(string text, float size) => font.MeasureTextBounds(text, size);
    public float TextSizeBelow(float size) => font.TextSizeBelow(size);
    public int TextMetricsVersion => font.TextMetricsVersion;
}
