using Brovel.Game.Ads;
using Brovel.Game.Battlefield;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// A run on the headless host, with handles on the screens' behaviours.
internal sealed class RunHost
{
    public RunHost(Action<Store>? prepare = null, ulong seed = 1, (int Width, int Height)? screen = null)
    {
        // a save that has had its first start: leaving the run for the menu is not sent on to the tutorial
        Run = GameRun.Start(seed: (int)seed, screen: screen, store: s =>
        {
            s.SetInt(StoreKeys.Firstplay, 0);
            prepare?.Invoke(s);
        });
        Host.Frames(1); // the rewarded advert's load is answered
    }

    /// The run underneath; the handles below are looked up afresh, so they follow a restart.
    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public ScriptedAdClient Ads => Host.ScriptedAds!;
    public float TimeScale => Host.Time.TimeScale;
    public RunCounters Counters => RunCounters.Of(Host);

    public T Get<T>() where T : Behaviour
        => Host.Scenes.Active!.Behaviours.OfType<T>().First(b => b.Object.Exists);

    public Pause Pause => Get<Pause>();
    public Health Health => Get<Health>();
    public GameTiles Field => Get<GameTiles>();
    public GameOverAd GameOver => Get<GameOverAd>();
    public SceneObject GameOverScreen => Host.Obj("GameOver");

    /// Damage that ends the run at the given hit points.
    public void DieAt(int hitpoints)
    {
        Health.HitpointDifference(hitpoints - Health.Hitpoints);
        Host.Frames(1);
    }

    /// An enemy tank on an empty cell, made and listed as a new row makes one; it holds its cell.
    public SceneObject Enemy(int c, int r)
    {
        Field.Tiles[c, r] = new Obstacles(0);
        var e = Brovel.Game.Scripting.EntityAutomation.SpawnEnemy(Field, c, r, 1)!;
        Assert.False(Field.Tiles[c, r]!.Passable, "an enemy holds its cell");
        return e;
    }

    /// The back key (Esc), heard in the next frame.
    public void Back()
    {
        Host.ReportBack();
        Host.Frames(1);
    }

    /// The window's focus changing, heard in the next frame.
    public void Focus(bool focused)
    {
        Host.ReportFocus(focused);
        Host.Frames(1);
    }

    public void Press(params string[] names) => Host.PressAll(names);

    /// Asks for banners until one comes up (each request shows one on half of the occasions), at most 100 times.
    public BannerAd ShowBanner()
    {
        var banner = Get<BannerAd>();
        for (var i = 0; i < 100 && !banner.Showing; i++) banner.RequestBanner();
        Assert.True(banner.Showing, "no banner came up in 100 requests");
        return banner;
    }

    public int Saved(string key = "0_score") => Host.Store.GetInt(key, -1);
}
