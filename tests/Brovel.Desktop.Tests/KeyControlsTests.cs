/*
 * Plays the game's real scenes without a window, by keys and gamepad states, and checks the
 * cursor, the focus and what the game did. Most tests build a Keyed, which starts a scene on a
 * headless host with KeyControls in front of its Navigation. Input is handed to KeyControls and
 * takes effect as the host runs frames, so a test sends input, runs frames and then looks. On the
 * field the navigation has a cell cursor and no focus; in menus it is the other way round. The
 * replay test sets up its own hosts, one to record and one to play back.
 */
using System.Numerics;
using Brovel.Desktop.Window;
using Brovel.Game.Debugging;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Game.Tank;
using Brovel.Platform;
using Microsoft.Xna.Framework.Input;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Brovel.Desktop.Tests;

/// The keyboard and the gamepad through the window's key layer, on the real scenes of a headless host.
public sealed class KeyControlsTests
{
    /// <summary>
    /// The test accepts any of these as the first focus in the settings panel, so the panel's order
    /// may change without breaking it.
    /// </summary>
    private static readonly string[] s_settingsButtons = ["ToggleSound", "ToggleMusic", "SettingsBack"];

    /// <summary>
    /// One running scene with its key layer. Each instance has its own store and host, so two of
    /// them can be compared within a test.
    /// </summary>
    private sealed class Keyed
    {
        public Keyed(string scene, bool openField = false, ulong seed = 1)
        {
            var store = Store.InMemory();
            store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0); // a returning player: no redirect to the tutorial
            Host = TestHosts.Headless(new HostOptions { Seed = seed, Store = store });
            GameScenes.RegisterAll(Host.Scenes);
            // The two lambdas read AdvertUp and raise Closed when they are called, so a test may
            // put an advert up after the scene has started.
            Keys = new KeyControls(Host.Navigation, () => AdvertUp, () => Closed++, Host.KeyBindings);
            Host.Start(scene);
            Host.Frames(2);
            if (openField)
            {
                // Clears columns 0 to 4 of rows 0 to 8, 45 cells, so that random blocks cannot get
                // in the way of a drive or a shot. It needs a scene that has a battle field.
                var field = BattleDebug.Field(Host)!;
                for (var c = 0; c < 5; c++)
                    for (var r = 0; r <= 8; r++)
                        BattleDebug.SetCell(field, c, r, 0);
                Host.Frames(1);
            }
        }

        public HeadlessHost Host { get; }
        public KeyControls Keys { get; }
        public bool AdvertUp;
        public int Closed;

        public Navigation Nav => Host.Navigation;

        /// Each key down and up, a frame apiece.
        public void Press(params Keys[] keys)
        {
            // A frame follows every key, so a key repeated in the list counts as separate presses:
            // "Up Up" moves two cells.
            foreach (var k in keys)
            {
                Keys.KeyDown(k);
                Host.Frames(1);
            }
        }

        /// <summary>
        /// Looks in the scene active now and skips behaviours whose object is gone, so call it
        /// again after a scene change. It throws when there is none.
        /// </summary>
        public T Get<T>() where T : Behaviour => Host.Scenes.Active!.Behaviours.OfType<T>().First(b => b.Object.Exists);

