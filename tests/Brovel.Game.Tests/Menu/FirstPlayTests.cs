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
        host.Frames(1);
        return host;
    }

    [Fact]
    public void The_first_start_opens_the_tutorial_with_both_switches_on_and_later_starts_stay_in_the_menu()
    {
        var store = Store.InMemory();

        var first = Open(store);
        Assert.Equal("firstplay", first.Scenes.ActiveName);
        Assert.Equal((0, 1, 1), (store.GetInt("Firstplay", -1), store.GetInt("Setting1", -1), store.GetInt("Setting2", -1)));

        // the player turns the sound off; the next start neither redirects nor turns it back on
        store.SetInt("Setting1", 0);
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
        Assert.Equal((0, -1, 0), (host.Store.GetInt("Firstplay", -1), host.Store.GetInt("Setting1", -1), host.Store.GetInt("Setting2", -1)));
    }

    [Fact]
    public void The_four_steps_come_in_order_each_message_half_a_second_after_its_trigger_and_start_opens_a_run()
    {
        var t = new Tutorial();
        Assert.Equal(FirstPlay.Welcome, t.Text);
        Assert.True(t.PointerShown);
        Assert.False(t.Host.Obj("AmmoButtons").Active, "the ammunition buttons wait for the second step");

        t.Run.TapCell(2, 6);
        t.StepFires(() => t.Play.Invoked, FirstPlay.ShootText, pointer: true);
        Assert.Equal(FirstPlayScene.PointerStart, t.Pointer.Position);

        // the first scroll has brought the dirt block of row 7 into cell (2, 6)
        t.Run.RunUntil(() => !t.Run.Field.Started && t.Run.Cell(2, 6).Type == 2, 3, "the block in (2, 6)");
        t.Run.TapCell(2, 6);
        t.StepFires(() => t.Play.Invoked2, FirstPlay.MunitionText, pointer: true);
        Assert.True(t.Host.Obj("AmmoButtons").Active);
        // the fingertip touches the high-explosive button from below
        var button = t.Host.Obj("Ammo1").Get<UiRect>()!.ScreenRect;
        var tip = t.Host.Scenes.Active!.MainCamera!.WorldToScreen(t.Pointer.Position);
        Assert.InRange(tip.X, button.Min.X, button.Max.X);
        Assert.Equal(button.Min.Y, tip.Y, 0.01f);

        t.Host.PressAll("Ammo1");
        t.StepFires(() => t.Play.Invoked3, FirstPlay.ShootAgainText, pointer: true);
        Assert.Equal(FirstPlayScene.PointerStart, t.Pointer.Position);
        Assert.False(t.Play.Invoked4);

        t.Run.RunUntil(() => t.Run.Ammo.AmmoType1.Reloaded, 4, "the high-explosive reload");
        t.Run.TapCell(2, 6);
        t.StepFires(() => t.Play.Invoked4, FirstPlay.EnemiesText, pointer: false);
        Assert.All(t.Play.EnemyDescription, o => Assert.True(o.Active, o.Name + " shows"));

        // the tutorial's run counts for the quests, as it would had the player left it by the pause menu
        var blocks = RunCounters.Of(t.Host).BlocksDestroied;
        Assert.True(blocks > 0);
        t.Host.PressAll("Start");
        t.Host.Frames(1);
        Assert.Equal("gamescene", t.Host.Scenes.ActiveName);
        Assert.Equal(blocks, t.Host.Store.GetInt("0_destroyBlocks", -1));
        Assert.Equal(0, RunCounters.Of(t.Host).BlocksDestroied);
        Assert.Equal(0, t.Host.ErrorCount);
    }

    [Fact]
    public void A_block_destroyed_before_the_switch_to_high_explosive_holds_the_last_step_back_until_the_switch()
    {
        var t = new Tutorial();
        t.Run.TapCell(2, 6);
        t.Run.RunUntil(() => t.Play.Invoked && !t.Run.Field.Started && t.Run.Cell(2, 6).Type == 2, 3, "the first scroll");

        for (var shot = 0; shot < 2; shot++)
        {
            t.Run.RunUntil(() => t.Run.Ammo.AmmoType0.Reloaded && t.Run.Bullets().Count == 0, 3, "a loaded gun");
            t.Run.TapCell(2, 6);
        }
        t.Run.RunUntil(() => t.Run.Cell(2, 6).Destroyed, 2, "the block destroyed by normal shells");
        t.Host.Frames(60);
        Assert.False(t.Play.Invoked4, "the last step fired before high-explosive ammunition was chosen");

        t.Host.PressAll("Ammo1");
        Assert.True(t.Play.Invoked3 && t.Play.Invoked4);
        t.Host.Frames(30);
        Assert.Equal(FirstPlay.EnemiesText, t.Text);
        Assert.True(t.Host.Obj("Start").Active);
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
            var picture = host.Obj("Description" + (kind - 1) + "Picture");
            Assert.Equal(Art.EnemyHulls[kind - 1], picture.FindInChildren(picture.Name + "Hull")!.Get<UiImage>()!.Sprite);
            Assert.Equal(Art.EnemyTurrets[kind - 1], picture.FindInChildren(picture.Name + "Turret")!.Get<UiImage>()!.Sprite);
        }
        for (var i = 0; i < 6; i++)
        {
            var row = host.Obj("Description" + i).Get<UiRect>()!.ScreenRect;
            foreach (var part in host.Obj("Description" + i + "Picture").Children.Append(host.Obj("Description" + i + "Picture")))
            {
                var r = part.Get<UiRect>()!.ScreenRect;
                Assert.True(r.Min.Y >= row.Min.Y - 0.5f && r.Max.Y <= row.Max.Y + 0.5f, $"{part.Name} at {r.Min}-{r.Max} leaves its row at {row.Min}-{row.Max}");
            }
        }
        Assert.Equal(0, host.ErrorCount);
    }

    private sealed class Tutorial
    {
        public Tutorial()
        {
            Host = MenuHost.Start("mainmenu");
            Host.PressAll("Tutorial");
            Host.Frames(1);
            Assert.Equal("firstplay", Host.Scenes.ActiveName);
            Run = GameRun.Attach(Host);
            Play = Host.Scenes.Active!.Behaviours.OfType<FirstPlay>().Single();
        }

        public HeadlessHost Host { get; }
        public GameRun Run { get; }
        public FirstPlay Play { get; }
        public SceneObject Pointer => Play.Pointer!;
        public bool PointerShown => Pointer.Active;
        public string Text => Play.Text!.Text;

        /// Runs until the trigger holds; then the pointer hides and the text stays for 0.5 s (30 frames), and the step's text follows.
        public void StepFires(Func<bool> trigger, string text, bool pointer)
        {
            var before = Text;
            Run.RunUntil(trigger, 6, "the step's trigger");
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
