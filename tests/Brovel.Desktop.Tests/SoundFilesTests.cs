using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Brovel.ArtIndex;
using Brovel.ArtTool.Sound;
using Brovel.Desktop.Audio;

namespace Brovel.Desktop.Tests;

using Sounds = Brovel.Game.Scenes.Sounds;

/// The sounds made when the game is built, as the game reads them: every one the game names, as the synthesizer makes
/// it now; and a missing or damaged file said in one line that names it.
public class SoundFilesTests
{
    // the sound folder of the game as it was built
    internal static string BuiltSound => Path.Combine(BuildCopies.Game, "sound");

    internal static short[] Samples(BuiltSound s) => MemoryMarshal.Cast<byte, short>(s.Wav.AsSpan(Wav.HeaderBytes)).ToArray();

    [Fact]
    public void The_built_sounds_hold_every_sound_the_game_names_as_the_synthesizer_makes_it_now()
    {
        var built = SoundFiles.Read(BuiltSound);
        Assert.Equal(SoundCatalogue.Ids, built.Select(s => s.Id));
        var ids = built.Select(s => s.Id).ToHashSet();
        foreach (var (constant, id, _) in CatalogueTests.GameConstants().Select(row => ((string)row[0], (string)row[1], (bool)row[2])).Where(c => !c.Item3))
            Assert.True(ids.Contains(id), $"{constant} = \"{id}\" is not in the built sounds");
        Assert.Contains(Sounds.MusicRun, ids);
        // the samples and the loops as made now, and the levels as measured now: the built sounds are not stale
        var clips = SoundCatalogue.SynthesizeAll();
        foreach (var (sound, clip) in built.Zip(clips))
        {
            Assert.Equal((clip.SampleRate, clip.Loop), (sound.SampleRate, sound.Loop));
            Assert.True(clip.Samples.AsSpan().SequenceEqual(Samples(sound)), $"{sound.Id} differs from a synthesis of it now");
        }
        Assert.Equal(SoundAnalysis.Table(clips), Encoding.UTF8.GetString(SoundFiles.ReadLevels(BuiltSound)));
    }

