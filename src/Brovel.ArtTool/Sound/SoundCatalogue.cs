using System.Collections.Concurrent;
using S = Brovel.Game.Scenes.Sounds;

namespace Brovel.ArtTool.Sound;

/// One synthesized sound: mono, 16 bit.
public sealed record SoundClip(string Id, int SampleRate, short[] Samples, bool Loop)
{
    public double Seconds => Samples.Length / (double)SampleRate;
}

/// Every sound of the game, synthesized when the game is built (see <see cref="SoundBaker"/>). Each clip is made
/// once and kept.
public static class SoundCatalogue
{
    public const int SampleRate = Mix.Rate;

    private static readonly (string Id, bool Loop, Func<Mix> Make, SoundRole Role)[] s_recipes =
    [
        (S.Drive, false, Drive, SoundRole.Engine),
        (S.Pickup, false, Pickup, SoundRole.Cue),
        (S.Fire[0], false, () => Fire(0), SoundRole.Weapon),
        (S.Fire[1], false, () => Fire(1), SoundRole.Weapon),
        (S.Fire[2], false, () => Fire(2), SoundRole.Weapon),
        (S.Fire[3], false, () => Fire(3), SoundRole.Weapon),
        (S.Explode, false, Explode, SoundRole.Explosion),
        (S.GameOver, false, GameOver, SoundRole.Cue),
        (S.Click, false, Click, SoundRole.Interface),
        (S.Failure, false, Failure, SoundRole.Interface),
        (S.MusicMenu, true, MusicMenu, SoundRole.Music),
        (S.MusicRun, true, MusicRun, SoundRole.Music),
        (S.Coupon, false, QuestSounds.Coupon, SoundRole.Cue),
        (S.QuestDone, false, QuestSounds.QuestDone, SoundRole.Cue),
        (S.EnemyWarn, false, DangerSounds.EnemyWarn, SoundRole.Cue),
        (S.ClaimChime, false, DangerSounds.ClaimChime, SoundRole.Cue),
        .. FeelSounds.Recipes(),
    ];

    private static readonly string[] s_ids = [.. s_recipes.Select(s => s.Id)];
    private static readonly Dictionary<string, int> s_index = s_ids.Select((id, i) => (id, i)).ToDictionary(p => p.id, p => p.i, StringComparer.Ordinal);
    private static readonly Lazy<SoundClip>[] s_cache =
        [.. Enumerable.Range(0, s_recipes.Length).Select(i => new Lazy<SoundClip>(() => Make(i), LazyThreadSafetyMode.ExecutionAndPublication))];

    public static IReadOnlyList<string> Ids => s_ids;

    public static bool Contains(string id) => s_index.ContainsKey(id);

    /// What the sound is for in the mix, which sets how loud it is made.
    public static SoundRole RoleOf(string id) =>
        s_index.TryGetValue(id, out int i) ? s_recipes[i].Role : throw new ArgumentException($"no sound '{id}' in the sound catalogue", nameof(id));

    /// The clip of this id (made on first use, then kept). An unknown id is an error of the
    /// caller: <see cref="ArgumentException"/>.
    public static SoundClip Synthesize(string id) =>
        s_index.TryGetValue(id, out int i) ? s_cache[i].Value : throw new ArgumentException($"no sound '{id}' in the sound catalogue", nameof(id));

