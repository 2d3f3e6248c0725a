/*
 * Plays short runs on a headless game and checks what RunHistory then holds in memory and on disk.
 * A test usually builds a host with Wired on its own temporary folder, sometimes after writing a
 * history file there, drives it through Script and reads the result from Dump or RunHistory.
 * Several tests call Wired again on the same folder, because only a second start proves what
 * reached the file. The hosts of a test report into one list, so an empty list at the end covers
 * all of its starts. RecordsScreenTests borrows Wired, Script and Dump.
 */
using System.Text;
using System.Text.Json;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests.Records;

/// The run history beside the store: which runs it keeps, its limit, and what it does with a file it cannot use.
public sealed class HistoryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so no case sees
    /// another's history or replays.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-history-").FullName;
    private readonly List<string> _said = new();

    public void Dispose() => Directory.Delete(_dir, true);

    private string HistoryPath => Path.Combine(_dir, RunHistory.FileName);

    /// <summary>
    /// The fixed seed and date make a run repeatable, and replays and saves share one folder. No
    /// scene is started here: the caller calls Start, or reads RunHistory straight away to see only
    /// what loading does.
    /// </summary>
    internal static (HeadlessHost Host, Automation Automation) Wired(string dir, List<string> said, ulong seed = 1, DateOnly? today = null, Store? store = null)
    {
        var host = TestHosts.Headless(new HostOptions
        {
            Seed = seed,
            Store = store,
            RecordReplaysTo = dir,
            SaveFolder = dir,
            Today = today ?? new DateOnly(2027, 1, 4),
            Report = said.Add,
        });
        // a returning player: the menu is not sent to the tutorial
        host.Store.SetInt(StoreKeys.Firstplay, 0);
        GameScenes.RegisterAll(host.Scenes);
        GameAutomation.Register(host.Scripted);
        return (host, host.Scripted);
    }

    internal static void Script(Automation automation, params string[] lines) => automation.RunHeadless(automation.Parse(lines));

    internal static JsonElement Dump(Automation automation)
    {
        using var stream = new MemoryStream();
        // The writer is disposed before the stream is read, because Utf8JsonWriter buffers and the
        // last bytes arrive only on flush.
        using (var w = new Utf8JsonWriter(stream)) automation.WriteState(w);
        // Clone gives an element that stands on its own, so callers may keep it without keeping
        // the document.
        return JsonDocument.Parse(stream.ToArray()).RootElement.Clone();
    }

    /// One run from the menu that scores what `scoring` makes it score (a few blocks shot) and ends as `end` says.
    public static readonly TheoryData<string, string[]> Endings = new()
    {
        { "game over, main menu", ["hitpoints -100", "frames 5", "press MainMenu", "frames 2"] },
        { "game over, restart", ["hitpoints -100", "frames 5", "press Restart", "frames 2"] },
        { "pause, main menu", ["press Pause", "frames 2", "press PauseMainMenu", "frames 2", "press LeaveYes", "frames 2"] },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_run_that_ends_joins_the_history_with_its_counters_and_replay(string how, string[] ending)
    {
        var (host, automation) = Wired(_dir, _said);
        host.Start("gamescene");
        // The cell is set by the script, so the target does not depend on what the field happened
        // to hold. Two taps, each with 120 frames for the shot to land, must destroy exactly one
        // block.
        Script(automation, "frames 1", "set-cell 2 6 2", "tap-cell 2 6", "frames 120", "tap-cell 2 6", "frames 120");
        var counters = RunCounters.Of(host);
        Assert.True(counters.BlocksDestroied == 1, how + ": the block was not shot away");
        // Taken before the ending is played: Restart begins a new run, whose counters would not be
        // those of the run under test.
        var score = counters.Score;
        Script(automation, ending);

        var runs = Dump(automation).GetProperty("history");
        // With the restart ending a second run is already under way here, yet the count is one: a
        // run joins when it ends, not when it begins.
        Assert.Equal(1, runs.GetArrayLength());
        var run = runs[0];
        Assert.Equal(score, run.GetProperty("score").GetInt32());
        Assert.Equal(1, run.GetProperty("blocks").GetInt32());
        Assert.Equal("1", run.GetProperty("seed").GetString());
        Assert.Equal(JsonValueKind.Null, run.GetProperty("daily").ValueKind);
        var replay = run.GetProperty("replay").GetString()!;
        Assert.True(File.Exists(Path.Combine(_dir, replay)), how + ": the run's replay was not kept");
        // and it is on the disk, read back by the next start
        var (again, _) = Wired(_dir, _said);
        // No scene is started on the second host, so this run can only come from the file.
        Assert.Equal(score, Assert.Single(RunHistory.Of(again).Runs).Score);
        Assert.Empty(_said);
    }

    [Fact]
    public void Closing_the_game_mid_run_keeps_the_run_but_the_tutorial_and_a_watched_run_are_not_runs()
    {
        var (host, automation) = Wired(_dir, _said);
        host.Start("firstplay");
        Script(automation, "frames 30");
        host.RaiseQuitting();
        Assert.Empty(RunHistory.Of(host).Runs);
        // Not even an empty history file may appear after the tutorial.
        Assert.False(File.Exists(HistoryPath));

        (host, automation) = Wired(_dir, _said);
        host.Start("gamescene");
        Script(automation, "frames 30");
        // There is no game over here: quitting alone has to put the unfinished run into the
        // history.
        host.RaiseQuitting();
        Assert.Single(RunHistory.Of(host).Runs);

        // the run played again on a replay's own host adds nothing anywhere
        var before = File.ReadAllBytes(HistoryPath);
        // GetFiles promises no order, so both listings are sorted before they are compared.
        var files = Directory.GetFiles(_dir).Order(StringComparer.Ordinal).ToList();
        // This host is given a replay but no save folder, so the comparison of bytes and names
        // below would show anything it wrote into the recorded run's folder.
        var watched = TestHosts.Headless(new HostOptions { Replay = ReplayFile.Load(Path.Combine(_dir, ReplayRecorder.LastRunFile)) });
        GameScenes.RegisterAll(watched.Scenes);
        GameAutomation.Register(watched.Scripted);
        watched.Start(watched.Playback!.File.Scene);
        watched.Playback.PlayToEnd();
        Assert.Null(watched.Playback.Difference);
        Assert.Equal(before, File.ReadAllBytes(HistoryPath));
        Assert.Equal(files, Directory.GetFiles(_dir).Order(StringComparer.Ordinal).ToList());
    }

    /// <summary>
    /// Builds a history of `count` runs in file order, with scores rising by one: Runs(3, 1000)
    /// scores 1000, 1001 and 1002. Spacing and field order matter, since tests compare whole files
    /// with this text and the Damaged rows replace exact pieces of it. A piece that no longer
    /// matched would leave the file undamaged.
    /// </summary>
    private static string Runs(int count, int firstScore = 0)
    {
        var sb = new StringBuilder("{\"format\":1,\"runs\":[");
        for (var i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"time\":\"2027-01-01T00:00:00Z\",\"score\":{firstScore + i},\"kills\":0,\"distance\":{i},\"blocks\":0,\"seed\":\"7\",\"daily\":null,\"replay\":null}}");
        }
        return sb.Append("]}").ToString();
    }

    [Fact]
    public void The_history_keeps_the_newest_500_runs()
    {
        // The file starts full, with scores 1000 to 1499. The run played below is number 501, so
        // 1000 drops off the front, 1001 becomes the first, and the new run with its 0 points
        // stands last.
        File.WriteAllText(HistoryPath, Runs(RunHistory.Limit, firstScore: 1000));
        var (host, automation) = Wired(_dir, _said);
        host.Start("gamescene");
        Script(automation, "frames 2");
        host.RaiseQuitting();

        var (again, _) = Wired(_dir, _said);
        var runs = RunHistory.Of(again).Runs;
        Assert.Equal(RunHistory.Limit, runs.Count);
        Assert.Equal(1001, runs[0].Score); // the oldest went
        Assert.Equal(0, runs[^1].Score);
        // and the file before this run is the backup
        Assert.Equal(Runs(RunHistory.Limit, firstScore: 1000), File.ReadAllText(HistoryPath + ".bak"));
        Assert.Empty(_said);
    }

    [Fact]
    public void A_run_that_joins_the_ten_best_keeps_its_replay_and_the_eleventh_gives_its_up()
    {
        // ten runs of 0 to 9 points (scores below any real run's), each with its replay kept
        var runs = string.Join(",", Enumerable.Range(0, 10).Select(i =>
            $"{{\"time\":\"2027-01-01T00:00:00Z\",\"score\":{i},\"kills\":0,\"distance\":0,\"blocks\":0,\"seed\":\"7\",\"daily\":null,\"replay\":\"run-{i + 1}.replay\"}}"));
        // The names run-1 to run-10 are taken, so nextReplay is 11 and the new run's replay is
        // expected under that number.
        File.WriteAllText(HistoryPath, $"{{\"format\":1,\"nextReplay\":11,\"runs\":[{runs}]}}");
        for (var i = 1; i <= 10; i++) File.WriteAllText(Path.Combine(_dir, $"run-{i}.replay"), "kept");
        var (host, automation) = Wired(_dir, _said);
        host.Start("gamescene");
        Script(automation, "frames 1", "set-cell 2 6 2", "tap-cell 2 6", "frames 120", "tap-cell 2 6", "frames 120", "hitpoints -100", "frames 5", "press MainMenu", "frames 2");

        var history = RunHistory.Of(host);
        // The new run outscores all ten, which pushes the run of 0 points out of the best ten.
        // That run stays in the history and loses only its replay.
        Assert.Equal("run-11.replay", history.Last!.Replay);
        Assert.True(File.Exists(Path.Combine(_dir, "run-11.replay")));
        // the run of 0 points fell to eleventh: its replay is gone, and the history says so
        Assert.Null(history.Runs[0].Replay);
        Assert.False(File.Exists(Path.Combine(_dir, "run-1.replay")));
        // Range takes a start and a count, so this checks run-2 to run-10.
        Assert.All(Enumerable.Range(2, 9), i => Assert.True(File.Exists(Path.Combine(_dir, $"run-{i}.replay"))));
        Assert.Empty(_said);
    }

    /// <summary>
    /// The first two rows are not a history at all. The others are well-formed JSON with one
    /// unacceptable value, and the test expects the whole file to be refused for it, not just that
    /// run.
    /// </summary>
    public static readonly TheoryData<string, string> Damaged = new()
    {
        { "cut short", "{\"format\":1,\"runs\":[{\"time\":" },
        { "not the game's", "[1,2,3]" },
        { "negative score", Runs(1).Replace("\"score\":0", "\"score\":-5", StringComparison.Ordinal) },
        { "a replay that names a path", Runs(1).Replace("\"replay\":null", "\"replay\":\"../../store.json\"", StringComparison.Ordinal) },
        { "a seed with a command", Runs(1).Replace("\"seed\":\"7\"", "\"seed\":\"$(rm -rf ~)\"", StringComparison.Ordinal) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_history_is_set_aside_and_named_in_one_line_and_the_backup_read(string what, string text)
    {
        // The backup holds three runs and no damaged text holds more than one, so a count of three
        // shows which file was read.
        File.WriteAllText(HistoryPath + ".bak", Runs(3));
        File.WriteAllText(HistoryPath, text);
        var store = Store.InMemory();
        // A high score unlike any in the files shows whether recovering the history touches the
        // store.
        store.SetInt(StoreKeys.Highscore, 77);
        var (host, _) = Wired(_dir, _said, store: store);

        Assert.Equal(3, RunHistory.Of(host).Runs.Count);
        var line = Assert.Single(_said);
        Assert.Contains("could not be read", line, StringComparison.Ordinal);
        // The pattern leaves the end of the name open, and Single also fails if the file was set
        // aside twice.
        var aside = Assert.Single(Directory.GetFiles(_dir, RunHistory.FileName + ".damaged-*"));
        Assert.Contains(aside, line, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(aside));
        // the backup is written back as the history at once; the store and its records are the history's own business no more
        Assert.Equal(Runs(3), File.ReadAllText(HistoryPath));
        Assert.Equal(77, host.Store.GetInt(StoreKeys.Highscore, 0));
        // `what` only labels the row in the test output.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_pipe_or_a_folder_where_the_history_belongs_never_hangs_the_game()
    {
        // Opening a named pipe for reading waits until someone opens it for writing, so a plain
        // read of this path would block. The test needs a system that has mkfifo.
        Assert.Equal(0, System.Diagnostics.Process.Start("mkfifo", HistoryPath).WaitForExit(5000) ? 0 : 1);
        // A folder in the backup's place means the backup cannot be read as a file either.
        Directory.CreateDirectory(HistoryPath + ".bak");
        var (host, automation) = Wired(_dir, _said);
        host.Start("gamescene");
        Script(automation, "frames 2");
        host.RaiseQuitting();

        Assert.Single(RunHistory.Of(host).Runs);
        Assert.Contains(_said, l => l.Contains("not a regular file", StringComparison.Ordinal));
        var (again, _) = Wired(_dir, _said);
        // The run is found by a new start, so saving must have replaced the pipe with a readable
        // file.
        Assert.Single(RunHistory.Of(again).Runs);
    }
}