        public string? Focus => Nav.Focus?.Object.Name;
    }

    /// <summary>
    /// Names must match the Keys enum exactly, or Enum.Parse throws. An empty string gives no keys.
    /// </summary>
    private static Keys[] Parse(string keys) => [.. keys.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Enum.Parse<Keys>)];

    [Theory]
    [InlineData("", 2, 5)]
    [InlineData("Up Up W", 2, 8)]
    [InlineData("Up Up Up Up Up Up", 2, 8)]          // no leaving the field at the top
    [InlineData("Left Left Left A", 0, 5)]            // nor at the left edge, and no wrapping round
    [InlineData("Right D D D Down S", 4, 3)]
    [InlineData("Down Down Down Down Down Down Down", 2, 0)]
    public void Arrow_keys_and_WASD_move_the_cell_cursor_a_cell_at_a_time_within_the_field(string keys, int column, int row)
    {
        // The cursor starts on (2, 5). "Left Left Left A" goes to column 1, then 0, and the last
        // two keys change nothing; "Right D D D Down S" stops at column 4 and goes down from row 5
        // to 3.
        var k = new Keyed("gamescene");
        k.Press(Parse(keys));
        Assert.Equal((column, row), k.Nav.Cursor);
        // Without any key the cursor has its place but is not shown.
        Assert.Equal(keys.Length > 0, k.Nav.Visible);
        Assert.Null(k.Nav.Focus);
    }

    [Fact]
    public void Enter_on_a_free_cell_drives_the_path_a_tap_on_its_centre_drives()
    {
        // Both hosts use the same seed and a cleared field, so the way of giving the order is the
        // only difference between the two paths. Left Left Up Up takes the cursor from (2, 5) to
        // (0, 7), the cell tapped.
        var tapped = new Keyed("gamescene", openField: true);
        tapped.Host.Tap(BattleAutomation.CellToScreen(tapped.Host, 0, 7)!.Value);
        var keyed = new Keyed("gamescene", openField: true);
        keyed.Press(Parse("Left Left Up Up Enter"));

        var byTap = tapped.Get<Movement>().Path.ToArray();
        var byKey = keyed.Get<Movement>().Path.ToArray();
        // Without this check, two empty paths would pass as equal.
        Assert.NotEmpty(byKey);
        Assert.Equal(byTap, byKey);
        // A cell's position is its column less 2 and its row less 4, so (0, 7) is at (-2, 3).
        keyed.Host.RunUntil(() => keyed.Get<Movement>().Count == 0 && keyed.Host.Scenes.Active!.Find("Tank")!.Position == new Vector2(-2, 3), 5, "the tank on (0, 7)");
    }

    [Fact]
    public void Enter_on_a_block_fires_and_Tab_Q_and_E_switch_the_ammunition_as_its_buttons_do()
    {
        var k = new Keyed("gamescene", openField: true);
        // The block is one cell above the cursor's start on (2, 5), so a single Up aims at it.
        BattleDebug.SetCell(BattleDebug.Field(k.Host)!, 2, 6, 2);
        var ammo = k.Get<AmmoManager>();
        var before = ammo.AmmoType0.Count;
        k.Press(Parse("Up Space"));
        Assert.Equal(before - 1, ammo.AmmoType0.Count);
        // The tank has not moved: on a block the key fires and gives no order to drive.
        Assert.Equal(new Vector2(0, 0), k.Host.Scenes.Active!.Find("Tank")!.Position);

        // Tab goes to the other type and back, while E and Q each pick one type. Each key is
        // pressed when the other type is active, so its effect can be seen.
        k.Press(Keys.Tab);
        Assert.True(ammo.AmmoType1.Active);
        k.Press(Keys.Tab);
        Assert.True(ammo.AmmoType0.Active);
        k.Press(Keys.E);
        Assert.True(ammo.AmmoType1.Active);
        k.Press(Keys.Q);
        Assert.True(ammo.AmmoType0.Active);
    }

    [Fact]
    public void The_records_screen_is_reached_and_left_by_keys_and_its_buttons_take_the_focus()
    {
        var k = new Keyed("mainmenu");
        // one run first, so that the records screen has a row and something to watch
        k.Host.Press("Play");
        k.Host.Frames(30);
        // Far more damage than the run's hit points, to end it at once and get a record written.
        k.Get<Brovel.Game.Tank.Health>().HitpointDifference(-100);
        k.Host.Frames(10);
        k.Host.Press("MainMenu");
        k.Host.Frames(30);
        k.Press(Parse("Down Down Right Down Down"));
        Assert.Equal("Records", k.Focus);
        k.Press(Keys.Enter);
        k.Host.Frames(30);
        Assert.Equal("records", k.Host.Scenes.ActiveName);
        // Only which buttons can be reached matters here, not the order, so the names are gathered
        // in a set.
        var seen = new HashSet<string?>();
        foreach (var key in Parse("Down Down Down Down Right Up Up Up Up"))
        {
            k.Press(key);
            seen.Add(k.Focus);
        }
        Assert.Contains("WatchBest", seen);
        Assert.Contains("WatchLast", seen);
        Assert.Contains("Back", seen);
        Assert.Contains("Run0", seen);
        k.Press(Keys.Escape);
        k.Host.Frames(30);
        Assert.Equal("mainmenu", k.Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_main_menu_s_buttons_take_the_focus_in_a_sensible_order_and_Enter_presses_the_focused_one()
    {
        var k = new Keyed("mainmenu");
        var order = new List<string?>();
        foreach (var key in Parse("Down Down Right Down Left Down Down Up Up Up Up Up"))
        {
            k.Press(key);
            order.Add(k.Focus);
        }
        // The last Up is pressed on Play, the top button, and the focus stays there instead of
        // wrapping round to Exit.
        Assert.Equal(["Play", "Shop", "Quests", "Tutorial", "Settings", "Daily", "Exit", "Daily", "Settings", "Shop", "Play", "Play"], order);
        Assert.Null(k.Nav.Cursor);

        // the settings panel comes up over the menu: its own buttons, and Esc is its back button
        k.Press(Parse("Down Down Enter"));
        // The panel is moved, not created: it stands at zero while open and at (6, 0) beside the
        // view when closed.
        Assert.Equal(Vector2.Zero, k.Host.Scenes.Active!.Find("SettingsScreen")!.Position);
        Assert.Contains(k.Focus, s_settingsButtons);
        // The menu's buttons still exist beneath the panel, so they have to be left out of what
        // the keys can reach.
        Assert.DoesNotContain(k.Nav.Reachables(), b => b.Object.Name == "Play");
        k.Press(Keys.Escape);
        Assert.Equal(new Vector2(6, 0), k.Host.Scenes.Active!.Find("SettingsScreen")!.Position);
        // Closing the panel puts the focus on the menu's first button, not back on Settings, which
        // opened it.
        Assert.Equal("Play", k.Focus);
        Assert.Equal(0, k.Host.ErrorCount);
    }

    [Fact]
    public void P_pauses_with_Resume_focused_Esc_resumes_and_the_pause_menu_leads_to_the_main_menu_once_asked()
    {
        var k = new Keyed("gamescene");
        k.Press(Keys.P);
        Assert.Equal(0f, k.Host.Time.TimeScale);
        Assert.Equal("Resume", k.Focus);
        Assert.Null(k.Nav.Cursor);
        k.Press(Keys.Escape);
        Assert.Equal(1f, k.Host.Time.TimeScale);
        // The cursor is back on the cell it had before the pause.
        Assert.Equal((2, 5), k.Nav.Cursor);

        k.Press(Parse("P Down Down"));
        Assert.Equal("PauseMainMenu", k.Focus);
        // asked first, with staying focused: Enter again stays, Esc stays too
        k.Press(Keys.Enter);
        Assert.Equal("LeaveNo", k.Focus);
        k.Press(Keys.Enter);
        Assert.Equal(("gamescene", "Resume"), (k.Host.Scenes.ActiveName, k.Focus));
        k.Press(Parse("Down Down Enter Escape"));
        // Esc on the question closes only the question: the time scale is still 0 and the pause
        // menu has the focus again.
        Assert.Equal(("gamescene", 0f, "Resume"), (k.Host.Scenes.ActiveName, k.Host.Time.TimeScale, k.Focus));
        // Right moves off LeaveNo to the button that agrees, and Enter then leaves the run. One
        // more frame lets the scene change.
        k.Press(Parse("Down Down Enter Right Enter"));
        k.Host.Frames(1);
        Assert.Equal("mainmenu", k.Host.Scenes.ActiveName);
    }

    [Fact]
    public void On_the_game_over_screen_the_focus_goes_Continue_then_Restart_and_Main_menu()
    {
        var k = new Keyed("gamescene");
        // A key is pressed first, so that the keyboard is already in use when the game-over screen
        // comes up. Continue must then have the focus without another key.
        k.Press(Keys.Up);
        k.Get<Health>().HitpointDifference(-8);
        k.Host.Frames(1);
        Assert.Equal("Continue", k.Focus);
        k.Press(Keys.Down);
        Assert.Equal("Restart", k.Focus);
        k.Press(Keys.Right);
        Assert.Equal("MainMenu", k.Focus);
        k.Press(Keys.Escape); // the game-over screen has no back: nothing changes
        Assert.Equal(("MainMenu", 0f), (k.Focus, k.Host.Time.TimeScale));
    }

    [Fact]
    public void In_the_shop_the_focus_reaches_the_tabs_and_Save_and_play_at_the_bottom()
    {
        var k = new Keyed("shop");
        k.Press(Keys.Down);
        var seen = new List<string?> { k.Focus };
        // The limit of 12 keys ends the search when Back cannot be reached, and the assertion
        // below then fails instead of the test hanging.
        for (var i = 0; i < 12 && k.Focus != "Back"; i++)
        {
            k.Press(Keys.Down);
            seen.Add(k.Focus);
        }
        Assert.Equal("Back", k.Focus);
        Assert.Contains("UpgradesTab", seen);
        k.Press(Keys.Enter);
        k.Host.Frames(1);
        // The button named Back starts a run; it does not return to the menu.
        Assert.Equal("gamescene", k.Host.Scenes.ActiveName);
    }

    [Fact]
    public void The_mouse_hides_the_cursor_until_the_next_key_and_unused_keys_show_nothing()
    {
        var k = new Keyed("gamescene");
        // False tells the caller that the key was not used.
        Assert.False(k.Keys.KeyDown(Keys.F5));
        k.Host.Frames(1);
        Assert.False(k.Nav.Visible);
        k.Press(Keys.Up);
        Assert.True(k.Nav.Visible);
        k.Nav.PointerMoved();
        k.Host.Frames(1);
        Assert.False(k.Nav.Visible);
        k.Press(Keys.Up);
        // The first Up went to (2, 6). Hiding the cursor kept its place, and the next key both
        // shows it and moves it, to (2, 7).
        Assert.Equal((true, (2, 7)), (k.Nav.Visible, k.Nav.Cursor));
    }

    [Fact]
    public void The_gamepad_s_d_pad_stick_and_buttons_count_once_when_pressed()
    {
        var k = new Keyed("gamescene", openField: true);
        // Builds a whole gamepad state, so a button not named in a call counts as released in that
        // frame.
        GamePadState Pad(XnaVector2 stick = default, params Buttons[] buttons) => new(stick, XnaVector2.Zero, 0, 0, buttons);
        void Frame(GamePadState s)
        {
            k.Keys.Pad(s);
            k.Host.Frames(1);
        }

        Frame(Pad(new XnaVector2(0.9f, 0.1f)));
        Frame(Pad(new XnaVector2(0.95f, 0)));  // held: no second step
        Frame(Pad(new XnaVector2(0.2f, 0)));   // let go
        Frame(Pad(default, Buttons.DPadUp));
        Frame(Pad(default, Buttons.DPadUp));
        // From (2, 5), the stick gives one step right and the pad's Up one step up, though each
        // was held for two frames.
        Assert.Equal((3, 6), k.Nav.Cursor);

        Frame(Pad(default, Buttons.RightShoulder));
        Assert.True(k.Get<AmmoManager>().AmmoType1.Active);
        Frame(Pad(default, Buttons.A));
        Assert.NotEmpty(k.Get<Movement>().Path);
        Frame(Pad(default, Buttons.Start));
        Assert.Equal(0f, k.Host.Time.TimeScale);
    }

    [Fact]
    public void A_session_played_with_the_keys_replays_to_the_same_end()
    {
        var folder = Directory.CreateTempSubdirectory("brovel-keys-replay-").FullName;
        try
        {
            var store = Store.InMemory();
            store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
            var host = TestHosts.Headless(new HostOptions { Seed = 4, Store = store, RecordReplaysTo = folder });
            GameScenes.RegisterAll(host.Scenes);
            var keys = new KeyControls(host.Navigation);
            host.Start("mainmenu");
            host.Frames(2);
            // from the menu into a run, then drive, fire, switch and shoot about with the keys alone
            var input = new Random(9);
            // Up and Enter are listed twice, so each comes up in 2 of 11 draws, which favours
            // driving on and firing.
            Keys[] pool = [Keys.Up, Keys.Up, Keys.Left, Keys.Right, Keys.Down, Keys.Enter, Keys.Enter, Keys.Space, Keys.Tab, Keys.Q, Keys.E];
            foreach (var k in Parse("Down Enter")) { keys.KeyDown(k); host.Frames(2); }
            // Stops after 4,000 frames, or earlier if the run leaves the game scene. Waits are 1
            // to 29 frames long.
            while (host.Time.Frame < 4_000 && host.Scenes.ActiveName == "gamescene")
            {
                keys.KeyDown(pool[input.Next(pool.Length)]);
                host.Frames(input.Next(1, 30));
            }
            Assert.True(host.Time.Frame > 1_000, "the run ended too soon to say much");
            // Quitting is raised before the file is loaded, because the replay's end is compared
            // below.
            host.RaiseQuitting();

            var replay = ReplayFile.Load(Path.Combine(folder, ReplayRecorder.LastRunFile));
            // Keys are recorded by what they caused: a button press in the menu, a pointer down on
            // the field. Both must be there, or the replay would prove little.
            Assert.Contains(replay.Events, e => e.Kind == "press");
            Assert.Contains(replay.Events, e => e.Kind == "pointer" && e.Down);
            // The second host gets no KeyControls, so whatever happens in it comes from the
            // recording.
            var player = TestHosts.Headless(new HostOptions { Replay = replay });
            GameScenes.RegisterAll(player.Scenes);
            player.Start(replay.Scene);
            player.Playback!.PlayToEnd();
            Assert.Null(player.Playback.Difference);
            Assert.Equal(replay.End.Counters, player.Playback.Reached!.Counters);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void While_an_advert_covers_the_window_keys_do_not_reach_the_game_and_Back_closes_the_advert()
    {
        var k = new Keyed("gamescene");
        k.AdvertUp = true;
        k.Press(Parse("Up Enter P"));
        Assert.False(k.Nav.Visible);
        // The time scale is still 1, so P did not pause the game behind the advert.
        Assert.Equal(1f, k.Host.Time.TimeScale);
        k.Press(Keys.Escape);
        Assert.Equal(1, k.Closed);
    }
}
