/*
 * Checks routines, delayed calls and messages sent by name. A routine is an enumerator of Wait
 * values: it runs to its first yield inside StartRoutine, and later frames resume it once the wait
 * is over. Delayed calls must come due in the same frame as a routine waiting equally long, and
 * messages arrive within SendMessage itself. The probes and lists passed into the scene builder
 * carry the results back to the assertions.
 */
namespace Brovel.Platform.Tests.Engine;

public sealed class RoutineTests
{
    /// <summary>
    /// The first entry is the frame in which the routine began and the second the one in which it
    /// resumed; a wait that never ends leaves a single entry.
    /// </summary>
    private static IEnumerator<Wait> WaitOnce(List<long> frames, Clock clock, Wait wait)
    {
        frames.Add(clock.Frame);
        yield return wait;
        frames.Add(clock.Frame);
    }

    // wait: seconds as a double ("0.3"), as a float ("0.3f", as game fields hold them), or "next";
    // begun: 0 = in set-up before the first frame, else in the frame tick of that frame.
    // Expected: the frame in which the routine and the delayed call resume (0 = not within 600 frames).
    [Theory]
    [InlineData("0.3", 1f, 0, 18)]
    [InlineData("0.3f", 1f, 0, 18)]
    [InlineData("0.3f", 1f, 10, 28)]
    [InlineData("0.5", 1f, 0, 30)]
    [InlineData("0.25", 1f, 0, 15)]
    [InlineData("0.26", 1f, 0, 16)]
    [InlineData("0.01", 1f, 0, 1)]
    [InlineData("0", 1f, 5, 6)]
    [InlineData("0.3", 0.5f, 0, 36)]
    [InlineData("0.3f", 2f, 0, 9)]
    [InlineData("1.7f", 0.1f, 0, 1020)]
    [InlineData("0.1", 0f, 0, 0)]
    [InlineData("next", 1f, 4, 5)]
    [InlineData("next", 0f, 4, 5)]
    [InlineData("2.2f", 1f, 7200, 7332)]
    [InlineData("0.7f", 0.5f, 216_000, 216_084)]
    public void WaitsResumeInTheFirstFrameWhoseGameTimeReachesTheirEnd(string wait, float timeScale, int begun, int expected)
    {
        var routine = new List<long>();
        var call = new List<string>();
        // As a float, 0.3 is slightly more than three tenths, yet it must end in frame 18 like the
        // double and not slip to 19. Other lengths round up: 0.26 s is 15.6 frames, so 16.
        var w = wait == "next" ? Wait.NextFrame
            : wait.EndsWith('f') ? Wait.Seconds(float.Parse(wait[..^1], System.Globalization.CultureInfo.InvariantCulture))
            : Wait.Seconds(double.Parse(wait, System.Globalization.CultureInfo.InvariantCulture));
        // CallLater is given a float in both spellings, so the "0.3" row sets a double wait
        // against a float delay.
        var seconds = wait == "next" ? 0 : float.Parse(wait.TrimEnd('f'), System.Globalization.CultureInfo.InvariantCulture);
        void Begin(Probe p)
        {
            p.StartRoutine(WaitOnce(routine, p.Time, w));
            // Begun in the same frame as the routine, so both can be held to one expected frame.
            if (wait != "next") p.CallLater(nameof(Probe.Later), seconds);
        }
        var host = Kit.Run(b =>
        {
            var p = b.Object("p").Probed(call);
            if (begun == 0) p.OnSetUp = Begin;
            else p.OnTick = x => { if (x.Time.Frame == begun) Begin(x); };
        });
        host.Time.TimeScale = timeScale;
        // Runs at least 600 frames past the beginning, and one past the expected frame. The slow
        // case needs that: 1.7 s at a tenth of the speed is 17 real seconds, or 1020 frames.
        host.Frames(Math.Max(expected, begun + 600) + 1);

        Assert.Equal(begun, routine[0]);
        // With the time scale at 0 game time stands still, so neither may resume; "next" counts
        // frames and resumes all the same.
        if (expected == 0)
        {
            Assert.Single(routine);
            Assert.DoesNotContain(call, e => e.StartsWith("p.later", StringComparison.Ordinal));
            return;
        }
        Assert.Equal(expected, routine[1]);
        if (wait != "next") Assert.Contains("p.later@" + expected, call);
    }

