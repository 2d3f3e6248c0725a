namespace Brovel.ArtTool;

/// Where one sprite lies: on page Page at (X, Y), or on a texture of its own when Page is -1.
public readonly record struct AtlasPlace(int Page, int X, int Y, int Width, int Height)
{
    public bool Solo => Page < 0;
}

/// A horizontal band of one page, as tall as its tallest sprite plus the padding: the unit that is
/// painted and uploaded together. Rows Y to Y + Height of the page, columns 0 to Width.
public sealed record AtlasShelf(int Page, int Y, int Width, int Height, int[] Sprites);

/// Packs sprites into a few pages, band by band (tallest first), each sprite with a margin of Pad texels
/// on every side that repeats its edge, so that filtering near an edge never reaches a neighbour. A band is
/// as tall as the tallest sprite left; the shorter sprites are stacked in it on a skyline (each goes where its
/// top comes out highest), so the room beside a tall sprite is used, and every sprite stays inside its band's
/// rows. Sprites too big for a page to hold them well get a texture of their own. Below the bands of the last
/// page, rows may be kept free for others to fill (the bold font's glyphs), with one chosen sprite (the white
/// block) on that page.
public sealed class AtlasLayout
{
    public const int Pad = 2;

    public int PageSize { get; }
    public AtlasPlace[] Places { get; }
    public IReadOnlyList<AtlasShelf> Shelves { get; }
    /// The height each page's bands need (the last page is made ReservedRows taller than this).
    public IReadOnlyList<int> PageHeights { get; }
    /// The width each page needs: its widest band (the columns right of it are never used).
    public IReadOnlyList<int> PageWidths { get; }
    /// Rows kept free below the bands of the last page, as many as hold the texels asked for at its width (fewer
    /// when the page has no more rows).
    public int ReservedRows { get; }

