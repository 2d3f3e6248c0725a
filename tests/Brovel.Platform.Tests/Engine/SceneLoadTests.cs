/*
 * Checks scene switching on a headless host. A scene asked for inside a tick becomes the active
 * one only when that frame ends, and asking for an unregistered name leaves the current scene in
 * place with a line in the log. Probed objects write what happens to them into a shared journal,
 * and the order of its entries is the evidence.
 */
namespace Brovel.Platform.Tests.Engine;

public sealed class SceneLoadTests
{
    /// <summary>
    /// Static so that it outlives a scene: the old scene's tick writes 7 and the new scene's set-up
    /// reads it back as "runs:7".
    /// </summary>
    private static int s_runs;

    [Fact]
    public void ALoadRequestedDuringAFrameReplacesTheSceneAtItsEnd()
    {
        var j = new List<string>();
        var loaded = new List<string>();
        Probe? other = null;
        var host = TestHosts.Headless();
        host.Scenes.Register("mainmenu", b =>
        {
            b.Object("menu").Probed(j).OnTick = p =>
            {
                if (p.Ticks != 2) return;
                s_runs = 7;
                p.Scenes.Load("gamescene");
                j.Add("after-request:" + p.Scenes.ActiveName);
            };
            other = b.Object("other").Probed(j);
        });
        host.Scenes.Register("gamescene", b => b.Object("run").Probed(j).OnSetUp = p => j.Add("runs:" + s_runs));
        host.Scenes.Loaded += loaded.Add;
        host.Start("mainmenu");
        host.Frames(2);

        Assert.Equal("gamescene", host.Scenes.ActiveName);
        Assert.Equal(["mainmenu", "gamescene"], loaded);
        Assert.Contains("after-request:mainmenu", j);
        Assert.NotNull(host.Scenes.Active!.Find("run"));
        // the rest of the frame ran in the old scene, then it went, then the new one was built
        var order = j.Where(e => e is "menu.removed@2" or "other.removed@2" or "run.setup" || e.StartsWith("runs:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["menu.removed@2", "other.removed@2", "run.setup", "runs:7"], order);
        // Two ticks, not one: the request made in frame 2 did not cost the other object its tick
        // in that frame.
        Assert.Equal(2, other!.Ticks);

        host.Frames(1);
        // The frame count carries on across the switch, so the new object starts at 3, not at 1.
        Assert.Contains("run.start@3", j);
    }

    [Fact]
    public void AnUnknownSceneIsLoggedAndTheSceneStays()
    {
        var host = TestHosts.Headless();
        host.Scenes.Register("mainmenu", b => b.Object("menu").Probed(new List<string>()).OnTick = p => p.Scenes.Load("nowhere"));
        host.Start("mainmenu");
        host.Frames(1);
        Assert.Equal("mainmenu", host.Scenes.ActiveName);
        Assert.Contains("There is no scene named nowhere", host.Log.Lines);
    }
}
