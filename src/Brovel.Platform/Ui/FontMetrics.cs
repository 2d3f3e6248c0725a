/*
 * Measures text by adding up glyph advances read with StbTrueTypeSharp from the regular and bold
 * font files. The constructor loads both faces once, scaled to pixel height 1, so a later
 * measurement only has to multiply by the font size.
 */
using StbTrueTypeSharp;

namespace Brovel.Platform;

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
        // Tables the advances of code points 0 to 591, so text within that range needs no font
        // lookup.
        for (var cp = 0; cp < adv.Length; cp++) adv[cp] = AdvanceOf(info, cp) * scale;
        // Descent is negative below the baseline, so subtracting it adds: 8, -2 and 1 font units
        // give 11 before scaling.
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
            // Beyond the table the advance comes straight from the font in font units, hence the
            // scale. No kerning is added.
            w += cp < f.Advance.Length ? f.Advance[cp] : AdvanceOf(f.Info, cp) * f.UnitScale;
        }
        return w * size;
    }

    public float LineHeight(float size, bool bold) => (bold ? _bold : _regular).LineHeight * size;
}
