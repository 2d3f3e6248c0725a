using Brovel.ArtTool.Sound;

namespace Brovel.Desktop.Tests;

using Sounds = Brovel.Game.Scenes.Sounds;

/// The mix as a player hears it: how loud each sound is for its role, that nothing clips, that
/// one-shots die away and loops join, and that shots, hits and the blast sound unlike each other.
public class SoundMixTests
{
    private static readonly Lazy<Dictionary<string, SoundLevels>> s_levels =
        new(() => SoundCatalogue.SynthesizeAll().ToDictionary(c => c.Id, SoundAnalysis.Measure));

    private static float[] Sine(double hz, double dbfs, double seconds, int rate, double phase = 0)
    {
        var x = new float[(int)Math.Round(seconds * rate)];
        double a = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < x.Length; i++) x[i] = (float)(a * Math.Sin(Math.Tau * hz * i / rate + phase));
        return x;
    }

    [Fact]
    public void TheKWeighting_AtFortyEightKilohertz_IsTheBroadcastFilterPair()
    {
        // the coefficients every loudness meter publishes for 48 kHz
        var filters = Loudness.KFilters(48000);
        double[][] expected =
        [
            [1.53512485958697, -2.69169618940638, 1.19839281085285], [1, -1.69065929318241, 0.73248077421585],
            [1, -2, 1], [1, -1.99004745483398, 0.99007225036621],
        ];
        double[][] actual = [filters[0].B, filters[0].A, filters[1].B, filters[1].A];
        for (int f = 0; f < 4; f++)
            for (int k = 0; k < 3; k++) Assert.Equal(expected[f][k], actual[f][k], 1e-6);
    }

    // the signals are made in the test, not in its data: xunit would write every sample of a theory's data out as text
    private static readonly Dictionary<string, (Func<float[]> Make, int Rate, bool Loop)> s_signals = new()
    {
        ["full-scale sine, 48 kHz"] = (() => Sine(997, 0, 5, 48000), 48000, false),
        ["full-scale sine, 44.1 kHz"] = (() => Sine(997, 0, 5, 44100), 44100, false),
        ["-20 dBFS sine"] = (() => Sine(1000, -20, 5, 44100), 44100, false),
        ["tone then silence"] = (() => [.. Sine(1000, -20, 5, 44100), .. new float[5 * 44100]], 44100, false),
        ["tone then a far quieter tone"] = (() => [.. Sine(1000, -20, 10, 44100), .. Sine(1000, -36, 10, 44100)], 44100, false),
        ["100 ms of the tone"] = (() => Sine(1000, -20, 0.1, 44100), 44100, false),
        ["20 Hz sine"] = (() => Sine(20, -20, 5, 44100), 44100, false),
        ["looping tone"] = (() => Sine(1000, -20, 0.5, 44100), 44100, true),
    };

    [Theory]
    // a full-scale sine near 1 kHz reads -3.01 LUFS, at either rate
    [InlineData("full-scale sine, 48 kHz", -3.01)]
    [InlineData("full-scale sine, 44.1 kHz", -3.01)]
    [InlineData("-20 dBFS sine", -23.0)]
    // silence after a sound is gated out (but for the few blocks that hold the end of the tone),
    // and so is a stretch 16 LU under it
    [InlineData("tone then silence", -23.1)]
    [InlineData("tone then a far quieter tone", -23.0)]
    // a 100 ms sound counts as what it gives in a 400 ms block: 6 dB under the tone
    [InlineData("100 ms of the tone", -29.0)]
    // the low cut: 20 Hz is barely heard (as an outside meter reads it, too)
    [InlineData("20 Hz sine", -37.0)]
    // a loop that joins reads as the steady tone, blocks running on across the seam
    [InlineData("looping tone", -23.0)]
    public void Loudness_ReadsKnownSignals(string signal, double lufs)
    {
        var (make, rate, loop) = s_signals[signal];
        double measured = Loudness.Integrated(make(), rate, loop);
        Assert.True(Math.Abs(measured - lufs) < 0.1, $"{signal}: {measured:F2} LUFS, not {lufs}");
    }

    [Fact]
    public void Silence_HasNoLoudness() =>
        Assert.True(double.IsNegativeInfinity(Loudness.Integrated(new float[44100], 44100)));

    [Fact]
    public void EverySound_IsAsLoudAsItsRole_UnderTheCeiling_AndDiesAwayOrJoins()
    {
        Assert.All(s_levels.Value.Values, s =>
        {
            double target = SoundRoles.Target(SoundRoles.Of(s.Id));
            Assert.True(Math.Abs(s.Loudness - target) <= SoundRoles.Tolerance, $"{s.Id}: {s.Loudness:F1} LUFS, its role asks {target}");
            Assert.True(s.Peak <= -0.99, $"{s.Id} peaks at {s.Peak:F2} dBFS");
            if (s.Loop) Assert.True(s.Seam <= 1, $"{s.Id} clicks where it loops (seam {s.Seam:F2})");
            else Assert.True(s.Tail < -60, $"{s.Id} is cut off at {s.Tail:F1} dBFS in its last 10 ms");
        });
    }

    [Fact]
    public void TheMusic_SitsUnderTheCues_AndTheBlastOverTheGuns()
    {
        double cue = SoundRoles.Target(SoundRole.Cue);
        foreach (var id in new[] { Sounds.MusicMenu, Sounds.MusicRun })
        {
            var music = s_levels.Value[id];
            Assert.True(music.Loudness <= cue - 3, $"{id} at {music.Loudness:F1} LUFS against cues at {cue}");
            // nor does its loudest stretch come up to them
            Assert.True(music.MaxShortTerm <= cue - 3, $"{id} reaches {music.MaxShortTerm:F1} LUFS over 3 s");
        }
        SoundRole[] order = [SoundRole.Music, SoundRole.Interface, SoundRole.Cue, SoundRole.Weapon, SoundRole.Explosion];
        for (int i = 1; i < order.Length; i++) Assert.True(SoundRoles.Target(order[i]) > SoundRoles.Target(order[i - 1]));
        Assert.True(SoundRoles.Target(SoundRole.Engine) < SoundRoles.Target(SoundRole.Interface));
    }

    private static readonly Dictionary<string, Func<float[]>> s_loops = new()
    {
        ["whole cycles"] = () => Sine(440, -6, 1, 44100),
        ["half a cycle over"] = () => Sine(440.5, -6, 1, 44100),
        ["a low note off its cycle"] = () => Sine(55.3, -12, 1, 44100),
        ["a bend without a step"] = () => [.. Sine(440, -6, 1, 44100).Select((v, i) => i == 0 ? v + 0.05f : v)],
    };

    [Theory]
    // 440 whole cycles in one second join; half a cycle more leaves a jump
    [InlineData("whole cycles", true)]
    [InlineData("half a cycle over", false)]
    // a low note a little off: the step is small, but nothing near it moves that fast
    [InlineData("a low note off its cycle", false)]
    [InlineData("a bend without a step", false)]
    public void Seam_FindsTheClickOfALoopThatDoesNotJoin(string loop, bool joins)
    {
        double seam = SoundAnalysis.Seam(s_loops[loop](), 44100);
        Assert.True(seam <= 1 == joins, $"{loop}: seam {seam:F2}");
    }

    // the shots, the hits and the blast, each a family of its own
    private static readonly string[] s_weapons = [Sounds.Fire[1], Sounds.Fire[2], Sounds.Fire[3], Sounds.EnemyFire];
    private static readonly string[] s_hits = [Sounds.HitTaken, Sounds.BlockHit, Sounds.BlockBreak];
    private static readonly string[] s_explosions = [Sounds.Explode];

    [Fact]
    public void ShotsHitsAndTheBlast_DifferInSpectrumAndEnvelope()
    {
        var families = new[] { s_weapons, s_hits, s_explosions };
        for (int f = 0; f < families.Length; f++)
            for (int g = f + 1; g < families.Length; g++)
                foreach (var a in families[f])
                    foreach (var b in families[g])
                    {
                        var (x, y) = (s_levels.Value[a], s_levels.Value[b]);
                        double spectrum = SoundAnalysis.Distance(x.Bands, y.Bands), shape = SoundAnalysis.Distance(x.Shape, y.Shape);
                        Assert.True(spectrum >= 4, $"{a} and {b} have near the same spectrum ({spectrum:F1} dB apart)");
                        Assert.True(shape >= 4, $"{a} and {b} rise and fall alike ({shape:F1} dB apart)");
                    }
        // a shot snaps and is soon over; a blast is deep and rolls on
        foreach (var id in s_weapons)
        {
            var shot = s_levels.Value[id];
            Assert.True(shot.AttackMs <= 5 && shot.DecayMs <= 300, $"{id} rises in {shot.AttackMs} ms and falls in {shot.DecayMs} ms");
        }
        foreach (var id in s_explosions)
        {
            var blast = s_levels.Value[id];
            Assert.True(blast.DecayMs >= 500, $"{id} is over in {blast.DecayMs} ms");
            foreach (var other in s_weapons.Concat(s_hits))
                Assert.True(blast.Centroid * 2 <= s_levels.Value[other].Centroid, $"{id} centred at {blast.Centroid:F0} Hz, {other} at {s_levels.Value[other].Centroid:F0} Hz");
        }
    }
}
