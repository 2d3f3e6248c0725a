/*
 * Checks what RunCounters.SaveVariables writes to the store at the end of a run. There are three
 * kinds of keys: sums that grow with each run, one-run keys that keep the best single run, and the
 * three records. Sums and one-run keys exist in three slots, prefixed 0, 1 and 2, which are
 * written together but hold independent values. Most tests save plain counters into an in-memory
 * store; one plays through a RunHost to cover the labels and a restart.
 */
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class RunStatisticsTests
{
    /// <summary>
    /// The order matters: the test of separate keys gives the counters the values 1 to 10 and
    /// expects the value i + 1 under the suffix at index i.
    /// </summary>
    private static readonly string[] SumSuffixes =
        ["_score", "_distance", "_enemies", "_flamethrower", "_trackertank", "_heal", "_getammo", "_destroyBlocks", "_destroyDirt", "_destroyStone"];
    private static readonly string[] OneRunSuffixes = ["_score_oneRun", "_distance_oneRun", "_destroyBlocks_oneRun"];

    /// <summary>
    /// Each call makes new counters and saves them once, so two calls stand for two runs. The
    /// counters are returned so that a test can try to save the same run again.
    /// </summary>
    private static RunCounters Run(Store store, int score = 0, int kills = 0, int distance = 0, int blocks = 0, int heals = 0)
    {
        var counters = new RunCounters { Score = score, Kills = kills, Distance = distance, BlocksDestroied = blocks, Healed = heals };
        counters.SaveVariables(store);
        return counters;
    }

    [Fact]
    public void An_empty_run_writes_all_thirteen_keys_of_all_three_slots_and_no_record()
    {
        var store = Store.InMemory();

        Run(store);

        var keys = store.Entries.Select(e => e.Key).ToHashSet();
        foreach (var n in new[] { "0", "1", "2" })
            foreach (var suffix in SumSuffixes.Concat(OneRunSuffixes))
                Assert.Contains(n + suffix, keys);
        // Ten sums and three one-run keys make 13, and three slots make 39. The exact count is
        // what rules out a record key, since a run of zeros beats nothing.
        Assert.Equal(39, keys.Count);   // and no record
        Assert.All(store.Entries, e => Assert.Equal(0, e.Value.IntValue));
    }

    /// <summary>
    /// Every counter has a different value, so two keys swapped by mistake would show up.
    /// </summary>
    [Fact]
    public void Each_counter_goes_to_its_own_key_in_every_slot()
    {
        var store = Store.InMemory();
        var counters = new RunCounters();
        (counters.Score, counters.Distance, counters.Kills, counters.FlamethrowerKills, counters.TrackerKills) = (1, 2, 3, 4, 5);
        (counters.Healed, counters.AmmoCollected, counters.BlocksDestroied, counters.DirtDestroied, counters.StoneDestroied) = (6, 7, 8, 9, 10);

        counters.SaveVariables(store);

        for (var n = 0; n < 3; n++)
        {
            for (var i = 0; i < SumSuffixes.Length; i++)
                Assert.Equal(i + 1, store.GetInt(n + SumSuffixes[i], -1));
            Assert.Equal(1, store.GetInt(n + "_score_oneRun", -1));
            Assert.Equal(2, store.GetInt(n + "_distance_oneRun", -1));
            Assert.Equal(8, store.GetInt(n + "_destroyBlocks_oneRun", -1));
        }
        // The tuple runs score, kills, distance, so the expected values are 1, 3, 2 and not in
        // rising order.
        Assert.Equal((1, 3, 2), (store.GetInt("Highscore", -1), store.GetInt("Highkills", -1), store.GetInt("HighDistance", -1)));
    }

    [Fact]
    public void Two_runs_add_their_own_amounts_and_the_one_run_keys_keep_the_better_run()
    {
        var store = Store.InMemory();
        // Only slot 1 starts with an amount, which shows that the slots add up separately: 4 + 10
        // + 5 is 19 there, against 15 in slot 0.
        store.SetInt("1_destroyBlocks", 4);

        Run(store, blocks: 10, heals: 2);
        Run(store, blocks: 5);

        Assert.Equal(15, store.GetInt("0_destroyBlocks", -1));
        Assert.Equal(19, store.GetInt("1_destroyBlocks", -1));
        // The second run's 5 is below the first run's 10, so the one-run key stays, while the sum
        // above takes both.
        Assert.Equal(10, store.GetInt("2_destroyBlocks_oneRun", -1));
        Assert.Equal(2, store.GetInt("2_heal", -1));
    }

    [Theory]
    [InlineData(50, 50, 50)]   // equal is not a record
    [InlineData(50, 51, 51)]   // beaten by one is
    [InlineData(50, 49, 50)]
    public void A_record_moves_only_when_strictly_beaten(int stored, int run, int expected)
    {
        var store = Store.InMemory();
        store.SetInt("Highscore", stored);
        store.SetInt("Highkills", stored);
        store.SetInt("HighDistance", stored);
        store.SetInt("0_score_oneRun", stored);

        Run(store, score: run, kills: run, distance: run);

        Assert.Equal(expected, store.GetInt("Highscore", -1));
        Assert.Equal(expected, store.GetInt("Highkills", -1));
        Assert.Equal(expected, store.GetInt("HighDistance", -1));
        Assert.Equal(expected, store.GetInt("0_score_oneRun", -1));
    }

    [Fact]
    public void The_run_labels_follow_the_counters_within_a_frame_and_a_restart_starts_them_at_zero()
    {
        var run = new RunHost();
        // Reads the labels anew on each call, so a frame must pass after a counter changes before
        // the text is compared.
        string Shown() => string.Join(" | ", new[] { "Score", "Kills", "Distance" }.Select(n => run.Host.Obj(n).Get<TextLabel>()!.Text));

        (run.Counters.Score, run.Counters.Kills, run.Counters.Distance) = (35, 2, 7);
        run.Host.Frames(1);
        Assert.Equal("Score: 35 | Kills: 2 | Distance: 7", Shown());
        run.Counters.Kills += 1;
        run.Host.Frames(1);
        Assert.Equal("Score: 35 | Kills: 3 | Distance: 7", Shown());

        run.DieAt(0);
        run.Press("Restart");
        run.Host.Frames(1);
        Assert.Equal("Score: 0 | Kills: 0 | Distance: 0", Shown());
        // The restart sets the counters to zero but leaves the store alone, so the finished run's
        // score is still there, added once.
        Assert.Equal(35, run.Saved());
    }

    /// <summary>
    /// The helper has already saved once, so these are the second and third saves of the same
    /// counters. Were each one added, the sum would be 15. The guard belongs to the counters and
    /// not to the store, as a new run can still add to the same keys.
    /// </summary>
    [Fact]
    public void A_run_is_saved_once_however_many_callers_end_it()
    {
        var store = Store.InMemory();
        var counters = Run(store, score: 5);

        counters.SaveVariables(store);
        counters.SaveVariables(store);

        Assert.Equal(5, store.GetInt("0_score", -1));
    }
}
