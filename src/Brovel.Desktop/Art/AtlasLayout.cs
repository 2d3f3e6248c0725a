namespace Brovel.Desktop.Art;

/// Where one sprite lies: on page Page at (X, Y), or on a texture of its own when Page is -1.
public readonly record struct AtlasPlace(int Page, int X, int Y, int Width, int Height)
{
    public bool Solo => Page < 0;
}

/// A horizontal band of one page, as tall as its tallest sprite plus the padding: the unit that is
/// painted and uploaded together. Rows Y to Y + Height of the page, columns 0 to Width.
public sealed record AtlasShelf(int Page, int Y, int Width, int Height, int[] Sprites);

/// Packs sprites into a few pages, shelf by shelf (tallest first), each with a margin of Pad texels
/// on every side that repeats its edge, so that filtering near an edge never reaches a neighbour.
/// Sprites too big for a page to hold them well get a texture of their own.
public sealed class AtlasLayout
{
    public const int Pad = 2;

    public int PageSize { get; }
    public AtlasPlace[] Places { get; }
    public IReadOnlyList<AtlasShelf> Shelves { get; }
    /// The height each page needs (its rows below are never used, so the page is made this tall).
    public IReadOnlyList<int> PageHeights { get; }

    public AtlasLayout(IReadOnlyList<(int Width, int Height)> sizes, int pageSize = 2048)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        PageSize = pageSize;
        Places = new AtlasPlace[sizes.Count];
        var shelves = new List<AtlasShelf>();
        var heights = new List<int>();
        var soloLimit = pageSize / 2;
        var order = Enumerable.Range(0, sizes.Count)
            .Where(i => sizes[i].Width > 0 && sizes[i].Height > 0)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i).ToArray();
        int page = -1, shelfY = 0, shelfH = 0, x = 0;
        var members = new List<int>();

        void CloseShelf()
        {
            if (members.Count == 0) return;
            shelves.Add(new AtlasShelf(page, shelfY, x, shelfH, [.. members]));
            heights[page] = shelfY + shelfH;
            members.Clear();
        }

        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            if (w > soloLimit || h > soloLimit)
            {
                Places[i] = new AtlasPlace(-1, 0, 0, w, h);
                continue;
            }
            int cw = w + 2 * Pad, ch = h + 2 * Pad;
            if (page >= 0 && x + cw > pageSize)
            {
                CloseShelf();
                shelfY += shelfH;
                shelfH = 0;
                x = 0;
            }
            if (page < 0 || shelfY + Math.Max(shelfH, ch) > pageSize)
            {
                CloseShelf();
                page++;
                heights.Add(0);
                shelfY = 0;
                shelfH = 0;
                x = 0;
            }
            Places[i] = new AtlasPlace(page, x + Pad, shelfY + Pad, w, h);
            members.Add(i);
            x += cw;
            shelfH = Math.Max(shelfH, ch);
        }
        CloseShelf();
        Shelves = shelves;
        PageHeights = heights;
    }
}
