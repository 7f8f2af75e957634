using System.Diagnostics;
using System.Text;
using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;

namespace Tonalo.Window.Tests;

/// <summary>
/// Reads the texts of a screenshot with tesseract, the way a player reads the screen: no hook in the game.
/// The picture is turned into dark ink on white and doubled first, which tesseract reads far better
/// than light text on the game's dark backgrounds.
/// </summary>
public static class Ocr
{
    /// <summary>Why texts cannot be read here, or null when they can.</summary>
    public static string? MissingTools(params string[] languages)
    {
        if (!OnPath("tesseract")) return "tesseract is not installed (apt-get install -y tesseract-ocr tesseract-ocr-eng tesseract-ocr-por tesseract-ocr-spa)";
        foreach (var l in languages)
            if (!File.Exists("/usr/share/tesseract-ocr/5/tessdata/" + l + ".traineddata")) return "tesseract has no " + l + " data (apt-get install -y tesseract-ocr-" + l + ")";
        return null;
    }

    /// <summary>
    /// The text tesseract reads in the window's area of the layout rectangle <paramref name="area"/>
    /// (reference units, 720×1280), or in the whole window when none is given. <paramref name="language"/>
    /// is tesseract's: "eng", "por" or "spa".
    /// </summary>
    public static string Read(CpuImage shot, string language = "eng", RectF? area = null)
    {
        var (x0, y0) = ScreenLayout.OnScreen(area?.X ?? 0f, area?.Y ?? 0f);
        var (x1, y1) = ScreenLayout.OnScreen(area?.Right ?? Layout.Width, area?.Bottom ?? Layout.Height);
        x0 = Math.Clamp(x0, 0, shot.Width); x1 = Math.Clamp(x1, x0, shot.Width);
        y0 = Math.Clamp(y0, 0, shot.Height); y1 = Math.Clamp(y1, y0, shot.Height);
        var ink = InkOnWhite(shot, x0, y0, x1 - x0, y1 - y0);
        string dir = Directory.CreateTempSubdirectory("tonalo-ocr-").FullName;
        try
        {
            string file = Path.Combine(dir, "area.png");
            File.WriteAllBytes(file, Png.Encode(ink));
            return Run("tesseract", "\"" + file + "\" stdout -l " + language + " --psm 11");
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    /// <summary>Upper case, every run of white space one blank: what two readings of one text share.</summary>
    public static string Normalize(string text)
    {
        var b = new StringBuilder(text.Length);
        bool blank = false;
        foreach (char c in text.ToUpperInvariant())
        {
            if (char.IsWhiteSpace(c)) { blank = b.Length > 0; continue; }
            if (blank) b.Append(' ');
            blank = false;
            b.Append(c);
        }
        return b.ToString();
    }

    /// <summary>Whether the reading holds the text, ignoring case and how the lines broke.</summary>
    public static bool Holds(string reading, string text) => Normalize(reading).Contains(Normalize(text), StringComparison.Ordinal);

    /// <summary>The area at twice its size, grey, with the background white whatever its colour was.</summary>
    static CpuImage InkOnWhite(CpuImage shot, int x, int y, int w, int h)
    {
        var grey = new byte[w * h];
        long sum = 0;
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                var c = shot.GetPixel(x + i, y + j);
                int v = (c.R * 299 + c.G * 587 + c.B * 114) / 1000;
                grey[j * w + i] = (byte)v;
                sum += v;
            }
        // A dark screen has light text: turn it over so the text is the dark part.
        bool darkBackground = w * h > 0 && sum / (w * h) < 128;
        var result = new CpuImage(w * 2, h * 2);
        for (int j = 0; j < h * 2; j++)
            for (int i = 0; i < w * 2; i++)
            {
                byte v = grey[(j / 2) * w + i / 2];
                if (darkBackground) v = (byte)(255 - v);
                result.Pixels[j * w * 2 + i] = new Rgba(v, v, v);
            }
        return result;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    static string Run(string file, string args)
    {
        var psi = new ProcessStartInfo(file, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // One thread: several window tests may read at once on a small machine.
        psi.Environment["OMP_THREAD_LIMIT"] = "1";
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string text = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(60000)) { p.Kill(); throw new TimeoutException(file + " did not finish"); }
        error.Wait();
        return text;
    }
}
