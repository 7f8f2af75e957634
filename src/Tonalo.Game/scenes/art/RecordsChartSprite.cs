using System.Numerics;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

/// <summary>
/// The last one-player games as bars, oldest on the left, each as tall as its level against <see cref="Top"/>,
/// over a faint grid of the axis' three marks.
/// </summary>
public sealed class RecordsChartSprite : ISprite
{
    /// <summary>The levels to draw, oldest first (one slot per game kept, filled from the left).</summary>
    public IReadOnlyList<RecordedGame> Games = Array.Empty<RecordedGame>();
    /// <summary>The level at the top of the axis.</summary>
    public int Top = 1;
    public int Slots = Records.LastKept;

    public void Draw(IRenderer r, RectF rect, Rgba tint)
    {
        var grid = Theme.TextSoft.WithOpacity(0.25f * tint.Opacity);
        for (int i = 0; i <= 2; i++)
        {
            float y = rect.Y + rect.Height * i / 2f;
            r.DrawLine(new Vector2(rect.X, y), new Vector2(rect.Right, y), 2f, grid);
        }
        var axis = Theme.TextSoft.WithOpacity(tint.Opacity);
        r.DrawLine(new Vector2(rect.X, rect.Y), new Vector2(rect.X, rect.Bottom), 3f, axis);
        r.DrawLine(new Vector2(rect.X, rect.Bottom), new Vector2(rect.Right, rect.Bottom), 3f, axis);
        if (Games.Count == 0 || Top <= 0) return;
        float slot = rect.Width / Math.Max(Slots, Games.Count);
        float gap = MathF.Max(2f, slot * 0.2f);
        for (int i = 0; i < Games.Count; i++)
        {
            float h = rect.Height * Math.Min(Games[i].Level, Top) / Top;
            if (h <= 0f) continue;
            var bar = new RectF(rect.X + i * slot + gap / 2f, rect.Bottom - h, slot - gap, h);
            r.FillRoundedRect(bar, MathF.Min(bar.Width / 2f, 6f), Theme.Accent.WithOpacity(tint.Opacity));
        }
    }
}
