using Brovel.Desktop.Bench;
using Brovel.Desktop.Rendering;
using Brovel.Game.Debugging;
using Brovel.Game.Scenes;
using Brovel.Platform;
using Xunit;

namespace Brovel.Desktop.Tests;

/// The busy run of the frame probe and the benchmarks must hold its load, or its figures mean nothing.
public class BusyRunTests
{
    [Fact]
    public void The_busy_run_keeps_ten_tanks_and_twenty_shots_alive_and_the_tank_unhurt()
    {
        var host = TestHosts.Headless(new HostOptions { Seed = 3 });
        GameScenes.RegisterAll(host.Scenes);
        host.Start("gamescene");
        BusyRun.Add(host);
        host.Frames(2);
        var field = BattleDebug.Field(host)!;
        var hp = field.Health.Hitpoints;
        var objects = host.Scenes.Active!.Behaviours.Count;
        for (var second = 0; second < 20; second++)
        {
            host.Frames(60);
            Assert.Equal((BusyRun.Enemies, BusyRun.Shots), BusyRun.Count(host));
        }
        Assert.Equal(hp, field.Health.Hitpoints);
        Assert.False(field.Started);
        Assert.Equal(objects, host.Scenes.Active!.Behaviours.Count);
        Assert.Equal(0, host.ErrorCount);
    }
}

/// Allocation is deterministic, so this is a plain count, not a timing: 300 frames after a screen has opened,
/// its frames (the game's step and the renderer's work, a replay being recorded) allocate nothing, over long
/// enough for the run's quest check (every 5 s) to write its lines several times.
public class SteadyGameFrameTests
{
    // A headless host on a returning player's save (so the menu is the menu and not the tutorial), recording its
    // replays, with a renderer drawing each frame into nothing; ads, when given, are the host's ad network.
    private sealed class Screen : IDisposable
    {
        private readonly DirectoryInfo _replays = Directory.CreateTempSubdirectory("brovel-steady-");
        private readonly Renderer _renderer;
        private readonly Brovel.Desktop.Window.Letterbox _box;
        private readonly NoDrawing _sink = new();

        public Screen(string scene, Func<MainThreadQueue, IAdClient>? ads = null)
        {
            var store = Store.InMemory();
            store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
            var art = Brovel.Desktop.Art.ArtFiles.ReadIndex();
            Host = TestHosts.Headless(new HostOptions
            {
                Seed = 1,
                Store = store,
                RecordReplaysTo = _replays.FullName,
                SpriteIds = [.. art.Sprites.Select(s => s.Id)],
                Ads = ads,
            });
            GameScenes.RegisterAll(Host.Scenes);
            Host.Start(scene);
            _renderer = new Renderer(new CatalogueSizes(art));
            _box = new Brovel.Desktop.Window.Letterbox(540, 1080, Host.Screen.Width, Host.Screen.Height);
        }

        public HeadlessHost Host { get; }

        /// Steps and draws n frames.
        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Host.Step();
                _renderer.Draw(Host, _box, _sink);
            }
        }

        /// The bytes the game thread allocates over n frames.
        public long Allocated(int n)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Frames(n);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void Dispose() => _replays.Delete(recursive: true);
    }

    [Theory]
    [InlineData("mainmenu")]
    [InlineData("busy run")]
    [InlineData("idle run")]
    [InlineData("paused run")]
    [InlineData("run settings")]
    [InlineData("game over")]
    [InlineData("shop")]
    public void Settled_frames_of_the_game_allocate_nothing(string screen)
    {
        var scene = screen is "mainmenu" or "shop" ? screen : "gamescene";
        using var s = new Screen(scene);
        var host = s.Host;
        host.Frames(1);
        switch (screen)
        {
            case "busy run": BusyRun.Add(host); break;
            case "paused run": Assert.True(host.Press("Pause")); break;
            case "run settings": Assert.True(host.Press("Pause") && host.Press("PauseSettings")); break;
            case "game over": Brovel.Game.Debugging.BattleDebug.Field(host)!.Health.HitpointDifference(-100); break;
        }
        s.Frames(300);
        var lines = host.Log.Count;

        var allocated = s.Allocated(1200);

        Assert.Equal(scene, host.Scenes.Active!.Name);
        if (screen is "busy run" or "idle run") Assert.True(host.Log.Count > lines, "the run wrote no quest lines while measured");
        if (screen == "game over") Assert.True(host.Scenes.Active.Find("GameOver") is { Active: true }, "the game-over screen is not up");
        Assert.Equal(0, host.ErrorCount);
        // nothing allocated, nothing for a collection to do (the count of collections is the whole process's,
        // which the other tests share)
        Assert.Equal(0L, allocated);
    }

    // An advert's answer comes a second into a screen, in real time: in a window drawing as fast as it can that is
    // long after its first 300 frames. The menu then shows the quests' skip buttons, and a run its banner.
    [Theory]
    [InlineData("mainmenu")]
    [InlineData("gamescene")]
    public void An_advert_answering_a_settled_screen_allocates_nothing(string scene)
    {
        var answers = new List<Action>();
        // the network's answers are held back, to come when the screen has settled
        using var s = new Screen(scene, q => new Brovel.Desktop.Ads.SimulatedAds(q, false, _ => "unit", (_, answer) => answers.Add(answer)));
        s.Frames(300);
        int Shown() => s.Host.Scenes.Active!.Buttons.Count(b => b.Object.ActiveSelf);
        var shownBefore = Shown();
        var held = answers.ToArray();
        answers.Clear();
        // on the network's own thread: it hands the answers to the game's queue
        foreach (var answer in held) answer();

        var allocated = s.Allocated(300);

        Assert.NotEmpty(held);
        // the quests' skip buttons, one a quest
        if (scene == "mainmenu") Assert.True(Shown() > shownBefore, "no skip button came");
        Assert.Equal(0, s.Host.ErrorCount);
        Assert.Equal(0L, allocated);
    }
}
