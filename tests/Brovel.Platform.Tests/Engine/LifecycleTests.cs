/*
 * Pins down the order in which objects are set up, activated, started and ticked, in a scene's
 * first frames and when objects are made or switched on later. Probes write their calls into one
 * shared journal, so a comparison of that list checks order across objects. A test builds its
 * scene through Kit.Run, which does set-up but no frames, then advances the host and reads the
 * journal. Clearing the journal between phases keeps each comparison to the events of that phase.
 */
using System.Numerics;

namespace Brovel.Platform.Tests.Engine;

public sealed class LifecycleTests
{
    [Fact]
    public void SetUpRunsInSceneOrderAndEveryStartPrecedesTheFirstTick()
    {
        var j = new List<string>();
        var host = Kit.Run(b =>
        {
            var a = b.Object("A");
            a.Probed(j);
            a.AddChild(new SceneObject("A1")).Probed(j);
            b.Object("B").Probed(j);
        });

        // A parent comes before its child, and each object is activated before the next one is set
        // up.
        Assert.Equal(["A.setup", "A.active", "A1.setup", "A1.active", "B.setup", "B.active"], j);
        j.Clear();
        host.Frames(2);
        Assert.Equal(["A.start@1", "A1.start@1", "B.start@1"], j.Take(3));
        // Sorting leaves the tick order between objects open. The total stays at six after two
        // frames because a probe notes its first tick and no later one.
        Assert.Equal(["A.tick1@1", "A1.tick1@1", "B.tick1@1"], j.Skip(3).Order());
        Assert.Equal(6, j.Count);
    }

    public static TheoryData<string> Makers => new() { "setup", "start", "tick", "later-call" };

    // An object made at any point of the lifecycle is set up inside the call that makes it and
    // starts before its own first tick; one made during a scene start starts in that same frame.
    [Theory]
    [MemberData(nameof(Makers))]
    public void AnObjectMadeLaterIsSetUpAtOnceAndStartsBeforeItsFirstTick(string when)
    {
        var j = new List<string>();
        var template = Kit.ProbeTemplate("made", j);
        bool setUpSeenByMaker = false;
        // Looks for the entry right after Make returns, so a set-up put off to a later point would
        // leave the flag false.
        void MakeNow(Probe p)
        {
            var made = p.Make(template, new Vector2(1, 2));
            setUpSeenByMaker = j.Contains("made.setup");
        }
        var host = Kit.Run(b =>
        {
            var maker = b.Object("maker").Probed(j);
            switch (when)
            {
                case "setup": maker.OnSetUp = MakeNow; break;
                case "start": maker.OnStart = MakeNow; break;
                // Without the check on the third tick, the maker would produce another object in
                // each frame and the single activation asserted below would fail.
                case "tick": maker.OnTick = p => { if (p.Ticks == 3) MakeNow(p); }; break;
                case "later-call":
                    // 0.05 seconds is three frames at 60 a second, so the call falls well within
                    // the eight frames run.
                    maker.OnStart = p => p.CallLater(nameof(Probe.Later), 0.05f);
                    maker.OnLater = MakeNow;
                    break;
            }
        });

        host.Frames(8);

        Assert.True(setUpSeenByMaker);
        var setup = j.IndexOf("made.setup");
        var start = j.FindIndex(e => e.StartsWith("made.start@", StringComparison.Ordinal));
        var tick = j.FindIndex(e => e.StartsWith("made.tick1@", StringComparison.Ordinal));
        Assert.True(setup >= 0 && setup < start && start < tick, string.Join(" ", j));
        if (when is "setup" or "start") Assert.Contains("made.start@1", j);
        Assert.Single(j, e => e == "made.active");
    }

    [Fact]
    public void AnObjectMadeInactiveIsSetUpOnFirstActivationAndToldEveryChange()
    {
        var j = new List<string>();
        var template = Kit.ProbeTemplate("panel", j, active: false);
        SceneObject? panel = null;
        // The panel is made during the maker's set-up, yet its own set-up has to wait because the
        // template switches it off.
        var host = Kit.Run(b => b.Object("maker").Probed(j).OnSetUp = p => panel = p.Make(template, Vector2.Zero));
        host.Frames(3);
        Assert.DoesNotContain("panel.setup", j);

        j.Clear();
        panel!.SetActive(true);
        Assert.Equal(["panel.setup", "panel.active"], j);
        host.Frames(1);
        // Three frames ran while the panel was off, so its start and first tick both fall in frame
        // 4.
        Assert.Equal(["panel.setup", "panel.active", "panel.start@4", "panel.tick1@4"], j);

        j.Clear();
        panel.SetActive(false);
        host.Frames(2);
        panel.SetActive(true);
        // Switching back on gives a plain activation, with no second set-up.
        Assert.Equal(["panel.inactive", "panel.active"], j);
    }

    [Fact]
    public void AChildSwitchedOffInsideAnActiveParentWaitsForItsOwnActivation()
    {
        var j = new List<string>();
        SceneObject? child = null;
        var host = Kit.Run(b =>
        {
            var parent = b.Object("parent");
            child = parent.AddChild(new SceneObject("child"));
            child.Probed(j);
            child.SetActive(false);
        });
        host.Frames(2);
        Assert.Empty(j);

        child!.SetActive(true);
        host.Frames(1);
        Assert.Equal(["child.setup", "child.active", "child.start@3", "child.tick1@3"], j);

        j.Clear();
        // The child's own switch stays on here; it is told of the change because its parent went
        // off and on.
        child.Parent!.SetActive(false);
        child.Parent.SetActive(true);
        Assert.Equal(["child.inactive", "child.active"], j);
    }

    [Fact]
    public void AnObjectMadeUnderAParentTicksOnceAFrameAndIsPlacedBeforeItsSetUp()
    {
        var j = new List<string>();
        var template = Kit.ProbeTemplate("turret", j);
        Probe? turret = null;
        var host = Kit.Run(b =>
        {
            var tank = b.Object("tank");
            tank.LocalPosition = new Vector2(3, 1);
            tank.LocalRotation = 90;
            tank.Probed(j).OnStart = p => turret = p.Make(template, new Vector2(3, 2), 90, parent: p.Object).Get<Probe>();
        });
        host.Frames(5);

        // The tank stands at (3, 1), so reading (3, 2) shows that Make takes a scene position even
        // with a parent, not an offset from it.
        Assert.Equal(new Vector2(3, 2), turret!.PositionAtSetUp);
        // Made during the start of frame 1, the turret ticks in that frame too. Being reached both
        // as a new object and as a child must not double the count.
        Assert.Equal(5, turret.Ticks);
        Assert.Single(j, e => e == "turret.active");
    }
}
