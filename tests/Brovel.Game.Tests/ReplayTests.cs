/*
 * Drives whole game sessions without a window, records them to replay files, and checks that
 * playing such a file back reaches the recorded end. RandomSession plays from two seeds, one for
 * the game and one for the input, and returns the path of the last run's replay. ReplayFile.Load
 * reads it, and Play runs it to its end on a fresh host, whose player then holds the outcome in
 * Difference, Reached and Verdict. Tests that need exact events use a short script instead of
 * random play. A run's replay can be loaded only once that run has ended, by RaiseQuitting or by a
 * restart.
 */
using System.Numerics;
using System.Text;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// Replays: a recorded session played again ends in the same state, and a replay that is not the
/// session's own is told apart.
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case records into its
    /// own folder and cannot load a replay left by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-replay-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Recording and playing hosts are both built here, so they differ only in their options. The
    /// scenes must be registered before the caller starts one by name.
    /// </summary>
    private static (HeadlessHost Host, Automation Automation) Wired(HostOptions options)
    {
        var host = TestHosts.Headless(options);
        GameScenes.RegisterAll(host.Scenes);
        var automation = host.Scripted;
        GameAutomation.Register(automation);
        return (host, automation);
    }

    /// A session of random play: taps anywhere (mostly on the field), presses of whatever can be pressed,
    /// enemies dropped in by the debug command, the back key, waits; closed (which ends a run in progress) after the frames,
    /// or when a tap lands on the menu's Quit.
    private static string RandomSession(ulong seed, int frames, int inputSeed, string folder, string scene = "gamescene")
    {
        Directory.CreateDirectory(folder);
        var (host, automation) = Wired(new HostOptions { Seed = seed, RecordReplaysTo = folder });
        host.Start(scene);
        // The input has its own generator, apart from the host's seed, so a test can change the
        // input and keep the game's chances, or the reverse.
        var input = new Random(inputSeed);
        // the menu's Quit (pressed or tapped) ends the program, and so the session
        while (host.Time.Frame < frames && !host.IsQuitting)
        {
            // One roll picks the action: 0-54 taps the field, 55-61 taps anywhere, 62-66 presses a
            // button, 67-69 spawns, 70-71 goes back, and 72-99 waits 1 to 39 frames. The order and
            // number of draws are part of what inputSeed means, so a changed band or an extra draw
            // gives other sessions, including the ones chosen below for how they end.
            var roll = input.Next(100);
            if (roll < 55)
                host.Tap(new Vector2(input.Next(60, 1020), input.Next(150, 1750)));
            else if (roll < 62)
                host.Tap(new Vector2(input.Next(0, 1080), input.Next(0, 1920)));
            else if (roll < 67)
            {
                // The list can be empty, and indexing it would then throw, hence the count check
                // before the press.
                var buttons = host.PressableButtons().Where(b => b != "Exit").ToList();
                if (buttons.Count > 0) host.Press(buttons[input.Next(buttons.Count)]);
            }
            else if (roll < 70)
            {
                try
                {
                    // Next leaves out its upper bound, so this asks for enemy1 to enemy3 in
                    // columns 0 to 4 and rows 5 to 8.
                    automation.RunHeadless(automation.Parse([$"spawn enemy{input.Next(1, 4)} {input.Next(5)} {input.Next(5, 9)}"]));
                }
                catch (ScriptError)
                {
                    // the cell was taken: nothing changed, and nothing is recorded
                }
            }
            else if (roll < 72)
            {
                // the back key (Esc): a pause in a run, leaving a panel in the menu
                host.ReportBack();
                host.Frames(1);
            }
            else host.Frames(input.Next(1, 40));
        }
        // Must come before the caller loads the file: a run still in progress is ended here and
        // only then has an end state to keep.
        host.RaiseQuitting();
        return Path.Combine(folder, ReplayRecorder.LastRunFile);
    }

    /// <summary>
    /// The options carry the replay and nothing else, so the seed and the input both have to come
    /// from it. The caller judges the result through the returned player.
    /// </summary>
    private static ReplayPlayer Play(ReplayFile replay)
    {
        var (host, _) = Wired(new HostOptions { Replay = replay });
        host.Start(replay.Scene);
        host.Playback!.PlayToEnd();
        return host.Playback;
    }

    /// <summary>
    /// One session starts straight in a run, the other in the menu, so presses and taps outside a
    /// run are replayed as well.
    /// </summary>
    [Theory]
    [InlineData(7UL, 20_000, 1, "gamescene")]
    [InlineData(11UL, 6_000, 3, "mainmenu")]
    public void A_recorded_session_of_random_play_replays_to_the_same_end(ulong seed, int frames, int inputSeed, string scene)
    {
        var replay = ReplayFile.Load(RandomSession(seed, frames, inputSeed, _dir, scene));
        // Without events or a state hash the comparison below could succeed on nothing.
        Assert.NotEmpty(replay.Events);
        Assert.NotEmpty(replay.End.StateHash);

        var player = Play(replay);

        // Assert.True is used for its message: a failure then prints the difference the player
        // found.
        Assert.True(player.Difference == null, player.Difference);
        Assert.Equal(replay.End.Counters, player.Reached!.Counters);
        Assert.StartsWith("replay: the run ended as recorded", player.Verdict());
    }

    /// <summary>
    /// Sessions a and b share both seeds, while c changes only the input seed from 5 to 6. Each has
    /// its own folder because the replay's file name is the same for every session.
    /// </summary>
    [Fact]
    public void The_same_seed_and_input_end_in_the_same_state_and_other_input_does_not()
    {
        var a = ReplayFile.Load(RandomSession(3, 4_000, 5, Path.Combine(_dir, "a")));
        var b = ReplayFile.Load(RandomSession(3, 4_000, 5, Path.Combine(_dir, "b")));
        var c = ReplayFile.Load(RandomSession(3, 4_000, 6, Path.Combine(_dir, "c")));

        Assert.Equal(a.End.StateHash, b.End.StateHash);
        Assert.Equal(a.Events, b.Events);
        Assert.NotEqual(a.End.StateHash, c.End.StateHash);
    }

    [Fact]
    public void A_replay_whose_input_or_start_was_changed_is_told_apart()
    {
        // a session whose last run is still on the field when it ends, so that its end state depends on the seed
        var replay = ReplayFile.Load(RandomSession(5, 3_000, 10, _dir));
        // The index is taken before filtering, so it still points into the full event list, where
        // the change has to begin.
        var taps = replay.Events.Select((e, i) => (e, i)).Where(x => x.e.Kind == "pointer" && x.e.Down).ToList();
        Assert.True(taps.Count > 10, "the session tapped");

        // from the middle of the session on, every tap lands on another cell
        var (_, middle) = taps[taps.Count / 2];
        // Moves by 400 towards the other half, so x stays on the 1080 wide screen: 300 becomes 700
        // and 800 becomes 400. Releases move along with their presses, since both are pointer
        // events, and the number and order of events stay as they were.
        var moved = replay.Events.Select((e, i) => i >= middle && e.Kind == "pointer" ? e with { X = e.X < 540 ? e.X + 400 : e.X - 400 } : e).ToList();
        var otherInput = Play(Rebuilt(replay, events: moved));
        // and another seed
        var otherSeed = Play(Rebuilt(replay, seed: replay.Seed + 1));

        Assert.NotNull(otherInput.Difference);
        Assert.NotNull(otherSeed.Difference);
        Assert.StartsWith("replay: the run did not end as recorded", otherSeed.Verdict());
    }

    /// <summary>
    /// The script loses the run with hitpoints -8, has the advert's outcome set before Continue is
    /// pressed, plays on and loses again. The store and hitpoints commands change the game from
    /// outside its own input, so the replay must carry them as events too.
    /// </summary>
    [Fact]
    public void A_continue_through_the_rewarded_advert_replays_with_its_advert_events_and_changes_of_the_field()
    {
        var (host, automation) = Wired(new HostOptions { Seed = 4, RecordReplaysTo = _dir });
        host.Start("gamescene");
        automation.RunHeadless(automation.Parse(["frames 30", "store-float SomeSetting 0.1", "store-int Coupons 5", "tap-cell 2 7", "frames 90", "hitpoints -8", "frames 5", "ad reward", "press Continue", "frames 60", "tap-cell 1 5", "frames 60", "hitpoints -8", "frames 5"]));
        host.RaiseQuitting();
        var replay = ReplayFile.Load(Path.Combine(_dir, ReplayRecorder.LastRunFile));
        // Checked on the file first, so that a missing event shows up as such and not merely as a
        // difference in the end state.
        Assert.Contains(replay.Events, e => e is { Kind: "ad", Text: "UserEarnedReward" });
        Assert.Contains(replay.Events, e => e is { Kind: "hitpoints", Text: "-8" });
        Assert.Contains(replay.Events, e => e is { Kind: "store-float", Text: "SomeSetting 0.1" });
        Assert.Contains(replay.Events, e => e is { Kind: "store-int", Text: "Coupons 5" });

        var player = Play(replay);

        Assert.Null(player.Difference);
    }

    /// <summary>
    /// The first run is over once Restart has been pressed, so its replay is already on disk and
    /// can be loaded without closing the recording host.
    /// </summary>
    [Fact]
    public void While_a_replay_plays_the_hosts_own_keys_focus_and_presses_do_not_reach_the_game_and_once_it_is_over_they_do()
    {
        var (recording, automation) = Wired(new HostOptions { Seed = 6, RecordReplaysTo = _dir });
        recording.Start("gamescene");
        automation.RunHeadless(automation.Parse(["frames 30", "tap-cell 2 7", "frames 60", "hitpoints -8", "frames 5", "press Restart", "frames 5"]));
        var replay = ReplayFile.Load(Path.Combine(_dir, ReplayRecorder.LastRunFile));
        var (host, _) = Wired(new HostOptions { Replay = replay });
        host.Start(replay.Scene);
        var heard = new List<string>();
        // Subscribed before the first played frame, so an event that leaks through during playback
        // is caught.
        host.BackPressed += () => heard.Add("back");
        host.FocusChanged += focused => heard.Add(focused ? "gained" : "lost");

        while (!host.Playback!.Finished)
        {
            host.ReportBack();
            host.ReportFocus(false);
            // Pause is not on offer in every frame, and FindPressable then gives null. A press
            // that got through would pause the run and spoil the verdict below.
            if (host.FindPressable("Pause") is { } pause) host.PressFromOutside(pause);
            host.Step();
        }
        Assert.Empty(heard);
        Assert.StartsWith("replay: the run ended as recorded", host.Playback.Verdict());

        host.ReportBack();
        host.ReportFocus(true);
        host.Step();
        // Back was reported first but is heard last: it waits for the step, whereas the focus
        // change is told ahead of it.
        Assert.Equal(["gained", "back"], heard);
    }

    /// <summary>
    /// Run 1 scores by shooting at the cell that was set and is ended by hitpoints -8. Restart
    /// opens run 2, which is closed after a few frames without a point. The last file must then
    /// hold run 2 while the best file still holds run 1.
    /// </summary>
    [Fact]
    public void The_best_scoring_run_is_kept_beside_the_last()
    {
        var (host, automation) = Wired(new HostOptions { Seed = 2, RecordReplaysTo = _dir });
        host.Start("gamescene");
        // a run that scores, then one that scores nothing
        automation.RunHeadless(automation.Parse(["frames 5", "set-cell 2 6 2", "tap-cell 2 6", "frames 100", "tap-cell 2 6", "frames 100", "hitpoints -8", "frames 5", "press Restart", "frames 5"]));
        host.Frames(10);
        host.RaiseQuitting();

        var last = ReplayFile.Load(Path.Combine(_dir, ReplayRecorder.LastRunFile));
        var best = ReplayFile.Load(Path.Combine(_dir, ReplayRecorder.BestRunFile));
        Assert.Equal(2, last.End.RunNumber);
        Assert.Equal(1, best.End.RunNumber);
        Assert.True(best.End.Score > last.End.Score, $"best {best.End.Score}, last {last.End.Score}");
        Assert.Null(Play(best).Difference);
        Assert.Null(Play(last).Difference);
    }

    /// <summary>
    /// The bytes of the last run's file are compared with both files afterwards, so the first
    /// session has to be one that leaves its last and best replays identical. Another seed may not.
    /// </summary>
    [Fact]
    public void The_tutorial_is_no_run_it_never_takes_the_place_of_the_kept_replays()
    {
        var kept = RandomSession(8, 2_000, 4, _dir);
        var before = File.ReadAllBytes(kept);

        var (host, automation) = Wired(new HostOptions { Seed = 3, RecordReplaysTo = _dir });
        host.Start("firstplay");
        automation.RunHeadless(automation.Parse(["frames 60", "tap-cell 2 5", "frames 120"]));
        host.RaiseQuitting();

        Assert.Equal(before, File.ReadAllBytes(kept));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(_dir, ReplayRecorder.BestRunFile)));
    }

    /// <summary>
    /// A folder cannot be created beneath a plain file, so saving fails here without any need for
    /// file permissions.
    /// </summary>
    [Fact]
    public void A_replay_that_cannot_be_kept_is_one_reported_line_and_leaves_nothing_half_written()
    {
        // a file where the replays' folder belongs: nothing can be written under it
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "");
        var reported = new List<string>();
        var (host, automation) = Wired(new HostOptions { Seed = 3, RecordReplaysTo = Path.Combine(blocked, "replays"), Report = reported.Add });
        host.Start("gamescene");
        automation.RunHeadless(automation.Parse(["frames 30", "hitpoints -8", "frames 5"]));
        host.RaiseQuitting();

        var line = Assert.Single(reported);
        Assert.StartsWith("replay: could not keep the replay of this run", line);
        // The blocking file is still the sole entry, so no folder or partly written file was left
        // behind.
        Assert.Equal([blocked], Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>
    /// The cases go from the outside in: no JSON, cut JSON, a root that is not an object, an
    /// unknown format, another program's name, an unknown event kind, and events whose leading
    /// numbers fall from 9 to 3.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[1,2]")]
    [InlineData("{\"replay\":\"brovel\",\"format\":99}")]
    [InlineData("{\"replay\":\"other\",\"format\":1}")]
    [InlineData("{\"replay\":\"brovel\",\"format\":1,\"version\":\"1.0\",\"seed\":\"1\",\"width\":1080,\"height\":1920,\"scene\":\"gamescene\",\"store\":[],\"events\":[[5,\"warp\"]],\"end\":{}}")]
    [InlineData("{\"replay\":\"brovel\",\"format\":1,\"version\":\"1.0\",\"seed\":\"1\",\"width\":1080,\"height\":1920,\"scene\":\"gamescene\",\"store\":[],\"events\":[[9,\"back\"],[3,\"back\"]],\"end\":{}}")]
    public void A_damaged_replay_is_one_clear_line(string text)
    {
        // The name given to Parse is only a label for the message, which must open with it.
        var e = Assert.Throws<ScriptError>(() => ReplayFile.Parse(Encoding.UTF8.GetBytes(text), "r.replay"));
        Assert.StartsWith("replay 'r.replay'", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_truncated_replay_file_is_refused_at_every_cut()
    {
        var path = RandomSession(1, 1_500, 3, _dir);
        var bytes = File.ReadAllBytes(path);
        // The step gives about 60 cuts whatever the size: 6000 bytes are cut at 0, 100, 200 and so
        // on up to 5900. Files under 120 bytes are cut at each byte, as the step never falls below
        // 1.
        for (var cut = 0; cut < bytes.Length - 1; cut += Math.Max(1, bytes.Length / 60))
            Assert.Throws<ScriptError>(() => ReplayFile.Parse(bytes.AsSpan(0, cut), "cut"));
        // The uncut bytes must still parse and play, or the refusals above would prove nothing.
        Assert.Null(Play(ReplayFile.Parse(bytes, "whole")).Difference);
    }

    /// <summary>
    /// Copies a replay with other events or another seed but keeps the recorded End, so playback is
    /// measured against the end of the unchanged session. Leaving out an argument keeps the
    /// recorded value.
    /// </summary>
    private static ReplayFile Rebuilt(ReplayFile r, List<ReplayEvent>? events = null, ulong? seed = null) => new()
    {
        Version = r.Version,
        Seed = seed ?? r.Seed,
        ScreenWidth = r.ScreenWidth,
        ScreenHeight = r.ScreenHeight,
        Scene = r.Scene,
        Store = r.Store,
        Events = events ?? [.. r.Events],
        End = r.End,
    };
}
