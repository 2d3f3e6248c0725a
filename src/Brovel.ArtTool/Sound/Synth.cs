using System.Runtime.CompilerServices;

namespace Brovel.ArtTool.Sound;

/// The waveforms of the little synthesizer.
internal enum Wave { Sine, Triangle, Pulse50, Pulse25, Pulse12, Saw }

/// A mono float buffer that notes and noises are mixed into. With <see cref="Wrap"/> set, what
/// runs past the end is mixed in again from the start, so that a loop joins without a seam.
internal sealed class Mix
{
    public const int Rate = 44100;
    public readonly float[] Data;
    public readonly bool Wrap;

    public Mix(double seconds, bool wrap = false)
    {
        Data = new float[(int)Math.Round(seconds * Rate)];
        Wrap = wrap;
    }

    public int Length => Data.Length;

    public void Add(int index, float value)
    {
        if (index < 0) return;
        if (index >= Data.Length)
        {
            if (!Wrap) return;
            index %= Data.Length;
        }
        Data[index] += value;
    }
}

internal static class Synth
{
    public static double Midi(int note) => 440.0 * Math.Pow(2.0, (note - 69) / 12.0);

    /// sin(2π p) for a phase p in [0, 1), by a short series: far cheaper than Math.Sin, and off
    /// by less than 2e-4, which no one hears.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Sin01(double p)
    {
        double x = p * Math.Tau;
        if (x > Math.PI) x -= Math.Tau;
        if (x > Math.PI / 2) x = Math.PI - x;
        else if (x < -Math.PI / 2) x = -Math.PI - x;
        double x2 = x * x;
        return x * (1 - x2 / 6 * (1 - x2 / 20 * (1 - x2 / 42)));
    }

