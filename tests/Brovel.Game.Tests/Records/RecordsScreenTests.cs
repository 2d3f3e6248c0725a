/*
 * Drives the records screen, the theatre that plays kept replays and the daily run through button
 * presses, and checks them through the dumped state. Most tests first fill the history with
 * PlayRuns, which plays real runs from the main menu and leaves the host there; the chart test
 * writes the history file itself. The theatre plays a replay on a host of its own, reached through
 * Theatre.Run, so the tests keep its counters apart from those of the host that shows it. Daily
 * runs are compared by turning the field into strings.
 */
using System.Text;
using System.Text.Json;
using Brovel.Game.Progress;
using Brovel.Platform;
using static Brovel.Game.Tests.Records.HistoryTests;

namespace Brovel.Game.Tests.Records;

/// The records screen, the theatre and the daily run, driven as a player would from the menu.
public sealed class RecordsScreenTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-records-").FullName;
    private readonly List<string> _said = new();

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Writes the runs in the order given, which is the order the chart is expected to draw them
    /// in. Only score and distance vary.
    /// </summary>
    private void WriteHistory(IEnumerable<(int Score, int Distance)> runs)
    {
        var sb = new StringBuilder("{\"format\":1,\"runs\":[");
        var first = true;
        foreach (var (score, distance) in runs)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append($"{{\"time\":\"2027-01-01T00:00:00Z\",\"score\":{score},\"kills\":0,\"distance\":{distance},\"blocks\":0,\"seed\":\"7\",\"daily\":null,\"replay\":null}}");
        }
        File.WriteAllText(Path.Combine(_dir, RunHistory.FileName), sb.Append("]}").ToString());
    }

    [Theory]
    [InlineData(12)]
    [InlineData(60)]
    public void The_chart_draws_one_bar_a_run_of_the_last_fifty_as_tall_as_its_score(int count)
    {
        // Scores run from 20 to 350 and are never zero, so the division by score below is sound.
        // The first three are 20, 230 and 95. The pattern repeats after 23 runs, so the row of 60
        // contains equal best scores.
        var runs = Enumerable.Range(0, count).Select(i => (Score: 20 + (i * 37 % 23) * 15, Distance: i % 9)).ToList();
        WriteHistory(runs);
        var (host, automation) = Wired(_dir, _said);
        host.Start("records");
        Script(automation, "frames 2");

        // Sorting by x puts the bars in run order, whatever order the dump lists its sprites in.
        var bars = Dump(automation).GetProperty("sprites").EnumerateArray()
            .Where(s => s.GetProperty("sprite").GetString() is "chart_bar" or "chart_bar_best")
            .OrderBy(s => s.GetProperty("x").GetDouble()).ToList();
        // With 60 runs the first ten are skipped; with 12 nothing is.
        var shown = runs.Skip(Math.Max(0, count - 50)).ToList();
        Assert.Equal(shown.Count, bars.Count);
        // every bar's height over its score is one and the same scale
        var scale = bars[0].GetProperty("height").GetDouble() / shown[0].Score;
        for (var i = 0; i < bars.Count; i++)
            Assert.InRange(bars[i].GetProperty("height").GetDouble() / (shown[i].Score * scale), 0.999, 1.001);
        // Of equal best scores the latest run is marked. With 60 runs, 350 is reached at shown
        // indexes 8 and 31, and 31 must carry the mark.
        var best = shown.Select((r, i) => (r, i)).OrderByDescending(p => p.r.Score).ThenByDescending(p => p.i).First().i;
        Assert.Equal("chart_bar_best", bars[best].GetProperty("sprite").GetString());
        Assert.Equal(shown.Count, Dump(automation).GetProperty("sprites").EnumerateArray().Count(s => s.GetProperty("sprite").GetString() == "chart_dot"));
        Assert.Empty(_said);
    }

    // plays `runs` runs from the menu, each shooting a block or not and ending at game over; returns the store's path
    private (HeadlessHost Host, Automation Automation) PlayRuns(Store store, params int[] blocks)
    {
        // `blocks` has one entry for each run, the number of blocks to shoot in it:
        // PlayRuns(store, 1, 0) plays two runs, the first shooting one block and the second none.
        // The host is returned standing in the main menu.
        var (host, automation) = Wired(_dir, _said, store: store);
        host.Start("mainmenu");
        Script(automation, "frames 30");
        foreach (var n in blocks)
        {
            Script(automation, "press Play", "frames 30");
            // Each block gets its own column, starting at 1. The field read in Rows has five
            // columns, so up to four blocks fit.
            for (var i = 0; i < n; i++) Script(automation, $"set-cell {1 + i} 6 2", $"tap-cell {1 + i} 6", "frames 110", $"tap-cell {1 + i} 6", "frames 110");
            // A shot at cell 2 5 is fired in every run, also in one that shoots no blocks, before
            // the hit points are taken away to end it.
            Script(automation, "tap-cell 2 5", "frames 60", "hitpoints -100", "frames 10", "press MainMenu", "frames 30");
        }
        return (host, automation);
    }

    /// <summary>
    /// The store lives in the same folder as the history and replays and reports into the same
    /// list, so a store complaint also fails the checks for an empty list.
    /// </summary>
    private Store FileStore() => Store.Open(_dir, _said.Add);

    [Theory]
    [InlineData("SpeedHalf")]
    [InlineData("Speed1")]
    [InlineData("Speed2")]
    [InlineData("Speed4")]
    [InlineData("Speed8")]
    public void The_theatre_at_each_speed_ends_where_the_run_ended_and_touches_nothing(string speed)
    {
        using var store = FileStore();
        var (host, automation) = PlayRuns(store, 1, 0);
        // Every file's bytes are kept to compare with the folder after watching. Lock files are
        // left out of both listings.
        var files = Directory.GetFiles(_dir).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal)
            .ToDictionary(f => f, File.ReadAllBytes);
        var storeEntries = store.Entries.ToList();

        Script(automation, "press Records", "frames 30", "press WatchBest", "frames 2", $"press {speed}");
        var theatre = Dump(automation).GetProperty("theatre");
        var frames = theatre.GetProperty("frames").GetInt64();
        Assert.True(frames > 100, "the run is too short to tell speeds apart");
        // Measured after the speed is chosen, so the frames played on the way there do not count.
        var before = theatre.GetProperty("frame").GetInt64();
        Script(automation, "frames 20");
        var moved = Dump(automation).GetProperty("theatre").GetProperty("frame").GetInt64() - before;
        // Twenty frames of the host times the speed: half speed moves 10 frames, Speed4 moves 80
        // and Speed8 160. The next line caps this at what is left, since a replay cannot run past
        // its end.
        var expected = speed switch { "SpeedHalf" => 10, "Speed1" => 20, "Speed2" => 40, "Speed4" => 80, _ => 160 };
        Assert.Equal(Math.Min(expected, frames - before), moved);
        // The bound makes a theatre that never ends fail the check below instead of looping for
        // ever.
        for (var i = 0; i < 4000 && !Dump(automation).GetProperty("theatre").GetProperty("ended").GetBoolean(); i++) Script(automation, "frames 10");

        theatre = Dump(automation).GetProperty("theatre");
        Assert.True(theatre.GetProperty("ended").GetBoolean());
        Assert.Equal(JsonValueKind.Null, theatre.GetProperty("difference").ValueKind);
        // Ending must mean the last frame was reached, and a null difference that the replay
        // matched its recording up to there.
        Assert.Equal(frames, theatre.GetProperty("frame").GetInt64());
        Assert.True(theatre.GetProperty("paused").GetBoolean());
        // the best run was the one that shot a block: it is that run that ended here
        Assert.Equal(RunHistory.Of(host).Best!.Score, RunCountersOfWatched(automation));

        Script(automation, "press TheatreBack", "frames 30");
        Assert.Equal("records", host.Scenes.ActiveName);
        // Pending store writes are forced out first; otherwise a change made while watching might
        // not be on disk yet when the files are compared.
        store.Flush();
        store.FinishSaving();
        var after = Directory.GetFiles(_dir).Where(f => !f.EndsWith(".lock", StringComparison.Ordinal)).OrderBy(f => f, StringComparer.Ordinal)
            .ToDictionary(f => f, File.ReadAllBytes);
        Assert.Equal(files.Keys, after.Keys);
        foreach (var (file, bytes) in files) Assert.True(bytes.AsSpan().SequenceEqual(after[file]), file + " changed");
        Assert.Equal(storeEntries, store.Entries.ToList());
        Assert.Empty(_said);
    }

    /// <summary>
    /// Reads the counters of the theatre's inner host, not of the host showing the screen. It needs
    /// the theatre to be the active scene with a replay loaded.
    /// </summary>
    private static int RunCountersOfWatched(Automation automation)
    {
        var theatre = automation.Host.Scenes.Active!.Behaviours.OfType<Screens.Theatre>().Single();
        return RunCounters.Of(theatre.Run!).Score;
    }

    [Fact]
    public void Seeking_back_plays_again_from_the_start_and_seeking_on_goes_on_paused_or_playing_as_before()
    {
        using var store = FileStore();
        var (_, automation) = PlayRuns(store, 1);
        // a click lands only once the screen has been up a moment
        Script(automation, "press Records", "frames 30", "press WatchLast", "frames 1", "press TheatrePlay", "frames 30");
        var theatre = automation.Host.Scenes.Active!.Behaviours.OfType<Screens.Theatre>().Single();
        var frames = theatre.Frames;

        // The replay was already playing when TheatrePlay was pressed, so that press paused it.
        Assert.True(theatre.Paused);
        Script(automation, "press TheatreStep", "frames 1");
        // The position is noted after a first step, so the next one is measured from a standstill.
        var stepped = theatre.Frame;
        Script(automation, "press TheatreStep", "frames 1");
        Assert.Equal(stepped + 1, theatre.Frame);

        theatre.SeekTo(frames - 10);
        Script(automation, "frames 2");
        Assert.Equal(frames - 10, theatre.Frame);
        Assert.True(theatre.Paused);
        // Held to show that seeking back replaces the inner run: a replay only goes forward, so an
        // earlier frame is reached by starting afresh. A reference to Run taken before such a seek
        // is stale afterwards.
        var late = theatre.Run!;
        theatre.SeekTo(5);
        Assert.NotSame(late, theatre.Run);
        Script(automation, "frames 1");
        Assert.Equal(5, theatre.Frame);

        // a click on the bar's middle goes half way
        var bar = theatre.ProgressBar!.ScreenRect;
        // The invariant culture keeps a decimal point in the coordinates, where some locales would
        // write a comma.
        Script(automation, string.Create(System.Globalization.CultureInfo.InvariantCulture, $"tap {bar.Centre.X} {bar.Centre.Y}"), "frames 2");
        Assert.InRange(theatre.Frame, frames / 2 - 2, frames / 2 + 2);
        Script(automation, "press TheatrePlay", "press Speed8");
        // Run is read anew on each pass, and the bound stops the loop if playback never finishes.
        for (var i = 0; i < 200 && theatre.Run!.Playback is { Finished: false }; i++) Script(automation, "frames 10");
        // Steps, seeks and speed changes must leave no trace in the replayed run itself.
        Assert.Null(theatre.Run!.Playback!.Difference);
        Assert.Equal(frames, theatre.Frame);
    }

    [Fact]
    public void A_session_that_watched_runs_and_played_a_daily_run_plays_again_as_recorded()
    {
        // Not a `using`, because this store has to be closed before the second one opens the same
        // folder.
        var store = FileStore();
        var (host, automation) = PlayRuns(store, 1, 0);
        host.RaiseQuitting();
        store.Dispose();
        // the next start: the records screen shows the history the session found, and its replay carries it
        using var again = FileStore();
        (host, automation) = Wired(_dir, _said, store: again);
        host.Start("mainmenu");
        // One session does everything that could upset its own recording: it watches two kept
        // runs, one of them at Speed8, goes back to the menu and then plays a daily run to its
        // end.
        Script(automation, "frames 30", "press Records", "frames 30", "press Run0", "frames 40", "press Speed8", "frames 30", "press TheatreBack", "frames 30",
            "press Run1", "frames 30", "press TheatreBack", "frames 30", "press Back", "frames 30",
            "press Daily", "frames 30", "set-cell 2 6 2", "tap-cell 2 6", "frames 110", "tap-cell 2 6", "frames 110", "hitpoints -100", "frames 10", "press MainMenu", "frames 30");
        var replay = ReplayFile.Load(Path.Combine(_dir, ReplayRecorder.LastRunFile));
        Assert.Equal("2027-01-04", replay.Today);

        // Only the replay is handed over, with no folder, store or date. The history shown on the
        // records screen and the day of the daily run therefore have to come from the recording.
        var watched = TestHosts.Headless(new HostOptions { Replay = replay });
        Brovel.Game.Scenes.GameScenes.RegisterAll(watched.Scenes);
        Brovel.Game.Scripting.GameAutomation.Register(watched.Scripted);
        watched.Start(replay.Scene);
        watched.Playback!.PlayToEnd();
        Assert.Null(watched.Playback.Difference);
        Assert.Equal(RunCounters.Of(host).Score, watched.Playback.Reached!.Score);
    }

    [Fact]
    public void A_watched_run_is_heard_at_its_own_pace_only_and_falls_silent_when_left()
    {
        var store = Store.InMemory();
        // Effects and music are switched on before the host is built, so silence later cannot be
        // down to the settings.
        store.SetInt(StoreKeys.SoundEffects, 1);
        store.SetInt(StoreKeys.Music, 1);
        var (host, automation) = PlayRuns(store, 1);
        var audio = host.RecordedAudio!;
        Script(automation, "press Records", "frames 30", "press WatchLast", "frames 40");
        var heard = audio.Played.Count;
        Assert.Contains(Scenes.Sounds.MusicRun, audio.Looping);

        Script(automation, "press Speed8");
        // Marks where the sounds heard at eight times speed begin. The game over of the run played
        // earlier lies before the mark and is skipped below.
        var atSpeed = audio.Played.Count;
        for (var i = 0; i < 100 && !Dump(automation).GetProperty("theatre").GetProperty("ended").GetBoolean(); i++) Script(automation, "frames 10");
        Assert.True(heard > 0);
        // the run's shots and its end went by unheard at eight times its pace (a click on a button of the bar aside)
        Assert.DoesNotContain(Scenes.Sounds.GameOver, audio.Played.Skip(atSpeed));

        Script(automation, "press TheatreBack", "frames 5");
        // The looping music must stop along with the theatre, not play on under the records
        // screen.
        Assert.DoesNotContain(Scenes.Sounds.MusicRun, audio.Looping);
    }

    [Theory]
    [InlineData("damaged", "is damaged")]
    [InlineData("pipe", "not a regular file")]
    [InlineData("folder", "is a folder")]
    [InlineData("missing", "no such file")]
    public void A_kept_replay_that_cannot_be_read_is_said_in_the_theatre_and_nothing_hangs(string what, string said)
    {
        using var store = FileStore();
        var (host, automation) = PlayRuns(store, 0);
        // The only run in the history is among the ten best, so it has a replay to spoil.
        var name = RunHistory.Of(host).Last!.Replay!;
        var file = Path.Combine(_dir, name);
        // The file is deleted for each row and then replaced by the obstacle. "missing" has no
        // case below, so there nothing takes its place.
        File.Delete(file);
        switch (what)
        {
            case "damaged": File.WriteAllText(file, "{\"replay\": \"brovel\", \"format\": 2, \"events\": [[0, \"dump\", \"/etc/passwd\"]]}"); break;
            // Reading a pipe without a writer would block, so this row fails by hanging if the
            // theatre simply opens the file.
            case "pipe": Assert.True(System.Diagnostics.Process.Start("mkfifo", file).WaitForExit(5000)); break;
            case "folder": Directory.CreateDirectory(file); break;
        }

        Script(automation, "press Records", "frames 30", "press Run0", "frames 30");
        var theatre = Dump(automation).GetProperty("theatre");
        Assert.Contains(said, theatre.GetProperty("problem").GetString(), StringComparison.Ordinal);
        Assert.Contains(said, Dump(automation).GetProperty("labels").GetProperty("TheatreVerdict").GetString(), StringComparison.Ordinal);
        // The playing buttons are pressed with no run loaded; they must do no harm, and Back must
        // still lead to the records.
        Script(automation, "press TheatrePlay", "press TheatreStep", "press Speed8", "frames 5", "press TheatreBack", "frames 30");
        Assert.Equal("records", host.Scenes.ActiveName);
        // The problem belongs on the screen alone and is not reported through the host as well.
        Assert.Empty(_said);
    }

    // the field of a daily run as it opens, then each of four new rows as it comes in; before each row, `idle` frames
    // of two enemies about their business (which draw random numbers of their own)
    private List<string> DailyField(DateOnly day, ulong seed, int idle)
    {
        // Each call gets a folder of its own, so no field can be influenced by the history of
        // another. `seed` is the host's seed, which a daily run is expected to ignore.
        var (host, automation) = Wired(Directory.CreateTempSubdirectory("brovel-daily-").FullName, _said, seed: seed, today: day);
        host.Start("mainmenu");
        Script(automation, "frames 45", "press Daily", "frames 3");
        // The first string covers rows 0 to 8, 45 cells; each later one covers only row 9, where
        // the new row comes in, 5 cells.
        var fields = new List<string> { Rows(automation, 0, 8) };
        Script(automation, "spawn enemy1 1 5", "spawn enemy3 3 5");
        for (var row = 1; row <= 4; row++)
        {
            if (idle > 0) Script(automation, $"frames {idle}");
            // Rows are moved by hand, so they come in at set moments and `idle` alone decides how
            // much happens between them.
            Brovel.Game.Debugging.BattleDebug.Field(host)!.MoveRowsDown();
            fields.Add(Rows(automation, 9, 9));
            Script(automation, "frames 60");
        }
        return fields;
    }

    /// <summary>
    /// Turns the rows `from` to `to`, both included, into text, column by column: '?' for an empty
    /// cell, otherwise '0' plus the block's type, so type 2 reads '2'. Equal strings mean equal
    /// fields.
    /// </summary>
    private static string Rows(Automation automation, int from, int to)
    {
        var grid = Dump(automation).GetProperty("grid");
        var cells = new StringBuilder();
        for (var c = 0; c < 5; c++)
            for (var r = from; r <= to; r++)
                cells.Append(grid[c][r].ValueKind == JsonValueKind.Null ? '?' : (char)('0' + grid[c][r].GetProperty("type").GetInt32()));
        return cells.ToString();
    }

    [Fact]
    public void Two_daily_runs_of_one_day_meet_the_same_field_row_after_row_however_they_play_and_another_day_another()
    {
        var day = new DateOnly(2027, 1, 4);
        var first = DailyField(day, seed: 1, idle: 0);
        // Host seed and idle time both differ, so the opening field and all four new rows must
        // depend on the day alone.
        Assert.Equal(first, DailyField(day, seed: 99, idle: 200));
        Assert.NotEqual(first[0], DailyField(day.AddDays(1), seed: 1, idle: 0)[0]);
    }

    [Fact]
    public void The_daily_run_counts_as_a_run_and_its_button_shows_the_days_best()
    {
        var store = Store.InMemory();
        var (host, automation) = Wired(_dir, _said, store: store);
        host.Start("mainmenu");
        Script(automation, "frames 30");
        Assert.Equal("Not played today", Dump(automation).GetProperty("labels").GetProperty("DailyBest").GetString());
        // Restarting from a daily run must give another daily run, which is why two are expected
        // with the same day and seed.
        Script(automation, "press Daily", "frames 30", "hitpoints -100", "frames 10", "press Restart", "frames 30", "hitpoints -100", "frames 10", "press MainMenu", "frames 30");

        var runs = Dump(automation).GetProperty("history");
        Assert.Equal(2, runs.GetArrayLength());
        foreach (var run in runs.EnumerateArray())
        {
            Assert.Equal("2027-01-04", run.GetProperty("daily").GetString());
            // The seed is the date's digits, 2027-01-04 giving 20270104, and not the seed 1 that
            // Wired gives the host.
            Assert.Equal("20270104", run.GetProperty("seed").GetString());
        }
        var best = runs.EnumerateArray().Max(r => r.GetProperty("score").GetInt32());
        Assert.Equal("Today's best: " + best, Dump(automation).GetProperty("labels").GetProperty("DailyBest").GetString());
        // The store began empty, so this high score can only have come from the daily runs.
        Assert.Equal(best, store.GetInt(StoreKeys.Highscore, 0));
    }
}
