using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Engine.UI;

/// <summary>
/// Text in the object's rectangle, centred vertically; each line aligned on its own. Sizes of 96 and up
/// are for titles and numbers: the window draws them with ASCII and capital letters only.
/// </summary>
public sealed class Text : Widget
{
    public string Value = "";
    public float Size = 40f;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    /// <summary>Wrap long text at spaces to the rectangle's width.</summary>
    public bool Wrap;
    public float LineSpacing = 1.15f;

    // Split again only when the text changes, so a steady frame allocates nothing.
    string linesFor = "";
    string[] lines = { "" };

    public override void Draw(IRenderer r)
    {
        if (Value.Length == 0 || Color.A == 0) return;
        var rect = WorldRect;
        if (!ReferenceEquals(linesFor, Value))
        {
            lines = Wrap ? WrapText(r, Value, Size, rect.Width) : Value.Split('\n');
            linesFor = Value;
        }
        float lineHeight = Size * LineSpacing;
        float y = rect.Y + (rect.Height - (lines.Length == 1 ? r.MeasureText(lines[0], Size).Y : lineHeight * lines.Length)) / 2f;
        for (int i = 0; i < lines.Length; i++)
        {
            var size = r.MeasureText(lines[i], Size);
            float x = Align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - size.X,
                _ => rect.X + (rect.Width - size.X) / 2f,
            };
            r.DrawText(lines[i], new Vector2(x, y), Size, Color);
            y += lineHeight;
        }
    }

    static string[] WrapText(IRenderer r, string text, float size, float width)
    {
        var result = new List<string>();
        foreach (var paragraph in text.Split('\n'))
        {
            var line = new System.Text.StringBuilder();
            foreach (var w in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                string candidate = line.Length == 0 ? w : line + " " + w;
                if (line.Length > 0 && r.MeasureText(candidate, size).X > width)
                {
                    result.Add(line.ToString());
                    line.Clear().Append(w);
                }
                else line.Clear().Append(candidate);
            }
            result.Add(line.ToString());
        }
        return result.ToArray();
    }
}