    /// Band-limited step correction for the pulse and saw waves (keeps high notes from buzzing).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1.0; }
        if (t > 1.0 - dt) { t = (t - 1.0) / dt; return t * t + t + t + 1.0; }
        return 0.0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Osc(Wave wave, double phase, double dt) => wave switch
    {
        Wave.Sine => Sin01(phase),
        Wave.Triangle => 4.0 * Math.Abs(phase - 0.5) - 1.0,
        Wave.Saw => 2.0 * phase - 1.0 - PolyBlep(phase, dt),
        _ => Pulse(phase, dt, wave switch { Wave.Pulse25 => 0.25, Wave.Pulse12 => 0.125, _ => 0.5 }),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static double Pulse(double t, double dt, double duty)
    {
        double v = t < duty ? 1.0 : -1.0;
        v += PolyBlep(t, dt);
        double t2 = t - duty;
        if (t2 < 0) t2 += 1.0;
        v -= PolyBlep(t2, dt);
        return v;
    }

    /// A note: attack, decay to a sustain level, release after its length; optional vibrato and a
    /// pitch slide (the frequency is multiplied by slide per second).
    public static void Note(Mix mix, double start, double length, double freq, Wave wave, float volume,
        double attack = 0.005, double decay = 0.08, double sustain = 0.7, double release = 0.06,
        double vibrato = 0, double slide = 1.0)
    {
        var shape = new NoteShape(start, length, freq, volume, attack, decay, sustain, release, vibrato, slide);
        switch (wave)
        {
            case Wave.Sine: Render<SineWave>(mix, shape); break;
            case Wave.Triangle: Render<TriangleWave>(mix, shape); break;
            case Wave.Saw: Render<SawWave>(mix, shape); break;
            case Wave.Pulse25: Render<Pulse25Wave>(mix, shape); break;
            case Wave.Pulse12: Render<Pulse12Wave>(mix, shape); break;
            default: Render<Pulse50Wave>(mix, shape); break;
        }
    }

    private readonly record struct NoteShape(double Start, double Length, double Freq, float Volume, double Attack, double Decay,
        double Sustain, double Release, double Vibrato, double Slide);

    private interface IWave { static abstract double At(double phase, double dt); }
    private struct SineWave : IWave { public static double At(double p, double dt) => Sin01(p); }
    private struct TriangleWave : IWave { public static double At(double p, double dt) => 4.0 * Math.Abs(p - 0.5) - 1.0; }
    private struct SawWave : IWave { public static double At(double p, double dt) => 2.0 * p - 1.0 - PolyBlep(p, dt); }
    private struct Pulse50Wave : IWave { public static double At(double p, double dt) => Pulse(p, dt, 0.5); }
    private struct Pulse25Wave : IWave { public static double At(double p, double dt) => Pulse(p, dt, 0.25); }
    private struct Pulse12Wave : IWave { public static double At(double p, double dt) => Pulse(p, dt, 0.125); }

    /// The note loop, made once per waveform so that the wave is inlined.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Render<TWave>(Mix mix, in NoteShape n) where TWave : struct, IWave
    {
        var data = mix.Data;
        int len = data.Length;
        int s0 = (int)Math.Round(n.Start * Mix.Rate);
        int count = (int)((n.Length + n.Release) * Mix.Rate);
        const double step = 1.0 / Mix.Rate;
        double phase = 0, t = 0;
        double slideStep = Math.Pow(n.Slide, step), slide = 1.0;
        // the vibrato's sine turns by rotation, sample by sample
        double vs = 0, vc = 1, rs = Math.Sin(Math.Tau * 5.5 * step), rc = Math.Cos(Math.Tau * 5.5 * step);
        float volume = n.Volume;
        double attack = n.Attack, decay = n.Decay, sustain = n.Sustain, length = n.Length, release = n.Release;
        double freq = n.Freq, vibrato = n.Vibrato;
        double decayEnd = attack + decay;
        bool wrap = mix.Wrap;
        for (int i = 0; i < count; i++, t += step)
        {
            int index = s0 + i;
            if (index >= len)
            {
                if (!wrap) break;
                index -= len;
                if (index >= len) break;
            }
            double env = t < attack ? t / attack
                : t < decayEnd ? 1.0 - (1.0 - sustain) * (t - attack) / decay
                : sustain;
            if (t > length) env *= Math.Max(0.0, 1.0 - (t - length) / release);
            double f = freq * slide;
            slide *= slideStep;
            if (vibrato > 0)
            {
                double ns = vs * rc + vc * rs;
                vc = vc * rc - vs * rs;
                vs = ns;
                if (t > 0.12) f *= 1.0 + vibrato * vs * Math.Min(1.0, (t - 0.12) * 4);
            }
            double dt = f * step;
            data[index] += (float)(TWave.At(phase, dt) * env) * volume;
            phase += dt;
            if (phase >= 1.0) phase -= 1.0;
        }
    }

    /// A drum kick: a sine that drops in pitch, with a click at its start (or a swell, given a longer attack).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Kick(Mix mix, double start, float volume, double from = 150, double to = 42, double length = 0.28, double attack = 0.002)
    {
        int s0 = (int)Math.Round(start * Mix.Rate);
        int n = (int)(length * Mix.Rate);
        double phase = 0, sweep = 1, env = 1;
        double sweepStep = Math.Exp(-28.0 / Mix.Rate), envStep = Math.Exp(-9.0 / Mix.Rate);
        int click = Math.Max(1, (int)(attack * Mix.Rate));
        for (int i = 0; i < n; i++)
        {
            double f = to + (from - to) * sweep;
            double a = env * Math.Min(1.0, i / (double)click) * (1.0 - i / (double)n);
            mix.Add(s0 + i, (float)(Sin01(phase) * a * volume));
            phase += f / Mix.Rate;
            if (phase >= 1) phase -= 1;
            sweep *= sweepStep;
            env *= envStep;
        }
    }

    /// Filtered noise with an exponential decay: hats (bright), snares and blasts (darker).
    /// brightness 0..1 moves a one-pole filter from a dull rumble to a hiss.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Noise(Mix mix, double start, double length, float volume, double decayPerSecond, double brightness,
        uint seed = 1, double attack = 0.001, bool highPass = false)
    {
        int s0 = (int)Math.Round(start * Mix.Rate);
        int n = (int)(length * Mix.Rate);
        var x = new Brovel.Platform.Xorshift(seed);
        double low = 0, prev = 0, env = 1;
        double step = Math.Exp(-decayPerSecond / Mix.Rate);
        double a = Math.Clamp(brightness, 0.001, 1.0);
        double attackSamples = Math.Max(1.0, attack * Mix.Rate), endSamples = 0.01 * Mix.Rate;
        for (int i = 0; i < n; i++)
        {
            double white = x.Noise();
            low += a * (white - low);
            double v = low;
            if (highPass) { v = low - prev; prev = low; }
            double shape = env * Math.Min(1.0, i / attackSamples) * Math.Min(1.0, (n - i) / endSamples);
            mix.Add(s0 + i, (float)(v * shape * volume));
            env *= step;
        }
    }

