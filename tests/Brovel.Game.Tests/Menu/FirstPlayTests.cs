/*
 * Plays the tutorial headlessly, from the first start of the game to the run that follows the
 * lesson. The outer Open starts on a given store to check the redirect and the saved switches; the
 * other tests enter the scene through MenuHost. The nested Tutorial class attaches a GameRun to
 * the host and finds the FirstPlay behaviour, whose Invoked flags tell which steps have fired. A
 * step test repeats one pattern: act, wait in StepFires for the flag and the delayed text, then
 * ask PointerOnBlockAhead for the next target. That order matters, since StepFires counts frames
 * from the moment the flag turns true.
 */
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class FirstPlayTests
{
    // the game opened on this save, as the application opens: in the main menu, which may send it on
    private static HeadlessHost Open(Store store)
    {
        var host = TestHosts.Headless(new HostOptions { Store = store });
        GameScenes.RegisterAll(host.Scenes);
        host.Start(GameScenes.FirstScene(store));
        // One frame runs so that a redirect out of the menu has happened before the caller reads
        // the active scene.
        host.Frames(1);
        return host;
    }

    [Fact]
    public void The_first_start_opens_the_tutorial_with_both_switches_on_and_later_starts_stay_in_the_menu()
    {
        var store = Store.InMemory();

        var first = Open(store);
        Assert.Equal("firstplay", first.Scenes.ActiveName);
        // The default of -1 tells a key that was never written from one stored as 0.
        Assert.Equal((0, 1, 1), (store.GetInt("Firstplay", -1), store.GetInt("Setting1", -1), store.GetInt("Setting2", -1)));

        // the player turns the sound off; the next start neither redirects nor turns it back on
        store.SetInt("Setting1", 0);
        // The second host opens on the same store object, so it sees what the first start and the
        // player left there.
        var second = Open(store);
        Assert.Equal("mainmenu", second.Scenes.ActiveName);
        Assert.Equal((0, 0, 1), (store.GetInt("Firstplay", -1), store.GetInt("Setting1", -1), store.GetInt("Setting2", -1)));
        Assert.Equal(0, first.ErrorCount + second.ErrorCount);
    }

    [Fact]
    public void The_tutorial_from_the_menu_leaves_the_first_start_key_and_the_switches_alone()
    {
        var host = MenuHost.Start("mainmenu", s => s.SetInt("Setting2", 0));

        host.PressAll("Tutorial");
        host.Frames(1);

        Assert.Equal("firstplay", host.Scenes.ActiveName);
        // Setting1 still reads -1, so entering from the menu did not write it, whereas a first
        // start stores 1. Setting2 keeps the 0 given above.
        Assert.Equal((0, -1, 0), (host.Store.GetInt("Firstplay", -1), host.Store.GetInt("Setting1", -1), host.Store.GetInt("Setting2", -1)));
    }

    /// <summary>
    /// Has to be public, because a public test method takes it as a parameter.
    /// </summary>
    public enum Drive { OneCell, TwoCells, Keys }

    // one cell up leaves the first dirt row two cells ahead; two cells up scroll it into the cell ahead; the keys
    // drive and shoot through the cursor and switch with the ammunition shortcut
    [Theory]
    [InlineData(Drive.OneCell)]
    [InlineData(Drive.TwoCells)]
    [InlineData(Drive.Keys)]
    public void The_four_steps_answer_whichever_block_the_player_shoots_and_the_pointer_shows_it(Drive drive)
    {
        var t = new Tutorial();
        Assert.Equal(FirstPlay.Welcome, t.Text);
        Assert.True(t.PointerShown);
        Assert.False(t.Host.Obj("AmmoButtons").Active, "the ammunition buttons wait for the second step");

        // Confirm acts on the cell where the cursor already stands. It is expected to drive one
        // cell, so the keys share the block position of the one-cell tap below.
        if (drive == Drive.Keys) t.Key(NavCommand.Confirm);
        else t.Run.TapCell(2, drive == Drive.OneCell ? 5 : 6);
        t.StepFires(() => t.Play.Invoked, FirstPlay.ShootText, pointer: true);
        // The field must stop scrolling first, or the row read for the block could still change.
        t.Run.RunUntil(() => !t.Run.Field.Started && t.Run.Movement.Count == 0, 3, "the tank at rest");
        t.Host.Frames(1);
        var block = t.PointerOnBlockAhead();
        // The first dirt row starts at row 7. A tap on row 5 leaves it there, while a tap on row 6
        // scrolls the field by one and brings it down to row 6.
        Assert.Equal((2, drive == Drive.TwoCells ? 6 : 7), block);

        t.Shoot(block, keys: drive == Drive.Keys);
        t.StepFires(() => t.Play.Invoked2, FirstPlay.MunitionText, pointer: true);
        Assert.True(t.Host.Obj("AmmoButtons").Active);
        // the fingertip touches the high-explosive button from below
        var button = t.Host.Obj("Ammo1").Get<UiRect>()!.ScreenRect;
        // The pointer lives in world coordinates and the button in screen coordinates, so the tip
        // is converted before they are compared.
        var tip = t.Host.Scenes.Active!.MainCamera!.WorldToScreen(t.Pointer.Position);
        Assert.InRange(tip.X, button.Min.X, button.Max.X);
        Assert.Equal(button.Min.Y, tip.Y, 0.01f);

        if (drive == Drive.Keys) t.Key(NavCommand.Next);
        else t.Host.PressAll("Ammo1");
        t.StepFires(() => t.Play.Invoked3, FirstPlay.ShootAgainText, pointer: true);
        Assert.False(t.Play.Invoked4);
        // This block has already taken one normal shell, so the single high-explosive shot below
        // is enough to destroy it and fire the last step.
        block = t.PointerOnBlockAhead();

        t.Run.RunUntil(() => t.Run.Ammo.AmmoType1.Reloaded, 4, "the high-explosive reload");
        t.Shoot(block, keys: drive == Drive.Keys);
        t.StepFires(() => t.Play.Invoked4, FirstPlay.EnemiesText, pointer: false);
        Assert.All(t.Play.EnemyDescription, o => Assert.True(o.Active, o.Name + " shows"));

        // the lesson's points and blocks are practice: the run it starts begins the records and quests
        Assert.True(RunCounters.Of(t.Host).BlocksDestroied > 0);
        t.Host.PressAll("Start");
        t.Host.Frames(1);
        Assert.Equal("gamescene", t.Host.Scenes.ActiveName);
        Assert.Equal((0, 0), (t.Host.Store.GetInt("0_destroyBlocks", 0), t.Host.Store.GetInt("Highscore", 0)));
        Assert.Equal(0, RunCounters.Of(t.Host).BlocksDestroied);
        Assert.Equal(0, t.Host.ErrorCount);
    }

    [Fact]
    public void A_block_destroyed_before_the_switch_to_high_explosive_holds_the_last_step_back_until_one_is_destroyed_after_it()
    {
        var t = new Tutorial();
        t.DriveUpAndBreakTheFirstBlock();
        // Sixty frames are one second, twice the half-second delay of a step, so a step wrongly
        // fired would have shown by now.
        t.Host.Frames(60);
        Assert.False(t.Play.Invoked4, "the last step fired before high-explosive ammunition was chosen");

        t.Host.PressAll("Ammo1");
        t.Host.Frames(60);
        Assert.True(t.Play.Invoked3);
        Assert.False(t.Play.Invoked4, "the block destroyed before the switch ended the lesson");
        // The step's text has replaced the earlier one, as the 60 frames outlast its 30-frame
        // delay.
        Assert.Equal(FirstPlay.ShootAgainText, t.Text);

        var block = t.PointerOnBlockAhead();
        t.Run.RunUntil(() => t.Run.Ammo.AmmoType1.Reloaded, 4, "the high-explosive reload");
        // a fresh dirt block takes two shots, and the pointer stays on it until it goes
        t.Shoot(block, keys: false);
        // Waiting for level 1 proves that the first shell landed and only damaged the block, so
        // the next assertion tests a hit that must not end the lesson.
        t.Run.RunUntil(() => t.Run.Cell(block.C, block.R).DestructionLevel == 1, 2, "the first hit");
        Assert.False(t.Play.Invoked4);
        Assert.Equal(block, t.PointerOnBlockAhead());
        t.Shoot(block, keys: false);
        t.StepFires(() => t.Play.Invoked4, FirstPlay.EnemiesText, pointer: false);
        Assert.True(t.Host.Obj("Start").Active);
    }

    [Fact]
    public void Leaving_the_tutorial_by_the_pause_menu_keeps_no_score_and_no_quest_banner_shows_in_it()
    {
        // a quest the first dirt block would reach: destroy one block
        var host = MenuHost.Start("mainmenu", s =>
        {
            // Both quest keys are set before the menu starts, so that the quest is in place when
            // the tutorial opens.
            s.SetInt("0_type", 9);
            s.SetInt("0_count", 1);
        });
        host.PressAll("Tutorial");
        host.Frames(1);
        var t = new Tutorial(host);
        t.DriveUpAndBreakTheFirstBlock();
        // Twelve seconds are checked frame by frame, so a banner that appears and goes again is
        // caught too.
        for (var f = 0; f < 60 * 12; f++)
        {
            host.Frames(1);
            Assert.False(host.Obj("QuestDoneMessage").Active, "a quest banner showed in the tutorial");
        }
        // Points were really earned, which gives meaning to the zeros read from the store after
        // leaving.
        Assert.True(RunCounters.Of(host).Score > 0);

        host.PressAll("Pause");
        host.PressAll("PauseMainMenu", "LeaveYes");
        host.Frames(1);
        Assert.Equal("mainmenu", host.Scenes.ActiveName);
        foreach (var key in new[] { "Highscore", "HighDistance", "0_destroyBlocks", "0_score", "0_distance" })
            Assert.True(host.Store.GetInt(key, 0) == 0, key + " counts the tutorial");
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(ScreenShapes.All), MemberType = typeof(ScreenShapes))]
    public void The_pointing_hand_never_lies_under_the_message_at_any_screen_shape(int width, int height)
    {
        var host = MenuHost.Start("mainmenu", screen: (width, height));
        host.PressAll("Tutorial");
        host.Frames(1);
        var t = new Tutorial(host);
        var message = host.Obj("TutorialMessage").Get<UiRect>()!;
        // Reads both rectangles afresh on each call, because the hand moves between steps. It is
        // called once for each of the three places the hand points to: the start, the block and
        // the button.
        void Clear(string when)
        {
            var hand = t.Play.HandRect()!.Value;
            var m = message.ScreenRect;
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            var overlap = hand.Min.X < m.Max.X && hand.Max.X > m.Min.X && hand.Min.Y < m.Max.Y && hand.Max.Y > m.Min.Y;
            Assert.False(overlap, $"{when}: the hand at {hand} lies under the message at {m}");
        }
        Clear("at the start");
        t.Run.TapCell(2, 5);
        t.StepFires(() => t.Play.Invoked, FirstPlay.ShootText, pointer: true);
        Clear("pointing at the block");
        t.Shoot(t.PointerOnBlockAhead(), keys: false);
        t.StepFires(() => t.Play.Invoked2, FirstPlay.MunitionText, pointer: true);
        Clear("pointing at the button");
        Assert.Equal(0, host.ErrorCount);
    }

    /// The tutorial scene opened from the menu, with handles on its parts.
    [Theory]
    [InlineData(1080, 2160)]
    [InlineData(768, 1024)]
    public void The_enemy_descriptions_show_each_kind_as_it_looks_on_the_field_and_keep_to_their_rows(int width, int height)
    {
        var host = MenuHost.Start("firstplay", screen: (width, height));
        host.Frames(1);

        for (var kind = 1; kind <= 3; kind++)
        {
            // Kinds run from 1 while the object names and art arrays run from 0: kind 1 is checked
            // on Description0Picture against EnemyHulls[0].
            var picture = host.Obj("Description" + (kind - 1) + "Picture");
            Assert.Equal(Art.EnemyHulls[kind - 1], picture.FindInChildren(picture.Name + "Hull")!.Get<UiImage>()!.Sprite);
            Assert.Equal(Art.EnemyTurrets[kind - 1], picture.FindInChildren(picture.Name + "Turret")!.Get<UiImage>()!.Sprite);
        }
        for (var i = 0; i < 6; i++)
        {
            var row = host.Obj("Description" + i).Get<UiRect>()!.ScreenRect;
            // The picture itself is appended to its children, so its own frame is held to the row
            // as well as the parts inside it.
            foreach (var part in host.Obj("Description" + i + "Picture").Children.Append(host.Obj("Description" + i + "Picture")))
            {
                var r = part.Get<UiRect>()!.ScreenRect;
                // Only the vertical extent is checked, with half a pixel allowed for rounding.
                Assert.True(r.Min.Y >= row.Min.Y - 0.5f && r.Max.Y <= row.Max.Y + 0.5f, $"{part.Name} at {r.Min}-{r.Max} leaves its row at {row.Min}-{row.Max}");
            }
        }
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>
    /// Drives one tutorial scene for the tests and holds its host, run and behaviour. It can open
    /// the scene itself or take over a host that a test has prepared with its own save or screen
    /// shape.
    /// </summary>
    private sealed class Tutorial
    {
        public Tutorial() : this(Open()) { }

        public Tutorial(HeadlessHost host)
        {
            Host = host;
            // A host handed in must already show the tutorial; failing here is clearer than a
            // missing behaviour two lines on.
            Assert.Equal("firstplay", Host.Scenes.ActiveName);
            Run = GameRun.Attach(Host);
            // Single throws unless the scene holds exactly one FirstPlay.
            Play = Host.Scenes.Active!.Behaviours.OfType<FirstPlay>().Single();
        }

        private static HeadlessHost Open()
        {
            // Goes through the menu's Tutorial button instead of relying on the first-start
            // redirect.
            var host = MenuHost.Start("mainmenu");
            host.PressAll("Tutorial");
            host.Frames(1);
            return host;
        }

        public HeadlessHost Host { get; }
        public GameRun Run { get; }
        public FirstPlay Play { get; }
        public SceneObject Pointer => Play.Pointer!;
        public bool PointerShown => Pointer.Active;
        public string Text => Play.Text!.Text;

        public void Key(NavCommand command)
        {
            Host.Navigation.Command(command);
            // Frames run after each command so that the game has handled it before the next one or
            // a check.
            Host.Frames(2);
        }

        /// The block the pointer shows, which must be the nearest one ahead of the tank, with the fingertip on it.
        public (int C, int R) PointerOnBlockAhead()
        {
            // Throws if FirstPlay finds no block ahead, so callers need one to be present.
            var block = Play.BlockAhead()!.Value;
            Assert.InRange(Run.Cell(block.C, block.R).Type, 1, 2);
            Assert.Equal(Brovel.Game.Battlefield.FieldGeometry.CellCentre(block.C, block.R), Pointer.Position);
            return block;
        }

        /// Drives two cells up, which scrolls the first dirt block into (2, 6), and breaks it with two normal shells.
        public void DriveUpAndBreakTheFirstBlock()
        {
            Run.TapCell(2, 6);
            // Waits for the first step as well as the scroll, so that the shots below come after
            // it has fired.
            Run.RunUntil(() => Play.Invoked && !Run.Field.Started && Run.Cell(2, 6).Type == 2, 3, "the first scroll");
            for (var shot = 0; shot < 2; shot++)
            {
                // Requires an empty field of bullets too, so the second shot is not sent while the
                // first is still flying.
                Run.RunUntil(() => Run.Ammo.AmmoType0.Reloaded && Run.Bullets().Count == 0, 3, "a loaded gun");
                Run.TapCell(2, 6);
            }
            Run.RunUntil(() => Run.Cell(2, 6).Destroyed, 2, "the block destroyed by normal shells");
        }

        /// Fires at a block, by a tap or by moving the keyboard's cursor there.
        public void Shoot((int C, int R) block, bool keys)
        {
            // Waits on the ammunition now selected: type 1 if it is active, otherwise type 0.
            Run.RunUntil(() => (Run.Ammo.AmmoType1.Active ? Run.Ammo.AmmoType1 : Run.Ammo.AmmoType0).Reloaded && Run.Bullets().Count == 0, 4, "a loaded gun");
            if (!keys)
            {
                Run.TapCell(block.C, block.R);
                return;
            }
            // The local value is counted along with the key presses, which assumes one cell per
            // press. From row 5 to row 7 it sends Up twice, then Confirm to fire.
            var cursor = Host.Navigation.Cursor!.Value;
            for (; cursor.Row < block.R; cursor.Row++) Key(NavCommand.Up);
            for (; cursor.Row > block.R; cursor.Row--) Key(NavCommand.Down);
            for (; cursor.Column < block.C; cursor.Column++) Key(NavCommand.Right);
            for (; cursor.Column > block.C; cursor.Column--) Key(NavCommand.Left);
            Key(NavCommand.Confirm);
        }

        /// Runs until the trigger holds; then the pointer hides and the text stays for 0.5 s (30 frames), and the step's text follows.
        public void StepFires(Func<bool> trigger, string text, bool pointer)
        {
            // Taken before the wait, so this must be called while the previous step's text is
            // still showing.
            var before = Text;
            Run.RunUntil(trigger, 6, "the step's trigger");
            // Makes 29 passes, each checking the old text and the hidden pointer and then running
            // a frame. The 30th frame runs alone below, and the new text must be there after it,
            // so a step that answers early or late fails.
            for (var f = 1; f < 30; f++)
            {
                Assert.False(PointerShown, $"the pointer shows {f} frames after the trigger");
                Assert.Equal(before, Text);
                Host.Frames(1);
            }
            Host.Frames(1);
            Assert.Equal(text, Text);
            Assert.Equal(pointer, PointerShown);
        }
    }
}
