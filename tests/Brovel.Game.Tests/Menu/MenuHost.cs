using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// A headless host with the game's scenes registered, started in one of them.
internal static class MenuHost
{
    public static HeadlessHost Start(string scene, Action<Store>? prepare = null, ulong seed = 1, (int Width, int Height)? screen = null)
    {
        var store = Store.InMemory();
        // a save that has had its first start: the menu is not sent on to the tutorial
        store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
        prepare?.Invoke(store);
        var (width, height) = screen ?? (ScreenInfo.DefaultWidth, ScreenInfo.DefaultHeight);
        var host = new HeadlessHost(new HostOptions { Seed = seed, Store = store, App = new HeadlessApplication("2.3.4"), ScreenWidth = width, ScreenHeight = height });
        GameScenes.RegisterAll(host.Scenes);
        host.Start(scene);
        host.Frames(1);
        return host;
    }

    public static void PressAll(this HeadlessHost host, params string[] names)
    {
        // Stops at the first name that cannot be pressed and lists those that can.
        foreach (var n in names)
            Assert.True(host.Press(n), $"button {n} is not pressable; pressable: {string.Join(", ", host.PressableButtons())}");
    }

    public static int Clicks(this HeadlessHost host) => host.RecordedAudio!.Played.Count(c => c == "click");

    public static SceneObject Obj(this HeadlessHost host, string name)
        => host.Scenes.Active!.Find(name) ?? throw new InvalidOperationException("no object " + name);
}
