namespace Brovel.Platform.Tests.Engine;

/// An error in game code is caught, counted and logged, and the game goes on; a strict host (the tests')
/// throws it on after its log line.
public sealed class CaughtErrorTests
{
    private sealed class Faulty : Behaviour
    {
        public int Ticks;

        public override void Tick()
        {
            Ticks++;
            throw new InvalidOperationException("boom");
        }
    }

    // where game code can fail: a behaviour's tick, and a handler of the back key
    public static TheoryData<string> Sources => new() { "tick", "back" };

    private static (HeadlessHost Host, Faulty? Faulty) Start(string source, bool strict)
    {
#pragma warning disable RS0030 // this test is about the lenient host the game itself runs on
        var host = new HeadlessHost(new HostOptions { Strict = strict });
#pragma warning restore RS0030
        Faulty? faulty = null;
        host.Scenes.Register("test", b =>
        {
            if (source == "tick") faulty = b.Object("faulty").Add<Faulty>();
        });
        host.Start("test");
        if (source == "back")
        {
            host.BackPressed += () => throw new InvalidOperationException("boom");
            host.ReportBack();
        }
        return (host, faulty);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void The_game_goes_on_past_a_caught_error_and_logs_it(string source)
    {
        var (host, faulty) = Start(source, strict: false);
        host.Frames(3);
        Assert.Equal(source == "tick" ? 3 : 1, host.ErrorCount);
        Assert.Contains(host.Log.Lines, l => l.StartsWith("Error in ", StringComparison.Ordinal) && l.EndsWith("InvalidOperationException: boom", StringComparison.Ordinal));
        if (faulty != null) Assert.Equal(3, faulty.Ticks);
        Assert.Equal(3, host.Time.Frame);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void A_strict_host_throws_a_caught_error_on_with_the_original_inside(string source)
    {
        var (host, _) = Start(source, strict: true);
        var e = Assert.Throws<CaughtErrorException>(() => host.Frames(3));
        Assert.IsType<InvalidOperationException>(e.InnerException);
        Assert.Equal(1, host.ErrorCount);
        Assert.Contains(e.Message, host.Log.Lines);
    }
}