    /// Sprite last (if any) lies on the last page, which keeps room for reserve texels below its bands.
    public AtlasLayout(IReadOnlyList<(int Width, int Height)> sizes, int pageSize = 2048, int last = -1, long reserve = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pageSize, 16);
        ArgumentOutOfRangeException.ThrowIfNegative(reserve);
        PageSize = pageSize;
        var soloLimit = pageSize / 2;
        var solo = new List<int>();
        var packed = new List<int>();
        foreach (var i in Enumerable.Range(0, sizes.Count)
            .Where(i => sizes[i].Width > 0 && sizes[i].Height > 0)
            .OrderByDescending(i => sizes[i].Height).ThenByDescending(i => sizes[i].Width).ThenBy(i => i))
            (sizes[i].Width > soloLimit || sizes[i].Height > soloLimit ? solo : packed).Add(i);
        // bands of the whole page's width, or narrower ones where the pages come out smaller so: fewer texels in
        // all, no more pages (each is a texture bound in a frame) and the whole reserve still kept
        var rows = pageSize;
        var best = new Pack(sizes, packed, pageSize, pageSize, rows, last, reserve);
        // the last page has too few rows left for the reserve: every page leaves them free, and what does not fit
        // above them goes on a further page
        for (int tries = 0; tries < 4 && best.Widths.Count > 0 && best.ReservedRows * (long)best.Widths[^1] < reserve && rows > soloLimit + 2 * Pad; tries++)
        {
            var need = (reserve + best.Widths[^1] - 1) / best.Widths[^1];
            rows = (int)Math.Max(Math.Min(rows - 1, pageSize - need), soloLimit + 2 * Pad);
            best = new Pack(sizes, packed, pageSize, pageSize, rows, last, reserve);
        }
        var widest = packed.Count == 0 ? pageSize : packed.Max(i => sizes[i].Width) + 2 * Pad;
        for (var width = pageSize - WidthStep; width >= widest; width -= WidthStep)
        {
            var pack = new Pack(sizes, packed, pageSize, width, rows, last, reserve);
            // narrower still only needs more rows
            if (pack.Heights.Count > best.Heights.Count || pack.ReservedRows * (long)pack.Widths[^1] < reserve) break;
            if (pack.Texels < best.Texels) best = pack;
        }
        Places = best.Places;
        foreach (var i in solo) Places[i] = new AtlasPlace(-1, 0, 0, sizes[i].Width, sizes[i].Height);
        Shelves = best.Shelves;
        PageHeights = best.Heights;
        PageWidths = best.Widths;
        ReservedRows = best.ReservedRows;
    }

    // the narrower band widths tried
    private const int WidthStep = 32;

    private sealed class Pack
    {
        public readonly AtlasPlace[] Places;
        public readonly List<AtlasShelf> Shelves = [];
        public readonly List<int> Heights = [];
        public readonly List<int> Widths = [];
        public readonly int ReservedRows;
        public readonly long Texels;

        // bands fill rows 0 to rows of a page
        public Pack(IReadOnlyList<(int Width, int Height)> sizes, List<int> packed, int pageSize, int width, int rows, int last, long reserve)
        {
            Places = new AtlasPlace[sizes.Count];
            var left = new List<int>(packed);
            // the chosen sprite goes into the last band: it is put in only once every other sprite is
            var tail = left.Remove(last) ? last : -1;
            var skyline = new Skyline(width);
            var members = new List<int>();
            int page = -1, y = rows;
            bool Put(int i, int bandHeight, ref int bandWidth)
            {
                int cw = sizes[i].Width + 2 * Pad, ch = sizes[i].Height + 2 * Pad;
                if (!skyline.Place(cw, ch, bandHeight, out var x, out var top)) return false;
                Places[i] = new AtlasPlace(page, x + Pad, y + top + Pad, sizes[i].Width, sizes[i].Height);
                members.Add(i);
                bandWidth = Math.Max(bandWidth, x + cw);
                return true;
            }
            while (left.Count > 0 || tail >= 0)
            {
                if (left.Count == 0)
                {
                    // the chosen sprite did not fit beside the last band's: a band of its own
                    left.Add(tail);
                    tail = -1;
                }
                // the band is as tall as the tallest sprite left that fits in the page's rows left, else a new page begins
                var first = left.FindIndex(i => sizes[i].Height + 2 * Pad <= rows - y);
                if (first < 0)
                {
                    page++;
                    Heights.Add(0);
                    Widths.Add(0);
                    y = 0;
                    first = 0;
                }
                var bandHeight = sizes[left[first]].Height + 2 * Pad;
                skyline.Reset();
                members.Clear();
                int bandWidth = 0;
                for (int k = first; k < left.Count; k++) Put(left[k], bandHeight, ref bandWidth);
                left.RemoveAll(members.Contains);
                if (left.Count == 0 && tail >= 0 && Put(tail, bandHeight, ref bandWidth)) tail = -1;
                Shelves.Add(new AtlasShelf(page, y, bandWidth, bandHeight, [.. members]));
                y += bandHeight;
                Heights[page] = y;
                Widths[page] = Math.Max(Widths[page], bandWidth);
            }
            if (Heights.Count > 0)
                ReservedRows = (int)Math.Min(pageSize - Heights[^1], (reserve + Widths[^1] - 1) / Math.Max(1, Widths[^1]));
            for (int p = 0; p < Heights.Count; p++) Texels += (long)(Heights[p] + (p == Heights.Count - 1 ? ReservedRows : 0)) * Widths[p];
        }
    }

    // The lowest filled row of each run of columns of a band, left to right, from its top (0).
    private sealed class Skyline(int width)
    {
        private readonly List<(int X, int Top, int Width)> _runs = [];

        public void Reset()
        {
            _runs.Clear();
            _runs.Add((0, 0, width));
        }

        /// Puts a w × h box where its top comes out highest (then leftmost) within the band's height, if anywhere.
        public bool Place(int w, int h, int height, out int x, out int top)
        {
            x = top = -1;
            var best = -1;
            for (int r = 0; r < _runs.Count; r++)
            {
                var at = _runs[r].X;
                if (at + w > width) break;
                // the box rests on the lowest filled row under it
                int rest = 0, covered = 0;
                for (int k = r; covered < w; k++)
                {
                    rest = Math.Max(rest, _runs[k].Top);
                    covered = _runs[k].X + _runs[k].Width - at;
                }
                if (rest + h > height || (best >= 0 && rest >= top)) continue;
                best = r;
                x = at;
                top = rest;
            }
            if (best < 0) return false;
            Fill(best, x, w, top + h);
            return true;
        }

        // columns x to x + w are filled down to row bottom from now on
        private void Fill(int r, int x, int w, int bottom)
        {
            var end = x + w;
            // the runs the box covers whole go; one it covers in part keeps the columns right of the box
            while (r < _runs.Count && _runs[r].X + _runs[r].Width <= end) _runs.RemoveAt(r);
            if (r < _runs.Count && _runs[r].X < end)
                _runs[r] = (end, _runs[r].Top, _runs[r].X + _runs[r].Width - end);
            _runs.Insert(r, (x, bottom, w));
            // neighbours at the same depth are one run
            for (int k = 1; k < _runs.Count; k++)
                if (_runs[k - 1].Top == _runs[k].Top)
                {
                    _runs[k - 1] = (_runs[k - 1].X, _runs[k].Top, _runs[k - 1].Width + _runs[k].Width);
                    _runs.RemoveAt(k--);
                }
        }
    }
}