    /// Soft saturation: gives a blast more body for the same peak.
    public static void Saturate(Mix mix, float drive)
    {
        var d = mix.Data;
        float max = 0;
        foreach (float v in d) max = Math.Max(max, Math.Abs(v));
        if (max <= 0) return;
        float norm = MathF.Tanh(drive);
        for (int i = 0; i < d.Length; i++) d[i] = MathF.Tanh(d[i] / max * drive) / norm;
    }

    // subtracts k × shape (or k) with k chosen so that the samples sum to zero
    private static void RemoveOffset(float[] d, float[]? shape)
    {
        double sum = 0, weight = 0;
        for (int i = 0; i < d.Length; i++)
        {
            sum += d[i];
            weight += shape?[i] ?? 1f;
        }
        if (weight <= 0) return;
        float k = (float)(sum / weight);
        for (int i = 0; i < d.Length; i++) d[i] -= k * (shape?[i] ?? 1f);
    }

    /// A gentle one-pole low-pass that takes the edge off square waves. On a loop the filter runs
    /// round twice, so that its state at the start is the state at the end: no seam.
    public static void Soften(Mix mix, double cutoffHz)
    {
        var d = mix.Data;
        float a = (float)(1.0 - Math.Exp(-Math.Tau * cutoffHz / Mix.Rate));
        float y = 0;
        if (mix.Wrap)
            foreach (float v in d) y += a * (v - y);
        for (int i = 0; i < d.Length; i++)
        {
            y += a * (d[i] - y);
            d[i] = y;
        }
    }

    /// The highest a finished clip may reach: -1 dBFS.
    public const float Ceiling = 0.891f;

    /// Takes out any offset from zero, fades a one-shot in and out to silence, brings the clip to
    /// its loudness (LUFS, see <see cref="Loudness"/>) with its peaks held under the ceiling, and
    /// converts to 16 bit. Pulse waves sit off centre; left in, the offset thumps when a clip starts
    /// and stops and eats headroom.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static short[] Finish(Mix mix, double loudness, double fadeIn = 0.003, double fadeOut = 0.06)
    {
        var d = mix.Data;
        RemoveOffset(d, null);
        float[]? window = null;
        if (!mix.Wrap)
        {
            window = Fades(d.Length, fadeIn, fadeOut);
            for (int i = 0; i < d.Length; i++) d[i] *= window[i];
            // what the fades left off centre goes out in the shape of the fades, so the ends stay at zero
            RemoveOffset(d, window);
        }
        Level(d, loudness, mix.Wrap);
        // the limiter can leave a little off centre again; taking it out may lift a peak a hair
        RemoveOffset(d, window);
        float peak = 0;
        foreach (float v in d) peak = Math.Max(peak, Math.Abs(v));
        if (peak > Ceiling)
            for (int i = 0; i < d.Length; i++) d[i] *= Ceiling / peak;
        var samples = new short[d.Length];
        for (int i = 0; i < d.Length; i++)
            samples[i] = (short)Math.Clamp((int)MathF.Round(d[i] * 32767f), -32767, 32767);
        return samples;
    }

    /// A straight fade in and a fade out that eases into silence: the square of a raised cosine,
    /// 47 dB down 10 ms before the end.
    private static float[] Fades(int length, double fadeIn, double fadeOut)
    {
        var window = new float[length];
        int fi = Math.Min((int)(fadeIn * Mix.Rate), length), fo = Math.Min((int)(fadeOut * Mix.Rate), length);
        for (int i = 0; i < length; i++)
        {
            double w = i < fi ? i / (double)fi : 1;
            int left = length - 1 - i;
            if (left < fo)
            {
                double c = 0.5 - 0.5 * Math.Cos(Math.PI * left / fo);
                w = Math.Min(w, c * c);
            }
            window[i] = (float)w;
        }
        return window;
    }

