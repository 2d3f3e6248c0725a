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
        Host = MenuHost.Start("gamescene", prepare, seed, screen);
        Host.Frames(1); // the rewarded advert's load is answered
    }

    public HeadlessHost Host { get; }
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

    public int Saved(string key = "0_score") => Host.Store.GetInt(key, -1);
}