    /// Every clip, in the order of <see cref="Ids"/>, made in parallel (the two songs first, as
    /// they take longest).
    public static SoundClip[] SynthesizeAll()
    {
        var result = new SoundClip[s_recipes.Length];
        var order = Enumerable.Range(0, s_recipes.Length).OrderByDescending(i => s_recipes[i].Loop).ToArray();
        Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), i => result[i] = s_cache[i].Value);
        return result;
    }

    private static SoundClip Make(int i)
    {
        var s = s_recipes[i];
        return new SoundClip(s.Id, SampleRate, Synth.Finish(s.Make(), SoundRoles.Target(s.Role)), s.Loop);
    }

    // ---------------------------------------------------------------- effects

    /// Engine rumble rising as the tank sets off, with the clatter of the tracks.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private static Mix Drive()
    {
        var mix = new Mix(0.42);
        int n = mix.Length;
        double phase = 0, phase2 = 0, low = 0;
        var x = new Brovel.Platform.Xorshift(12345);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)Mix.Rate;
            double f = 46 + 22 * (1 - Math.Exp(-t * 6)) + 3 * Math.Sin(Math.Tau * 7 * t);
            double dt = f / Mix.Rate;
            double engine = Synth.Osc(Wave.Saw, phase, dt) * 0.55 + Synth.Osc(Wave.Pulse25, phase2, dt * 2) * 0.2;
            phase += dt; if (phase >= 1) phase -= 1;
            phase2 += dt * 2; if (phase2 >= 1) phase2 -= 1;
            low += 0.08 * (engine - low);
            // the tracks: short noise ticks at about 16 per second
            double white = x.Noise();
            double tick = (t * 16) % 1.0;
            double clatter = white * Math.Exp(-tick * 30) * 0.35;
            double env = Math.Min(1, t / 0.05) * (t < 0.24 ? 1 : Math.Max(0, 1 - (t - 0.24) / 0.18));
            mix.Data[i] = (float)((low * 1.6 + clatter) * env);
        }
        return mix;
    }

    /// A bright rising arpeggio with a sparkle on top.
    private static Mix Pickup()
    {
        var mix = new Mix(0.5);
        int[] notes = [72, 76, 79, 84];
        for (int i = 0; i < notes.Length; i++)
        {
            Synth.Note(mix, i * 0.055, 0.07, Synth.Midi(notes[i]), Wave.Pulse25, 0.3f, decay: 0.05, sustain: 0.5, release: 0.08);
            Synth.Note(mix, i * 0.055, 0.07, Synth.Midi(notes[i] + 12), Wave.Triangle, 0.2f, decay: 0.05, sustain: 0.5, release: 0.08);
        }
        Synth.Note(mix, 0.23, 0.12, Synth.Midi(96), Wave.Sine, 0.25f, decay: 0.1, sustain: 0.2, release: 0.12);
        return mix;
    }

    /// Cannon shots: a sharp crack of bright noise, the bark of the muzzle blast and a short low
    /// punch, all over within a third of a second. Clip 0 is a quiet pop (never played); 1-3 are
    /// three different guns.
    private static Mix Fire(int variant)
    {
        var mix = new Mix(variant == 3 ? 0.9 : variant == 2 ? 0.5 : 0.6);
        switch (variant)
        {
            case 0:
                Synth.Noise(mix, 0, 0.25, 0.5f, 18, 0.25, seed: 3);
                Synth.Kick(mix, 0, 0.6f, 180, 70, 0.2);
                break;
            case 1: // the standard gun: a sharp crack and a round bark
                Synth.Noise(mix, 0, 0.04, 0.6f, 80, 0.8, seed: 11, highPass: true);
                Synth.Noise(mix, 0.002, 0.35, 1.0f, 18, 0.22, seed: 12);
                Synth.Kick(mix, 0, 0.45f, 200, 70, 0.15);
                break;
            case 2: // higher and snappier, with a zip of the shell leaving
                Synth.Noise(mix, 0, 0.035, 0.6f, 100, 0.9, seed: 21, highPass: true);
                Synth.Noise(mix, 0.002, 0.25, 0.9f, 26, 0.32, seed: 22);
                Synth.Kick(mix, 0, 0.3f, 280, 110, 0.1);
                Synth.Note(mix, 0, 0.05, 1400, Wave.Saw, 0.15f, attack: 0.001, decay: 0.04, sustain: 0.1, release: 0.04, slide: 0.08);
                break;
            default: // the heavy gun: a deep crack with a rolling tail
                Synth.Noise(mix, 0, 0.05, 0.6f, 65, 0.7, seed: 31, highPass: true);
                Synth.Noise(mix, 0.003, 0.5, 0.8f, 13, 0.22, seed: 32);
                Synth.Kick(mix, 0, 0.5f, 150, 50, 0.3);
                Synth.Noise(mix, 0.06, 0.7, 0.2f, 7, 0.08, seed: 33, attack: 0.05);
                break;
        }
        Synth.Saturate(mix, variant == 3 ? 2f : 1.6f);
        return mix;
    }

    /// An enemy tank blowing up: no crack, a blast that swells for a few hundredths of a second
    /// over a deep falling thump, then a long dark rumble with debris knocking in it. Lower and
    /// longer than any gun.
    private static Mix Explode()
    {
        var mix = new Mix(1.4);
        Synth.Noise(mix, 0, 1.0, 1.0f, 4.5, 0.07, seed: 61, attack: 0.025);
        Synth.Kick(mix, 0, 1.0f, 85, 26, 0.9, attack: 0.02);
        Synth.Noise(mix, 0.03, 1.3, 0.9f, 2.2, 0.03, seed: 62, attack: 0.08);
        // debris falling back: dull knocks scattered over the tail
        double[] knocks = [0.16, 0.27, 0.35, 0.5, 0.62, 0.8];
        for (int i = 0; i < knocks.Length; i++)
            Synth.Noise(mix, knocks[i], 0.04, 0.22f - i * 0.025f, 90, 0.35, seed: (uint)(63 + i));
        Synth.Saturate(mix, 2f);
        return mix;
    }

    /// A slow falling tune ending on a low chord, over a distant rumble.
    private static Mix GameOver()
    {
        var mix = new Mix(2.6);
        (int Note, double Start, double Length)[] tune = [(67, 0, 0.22), (66, 0.25, 0.22), (65, 0.5, 0.22), (64, 0.75, 0.6)];
        foreach (var (note, start, length) in tune)
        {
            Synth.Note(mix, start, length, Synth.Midi(note), Wave.Pulse25, 0.28f, decay: 0.1, sustain: 0.6, release: 0.1, vibrato: 0.01);
            Synth.Note(mix, start, length, Synth.Midi(note - 12), Wave.Triangle, 0.3f, decay: 0.1, sustain: 0.7, release: 0.1);
        }
        foreach (int n in new[] { 48, 51, 55 })
            Synth.Note(mix, 1.45, 0.8, Synth.Midi(n), Wave.Triangle, 0.25f, attack: 0.01, decay: 0.3, sustain: 0.6, release: 0.3, vibrato: 0.006);
        Synth.Note(mix, 1.45, 0.8, Synth.Midi(36), Wave.Sine, 0.4f, attack: 0.01, decay: 0.4, sustain: 0.5, release: 0.3);
        Synth.Noise(mix, 0, 2.5, 0.15f, 1.2, 0.03, seed: 41, attack: 0.2);
        return mix;
    }

    /// A short soft tick for buttons.
    private static Mix Click()
    {
        var mix = new Mix(0.09);
        Synth.Note(mix, 0, 0.02, 1400, Wave.Sine, 0.7f, attack: 0.001, decay: 0.02, sustain: 0.2, release: 0.04, slide: 0.2);
        Synth.Note(mix, 0, 0.01, 2800, Wave.Triangle, 0.15f, attack: 0.001, decay: 0.01, sustain: 0.1, release: 0.02);
        Synth.Noise(mix, 0, 0.03, 0.2f, 120, 0.6, seed: 51, highPass: true);
        return mix;
    }

    /// Two low buzzing notes going down: "no".
    private static Mix Failure()
    {
        var mix = new Mix(0.45);
        Synth.Note(mix, 0, 0.12, Synth.Midi(52), Wave.Pulse50, 0.3f, decay: 0.05, sustain: 0.8, release: 0.03);
        Synth.Note(mix, 0.16, 0.18, Synth.Midi(48), Wave.Pulse50, 0.3f, decay: 0.05, sustain: 0.8, release: 0.08);
        Synth.Note(mix, 0, 0.12, Synth.Midi(40), Wave.Triangle, 0.3f, decay: 0.05, sustain: 0.8, release: 0.03);
        Synth.Note(mix, 0.16, 0.18, Synth.Midi(36), Wave.Triangle, 0.3f, decay: 0.05, sustain: 0.8, release: 0.08);
        return mix;
    }

    // ---------------------------------------------------------------- music

    /// Parses "E5:1 G5:0.5 -:1 ..." (note name and octave, or "-" for a rest, and beats).
    private static IEnumerable<(int Note, double Beats)> Tune(string text)
    {
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double beats = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            yield return (parts[0] == "-" ? -1 : NoteNumber(parts[0]), beats);
        }
    }

    private static int NoteNumber(string name)
    {
        int pitch = name[0] switch { 'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, _ => 11 };
        int i = 1;
        if (name[i] == '#') { pitch++; i++; }
        else if (name[i] == 'b') { pitch--; i++; }
        int octave = name[i] - '0';
        return 12 * (octave + 1) + pitch;
    }

    private static void Melody(Mix mix, string text, double beat, Wave wave, float volume, int transpose = 0, double gate = 0.85, double vibrato = 0.004)
    {
        double t = 0;
        foreach (var (note, beats) in Tune(text))
        {
            if (note >= 0)
                Synth.Note(mix, t * beat, beats * beat * gate, Synth.Midi(note + transpose), wave, volume, decay: 0.12, sustain: 0.6, release: 0.05, vibrato: vibrato);
            t += beats;
        }
    }

    /// Broken chords in eighths: each chord is a root (MIDI) and whether it is minor.
    private static void Arpeggio(Mix mix, (int Root, bool Minor)[] chords, double beat, int beatsPerChord, Wave wave, float volume, double step = 0.5)
    {
        double t = 0;
        foreach (var (root, minor) in chords)
        {
            int[] tones = [root, root + (minor ? 3 : 4), root + 7, root + 12, root + 7, root + (minor ? 3 : 4)];
            int steps = (int)(beatsPerChord / step);
            for (int i = 0; i < steps; i++)
                Synth.Note(mix, (t + i * step) * beat, step * beat * 0.6, Synth.Midi(tones[i % tones.Length]), wave, volume, decay: 0.05, sustain: 0.4, release: 0.03);
            t += beatsPerChord;
        }
    }

    /// Renders the voices of a song side by side and mixes them.
    private static Mix Layers(double seconds, params Action<Mix>[] voices)
    {
        var parts = new Mix[voices.Length];
        Parallel.For(0, voices.Length, i =>
        {
            parts[i] = new Mix(seconds, wrap: true);
            voices[i](parts[i]);
        });
        var mix = parts[0];
        for (int p = 1; p < parts.Length; p++)
            for (int i = 0; i < mix.Length; i++) mix.Data[i] += parts[p].Data[i];
        Synth.Soften(mix, 7000);
        return mix;
    }

    /// Long sustained chords under a song; the last one rings on past the end into the start, so
    /// that the loop has no gap at its seam.
    private static void Pad(Mix mix, (int Root, bool Minor)[] chords, double beat, int beatsPerChord, float volume)
    {
        double t = 0;
        foreach (var (root, minor) in chords)
        {
            foreach (int tone in new[] { root, root + (minor ? 3 : 4), root + 7 })
                Synth.Note(mix, t * beat, beatsPerChord * beat * 1.02, Synth.Midi(tone), Wave.Triangle, volume, attack: 0.12, decay: 0.4, sustain: 0.75, release: 0.35, vibrato: 0.003);
            t += beatsPerChord;
        }
    }

    private static (int, bool)[] Repeat(params (int, bool)[][] parts) => [.. parts.SelectMany(p => p)];

    private static Mix MusicMenu()
    {
        const double bpm = 108, beat = 60.0 / bpm;
        // a calm tune in three parts, A B A, about 53 s: C - Am - F - G twice, then F - G - Em - Am - F - G - C - G
        (int, bool)[] a = [(60, false), (57, true), (53, false), (55, false), (60, false), (57, true), (53, false), (55, false)];
        (int, bool)[] b = [(53, false), (55, false), (52, true), (57, true), (53, false), (55, false), (60, false), (55, false)];
        var chords = Repeat(a, b, a);
        int bars = chords.Length;
        const string tuneA =
            "E5:1 G5:1 C6:1.5 B5:0.5 A5:2 E5:1 C5:1 F5:1 A5:1 C6:1 A5:1 G5:3 -:1 " +
            "E5:1 G5:1 C6:1 E6:1 D6:1.5 C6:0.5 A5:2 F5:1 A5:1 C6:1 B5:1 G5:2 D5:1 -:1 ";
        const string tuneB =
            "A5:1.5 G5:0.5 F5:1 C5:1 D5:1.5 E5:0.5 F5:1 G5:1 B5:1 G5:1 E5:2 C6:1.5 B5:0.5 A5:2 " +
            "A5:1 C6:1 F6:1.5 E6:0.5 D6:1 B5:1 G5:2 E5:1 G5:1 C6:2 D6:1 B5:1 G5:2 ";
        return Layers(bars * 4 * beat,
            mix => Melody(mix, tuneA + tuneB + tuneA, beat, Wave.Pulse25, 0.22f, vibrato: 0.006),
            // the last part again, with a soft voice an octave under the tune
            mix => Melody(mix, "-:64 " + tuneA, beat, Wave.Triangle, 0.12f, transpose: -12, vibrato: 0.006),
            mix => Arpeggio(mix, chords, beat, 4, Wave.Pulse12, 0.08f),
            mix => Pad(mix, chords, beat, 4, 0.05f),
            mix =>
            {
                double t = 0;
                foreach (var (root, _) in chords)
                {
                    for (int n = 0; n < 4; n++)
                        Synth.Note(mix, (t + n) * beat, beat * 0.7, Synth.Midi(root - 24 + (n % 2 == 1 ? 12 : 0)), Wave.Triangle, 0.34f, decay: 0.1, sustain: 0.7, release: 0.05);
                    t += 4;
                }
            },
            mix =>
            {
                for (int n = 0; n < bars * 4; n++)
                {
                    if (n % 2 == 0) Synth.Kick(mix, n * beat, 0.45f);
                    else Synth.Noise(mix, n * beat, 0.16, 0.16f, 22, 0.35, seed: (uint)(700 + n % 32));
                    Synth.Noise(mix, (n + 0.5) * beat, 0.05, 0.07f, 70, 0.9, seed: (uint)(900 + n % 32), highPass: true);
                }
            });
    }

    private static Mix MusicRun()
    {
        const double bpm = 140, beat = 60.0 / bpm;
        // driving, in a minor key, A B A B', about 55 s: Am - F - C - G - Am - F - G - E, then F - G - Am - Am - F - G - E - E
        (int, bool)[] a = [(57, true), (53, false), (60, false), (55, false), (57, true), (53, false), (55, false), (52, false)];
        (int, bool)[] b = [(53, false), (55, false), (57, true), (57, true), (53, false), (55, false), (52, false), (52, false)];
        var chords = Repeat(a, b, a, b);
        int bars = chords.Length;
        const string tuneA =
            "A4:0.5 C5:0.5 E5:1 A5:0.5 G5:0.5 E5:1 F5:0.5 A5:0.5 C6:1 A5:0.5 F5:0.5 C5:1 " +
            "G5:0.5 E5:0.5 C5:0.5 E5:0.5 G5:1 C6:1 B5:0.5 G5:0.5 D5:0.5 G5:0.5 B5:2 " +
            "A5:0.5 E5:0.5 A5:0.5 C6:0.5 E6:1 C6:1 A5:0.5 F5:0.5 A5:0.5 C6:0.5 F6:1 E6:1 " +
            "D6:0.5 B5:0.5 G5:0.5 B5:0.5 D6:1 -:1 E6:0.5 D6:0.5 B5:0.5 G#5:0.5 E5:1 -:1 ";
        const string tuneB =
            "C6:1 A5:0.5 F5:0.5 C6:1 A5:1 D6:1 B5:0.5 G5:0.5 D6:1 B5:1 " +
            "E6:1.5 D6:0.5 C6:1 B5:1 A5:2 E5:1 A5:1 " +
            "F5:0.5 A5:0.5 C6:0.5 F6:0.5 E6:1 C6:1 G5:0.5 B5:0.5 D6:0.5 G6:0.5 F6:1 D6:1 ";
        const string endB = "E6:1 B5:0.5 G#5:0.5 E5:1 B5:1 E6:2 -:2 ";
        const string leadBack = "E6:1 D6:0.5 B5:0.5 G#5:1 B5:1 E5:1 G#5:1 B5:1 -:1 ";
        return Layers(bars * 4 * beat,
            mix => Melody(mix, tuneA + tuneB + endB + tuneA + tuneB + leadBack, beat, Wave.Pulse25, 0.2f, gate: 0.75, vibrato: 0.004),
            mix => Arpeggio(mix, chords, beat, 4, Wave.Pulse12, 0.07f, step: 0.25),
            mix => Pad(mix, chords, beat, 4, 0.045f),
            mix =>
            {
                double t = 0;
                foreach (var (root, _) in chords)
                {
                    for (int e = 0; e < 8; e++)
                        Synth.Note(mix, (t + e * 0.5) * beat, beat * 0.35, Synth.Midi(root - 24 + (e % 4 == 2 ? 12 : 0)), Wave.Triangle, 0.36f, decay: 0.06, sustain: 0.7, release: 0.03);
                    t += 4;
                }
            },
            mix =>
            {
                for (int n = 0; n < bars * 4; n++)
                {
                    Synth.Kick(mix, n * beat, 0.5f, 170, 45, 0.22);
                    if (n % 2 == 1) Synth.Noise(mix, n * beat, 0.15, 0.22f, 24, 0.4, seed: (uint)(300 + n % 32));
                    for (int h = 0; h < 4; h++)
                        Synth.Noise(mix, (n + h * 0.25) * beat, 0.04, h == 2 ? 0.08f : 0.045f, 90, 0.95, seed: (uint)(500 + (n % 32) * 4 + h), highPass: true);
                }
            });
    }
}