    /// Gain to the loudness. Where that would take peaks past the ceiling, the limiter holds them
    /// down, which costs a little loudness: the gain is then found by halving the interval, each
    /// try limited from the original, until the limited clip measures within 0.02 dB.
    private static void Level(float[] d, double loudness, bool loop)
    {
        double now = Loudness.Integrated(d, Mix.Rate, loop);
        if (double.IsNegativeInfinity(now)) return;
        double low = loudness - now;
        float peak = 0;
        foreach (float v in d) peak = Math.Max(peak, Math.Abs(v));
        if (peak * Math.Pow(10, low / 20) <= Ceiling)
        {
            Scale(d, d, low);
            return;
        }
        // more than 12 dB of limiting would flatten the clip: a role too loud for the sound
        // comes out quieter than asked, which the sound tests catch
        var original = (float[])d.Clone();
        var scratch = new LimiterScratch(d.Length);
        double high = low + 12;
        for (int round = 0; round < 20 && high - low > 0.01; round++)
        {
            double mid = (low + high) / 2;
            Scale(original, d, mid);
            Limit(d, loop, scratch);
            double level = Loudness.Integrated(d, Mix.Rate, loop);
            if (Math.Abs(level - loudness) < 0.02) break;
            if (level < loudness) low = mid; else high = mid;
        }
    }

    private static void Scale(float[] from, float[] to, double db)
    {
        float gain = (float)Math.Pow(10, db / 20);
        for (int i = 0; i < from.Length; i++) to[i] = from[i] * gain;
    }

    /// The limiter's working arrays, kept over the tries of one clip.
    private sealed class LimiterScratch(int n)
    {
        public const int Hold = (int)(0.002 * Mix.Rate);
        public readonly float[] Need = new float[n], Smooth = new float[n], Held = new float[n + 2 * Hold];
        public readonly int[] Queue = new int[n + 8 * Hold + 4];
    }

    /// A look-ahead peak limiter: the gain each sample needs to stay under the ceiling, held for
    /// 2 ms on either side and averaged over the same 4 ms, so that it bends down before a peak
    /// without a step, then let back up with a 30 ms release.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Limit(float[] d, bool loop, LimiterScratch scratch)
    {
        int n = d.Length, hold = LimiterScratch.Hold, width = 2 * hold + 1;
        float At(float[] a, int i) => loop ? a[((i % n) + n) % n] : i < 0 || i >= n ? 1f : a[i];
        const float target = Ceiling * 0.995f;
        var need = scratch.Need;
        for (int i = 0; i < n; i++) need[i] = Math.Abs(d[i]) > target ? target / Math.Abs(d[i]) : 1f;
        // the least gain within the hold on either side, by a sliding minimum; past the ends of a
        // one-shot too, so that the mean below sees the same
        var held = scratch.Held;
        var queue = scratch.Queue;
        int head = 0, tail = 0;
        for (int j = -2 * hold; j < n + 2 * hold; j++)
        {
            float v = At(need, j);
            while (tail > head && At(need, queue[tail - 1]) >= v) tail--;
            queue[tail++] = j;
            int i = j - hold;
            while (queue[head] < i - hold) head++;
            if (i >= -hold) held[i + hold] = At(need, queue[head]);
        }
        float Held(int i) => loop ? held[((i % n) + n) % n + hold] : held[i + hold];
        // its mean over the same width never passes what the sample itself needs
        var smooth = scratch.Smooth;
        double sum = 0;
        for (int j = -hold; j <= hold; j++) sum += Held(j);
        for (int i = 0; i < n; i++)
        {
            smooth[i] = (float)(sum / width);
            if (i + 1 < n) sum += Held(i + hold + 1) - Held(i - hold);
        }
        float release = (float)(1 - Math.Exp(-1.0 / (0.03 * Mix.Rate)));
        float g = 1f;
        for (int pass = loop ? 0 : 1; pass < 2; pass++)
            for (int i = 0; i < n; i++)
            {
                g = Math.Min(smooth[i], g + (1f - g) * release);
                if (pass == 1) d[i] *= g;
            }
    }
}