    [Fact]
    public void The_sound_sheet_is_the_built_sounds_and_their_levels()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-sheet-").FullName;
        try
        {
            var sheet = Path.Combine(dir, "sounds");
            var psi = new ProcessStartInfo("dotnet", [GameProcess.GameDll, "--sound-sheet", sheet]) { RedirectStandardError = true, RedirectStandardOutput = true };
            using (var game = Process.Start(psi)!)
            {
                Assert.True(game.WaitForExit(60_000), "the program did not end");
                Assert.Equal("", game.StandardError.ReadToEnd());
                Assert.Equal(0, game.ExitCode);
            }
            foreach (var sound in SoundFiles.Read(BuiltSound))
                Assert.Equal(sound.Wav, File.ReadAllBytes(Path.Combine(sheet, sound.Id + ".wav")));
            var rows = File.ReadAllLines(Path.Combine(sheet, "levels.tsv"));
            Assert.StartsWith("id\trole\ttarget LUFS\tloudness LUFS", rows[0]);
            Assert.Equal(SoundCatalogue.Ids, rows.Skip(1).Select(r => r.Split('\t')[0]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// A copy of the built sound folder, damaged as the case says ("none" leaves it whole).
    public static string DamagedSound(string damage)
    {
        var dir = BuildCopies.Folder(BuiltSound, "brovel-sound-");
        var index = Path.Combine(dir, SoundIndex.FileName);
        var click = Path.Combine(dir, Sounds.Click + ".wav");
        switch (damage)
        {
            case "none": break;
            case "index missing": File.Delete(index); break;
            case "index cut": File.WriteAllBytes(index, File.ReadAllBytes(index)[..^30]); break;
            case "index with a changed number": File.WriteAllText(index, File.ReadAllText(index).Replace("rate 44100", "rate 44101")); break;
            case "a sound at another rate, its checksum in the index":
                // what a fault of the tool would leave: a whole file, listed with its checksum, that is not what the index says
                var wav = File.ReadAllBytes(click);
                BitConverter.GetBytes(22050).CopyTo(wav, 24);
                BitConverter.GetBytes(44100).CopyTo(wav, 28);
                File.WriteAllBytes(click, wav);
                var read = SoundIndex.Parse(File.ReadAllBytes(index));
                var sounds = read.Sounds.Select(s => s.Id == Sounds.Click ? s with { Sum = Checksum.Of(wav) } : s).ToArray();
                File.WriteAllText(index, new SoundIndex { SampleRate = read.SampleRate, Sounds = sounds, LevelsSum = read.LevelsSum }.Write());
                break;
            default:
                BuildCopies.Damage(click, damage.StartsWith("a sound ", StringComparison.Ordinal) ? damage[8..] : throw new ArgumentException("no such damage: " + damage, nameof(damage)));
                break;
        }
        return dir;
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "index missing", "sounds.txt cannot be read (it is missing)" },
        { "index cut", "sounds.txt is damaged (it is cut short)" },
        { "index with a changed number", "sounds.txt is damaged (its checksum does not match its contents)" },
        { "a sound missing", "click.wav cannot be read (it is missing)" },
        { "a sound with a flipped bit", "click.wav is damaged (its checksum does not match the index)" },
        { "a sound a pipe", "click.wav cannot be read (it is not a regular file but a device, a pipe or a socket)" },
        { "a sound a folder", "click.wav cannot be read (it is a folder, not a file)" },
        { "a sound at another rate, its checksum in the index", "click.wav is damaged (it is at 22050 Hz, the index says 44100)" },
    };

    [LinuxTheory]
    [MemberData(nameof(Damages))]
    public void A_missing_or_damaged_sound_file_is_one_line_naming_it(string damage, string said)
    {
        var dir = DamagedSound(damage);
        try
        {
            var e = Assert.Throws<SoundMissingException>(() => SoundFiles.Read(dir));
            Assert.Contains(said, e.Message);
            Assert.StartsWith("the game's sound file " + dir, e.Message);
            Assert.DoesNotContain('\n', e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// The real game on an installation whose sound is damaged, with a device to play on (OpenAL Soft's wave-file
/// output): one line that names the file, and the game plays on, silent; without a device (--no-audio) the sound
/// files are not read, so nothing is said.
[Trait("Kind", "Window")]
public sealed class SoundStartTests(Display display) : IClassFixture<Display>
{
    // What the device is handed is the built sound as it was made: at the device's rate, sample for sample, only
    // scaled by the click's volume; none of the file's header before it, nothing shifted.
    [WindowFact]
    public void The_device_plays_the_built_click_sample_for_sample()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-saves-").FullName;
        try
        {
            var (env, wave) = WaveOutput.Device(dir, rate: SoundCatalogue.SampleRate);
            var dump = Path.Combine(dir, "dump.json");
            File.WriteAllLines(Path.Combine(dir, "script.txt"), ["frames 5", "press Click", "frames 30", $"dump {dump}"]);
            using var run = new GameProcess(display, dir, env, "--script", Path.Combine(dir, "script.txt"));
            var click = SoundFilesTests.Samples(SoundFiles.Read(SoundFilesTests.BuiltSound).Single(s => s.Id == Sounds.Click)).Select(v => v / 32768f).ToArray();
            var (left, first) = (Array.Empty<float>(), -1);
            GameProcess.WaitUntil(() =>
            {
                var (samples, channels) = WaveOutput.Samples(wave);
                left = [.. samples.Where((_, i) => i % channels == 0)];
                first = Array.FindIndex(left, v => v != 0);
                return first >= 0 && left.Length > first + click.Length;
            }, 20, "the whole click in the wave output", () => run.Stderr);
            // the output's first sound is the click's first
            var start = first - Array.FindIndex(click, v => v != 0);
            var loudest = Array.IndexOf(click, click.MaxBy(Math.Abs));
            var gain = left[start + loudest] / click[loudest];
            Assert.InRange(gain, 0.05f, 1f);
            var off = Enumerable.Range(0, click.Length).Max(i => Math.Abs(left[start + i] - gain * click[i]));
            Assert.True(off < 1e-4, $"the click played differs from the built one by up to {off:F5} (gain {gain:F3})");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [WindowTheory]
    [InlineData("none", true)]
    [InlineData("a sound with a flipped bit", true)]
    [InlineData("index missing", true)]
    // without a device the sound files are not read at all
    [InlineData("index missing", false)]
    public void The_game_on_damaged_sound_says_so_in_one_line_and_plays_on_silent(string damage, bool device)
    {
        var game = BuildCopies.GameWith("sound", SoundFilesTests.DamagedSound(damage));
        var dir = Directory.CreateTempSubdirectory("brovel-saves-").FullName;
        var (heard, told) = (device && damage == "none", device && damage != "none");
        try
        {
            var (env, wave) = WaveOutput.Device(dir);
            var dump = Path.Combine(dir, "dump.json");
            File.WriteAllLines(Path.Combine(dir, "script.txt"), ["frames 5", "press Click", "frames 10", $"dump {dump}"]);
            string[] args = device ? ["--script", Path.Combine(dir, "script.txt")] : ["--script", Path.Combine(dir, "script.txt"), "--no-audio"];
            using var run = GameProcess.Of(Path.Combine(game, "Brovel.dll"), display, dir, env, args);
            GameProcess.WaitUntil(() => File.Exists(dump) && run.Stderr.Contains("script has ended"), 30, "the end of the script", () => run.Stderr);
            using (var doc = JsonDocument.Parse(File.ReadAllText(dump)))
                Assert.Equal("Clicked once", doc.RootElement.GetProperty("labels").GetProperty("Clicks").GetString());
            if (heard) GameProcess.WaitUntil(() => WaveOutput.HasSound(wave), 10, "the click sound in the wave output");
            else Assert.False(WaveOutput.HasSound(wave), "the click was heard");
            Assert.False(run.HasExited, "the game ended: " + run.Stderr);
            var said = run.Stderr.Split('\n').Where(l => l.StartsWith("brovel: ", StringComparison.Ordinal) && !l.Contains("script has ended")).ToArray();
            if (!told) Assert.Empty(said);
            else
            {
                var line = Assert.Single(said);
                Assert.StartsWith($"brovel: the game's sound file {Path.Combine(game, "sound")}", line);
                Assert.EndsWith("; the game runs silent: reinstall the game, or rebuild it from source", line);
            }
        }
        finally
        {
            Directory.Delete(game, recursive: true);
            Directory.Delete(dir, recursive: true);
        }
    }
}
