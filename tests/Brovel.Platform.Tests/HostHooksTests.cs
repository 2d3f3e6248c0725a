using Brovel.Platform;

namespace Brovel.Platform.Tests;

/// The back key and the window's focus, as the host reports them to the game.
public sealed class HostHooksTests
{
    private static HeadlessHost NewHost()
    {
        var host = TestHosts.Headless();
        host.Scenes.Register("empty", _ => { });
        host.Start("empty");
        return host;
    }

    [Fact]
    public void The_back_key_reaches_the_game_once_inside_the_next_frame()
    {
        var host = NewHost();
        var heard = new List<long>();
        host.BackPressed += () => heard.Add(host.Time.Frame);
        host.ReportBack();
        host.ReportBack();
        Assert.Empty(heard);
        host.Frames(2);
        // raised before the frame's clock moves on: the frame it belongs to is the one that follows
        Assert.Equal([0L], heard);
    }

    [Theory]
    // time scale the game had, focus reports before each frame (L lost, G gained, - none) → time scale after each frame
    [InlineData(1f, "L - G -", "0 0 1 1")]
    [InlineData(1f, "LG -", "1 1")]
    [InlineData(0.5f, "L L G", "0 0 0.5")]
    [InlineData(0f, "L G", "0 0")]
    [InlineData(1f, "G", "1")]
    public void Without_a_listener_the_host_holds_time_while_the_window_is_away(float scale, string reports, string expected)
    {
        var host = NewHost();
        host.Time.TimeScale = scale;
        var seen = new List<string>();
        foreach (var frame in reports.Split(' '))
        {
            foreach (var r in frame)
                if (r != '-') host.ReportFocus(r == 'G');
            host.Frames(1);
            seen.Add(host.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void A_focus_listener_takes_over_from_the_host()
    {
        var host = NewHost();
        var heard = new List<bool>();
        host.FocusChanged += f => heard.Add(f);
        host.ReportFocus(false);
        host.Frames(1);
        Assert.Equal([false], heard);
        Assert.Equal(1f, host.Time.TimeScale);
    }
}
