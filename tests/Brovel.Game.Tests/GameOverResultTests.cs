using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tests;

/// The game-over screen's account of the run: its counters, and "New record!" only for a record strictly beaten.
public sealed class GameOverResultTests
{
    private static GameRun Start(int? score, int? kills, int? distance) => GameRun.Start(Layout.OpenField, store: s =>
    {
        if (score is { } a) s.SetInt("Highscore", a);
        if (kills is { } b) s.SetInt("Highkills", b);
        if (distance is { } c) s.SetInt("HighDistance", c);
    });

    private static void EndWith(GameRun run, int score, int kills, int distance)
    {
        run.Counters.Score = score;
        run.Counters.Kills = kills;
        run.Counters.Distance = distance;
        run.Health.HitpointDifference(-8);
    }

    private static TextLabel Label(GameRun run, string name) => run.Host.Scenes.Active!.Find(name)!.Get<TextLabel>()!;

    private static bool RecordShown(GameRun run) => run.Host.Scenes.Active!.Find("GameOverRecord")!.Active;

    private static Dictionary<string, StoreValue> Entries(Store store) => store.Entries.ToDictionary(e => e.Key, e => e.Value);

    // records as stored (null: never set), the run's counters, whether it is a record and which lines are gold
    [Theory]
    [InlineData(null, null, null, 0, 0, 0, false, "---")]
    [InlineData(null, null, null, 30, 1, 3, true, "SKD")]
    [InlineData(100, 5, 50, 100, 5, 50, false, "---")]
    [InlineData(100, 5, 50, 99, 4, 49, false, "---")]
    [InlineData(100, 5, 50, 101, 0, 0, true, "S--")]
    [InlineData(100, 5, 50, 0, 6, 0, true, "-K-")]
    [InlineData(100, 5, 50, 0, 0, 51, true, "--D")]
    public void The_screen_shows_the_runs_counters_and_a_new_record_only_when_one_is_strictly_beaten(
        int? recScore, int? recKills, int? recDistance, int score, int kills, int distance, bool record, string gold)
    {
        using var run = Start(recScore, recKills, recDistance);
        var before = Entries(run.Host.Store);

        EndWith(run, score, kills, distance);

        Assert.Equal($"Score: {score}", Label(run, "GameOverScore").Text);
        Assert.Equal($"Kills: {kills}", Label(run, "GameOverKills").Text);
        Assert.Equal($"Distance: {distance}", Label(run, "GameOverDistance").Text);
        Assert.Equal(record, RecordShown(run));
        var lines = new[] { ("GameOverScore", 'S'), ("GameOverKills", 'K'), ("GameOverDistance", 'D') };
        Assert.Equal(gold, string.Concat(lines.Select(l => Label(run, l.Item1).Color == RunResult.RecordColor ? l.Item2 : '-')));
        // showing the result writes nothing: the run is saved when the player leaves the screen
        Assert.Equal(before, Entries(run.Host.Store));
    }

    [Fact]
    public void A_run_already_saved_still_counts_as_a_record_against_the_records_before_it()
    {
        using var run = Start(100, 5, 50);
        run.Counters.Score = 150;
        // the run is saved (as closing the window mid-run does), which raises the stored record to its own score
        run.Counters.SaveVariables(run.Host.Store);
        Assert.Equal(150, run.Host.Store.GetInt("Highscore", 0));

        EndWith(run, 150, 0, 0);

        Assert.True(RecordShown(run));
        Assert.Equal("Score: 150", Label(run, "GameOverScore").Text);
    }

    [Fact]
    public void A_second_game_over_after_a_continue_shows_the_counters_of_then()
    {
        using var run = Start(100, 5, 50);
        EndWith(run, 40, 1, 3);
        Assert.False(RecordShown(run));

        // the rewarded continue: the screen goes, the run goes on and earns more
        var screen = run.Health.GOScreen!;
        screen.SetActive(false);
        run.Health.HitpointDifference(8);
        run.Host.Time.TimeScale = 1;
        EndWith(run, 140, 2, 9);

        Assert.Equal("Score: 140", Label(run, "GameOverScore").Text);
        Assert.True(RecordShown(run));
    }

    // The tank comes to rest in row 6 and dies before the next frame, in which it still asks for the scroll that
    // counts a row: the card shows what is saved.
    [Fact]
    public void The_card_shows_the_numbers_that_are_saved_when_a_scroll_starts_after_the_game_over()
    {
        using var run = Start(null, null, null);
        run.TapCell(2, 6);
        run.RunUntil(() => run.Movement.Count == 0, 2, "the tank's arrival in row 6");

        run.Health.HitpointDifference(-8);
        run.Frames(2);

        Assert.Equal($"Distance: {run.Counters.Distance}", Label(run, "GameOverDistance").Text);
        Assert.Equal($"Score: {run.Counters.Score}", Label(run, "GameOverScore").Text);
        Assert.True(run.Host.Press("MainMenu"));
        Assert.Equal(run.Counters.Distance, run.Host.Store.GetInt("HighDistance", -1));
        Assert.Equal(run.Counters.Score, run.Host.Store.GetInt("Highscore", -1));
        Assert.True(run.Counters.Distance >= 1, "no scroll was asked for");
    }
}
