namespace Brovel.ArtTool;

/// Shrinks premultiplied RGBA pixels by averaging: each target texel is the mean of the source area it
/// covers (fractions of a source texel counted by their share), so thin lines fade instead of vanishing.
internal static class Shrink
{
    public static unsafe void Into(byte[] source, int sw, int sh, byte* target, int stride, int tw, int th)
    {
        var pixels = new float[source.Length];
        for (int i = 0; i < source.Length; i++) pixels[i] = source[i];
        // across each row first, then down each column of the narrowed rows
        var across = new float[tw * sh * 4];
        var kx = (float)sw / tw;
        for (int y = 0; y < sh; y++)
            for (int x = 0; x < tw; x++) Average(pixels, y * sw * 4, 4, x * kx, (x + 1) * kx, sw, across.AsSpan((y * tw + x) * 4, 4));
        var ky = (float)sh / th;
        Span<float> texel = stackalloc float[4];
        for (int y = 0; y < th; y++)
        {
            var row = target + (long)y * stride;
            for (int x = 0; x < tw; x++)
            {
                Average(across, x * 4, tw * 4, y * ky, (y + 1) * ky, sh, texel);
                for (int c = 0; c < 4; c++) row[x * 4 + c] = (byte)Math.Clamp((int)MathF.Round(texel[c]), 0, 255);
            }
        }
    }

    // the mean of the texels from..to of a line of count texels that starts at `start`, `step` floats apart
    private static void Average(float[] line, int start, int step, float from, float to, int count, Span<float> into)
    {
        into.Clear();
        float total = 0;
        for (int i = (int)from; i < count && i < to; i++)
        {
            var share = MathF.Min(to, i + 1) - MathF.Max(from, i);
            if (share <= 0) continue;
            total += share;
            for (int c = 0; c < 4; c++) into[c] += line[start + i * step + c] * share;
        }
        if (total > 0)
            for (int c = 0; c < 4; c++) into[c] /= total;
    }
}
