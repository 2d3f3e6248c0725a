using Brovel.Desktop.Bench;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// Started headless hosts of the game's own scenes, run past their first frames (set-up, first
/// reloads, list growth, method lookups), so that what follows is a steady frame.
public static class BenchScenes
{
    // a minute: the menu's drifting patches take half a minute to come round and be used again, and their
    // number reaches its most in the first minute
    public const int SettleFrames = 60 * 60;

    /// The main menu, the run at rest, or the busy run (ten enemy tanks and twenty shots held in place).
    public static HeadlessHost Start(string scene, bool busy = false)
    {
        // a returning player's save: the very first start would open the tutorial instead of the menu
        var store = Store.InMemory();
        store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
        var host = new HeadlessHost(new HostOptions { Seed = 1, Store = store });
        GameScenes.RegisterAll(host.Scenes);
        host.Start(scene);
        if (busy) BusyRun.Add(host);
        host.Frames(SettleFrames);
        return host;
    }
}
