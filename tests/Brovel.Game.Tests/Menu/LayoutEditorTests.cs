/*
 * Tests the editor in which the player drags the two ammunition buttons, opened from a paused run
 * or from the main menu. Positions are lower-left corners in screen pixels, and a dragged button
 * is centred on the finger, so an expected place is the finger's point minus the half extents.
 * Drag plays the touches, AssertAt compares places, and the ammo keys in the store carry them from
 * the editor to the next run.
 */
using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class LayoutEditorTests
{
    /// <summary>
    /// The keys copied from one store to another when a test checks that a later run picks the
    /// places up.
    /// </summary>
    private static readonly string[] PlaceKeys = ["ammo0_X", "ammo0_Y", "ammo1_X", "ammo1_Y"];

    /// <summary>
    /// Half the width and half the height of a button on the 1080-pixel-wide screen, so a whole
    /// button measures 259.2 by 140.4.
    /// </summary>
    private const float PosGX = 129.6f, PosGY = 70.2f;

    // the places and the drag band below are worked out for a 16:9 phone screen
    private static readonly (int, int) Phone = (1080, 1920);

    private static UiRect Button(RunHost run, int i) => run.Host.Obj("Ammo" + i).Get<UiRect>()!;

    private static void AssertAt(Vector2 expected, Vector2 actual)
    {
        // The places are single-precision products, so they are compared within a hundredth of a
        // pixel.
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }

    // pause, settings, the layout option
    private static void OpenEditor(RunHost run) => run.Press("Pause", "PauseSettings", "SettingsLayout");

    // a press on the button, one move straight to the point, and every finger lifted
    private static void Drag(RunHost run, Vector2 from, Vector2 to)
    {
        run.Host.TouchDown(from);
        run.Host.Frames(1);
        // With no lift in between, this second touch counts as the same finger moving.
        run.Host.TouchDown(to);
        run.Host.Frames(1);
        run.Host.TouchUp();
        run.Host.Frames(2);
    }

    [Fact]
    public void On_a_1080_by_1920_screen_the_half_extents_and_the_default_places_follow_from_the_width()
    {
        var run = new RunHost(screen: Phone);

        // single precision in the order written: 1080 × 0.24 × 0.5 is a hair under 129.6
        AssertAt(new Vector2(PosGX, PosGY), new Vector2(MovingButton.HalfExtents(run.Host).PosGX, MovingButton.HalfExtents(run.Host).PosGY));
        // 820.8 is 1080 - 259.2, which puts the button against the right edge. The two centres, at
        // heights 1170.6 and 749.4, lie equally far from the middle of the screen at 960.
        AssertAt(new Vector2(820.8f, 1100.4f), Button(run, 0).Position);
        AssertAt(new Vector2(820.8f, 679.2f), Button(run, 1).Position);
    }

    [Fact]
    public void The_editor_hides_the_pause_and_settings_panels_shows_the_hint_and_keeps_the_field_out_of_reach()
    {
        var run = new RunHost(screen: Phone);
        // Puts a block in the cell so that the tap below has a target it could damage.
        run.Field.Tiles[2, 6] = new Brovel.Game.Battlefield.Obstacles(2);
        OpenEditor(run);

        Assert.False(run.Host.Obj("PauseMenu").Active);
        Assert.False(run.Host.Obj("RunSettings").Active);
        Assert.True(run.Host.Obj("LayoutHint").Active);
        Assert.False(run.Host.Obj("Pause").Active, "the pause button would resume the run under the editor");
        Assert.Equal(0f, run.TimeScale);

        // a tap on a block fires nothing, a press on a button places it and selects nothing
        run.Host.Tap(Brovel.Game.Scripting.BattleAutomation.CellToScreen(run.Host, 2, 6)!.Value);
        run.Host.Tap(Button(run, 1).ScreenRect.Centre);
        var ammo = run.Field.AmmoManager;
        // A count still at 10 shows that no shell was fired, and type 0 still being active shows
        // that pressing the other button did not switch.
        Assert.Equal((10, true), (ammo.AmmoType0.Count, ammo.AmmoType0.Active));
        Assert.Equal(0, run.Field.Tiles[2, 6]!.DestructionLevel);
    }

    [Theory]
    [InlineData(600f, 150f, false, 0f, 0f)]       // 150 − 70.2 is below 10 % of the height
    [InlineData(600f, 1450f, false, 0f, 0f)]      // 1450 − 70.2 is above 70 %
    [InlineData(600f, 1400f, true, 470.4f, 1329.8f)]
    [InlineData(20f, 800f, true, 0f, 729.8f)]     // x held so that the whole button stays on the screen
    [InlineData(1075f, 800f, true, 820.8f, 729.8f)]
    public void A_drag_follows_the_finger_inside_the_band_and_keeps_the_button_on_the_screen(float x, float y, bool follows, float ex, float ey)
    {
        var run = new RunHost(screen: Phone);
        OpenEditor(run);
        var start = Button(run, 0).Position;

        Drag(run, Button(run, 0).ScreenRect.Centre, new Vector2(x, y));

        // The band for the corner runs from 192 to 1344. A finger at height 1400 gives 1329.8 and
        // is followed; 1450 gives 1379.8 and the button stays put, in x as well. Inside the band x
        // is limited to 0 to 820.8, so a finger at 20 gives 0 rather than -109.6.
        AssertAt(follows ? new Vector2(ex, ey) : start, Button(run, 0).Position);
        AssertAt(new Vector2(820.8f, 679.2f), Button(run, 1).Position);
        Assert.Equal(0, run.Host.ErrorCount);
    }

    [Fact]
    public void Lifting_every_finger_ends_a_drag_and_outside_the_editor_nothing_moves()
    {
        var run = new RunHost(screen: Phone);
        var home = Button(run, 0).Position;
        Drag(run, Button(run, 0).ScreenRect.Centre, new Vector2(400, 900));
        // The run is not in the editor yet, so the same gesture that moves the button further down
        // must do nothing here.
        AssertAt(home, Button(run, 0).Position);

        OpenEditor(run);
        Drag(run, Button(run, 0).ScreenRect.Centre, new Vector2(400, 900));
        var dropped = Button(run, 0).Position;
        Assert.False(run.Host.Obj("Ammo0").Get<MovingButton>()!.ButtonPressed);

        // a new touch that begins away from the button leaves it where it was dropped
        Drag(run, new Vector2(540, 300), new Vector2(700, 1000));
        AssertAt(dropped, Button(run, 0).Position);
    }

    [Fact]
    public void Back_stores_the_places_and_the_buttons_stay_there_after_resuming_and_in_the_next_run()
    {
        var run = new RunHost(screen: Phone);
        OpenEditor(run);
        Drag(run, Button(run, 0).ScreenRect.Centre, new Vector2(300, 1000));
        Drag(run, Button(run, 1).ScreenRect.Centre, new Vector2(300, 500));

        run.Press("LayoutBack");
        var store = run.Host.Store;
        // 300 - 129.6 = 170.4 and 1000 - 70.2 = 929.8. The default of -1 would show a key that was
        // not written.
        AssertAt(new Vector2(170.4f, 929.8f), new Vector2(store.GetFloat("ammo0_X", -1), store.GetFloat("ammo0_Y", -1)));
        AssertAt(new Vector2(170.4f, 429.8f), new Vector2(store.GetFloat("ammo1_X", -1), store.GetFloat("ammo1_Y", -1)));
        Assert.True(run.Host.Obj("RunSettings").Active);
        Assert.True(run.Host.Obj("Pause").Active);

        run.Press("SettingsBack", "Resume");
        Assert.Equal(1f, run.TimeScale);
        AssertAt(new Vector2(170.4f, 929.8f), Button(run, 0).Position);
        AssertAt(new Vector2(170.4f, 429.8f), Button(run, 1).Position);

        // The next run has a store of its own, so the four places are copied across before it
        // starts.
        var next = new RunHost(s =>
        {
            foreach (var key in PlaceKeys) s.SetFloat(key, store.GetFloat(key, -1));
        }, screen: Phone);
        AssertAt(new Vector2(170.4f, 929.8f), Button(next, 0).Position);
        AssertAt(new Vector2(170.4f, 429.8f), Button(next, 1).Position);
        Assert.Equal(0, run.Host.ErrorCount + next.Host.ErrorCount);
    }

    [Fact]
    public void The_back_key_leaves_the_editor_as_its_back_button_does()
    {
        var run = new RunHost(screen: Phone);
        OpenEditor(run);
        Drag(run, Button(run, 0).ScreenRect.Centre, new Vector2(300, 1000));

        run.Back();

        Assert.False(run.Host.Obj("LayoutEditor").Active);
        Assert.True(run.Host.Obj("RunSettings").Active);
        // Time is still stopped: the back key goes up one level to the settings and does not
        // resume the run.
        Assert.Equal(0f, run.TimeScale);
        Assert.Equal(170.4f, run.Host.Store.GetFloat("ammo0_X", -1), 0.01f);
    }

    [Theory]
    [InlineData(5000f, -300f, 820.8f, 192f)]      // a height off the screen goes into the band a drag allows,
    [InlineData(-50f, 3000f, 0f, 1344f)]          // not over the counters and the pause button at the top
    [InlineData(300f, 1779.7f, 300f, 1344f)]      // the button's top just off the screen
    [InlineData(300f, 1779.6f, 300f, 1779.6f)]    // wholly on the screen: kept
    [InlineData(0f, 0f, 0f, 0f)]                  // a stored 0 is a place like any other
    public void A_stored_place_off_this_screen_is_brought_back_onto_it(float x, float y, float ex, float ey)
    {
        var run = new RunHost(s => { s.SetFloat("ammo0_X", x); s.SetFloat("ammo0_Y", y); }, screen: Phone);
        // The band applies only to a place that is not wholly on the screen. The highest corner
        // that fits is 1920 - 140.4 = 1779.6, so that is kept while 1779.7 drops to 1344. A stored
        // height of 0 is kept although it lies below 192.
        AssertAt(new Vector2(ex, ey), Button(run, 0).Position);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_main_menus_settings_open_the_same_editor_on_the_same_stored_places(bool byKey)
    {
        // Only the second button gets a stored place, so one host covers both the default and the
        // stored case.
        var host = MenuHost.Start("mainmenu", s => { s.SetFloat("ammo1_X", 100f); s.SetFloat("ammo1_Y", 500f); }, screen: Phone);
        UiRect MenuButton(int i) => host.Obj("Ammo" + i).Get<UiRect>()!;
        Assert.False(host.Obj("Ammo0").Active, "the buttons show only while they are being placed");

        host.PressAll("Settings", "SettingsLayout");
        Assert.True(host.Obj("LayoutHint").Active);
        Assert.False(host.Obj("SettingsScreen").Active);
        Assert.False(host.Obj("Play").Active, "the menu steps aside while the buttons are placed");
        // the run's default place for the one never moved, the stored one for the other
        AssertAt(new Vector2(820.8f, 1100.4f), MenuButton(0).Position);
        AssertAt(new Vector2(100f, 500f), MenuButton(1).Position);

        // The same gesture as Drag, written out because that helper takes a RunHost and this is
        // the menu's host.
        host.TouchDown(MenuButton(0).ScreenRect.Centre);
        host.Frames(1);
        host.TouchDown(new Vector2(300, 1000));
        host.Frames(1);
        host.TouchUp();
        host.Frames(2);
        if (byKey) host.Navigation.Command(NavCommand.Back);
        else host.PressAll("LayoutBack");
        host.Frames(1);

        AssertAt(new Vector2(170.4f, 929.8f), new Vector2(host.Store.GetFloat("ammo0_X", -1), host.Store.GetFloat("ammo0_Y", -1)));
        // The button that was not dragged must come out of the editor with its stored place
        // unchanged.
        AssertAt(new Vector2(100f, 500f), new Vector2(host.Store.GetFloat("ammo1_X", -1), host.Store.GetFloat("ammo1_Y", -1)));
        Assert.False(host.Obj("LayoutEditor").Active);
        Assert.False(host.Obj("Ammo0").Active);
        Assert.True(host.Obj("SettingsScreen").Active);
        Assert.True(host.Obj("Play").Active);

        // the run starts with the buttons where the menu left them
        var run = new RunHost(s =>
        {
            foreach (var key in PlaceKeys) s.SetFloat(key, host.Store.GetFloat(key, -1));
        }, screen: Phone);
        AssertAt(new Vector2(170.4f, 929.8f), Button(run, 0).Position);
        AssertAt(new Vector2(100f, 500f), Button(run, 1).Position);
        Assert.Equal(0, host.ErrorCount + run.Host.ErrorCount);
    }
}
