/*
 * Checks how a run is paused, resumed and left, whether by button, back key or loss of focus.
 * RunHost starts the game scene and gives access to its behaviours; the tests act through it and
 * then read the time scale, which panels are active, and the store. A time scale of 0 means
 * stopped and 1 means running, but game over stops time as well, so the pause menu's state is
 * checked alongside it where the two could be confused. Input sent through RunHost's Back and
 * Focus is heard in the frame that those helpers run.
 */
using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class PauseTests
{
    /// <summary>
    /// The ammo button is moved off its stored place before the pause and again before the resume,
    /// so each of the two has to put it back by itself.
    /// </summary>
    [Fact]
    public void Pause_and_resume_stop_and_restart_time_show_the_menu_and_put_the_ammo_buttons_back()
    {
        var run = new RunHost(s => { s.SetInt("Setting1", 1); s.SetFloat("ammo0_X", 300); s.SetFloat("ammo0_Y", 900); });
        var ammo0 = run.Host.Obj("Ammo0").Get<UiRect>()!;
        var menu = run.Host.Obj("PauseMenu");
        var clicks = run.Host.Clicks();

        ammo0.Position = new Vector2(5, 5);
        run.Press("Pause");
        Assert.Equal((0f, true), (run.TimeScale, menu.Active));
        Assert.Equal(new Vector2(300, 900), ammo0.Position);

        ammo0.Position = new Vector2(5, 5);
        run.Press("Resume");
        Assert.Equal((1f, false), (run.TimeScale, menu.Active));
        Assert.Equal(new Vector2(300, 900), ammo0.Position);
        // One click for each of the two presses, counted from what had been played before them.
        Assert.Equal(clicks + 2, run.Host.Clicks());
    }

    /// <summary>
    /// The fixed seed makes the draws repeatable. Over 200 resumes at one half, about 100 banners
    /// are expected with a standard deviation near 7, so the range 70 to 130 leaves more than four
    /// deviations on either side.
    /// </summary>
    [Fact]
    public void Pausing_takes_the_banner_down_and_about_half_of_the_resumes_bring_one()
    {
        var run = new RunHost(seed: 7);
        var banner = run.Get<Brovel.Game.Ads.BannerAd>();
        int creates = 0, resumes = 200;
        for (var i = 0; i < resumes; i++)
        {
            run.Press("Pause");
            Assert.False(banner.Showing, "a banner stays up while paused");
            var before = run.Ads.Calls.Count(c => c == "banner-create");
            run.Press("Resume");
            // Only the calls made during this resume count. The result is 0 or 1, and the banner
            // must be showing exactly when it is 1.
            var made = run.Ads.Calls.Count(c => c == "banner-create") - before;
            Assert.Equal(made == 1, banner.Showing);
            creates += made;
        }
        Assert.InRange(creates, 70, 130);
    }

    [Fact]
    public void The_hit_point_row_along_the_bottom_rises_above_a_banner_and_comes_back_down_when_it_goes()
    {
        // on a 16:9 screen the strip above the field holds only the counters, so the hit points go along the bottom
        var run = new RunHost(seed: 3, screen: (1080, 1920));
        var row = run.Host.Obj("Hitpoints").Get<UiRect>()!;
        // At a width of 1080 this comes to 150 pixels from the bottom edge.
        var bannerTop = run.Host.Screen.Width * 50f / 360f;
        // Pausing takes down a banner that may be up, so the row is first measured in its low
        // position.
        run.Press("Pause");
        run.Host.Frames(1);
        Assert.True(row.ScreenRect.Min.Y < bannerTop, "the row should sit along the bottom edge without a banner");

        var banner = run.ShowBanner();
        run.Host.Frames(1);
        Assert.True(row.ScreenRect.Min.Y >= bannerTop, $"the row's lower edge {row.ScreenRect.Min.Y} lies under the banner's top {bannerTop}");

        banner.RemoveBanner();
        run.Host.Frames(1);
        Assert.True(row.ScreenRect.Min.Y < bannerTop, "the row stayed up after the banner went");
    }

    /// <summary>
    /// Time is already at 0 here, so an unchanged time scale cannot show that no pause took place;
    /// the inactive pause menu does.
    /// </summary>
    [Fact]
    public void Pause_at_game_over_takes_the_resume_branch_but_the_back_key_and_lost_focus_leave_the_screen_alone()
    {
        var run = new RunHost();
        run.DieAt(0);
        Assert.Equal(0f, run.TimeScale);

        run.Back();
        Assert.Equal(0f, run.TimeScale);
        run.Host.Tap(run.Host.Obj("Pause").Get<UiRect>()!.ScreenRect.Centre); // the screen lies over the pause button
        Assert.Equal(0f, run.TimeScale);
        run.Focus(false);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.GameOverScreen.Active);
        Assert.False(run.Host.Obj("PauseMenu").Active);

        // Called directly, because the game-over screen keeps a tap from reaching the button. Time
        // restarts although it was the death, not a pause, that stopped it.
        run.Pause.PauseChanged();
        Assert.Equal(1f, run.TimeScale);
        Assert.False(run.Host.Obj("PauseMenu").Active);
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_and_first_closes_the_settings_panel()
    {
        var run = new RunHost();
        var menu = run.Host.Obj("PauseMenu");
        var settings = run.Host.Obj("RunSettings");

        run.Back();
        Assert.Equal((0f, true), (run.TimeScale, menu.Active));

        // The settings panel takes the place of the pause menu, so the next back key only swaps
        // them again and time stays at 0. It takes another one to resume.
        run.Press("PauseSettings");
        Assert.Equal((false, true), (menu.Active, settings.Active));
        run.Back();
        Assert.Equal((true, false, 0f), (menu.Active, settings.Active, run.TimeScale));

        run.Back();
        Assert.Equal((1f, false), (run.TimeScale, menu.Active));
    }

    [Fact]
    public void Losing_the_focus_pauses_a_running_run_and_never_resumes_one()
    {
        var run = new RunHost();
        run.Focus(true);
        Assert.Equal(1f, run.TimeScale);

        run.Focus(false);
        Assert.Equal(0f, run.TimeScale);
        // A second loss of focus must not act as a toggle and resume the run, and neither must the
        // focus coming back.
        run.Focus(false);
        run.Focus(true);
        Assert.Equal(0f, run.TimeScale);
        Assert.True(run.Host.Obj("PauseMenu").Active);
    }

    [Fact]
    public void Leaving_for_the_menu_saves_once_sets_time_back_to_1_and_takes_the_banner_down()
    {
        var run = new RunHost(seed: 3);
        run.Press("Pause");
        var banner = run.ShowBanner();
        run.Counters.Score = 12;

        run.Press("PauseMainMenu", "LeaveYes");

        Assert.Equal("mainmenu", run.Host.Scenes.ActiveName);
        Assert.Equal(1f, run.Host.Time.TimeScale);
        Assert.False(banner.Showing);
        Assert.Equal(12, run.Saved());
        // Quitting is a second occasion to save the same run. The 0_score key is a running sum, so
        // another save would make it 24 instead of 12.
        run.Host.RaiseQuitting();
        Assert.Equal(12, run.Saved());
    }

    /// <summary>
    /// A missing Setting2 counts as off, the same as a stored 0.
    /// </summary>
    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void The_run_music_plays_at_the_music_switch_and_follows_it_from_the_settings_panel(int? setting2, float volume)
    {
        var run = new RunHost(s => { if (setting2 is { } v) s.SetInt("Setting2", v); });
        var music = run.Pause.MusicPlayer!;
        Assert.Equal(volume, music.Volume);
        // The music loops even at volume 0, so the switch only has to change the volume of a
        // player that is already running.
        Assert.Contains("music_run", run.Host.RecordedAudio!.Looping);

        run.Press("Pause", "PauseSettings", "ToggleMusic");
        // One press flips the switch, so the volume goes from 0 to 1 or from 1 to 0.
        Assert.Equal(1f - volume, music.Volume);
    }

    /// <summary>
    /// The arguments differ in kind: 1 flips Setting1 and its check mark, while 0 flips nothing,
    /// brings the back button back and redraws the marks from the store.
    /// </summary>
    [Fact]
    public void SettingsChange_toggles_a_switch_and_0_only_shows_the_back_button()
    {
        var run = new RunHost();
        var panel = run.Get<Brovel.Game.Screens.Settings>();
        run.Press("Pause", "PauseSettings");
        var soundMark = run.Host.Obj("ToggleSoundCheck");
        Assert.False(soundMark.ActiveSelf);

        panel.SettingsChange(1);
        Assert.Equal((1, true), (run.Host.Store.GetInt("Setting1", -1), soundMark.ActiveSelf));
        panel.SettingsChange(1);
        Assert.Equal((0, false), (run.Host.Store.GetInt("Setting1", -1), soundMark.ActiveSelf));

        // Hidden first, so that finding it active afterwards can only come from the call.
        panel.BackButton!.SetActive(false);
        run.Host.Store.SetInt("Setting2", 1); // changed behind the panel's back
        panel.SettingsChange(0);
        Assert.True(panel.BackButton.ActiveSelf);
        Assert.Equal((0, 1), (run.Host.Store.GetInt("Setting1", -1), run.Host.Store.GetInt("Setting2", -1)));
        Assert.True(run.Host.Obj("ToggleMusicCheck").ActiveSelf);
    }

    [Fact]
    public void Main_menu_asks_before_leaving_and_staying_by_button_or_back_key_keeps_the_run_paused()
    {
        var run = new RunHost();
        run.Counters.Score = 7;
        run.Press("Pause", "PauseMainMenu");
        var confirm = run.Host.Obj("LeaveConfirm");
        Assert.True(confirm.Active);
        Assert.Equal("Leave this run?", run.Host.Obj("LeaveTitle").Get<TextLabel>()!.Text);
        // Saved gives -1 for a missing key, so the 0 shows that the key exists and that asking
        // alone has saved nothing.
        Assert.Equal(("gamescene", 0), (run.Host.Scenes.ActiveName, run.Saved()));

        run.Press("LeaveNo");
        Assert.False(confirm.Active);
        Assert.True(run.Host.Obj("PauseMenu").Active);
        // The question is opened again because the button and the back key are separate ways of
        // staying, and both must end in the pause menu with time stopped.
        run.Press("PauseMainMenu");
        run.Back();
        Assert.False(confirm.Active);
        Assert.Equal((0f, true), (run.TimeScale, run.Host.Obj("PauseMenu").Active));

        run.Press("PauseMainMenu", "LeaveYes");
        run.Host.Frames(1);
        // The score of 7 is stored only after the answer is yes.
        Assert.Equal(("mainmenu", 7), (run.Host.Scenes.ActiveName, run.Saved()));
        Assert.Equal(0, run.Host.ErrorCount);
    }
}
