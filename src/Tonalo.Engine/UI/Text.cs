using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>One or more lines of text in the object's rectangle, centred vertically.</summary>
public sealed class Text : Widget
{
    public string Value = "";
    public float Size = 40f;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Wrap long text at spaces to the rectangle's width.</summary>
    public bool Wrap;

    string wrappedFor = "";
    string wrapped = "";

    public override void Draw(IRenderer r)
    {
        if (Value.Length == 0 || Color.A == 0) return;
        var rect = WorldRect;
        string text = Value;
        if (Wrap)
        {
            if (!ReferenceEquals(wrappedFor, Value)) { wrapped = WrapText(r, Value, Size, rect.Width); wrappedFor = Value; }
            text = wrapped;
        }
        var size = r.MeasureText(text, Size);
        float x = Align switch
        {
            TextAlign.Left => rect.X,
            TextAlign.Right => rect.Right - size.X,
            _ => rect.X + (rect.Width - size.X) / 2f,
        };
        r.DrawText(text, new Vector2(x, rect.Y + (rect.Height - size.Y) / 2f), Size, Color);
    }

    static string WrapText(IRenderer r, string text, float size, float width)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var sb = new System.Text.StringBuilder();
        var line = new System.Text.StringBuilder();
        foreach (var w in words)
        {
            string candidate = line.Length == 0 ? w : line + " " + w;
            if (line.Length > 0 && r.MeasureText(candidate, size).X > width)
            {
                if (sb.Length > 0) sb.Append('\n');
                sb.Append(line);
                line.Clear().Append(w);
            }
            else line.Clear().Append(candidate);
        }
        if (line.Length > 0) { if (sb.Length > 0) sb.Append('\n'); sb.Append(line); }
        return sb.ToString();
    }
}