    /// <summary>
    /// The loop has no end of its own, so "ended" can only come from the enumerator being disposed,
    /// which runs the finally block.
    /// </summary>
    private static IEnumerator<Wait> Counting(List<string> log)
    {
        try
        {
            log.Add("first");
            while (true)
            {
                yield return Wait.NextFrame;
                log.Add("step");
            }
        }
        finally
        {
            log.Add("ended");
        }
    }

    [Fact]
    public void ARoutineRunsItsFirstStepAtOnceAndEndsWithItsObject()
    {
        var log = new List<string>();
        Routine? r = null;
        SceneObject? owner = null;
        var host = Kit.Run(b => owner = b.Object("owner"));
        var probe = owner!.Add(new Probe());
        host.Frames(1);
        r = probe.StartRoutine(Counting(log));
        // No frame has run since StartRoutine, so the first step must have run inside that call.
        Assert.Equal(["first"], log);

        host.Frames(3);
        Assert.Equal(["first", "step", "step", "step"], log);
        probe.Remove(owner);
        // Removing the object takes effect in the next frame: until then the routine still counts
        // as running, and afterwards its finally block has run.
        Assert.True(r.Running);
        host.Frames(1);
        Assert.False(r.Running);
        Assert.Equal("ended", log[^1]);
        var count = log.Count;
        host.Frames(5);
        Assert.Equal(count, log.Count);
    }

    [Fact]
    public void AnUnknownMethodWritesOneLogLineAndNothingThrows()
    {
        SceneObject? target = null;
        var host = Kit.Run(b => target = b.Object("target"));
        var probe = target!.Add(new Probe());
        host.Frames(1);

        var before = host.Log.Count;
        probe.CallLater("NoSuchMethod", 0.1f);
        // Ten frames go well past the 0.1 s delay, so a second line written when the call falls
        // due would be caught too.
        host.Frames(10);
        Assert.Equal(before + 1, host.Log.Count);

        probe.SendMessage(target, "NoSuchMethod");
        Assert.Equal(before + 2, host.Log.Count);
        // An unknown name is logged but is no error; otherwise the strict host would have thrown.
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void AMessageReachesEveryBehaviourOfTheObjectWithOrWithoutAnArgument()
    {
        SceneObject? target = null;
        var host = Kit.Run(b => target = b.Object("target"));
        var first = target!.Add(new Probe());
        var second = target.Add(new Probe());
        host.Frames(1);

        first.SendMessage(target, nameof(Probe.Ping));
        first.SendMessage(target, nameof(Probe.Hit), -25);
        // The sender sits on the target object too and gets its own message like the other probe.
        // Both are checked without running a frame, so delivery is immediate.
        Assert.Equal([1, 1], new[] { first.Received, second.Received });
        Assert.Equal([-25, -25], new[] { first.LastArgument, second.LastArgument });
        Assert.Equal(0, host.Log.Count);
    }

    private class Receiver : Behaviour
    {
        public List<string> Heard { get; } = new();
        protected void Inherited(string word) => Heard.Add("inherited:" + word);
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "a message by name reaches it as a behaviour's method")]
        public void Fails() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// The methods are private and return values, and Inherited is protected in the base class, so
    /// the lookup by name must find non-public and inherited methods and drop their results.
    /// </summary>
    private sealed class DerivedReceiver : Receiver
    {
        private int Counted() { Heard.Add("counted"); return Heard.Count; }
        private bool Checked(float value) { Heard.Add("checked:" + value); return true; }
    }

    [Fact]
    public void Messages_reach_methods_that_return_a_value_take_a_reference_or_value_argument_or_are_inherited()
    {
        SceneObject? target = null;
        var host = Kit.Run(b => target = b.Object("target"));
        var receiver = target!.Add(new DerivedReceiver());
        host.Frames(1);

        receiver.SendMessage(target, "Inherited", "hello");
        receiver.SendMessage(target, "Counted");
        receiver.SendMessage(target, "Checked", 2.5f);
        // Sent without an argument, a method that takes a value gets that type's default, so
        // Checked hears 0.
        receiver.SendMessage(target, "Checked");
        Assert.Equal(["inherited:hello", "counted", "checked:2.5", "checked:0"], receiver.Heard);
        Assert.Equal(0, host.ErrorCount);

        // a receiver that throws is reported as the engine's error, not thrown bare at the sender (a strict
        // host such as this one then throws the report on, with the receiver's exception inside)
        var e = Assert.Throws<CaughtErrorException>(() => receiver.SendMessage(target, "Fails"));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal(1, host.ErrorCount);
    }
}
