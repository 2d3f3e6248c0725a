namespace Brovel.ArtTool.Sound;

/// How loud a sound is heard, in LUFS (loudness units relative to full scale), measured the way
/// broadcast loudness meters measure it: the signal is K-weighted (a high shelf of about +4 dB
/// above 2 kHz for the head, and a high-pass under 40 Hz that the ear hardly hears), its power is
/// taken over 400 ms blocks that overlap by three quarters, and the blocks are averaged with two
/// gates: blocks under -70 LUFS are left out, then blocks more than 10 LU under the mean of the rest.
///
/// Two choices make it fit short game sounds. A clip shorter than one block is measured as one
/// block with silence after it, so a 60 ms click counts as what it delivers in 400 ms, much as
/// the ear sums a short sound. A loop is measured as it is heard, round and round: the filters
/// start as the end leaves them and the blocks run on across the seam.
public static class Loudness
{
    public const double BlockSeconds = 0.4, ShortTermSeconds = 3.0;

    /// Integrated loudness in LUFS; negative infinity for silence.
    public static double Integrated(ReadOnlySpan<float> samples, int rate, bool loop = false)
    {
        var power = BlockPowers(samples, rate, loop, BlockSeconds);
        if (power.Length == 0) return double.NegativeInfinity;
        // absolute gate, then the relative gate 10 LU under what passed the first
        double absolute = FromLufs(-70);
        double relative = FromLufs(Lufs(MeanAbove(power, absolute)) - 10);
        return Lufs(MeanAbove(power, Math.Max(absolute, relative)));
    }

    /// The loudest 3 s of the sound (ungated), in LUFS: how loud a stretch of music is heard.
    public static double MaxShortTerm(ReadOnlySpan<float> samples, int rate, bool loop = false)
    {
        var power = BlockPowers(samples, rate, loop, ShortTermSeconds);
        return power.Length == 0 ? double.NegativeInfinity : Lufs(power.Max());
    }

    public static double Integrated(SoundClip clip) => Integrated(ToFloat(clip.Samples), clip.SampleRate, clip.Loop);

    public static double MaxShortTerm(SoundClip clip) => MaxShortTerm(ToFloat(clip.Samples), clip.SampleRate, clip.Loop);

    internal static float[] ToFloat(short[] samples)
    {
        var x = new float[samples.Length];
        for (int i = 0; i < x.Length; i++) x[i] = samples[i] / 32768f;
        return x;
    }

    private static double Lufs(double meanSquare) => meanSquare > 0 ? -0.691 + 10 * Math.Log10(meanSquare) : double.NegativeInfinity;

    private static double FromLufs(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    private static double MeanAbove(double[] power, double gate)
    {
        double sum = 0;
        int count = 0;
        foreach (double p in power)
            if (p > gate) { sum += p; count++; }
        return count > 0 ? sum / count : 0;
    }

    /// The mean square of the K-weighted signal in each block, the blocks 100 ms apart. The squares
    /// are summed per 100 ms step as the filters run, so nothing the size of the clip is made.
    private static double[] BlockPowers(ReadOnlySpan<float> samples, int rate, bool loop, double seconds)
    {
        int n = samples.Length;
        if (n == 0) return [];
        int hop = (int)Math.Round(0.1 * rate), steps = (int)Math.Round(seconds / 0.1), block = steps * hop;
        // a loop reads on across the seam, a one-shot into silence
        int count = loop ? (n + hop - 1) / hop : (Math.Max(n, block) - block) / hop + 1;
        int span = (count - 1) * hop + block;
        var sums = new double[count - 1 + steps];
        var filters = KFilters(rate);
        var first = new Biquad(filters[0].B, filters[0].A);
        var second = new Biquad(filters[1].B, filters[1].A);
        // a loop's filters first hear its last second, so that its start follows on from its end
        // (they forget all but a millionth of what they heard within a tenth of a second)
        if (loop)
            foreach (float v in samples[Math.Max(0, n - rate)..]) second.Step(first.Step(v));
        for (int i = 0, j = 0; i < span; i++, j++)
        {
            if (j == n) j = 0;
            float v = loop || j == i ? samples[j] : 0f;
            double y = second.Step(first.Step(v));
            sums[i / hop] += y * y;
        }
        var power = new double[count];
        for (int b = 0; b < count; b++)
        {
            double sum = 0;
            for (int k = 0; k < steps; k++) sum += sums[b + k];
            power[b] = sum / block;
        }
        return power;
    }

    private struct Biquad(double[] b, double[] a)
    {
        private readonly double _b0 = b[0], _b1 = b[1], _b2 = b[2], _a1 = a[1], _a2 = a[2];
        private double _x1, _x2, _y1, _y2;

        public double Step(double x)
        {
            double y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// The K-weighting filter pair, designed for the sample rate.
    internal static (double[] B, double[] A)[] KFilters(int rate)
    {
        // the head: a high shelf of +4 dB around 1.7 kHz
        double k = Math.Tan(Math.PI * 1681.974450955533 / rate), q = 0.7071752369554196;
        double vh = Math.Pow(10, 3.999843853973347 / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        var shelf = (new[] { (vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0 },
            new[] { 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 });
        // the low cut at 38 Hz
        k = Math.Tan(Math.PI * 38.13547087602444 / rate);
        q = 0.5003270373238773;
        a0 = 1 + k / q + k * k;
        var highPass = (new[] { 1.0, -2.0, 1.0 }, new[] { 1.0, 2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0 });
        return [shelf, highPass];
    }
}
