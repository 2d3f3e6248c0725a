using System.Globalization;
using System.Numerics;
using System.Text;

namespace Brovel.ArtTool.Sound;

/// What a clip measures: its levels (peak and last 10 ms in dBFS, loudness in LUFS), its seam if
/// it loops, and a sketch of its timbre: where its spectrum is centred, how fast it rises to its
/// loudest and how long it then takes to fall 20 dB, with its spectrum in third-octave bands and
/// the shape of its first 600 ms (both in dB under their loudest, down to -40 dB).
public sealed record SoundLevels(string Id, bool Loop, double Seconds, double Peak, double Loudness, double MaxShortTerm,
    double Tail, double Seam, double Centroid, double AttackMs, double DecayMs, double[] Bands, double[] Shape)
{
    public static string Header => "id\trole\ttarget LUFS\tloudness LUFS\tmax short-term LUFS\tpeak dBFS\tlast 10 ms dBFS\tseam\tcentroid Hz\tattack ms\tdecay ms";

    public string Row(SoundRole role) => string.Join('\t',
        Id, role, SoundRoles.Target(role).ToString("F0", CultureInfo.InvariantCulture),
        F(Loudness), F(MaxShortTerm), F(Peak), Loop ? "loops" : F(Tail), Loop ? F(Seam, "F2") : "-", F(Centroid, "F0"), Loop ? "-" : F(AttackMs, "F0"), Loop ? "-" : F(DecayMs, "F0"));

    private static string F(double v, string format = "F1") =>
        double.IsNegativeInfinity(v) ? "-inf" : v.ToString(format, CultureInfo.InvariantCulture);
}

public static class SoundAnalysis
{
    /// The centres of the third-octave bands the spectrum is summed into, 50 Hz to 16 kHz.
    public static readonly double[] BandCentres = [.. Enumerable.Range(0, 26).Select(i => 50 * Math.Pow(2, i / 3.0))];

    public static SoundLevels Measure(SoundClip clip)
    {
        var x = Loudness.ToFloat(clip.Samples);
        int rate = clip.SampleRate;
        int tail = Math.Min(x.Length, rate / 100);
        var (centroid, bands) = Spectrum(x, rate);
        var (attack, decay) = Envelope(x, rate);
        return new SoundLevels(clip.Id, clip.Loop, clip.Seconds,
            Db(PeakOf(x)),
            Loudness.Integrated(x, rate, clip.Loop),
            Loudness.MaxShortTerm(x, rate, clip.Loop),
            Db(PeakOf(x.AsSpan(x.Length - tail))),
            clip.Loop ? Seam(x, rate) : 0,
            centroid, attack, decay, bands, Shape(x, rate));
    }

    /// The levels table of every clip, as the sound sheet writes it.
    public static string Table(IEnumerable<SoundClip> clips)
    {
        var text = new StringBuilder(SoundLevels.Header).Append('\n');
        foreach (var clip in clips) text.Append(Measure(clip).Row(SoundRoles.Of(clip.Id))).Append('\n');
        return text.ToString();
    }

    public static double Db(double amplitude) => amplitude > 0 ? 20 * Math.Log10(amplitude) : double.NegativeInfinity;

    private static double PeakOf(ReadOnlySpan<float> x)
    {
        float max = 0;
        foreach (float v in x) max = Math.Max(max, Math.Abs(v));
        return max;
    }

    /// How rough the join of a loop is against the sound around it: the jump from the last sample
    /// to the first, and the bend there, each over the largest of its kind in the 20 ms either
    /// side. Over 1 the seam stands out of the music: a click.
    public static double Seam(ReadOnlySpan<float> x, int rate)
    {
        int n = x.Length, near = rate / 50;
        // the samples around the seam, the join in the middle
        var w = new double[2 * near + 2];
        for (int i = 0; i < w.Length; i++) w[i] = x[((i - near - 1) % n + n) % n];
        int seam = near + 1; // w[seam] is the first sample, w[seam - 1] the last
        double step = 0, bend = 0;
        for (int i = 1; i < w.Length - 1; i++)
        {
            if (i != seam) step = Math.Max(step, Math.Abs(w[i] - w[i - 1]));
            if (i != seam && i != seam - 1) bend = Math.Max(bend, Math.Abs(w[i + 1] - 2 * w[i] + w[i - 1]));
        }
        double seamStep = Math.Abs(w[seam] - w[seam - 1]);
        double seamBend = Math.Max(Math.Abs(w[seam] - 2 * w[seam - 1] + w[seam - 2]), Math.Abs(w[seam + 1] - 2 * w[seam] + w[seam - 1]));
        return Math.Max(step > 0 ? seamStep / step : seamStep > 0 ? double.PositiveInfinity : 0,
            bend > 0 ? seamBend / bend : seamBend > 0 ? double.PositiveInfinity : 0);
    }

