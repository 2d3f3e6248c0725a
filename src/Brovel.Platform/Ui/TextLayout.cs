using StbTrueTypeSharp;

namespace Brovel.Platform;

/// Measures text; the window and the headless host use the same font file, so layouts agree.
public interface ITextMeasurer
{
    /// Width in pixels of one line of text at a font size.
    float Width(ReadOnlySpan<char> text, float size, bool bold);

    /// Distance between baselines at a font size.
    float LineHeight(float size, bool bold);
}

/// Font metrics read from the bundled DejaVu Sans files.
public sealed class FontMetrics : ITextMeasurer
{
    private sealed class Face
    {
        public required StbTrueType.stbtt_fontinfo Info;
        public required float[] Advance; // at pixel height 1, for the first 0x250 code points
        public required float LineHeight;
        public required float UnitScale;
    }

    private readonly Face _regular;
    private readonly Face _bold;

    public FontMetrics()
    {
        _regular = Load(FontFiles.Regular);
        _bold = Load(FontFiles.Bold);
    }

    private static Face Load(byte[] data)
    {
        var info = StbTrueType.CreateFont(data, 0) ?? throw new InvalidOperationException("bundled font cannot be read");
        var scale = StbTrueType.stbtt_ScaleForPixelHeight(info, 1f);
        int ascent, descent, gap;
        unsafe
        {
            StbTrueType.stbtt_GetFontVMetrics(info, &ascent, &descent, &gap);
        }
        var adv = new float[0x250];
        for (var cp = 0; cp < adv.Length; cp++) adv[cp] = AdvanceOf(info, cp) * scale;
        return new Face { Info = info, Advance = adv, LineHeight = (ascent - descent + gap) * scale, UnitScale = scale };
    }

    private static unsafe int AdvanceOf(StbTrueType.stbtt_fontinfo info, int cp)
    {
        int a, lsb;
        StbTrueType.stbtt_GetCodepointHMetrics(info, cp, &a, &lsb);
        return a;
    }

    public float Width(ReadOnlySpan<char> text, float size, bool bold)
    {
        var f = bold ? _bold : _regular;
        float w = 0;
        for (var i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            w += cp < f.Advance.Length ? f.Advance[cp] : AdvanceOf(f.Info, cp) * f.UnitScale;
        }
        return w * size;
    }

    public float LineHeight(float size, bool bold) => (bold ? _bold : _regular).LineHeight * size;
}

/// The bundled font files.
public static class FontFiles
{
    private static byte[]? s_regular, s_bold;

    public static byte[] Regular => s_regular ??= Read("DejaVuSans.ttf");
    public static byte[] Bold => s_bold ??= Read("DejaVuSans-Bold.ttf");

    private static byte[] Read(string name)
    {
        using var s = typeof(FontFiles).Assembly.GetManifestResourceStream("Brovel.Platform.Assets." + name)
            ?? throw new InvalidOperationException("font " + name + " is not bundled");
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }
}

internal static class TextLayout
{
    /// Breaks text into lines no wider than maxWidth (explicit newlines kept, long words left whole).
    public static void Wrap(ITextMeasurer m, string text, float size, bool bold, float maxWidth, List<string> lines)
    {
        lines.Clear();
        foreach (var paragraph in text.Split('\n'))
        {
            if (float.IsPositiveInfinity(maxWidth) || m.Width(paragraph, size, bold) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var words = paragraph.Split(' ');
            var line = "";
            foreach (var word in words)
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.Width(candidate, size, bold) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else
                {
                    line = candidate;
                }
            }
            lines.Add(line);
        }
    }

    public static bool Fits(ITextMeasurer m, List<string> lines, float size, bool bold, System.Numerics.Vector2 box)
    {
        if (lines.Count * m.LineHeight(size, bold) > box.Y + 0.01f) return false;
        foreach (var l in lines)
            if (m.Width(l, size, bold) > box.X + 0.01f) return false;
        return true;
    }

    /// The largest whole size from max down to min whose layout fits the box (min when none does).
    public static int BestFit(ITextMeasurer m, string text, int min, int max, bool bold, System.Numerics.Vector2 box, bool wrap, List<string> lines)
    {
        if (max < min) max = min;
        for (var s = max; s > min; s--)
        {
            Wrap(m, text, s, bold, wrap ? box.X : float.PositiveInfinity, lines);
            if (Fits(m, lines, s, bold, box)) return s;
        }
        Wrap(m, text, min, bold, wrap ? box.X : float.PositiveInfinity, lines);
        return min;
    }
}
