using System.Globalization;
using System.Text;

namespace Brovel.ArtIndex;

/// One sprite of the catalogue as the game knows it: its id, its size in catalogue pixels and its pivot
/// (fractions from the left and the top).
public sealed record AtlasSprite(string Id, int Width, int Height, float PivotX, float PivotY);

/// One PNG file of the art: its name in the art folder, its size in texels and the checksum of its bytes.
public sealed record AtlasFile(string Name, int Width, int Height, ulong Sum);

/// One atlas page: its size in texels and the files it is kept in, strips of whole rows from the top down, so a
/// start decodes a page on several cores at once.
public sealed record AtlasPage(int Width, int Height, AtlasFile[] Strips);

/// Where a sprite lies at one scale: on page Page at (X, Y), or alone in a file of its own when Page is -1; whether
/// every texel is fully opaque; and the part of its texels that is not wholly see-through (Trim*, from its top-left
/// texel, with a texel to spare around it; empty when nothing shows).
public readonly record struct AtlasEntry(int Page, int X, int Y, int Width, int Height, bool Opaque, int TrimX, int TrimY, int TrimWidth, int TrimHeight)
{
    public bool Solo => Page < 0;
}

/// The art painted at one scale: its pages, the sprites too big for a page in files of their own, where each sprite
/// lies, the white block plain fills are drawn with, and the rows below the white block's page kept free for glyphs.
public sealed class AtlasScale
{
    public required int Sixteenths { get; init; }
    public float Scale => Sixteenths / 16f;
    public required AtlasPage[] Pages { get; init; }
    public required AtlasEntry[] Places { get; init; }
    /// The file of each sprite that has one of its own (null for the others).
    public required AtlasFile?[] Own { get; init; }
    public required AtlasEntry White { get; init; }
    public required int ReservedRows { get; init; }
}

/// The index of the art the game is built with (art/atlas.txt): the sprites, and for each scale painted, the atlas
/// pages and the place of every sprite on them. Written by the art tool when the game is built, read by the game at
/// start. A text file of one record a line, ending with the checksum of everything before it, so a damaged index
/// is told from a whole one before any of it is used.
public sealed class AtlasIndex
{
    public const string FileName = "atlas.txt";
    private const string Magic = "brovel-art 2";

    public required float PixelsPerUnit { get; init; }
    public required AtlasSprite[] Sprites { get; init; }
    /// Smallest scale first.
    public required AtlasScale[] Scales { get; init; }

    /// Texels kept free below the sprites of the white block's page for the bold font's glyphs, so the interface's
    /// text and pieces come from one texture; a font that outgrows them gets a texture of its own. Sized by what a
    /// whole session (tutorial, menu, shop, quests, settings, runs, game over, an advert) put there at window scales
    /// from a third to one: about 470 000 texels times the scale squared plus 215 000 times the scale (the glyphs'
    /// padding counts for more in small text), kept with half as much again to spare. The text is drawn at the
    /// window's scale, never above the art's, so the art's scale bounds it.
    public static long GlyphTexels(float scale) => (long)(1.5 * (470_000 * scale * scale + 215_000 * scale));

    /// The scale painted for a window showing the art at this size: the smallest at least as large, else the largest.
    public AtlasScale ScaleFor(float shown)
    {
        foreach (var s in Scales)
            if (s.Scale >= shown - 1e-4f) return s;
        return Scales[^1];
    }

    public string Write()
    {
        var text = new StringBuilder();
        void Line(FormattableString line) => text.Append(line.ToString(CultureInfo.InvariantCulture)).Append('\n');
        Line($"{Magic}");
        Line($"pixels-per-unit {PixelsPerUnit:R}");
        Line($"sprites {Sprites.Length}");
        foreach (var s in Sprites) Line($"sprite {s.Id} {s.Width} {s.Height} {s.PivotX:R} {s.PivotY:R}");
        Line($"scales {Scales.Length}");
        foreach (var scale in Scales)
        {
            var w = scale.White;
            Line($"scale {scale.Sixteenths} {scale.Pages.Length} {scale.ReservedRows} {w.Page} {w.X} {w.Y} {w.Width} {w.Height}");
            foreach (var p in scale.Pages)
            {
                Line($"page {p.Width} {p.Height} {p.Strips.Length}");
                foreach (var f in p.Strips) Line($"strip {f.Name} {f.Width} {f.Height} {f.Sum:x16}");
            }
            for (int i = 0; i < scale.Places.Length; i++)
            {
                var e = scale.Places[i];
                Line($"place {e.Page} {e.X} {e.Y} {e.Width} {e.Height} {(e.Opaque ? 1 : 0)} {e.TrimX} {e.TrimY} {e.TrimWidth} {e.TrimHeight}");
                if (scale.Own[i] is { } own) Line($"own {own.Name} {own.Width} {own.Height} {own.Sum:x16}");
            }
        }
        return SealedText.Seal(text.ToString());
    }

