/*
 * Checks when a removed object really goes: at the end of the frame for a plain request, or in the
 * frame where a delay runs out. Flags captured inside a tick show the state right after the
 * request, and the journal and Exists show it once the frame is over.
 */
using System.Numerics;

namespace Brovel.Platform.Tests.Engine;

public sealed class RemovalTests
{
    [Fact]
    public void ARemovalTakesEffectAtTheEndOfTheFrameAndTakesTheChildrenAlong()
    {
        var j = new List<string>();
        SceneObject? tank = null, turret = null;
        bool existsAfterRequest = false, foundAfterRequest = false;
        var host = Kit.Run(b =>
        {
            tank = b.Object("tank");
            tank.Probed(j);
            turret = tank.AddChild(new SceneObject("turret"));
            turret.Probed(j);
            b.Object("killer").Probed(j).OnTick = p =>
            {
                if (p.Ticks != 2) return;
                p.Remove(tank!);
                existsAfterRequest = tank!.Exists;
                // The child is looked up as well, since it must stay findable until the frame ends
                // along with its parent.
                foundAfterRequest = p.Find("turret") == turret;
            };
        });
        host.Frames(2);

        Assert.True(existsAfterRequest);
        Assert.True(foundAfterRequest);
        Assert.False(tank!.Exists);
        Assert.False(turret!.Exists);
        Assert.Contains("tank.removed@2", j);
        Assert.Contains("turret.removed@2", j);
        Assert.Null(host.Scenes.Active!.Find("turret"));
        var ticks = tank.Get<Probe>()!.Ticks;
        host.Frames(3);
        // The probe can still be read from the removed object, and its unchanged count shows that
        // ticking stopped.
        Assert.Equal(ticks, tank.Get<Probe>()!.Ticks);
    }

    [Theory]
    [InlineData(0.5f, 30)]
    [InlineData(0.3f, 18)]
    [InlineData(0.01f, 1)]
    public void ADelayedRemovalTakesEffectInTheFrameItsTimeIsReached(float delay, int frame)
    {
        var j = new List<string>();
        SceneObject? smoke = null;
        var host = Kit.Run(b =>
        {
            smoke = b.Object("smoke");
            smoke.Probed(j).OnSetUp = p => p.Remove(p.Object, delay);
        });
        // Time runs from set-up, before frame 1, at 60 frames a second: 0.3 seconds ends in frame
        // 18, so 17 frames must leave the object alive. A delay shorter than a frame ends in frame
        // 1.
        host.Frames(frame - 1);
        Assert.True(smoke!.Exists);
        host.Frames(1);
        Assert.False(smoke.Exists);
        Assert.Contains("smoke.removed@" + frame, j);
    }
}