    /// Spectral centroid (Hz) of the whole clip and its power in third-octave bands (dB, the bands
    /// summing to 0 dB), from Hann-windowed 2048-sample frames.
    public static (double Centroid, double[] Bands) Spectrum(ReadOnlySpan<float> x, int rate)
    {
        const int size = 2048;
        var power = new double[size / 2 + 1];
        var frame = new Complex[size];
        for (int start = 0; start < Math.Max(1, x.Length - size / 2); start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(Math.Tau * i / size);
                frame[i] = start + i < x.Length ? x[start + i] * w : 0;
            }
            Fft(frame);
            for (int k = 0; k < power.Length; k++) power[k] += frame[k].Magnitude * frame[k].Magnitude;
        }
        double weighted = 0, total = 0;
        var bands = new double[BandCentres.Length];
        for (int k = 1; k < power.Length; k++)
        {
            double f = k * (double)rate / size;
            if (f < 20) continue;
            weighted += f * power[k];
            total += power[k];
            int band = (int)Math.Round(3 * Math.Log2(f / 50));
            if (band >= 0 && band < bands.Length) bands[band] += power[k];
        }
        double sum = bands.Sum();
        for (int b = 0; b < bands.Length; b++) bands[b] = Math.Max(-40, 10 * Math.Log10(Math.Max(bands[b] / Math.Max(sum, 1e-30), 1e-9)));
        return (total > 0 ? weighted / total : 0, bands);
    }

    /// From the start until the sound first comes within 3 dB of its loudest, and from there until
    /// it stays 20 dB under its loudest,
    /// in ms, on a 5 ms RMS envelope read every millisecond.
    public static (double AttackMs, double DecayMs) Envelope(ReadOnlySpan<float> x, int rate)
    {
        int hop = rate / 1000, window = 5 * hop;
        int count = Math.Max(1, (x.Length - window) / hop + 1);
        var envelope = new double[count];
        for (int e = 0; e < count; e++)
        {
            double sum = 0;
            for (int i = e * hop; i < Math.Min(x.Length, e * hop + window); i++) sum += x[i] * (double)x[i];
            envelope[e] = sum / window;
        }
        // the onset: the first time within 3 dB of the loudest
        double max = envelope.Max();
        int top = Array.FindIndex(envelope, e => e >= max / 2);
        double floor = max / 100;
        int last = top;
        for (int e = count - 1; e > top; e--)
            if (envelope[e] > floor) { last = e; break; }
        return (top, last - top);
    }

    /// The level of each 10 ms of the first 600 ms, in dB under the loudest of them, down to -40.
    public static double[] Shape(ReadOnlySpan<float> x, int rate)
    {
        int frame = rate / 100;
        var shape = new double[60];
        for (int f = 0; f < shape.Length; f++)
        {
            double sum = 0;
            for (int i = f * frame; i < Math.Min(x.Length, (f + 1) * frame); i++) sum += x[i] * (double)x[i];
            shape[f] = sum / frame;
        }
        double max = shape.Max();
        for (int f = 0; f < shape.Length; f++) shape[f] = Math.Max(-40, max > 0 && shape[f] > 0 ? 10 * Math.Log10(shape[f] / max) : -40);
        return shape;
    }

    /// How far apart two curves in dB are: the root of their mean squared difference.
    public static double Distance(double[] a, double[] b) => Math.Sqrt(a.Zip(b, (p, q) => (p - q) * (p - q)).Average());

    /// In-place radix-2 transform.
    private static void Fft(Complex[] a)
    {
        int n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) (a[i], a[j]) = (a[j], a[i]);
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            var w = Complex.FromPolarCoordinates(1, -Math.Tau / len);
            for (int i = 0; i < n; i += len)
            {
                var wk = Complex.One;
                for (int k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + len / 2] * wk;
                    a[i + k] = u + v;
                    a[i + k + len / 2] = u - v;
                    wk *= w;
                }
            }
        }
    }
}