    /// Reads an index; a damaged, cut or foreign one is a <see cref="FormatException"/> saying where.
    public static AtlasIndex Parse(ReadOnlySpan<byte> bytes)
    {
        var records = SealedText.Open(bytes, Magic, "art");
        string[] Next(string word, int fields) => records.Next(word, fields);
        var ppu = Float(Next("pixels-per-unit", 1)[1]);
        var sprites = new AtlasSprite[Count(Next("sprites", 1)[1])];
        for (int i = 0; i < sprites.Length; i++)
        {
            var f = Next("sprite", 5);
            sprites[i] = new AtlasSprite(f[1], Size(f[2]), Size(f[3]), Float(f[4]), Float(f[5]));
        }
        var scales = new AtlasScale[Count(Next("scales", 1)[1])];
        for (int k = 0; k < scales.Length; k++)
        {
            var f = Next("scale", 8);
            var sixteenths = Int(f[1]);
            if (sixteenths is < 1 or > 16 || (k > 0 && sixteenths <= scales[k - 1].Sixteenths)) throw new FormatException($"line {records.Line}: scale out of order");
            var pages = new AtlasPage[Count(f[2])];
            var reserved = Int(f[3]);
            var white = new AtlasEntry(Int(f[4]), Int(f[5]), Int(f[6]), Size(f[7]), Size(f[8]), true, 0, 0, 0, 0);
            for (int p = 0; p < pages.Length; p++)
            {
                var g = Next("page", 3);
                var (width, height) = (Size(g[1]), Size(g[2]));
                var strips = new AtlasFile[Count(g[3])];
                var rows = 0;
                for (int i = 0; i < strips.Length; i++)
                {
                    strips[i] = File(Next("strip", 4));
                    rows += strips[i].Height;
                    if (strips[i].Width != width || rows > height) throw new FormatException($"line {records.Line}: the strip does not fit its page");
                }
                if (rows != height) throw new FormatException($"line {records.Line}: the strips do not cover their page");
                pages[p] = new AtlasPage(width, height, strips);
            }
            var places = new AtlasEntry[sprites.Length];
            var own = new AtlasFile?[sprites.Length];
            for (int i = 0; i < places.Length; i++)
            {
                var e = Next("place", 10);
                places[i] = new AtlasEntry(Int(e[1]), Int(e[2]), Int(e[3]), Size(e[4]), Size(e[5]), e[6] == "1", Int(e[7]), Int(e[8]), Int(e[9]), Int(e[10]));
                if (places[i].Solo)
                {
                    own[i] = File(Next("own", 4));
                    if (own[i]!.Width != places[i].Width || own[i]!.Height != places[i].Height) throw new FormatException($"line {records.Line}: the file's size is not the sprite's");
                }
                else if (!Inside(places[i], pages)) throw new FormatException($"line {records.Line}: the sprite lies outside its page");
            }
            if (white.Solo || !Inside(white, pages) || reserved < 0 || reserved > 16384) throw new FormatException($"line {records.Line}: the white block or the glyph rows are out of place");
            scales[k] = new AtlasScale { Sixteenths = sixteenths, Pages = pages, Places = places, Own = own, White = white, ReservedRows = reserved };
        }
        if (!records.AtEnd || scales.Length == 0) throw new FormatException($"line {records.Line + 1}: the index goes on past its last scale");
        return new AtlasIndex { PixelsPerUnit = ppu, Sprites = sprites, Scales = scales };

        static bool Inside(AtlasEntry e, AtlasPage[] pages) =>
            e.Page < pages.Length && e.X >= 0 && e.Y >= 0 && e.X + e.Width <= pages[e.Page].Width && e.Y + e.Height <= pages[e.Page].Height;

        AtlasFile File(string[] f)
        {
            return new AtlasFile(SealedText.FileName(f[1], records.Line), Size(f[2]), Size(f[3]), SealedText.Sum(f[4], records.Line));
        }

        int Int(string s) => int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : throw new FormatException($"line {records.Line}: '{s}' is not a number");
        int Count(string s) => Int(s) is >= 0 and <= 100_000 and var v ? v : throw new FormatException($"line {records.Line}: '{s}' is not a count");
        int Size(string s) => Int(s) is >= 1 and <= 16384 and var v ? v : throw new FormatException($"line {records.Line}: '{s}' is not a size");
        float Float(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw new FormatException($"line {records.Line}: '{s}' is not a number");
    }
}
