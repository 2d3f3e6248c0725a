using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class GameOverTests
{
    [Theory]
    [InlineData(-2, 6)]
    [InlineData(0, 8)]
    public void The_continue_gives_8_hit_points_back_at_most_8_and_play_resumes(int at, int after)
    {
        var run = new RunHost();
        run.DieAt(at);
        run.Ads.Next("reward");

        run.Press("Continue");
        run.Host.Frames(1);

        Assert.Equal(after, run.Health.Hitpoints);
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.GameOverScreen.Active);
        Assert.True(run.Host.Log.Contains("Ad Finished"));
        Assert.Equal("gamescene", run.Host.Scenes.ActiveName);
        Assert.False(run.Counters.RunSaved);
    }

    [Fact]
    public void The_continue_clears_the_enemies_listed_before_the_first_removed_entry_and_frees_their_cells()
    {
        var run = new RunHost();
        run.DieAt(-1); // time stands still, so the enemies stay where they are made
        var first = run.Enemy(1, 6);
        var second = run.Enemy(3, 2);
        var killed = run.Enemy(0, 0);
        var after = run.Enemy(4, 7);
        run.Host.Scenes.Active!.Remove(killed);
        run.Host.Frames(1);

        run.Press("Continue");
        run.Host.Frames(1);

        Assert.False(first.Exists);
        Assert.False(second.Exists);
        Assert.True(after.Exists);
        Assert.True(run.Field.Tiles[1, 6]!.Passable);
        Assert.True(run.Field.Tiles[3, 2]!.Passable);
        Assert.False(run.Field.Tiles[4, 7]!.Passable);
        Assert.Contains(first, run.Field.Entities);
        Assert.True(run.Host.Obj("Tank").Exists);
    }

    [Fact]
    public void The_continue_frees_the_cell_an_enemy_caught_mid_move_holds_and_leaves_the_cell_of_one_that_stays()
    {
        var run = new RunHost();
        run.Field.Tiles[1, 7] = new Brovel.Game.Battlefield.Obstacles(0);
        var leaving = run.Enemy(1, 6);
        var killed = run.Enemy(0, 0);
        var staying = run.Enemy(1, 5);
        run.Host.Scenes.Active!.Remove(killed);
        leaving.Child(0).Get<Brovel.Game.Enemies.Enemy>()!.DirectionMoving(0); // up to (1, 7)
        run.Host.Frames(2);
        staying.Child(0).Get<Brovel.Game.Enemies.Enemy>()!.DirectionMoving(0); // up into (1, 6), just left
        run.Host.Frames(2);
        run.DieAt(-1); // both stop between cells, still standing over the cells they came from

        run.Press("Continue");
        run.Host.Frames(1);

        Assert.False(leaving.Exists);
        Assert.True(staying.Exists);
        Assert.True(run.Field.Tiles[1, 7]!.Passable, "the cell the removed enemy was driving into stays blocked");
        Assert.False(run.Field.Tiles[1, 6]!.Passable, "the cell the remaining enemy drives into was freed under it");
    }

    [Fact]
    public void One_continue_per_run_the_second_game_over_goes_straight_to_the_menu_with_the_run_saved_once()
    {
        var run = new RunHost();
        run.DieAt(0);
        run.Press("Continue");
        run.Host.Frames(1);
        run.Counters.Score = 40;

        run.DieAt(-3);
        run.Host.Frames(1);

        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.Equal(40, run.Saved());
        Assert.Equal(1, run.Ads.Calls.Count(c => c == "rewarded-show"));
    }

    [Theory]
    [InlineData("Restart", "gamescene")]
    [InlineData("MainMenu", "mainmenu")]
    public void Restart_and_main_menu_each_save_the_run_once_before_the_scene_changes(string button, string scene)
    {
        var run = new RunHost();
        run.Counters.Score = 25;
        run.Counters.Kills = 2;
        run.DieAt(0);

        run.Press(button);

        Assert.Equal(scene, run.Host.Scenes.ActiveName);
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.Equal(25, run.Saved());
        Assert.Equal(2, run.Saved("Highkills"));
        run.Host.RaiseQuitting(); // a new run (restart) saves its own zeros; the menu saves nothing
        Assert.Equal(25, run.Saved());
    }

    [Theory]
    [InlineData("fail-show")]
    [InlineData("fail-load")]
    public void An_advert_that_cannot_be_shown_leads_to_the_menu_with_the_run_saved(string outcome)
    {
        var run = new RunHost(s => { }, seed: 1);
        if (outcome == "fail-load")
        {
            // the first advert was loaded at the run's start; the next one fails
            run.Ads.Next("fail-load");
            run.GameOver.CreateAndLoadRewardedAd();
            run.Host.Frames(1);
        }
        else run.Ads.Next(outcome);
        run.Counters.Score = 9;
        run.DieAt(0);

        run.Press("Continue");
        run.Host.Frames(2);

        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);
        Assert.Equal(9, run.Saved());
    }

    // What the Continue button shows: the advert on offer, or, when none can be shown, dimmed with its reason: none
    // could be loaded, or the run's one try went on an advert closed before its reward.
    [Theory]
    [InlineData("ready", "Continue", true)]
    [InlineData("fail-load", "No video available", false)]
    [InlineData("closed early", "Continue used", false)]
    public void Continue_shows_whether_an_advert_can_be_shown_and_without_one_still_leads_to_the_menu(string advert, string caption, bool offered)
    {
        var run = new RunHost();
        if (advert == "fail-load")
        {
            run.Ads.Next("fail-load");
            run.GameOver.CreateAndLoadRewardedAd();
            run.Host.Frames(1);
        }
        run.DieAt(0);
        if (advert == "closed early")
        {
            run.Ads.Next("close");
            run.Press("Continue");
            run.Host.Frames(30);
        }
        run.Host.Frames(1);

        var button = run.Host.Obj("Continue").Get<UiButton>()!;
        Assert.Equal(caption, run.Host.Obj("ContinueCaption").Get<TextLabel>()!.Text);
        Assert.Equal(offered, run.Host.Obj("Continue").FindInChildren("ContinueAdMark")!.Active);
        Assert.Equal(offered, button.CurrentTint == Color.White);
        if (offered) return;
        Assert.True(button.Interactable);
        run.Press("Continue");
        run.Host.Frames(1);
        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);
    }

    [Fact]
    public void An_advert_closed_before_its_reward_keeps_the_dead_run_stopped_and_continue_then_leads_to_the_menu()
    {
        var run = new RunHost();
        run.DieAt(-1);
        run.Ads.Next("close");

        run.Press("Continue");
        run.Host.Frames(30);

        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.GameOverScreen.Active);
        Assert.Equal(-1, run.Health.Hitpoints);
        Assert.Equal(2, run.Ads.Calls.Count(c => c == "rewarded-create")); // a fresh advert after the close

        run.Press("Continue");
        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);
    }

    [Fact]
    public void Closing_the_application_mid_run_saves_it_once()
    {
        var run = new RunHost();
        run.Counters.Score = 17;
        run.Counters.Distance = 4;

        run.Host.RaiseQuitting();
        Assert.Equal(17, run.Saved());
        run.Host.RaiseQuitting();
        run.Pause.MainMenu(); // leaving in the same frame must not count it again

        Assert.Equal(17, run.Saved());
        Assert.Equal(4, run.Saved("HighDistance"));
    }

    [Fact]
    public void Quitting_from_the_menu_after_a_run_saves_nothing_more()
    {
        var host = MenuHost.Start("mainmenu");
        RunCounters.Of(host).Score = 5; // left over from an earlier run, already saved or not

        host.PressAll("Exit");

        // the quests screen drew slot 0 a quest at 0; the leftover 5 were not added
        Assert.Equal(0, host.Store.GetInt("0_score", -1));
    }

    // The second game over, after the one continue, goes straight to the menu: the menu shows the run's result and the
    // records it beat for a few seconds, so the end reads as an end.
    [Fact]
    public void A_run_that_ends_straight_into_the_menu_shows_its_result_there_for_a_few_seconds()
    {
        var run = new RunHost(s => s.SetInt("Highscore", 30));
        run.DieAt(0);
        run.Ads.Next("reward");
        run.Press("Continue");
        run.Host.Frames(30);
        Assert.True(run.GameOver.Continued);
        run.Counters.Score = 45;
        run.DieAt(0);
        run.Host.Frames(2);

        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);
        var summary = run.Host.Obj("RunSummary");
        Assert.True(summary.Active);
        Assert.Equal("Score 45   Kills 0   Distance 0", run.Host.Obj("RunSummaryResult").Get<TextLabel>()!.Text);
        Assert.Equal("New record: high score!", run.Host.Obj("RunSummaryRecords").Get<TextLabel>()!.Text);
        run.Host.Frames(60 * 5);
        Assert.False(summary.Active);

        // a menu opened any other way shows none
        run.Host.PressAll("Play");
        run.Host.Frames(2);
        run.Press("Pause", "PauseMainMenu", "LeaveYes");
        run.Host.Frames(2);
        Assert.False(run.Host.Obj("RunSummary").Active);
        Assert.Equal(0, run.Host.ErrorCount);
    }
}
