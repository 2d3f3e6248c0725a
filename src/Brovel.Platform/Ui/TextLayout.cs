/*
 * Breaks text into lines and finds the font size that fits a box. BestFit wraps at one size after
 * another and passes the lines to Fits; the caller's list is refilled each time and ends up
 * holding the layout of the size returned.
 */
using StbTrueTypeSharp;

namespace Brovel.Platform;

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
                // The length check lets a word wider than maxWidth stand alone. At maxWidth 100,
                // words of 60 and 50 end up on two lines.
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
        // The 0.01 pixel slack keeps rounding from rejecting text that just fits.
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
        // The minimum is used without a Fits test, so its lines may overflow the box.
        Wrap(m, text, min, bold, wrap ? box.X : float.PositiveInfinity, lines);
        return min;
    }
}
