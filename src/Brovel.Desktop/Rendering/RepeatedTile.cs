namespace Brovel.Desktop.Rendering;

/// A sprite drawn repeated and unturned (the menu's and the shop's ground) is drawn from a texture that holds it
/// already at the size it shows, whole pixels to a repeat, one quad for each run of a repeat the window shows. One
/// texel to a pixel at whole-pixel places, point sampling gives what filtering would, and the software driver
/// fills such quads at a fraction of the cost of a scaled, wrapped one it filters pixel by pixel.
public static class RepeatedTile
{
    /// Window pixels to one repeat of a side of `texels` texels drawn at `scale` pixels a texel.
    public static int Period(int texels, float scale) => Math.Max(1, (int)MathF.Round(texels * MathF.Abs(scale)));

    /// The largest side a texture of a repeat may have: the framework's texture limit for the graphics profile the
    /// window asks for. A repeat larger than this is drawn through the wrapping sampler instead.
    public const int MaxSide = 2048;

    /// A span of `span` pixels from `start` in a repeat of `period` pixels, as the runs it makes of the repeat: each
    /// run starts `At` pixels into the span, `From` pixels into the repeat, and is `Length` long. Point sampled at
    /// whole pixels, runs side by side meet without a seam. Returns how many runs were written.
    public static int Runs(int start, int span, int period, Span<(int At, int From, int Length)> into)
    {
        var n = 0;
        var from = Mod(start, period);
        for (int at = 0; at < span; n++)
        {
            var length = Math.Min(period - from, span - at);
            into[n] = (at, from, length);
            at += length;
            from = 0;
        }
        return n;
    }

    /// Runs a span can make at most: the sink's clip is never wider or taller than the window.
    public static int MostRuns(int span, int period) => span / period + 2;

    /// Where an unturned repeat of a sprite of texelsX × texelsY texels shows: the filtered quad's corner
    /// (position − origin · scale) rounded to a pixel, its span of srcWidth × srcHeight texels from (srcX, srcY)
    /// at whole pixels to a repeat, cut to the clip. Shown is the part in the window (empty when none is); X and Y
    /// are where in the repeat, in its pixels, the shown part starts (any whole number: the repeat wraps).
    public static (int X, int Y, int Width, int Height, int PeriodX, int PeriodY, int StartX, int StartY) Place(
        System.Numerics.Vector2 position, System.Numerics.Vector2 origin, System.Numerics.Vector2 scale,
        int srcX, int srcY, int srcWidth, int srcHeight, int texelsX, int texelsY, int clipX, int clipY, int clipWidth, int clipHeight)
    {
        var periodX = Period(texelsX, scale.X);
        var periodY = Period(texelsY, scale.Y);
        double kx = (double)periodX / texelsX, ky = (double)periodY / texelsY;
        var left = (int)MathF.Round(position.X - origin.X * scale.X);
        var top = (int)MathF.Round(position.Y - origin.Y * scale.Y);
        var right = left + (int)Math.Round(srcWidth * kx);
        var bottom = top + (int)Math.Round(srcHeight * ky);
        var x0 = Math.Max(left, clipX);
        var y0 = Math.Max(top, clipY);
        var x1 = Math.Min(right, clipX + clipWidth);
        var y1 = Math.Min(bottom, clipY + clipHeight);
        var startX = (int)Math.Round(srcX * kx) + x0 - left;
        var startY = (int)Math.Round(srcY * ky) + y0 - top;
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0), periodX, periodY, startX, startY);
    }

    public static int Mod(int v, int m) => ((v % m) + m) % m;

    /// The tile (tileWidth × tileHeight premultiplied RGBA texels) resampled to periodX × periodY pixels, each the
    /// bilinear mix of the four texels around its centre, the tile wrapping round at its edges: what a wrapping,
    /// filtering sampler shows of it at that size.
    public static byte[] Resample(ReadOnlySpan<byte> tile, int tileWidth, int tileHeight, int periodX, int periodY)
    {
        if (tile.Length < tileWidth * tileHeight * 4) throw new ArgumentException("the tile is smaller than its size", nameof(tile));
        var into = new byte[periodX * periodY * 4];
        if (periodX == tileWidth && periodY == tileHeight)
        {
            tile[..into.Length].CopyTo(into);
            return into;
        }
        // for each column: the two texels it lies between and the weight of the second, in 256ths
        var left = new int[periodX];
        var right = new int[periodX];
        var weightX = new int[periodX];
        Between(tileWidth, periodX, left, right, weightX);
        var top = new int[periodY];
        var bottom = new int[periodY];
        var weightY = new int[periodY];
        Between(tileHeight, periodY, top, bottom, weightY);
        var stride = tileWidth * 4;
        for (int y = 0; y < periodY; y++)
        {
            var rowA = tile.Slice(top[y] * stride, stride);
            var rowB = tile.Slice(bottom[y] * stride, stride);
            int wy = weightY[y], vy = 256 - wy;
            var outRow = into.AsSpan(y * periodX * 4, periodX * 4);
            for (int x = 0; x < periodX; x++)
            {
                int a = left[x] * 4, b = right[x] * 4, wx = weightX[x], vx = 256 - wx;
                for (int c = 0; c < 4; c++)
                {
                    var upper = rowA[a + c] * vx + rowA[b + c] * wx;
                    var lower = rowB[a + c] * vx + rowB[b + c] * wx;
                    outRow[x * 4 + c] = (byte)((upper * vy + lower * wy + 32768) >> 16);
                }
            }
        }
        return into;
    }

    // pixel i of `pixels` has its centre at texel (i + 0.5) · texels / pixels − 0.5 between texel centres
    private static void Between(int texels, int pixels, int[] first, int[] second, int[] weight)
    {
        var step = (double)texels / pixels;
        for (int i = 0; i < pixels; i++)
        {
            var at = (i + 0.5) * step - 0.5;
            var floor = Math.Floor(at);
            var w = (int)Math.Round((at - floor) * 256);
            var i0 = (int)floor;
            if (w == 256) { i0++; w = 0; }
            first[i] = Mod(i0, texels);
            second[i] = Mod(i0 + 1, texels);
            weight[i] = w;
        }
    }
}
