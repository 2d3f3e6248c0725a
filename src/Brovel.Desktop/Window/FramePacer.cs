using System.Diagnostics;

namespace Brovel.Desktop.Window;

/// Keeps the window at the display's rate when vertical sync is asked for but not honoured (a virtual
/// display, some drivers): after each present it sleeps what is left of the display's period. Where the
/// present itself waits for the display, the period is used up by then and nothing is slept. The
/// deadlines follow each other a period apart, so a sleep that wakes late is made up by the next one;
/// a frame that runs late starts the schedule again from now.
internal sealed class FramePacer
{
    // a sleep shorter than this is not worth the wake-up
    private const double MinSleep = 0.001;

    private readonly Func<double> _now;
    private readonly Action<double> _sleep;
    // a frame that takes this share of a period or more was paced by the display (or is slow)
    private const double BusyShare = 0.75;

    private double _deadline = double.NaN;
    private double _woke = double.NaN;

    public FramePacer(double hertz, Func<double>? now = null, Action<double>? sleep = null)
    {
        Period = 1.0 / (hertz is >= 20 and <= 1000 ? hertz : 60);
        _now = now ?? DefaultClock();
        _sleep = sleep ?? (s => Thread.Sleep(TimeSpan.FromSeconds(s)));
    }

    /// Seconds between presents at the display's rate.
    public double Period { get; }

    /// True when the last call slept: the frame was paced by us, not by the display.
    public bool Slept { get; private set; }

    /// Call right after each present.
    public void Presented()
    {
        var now = _now();
        Slept = false;
        // a frame that took most of a period (the present waited for the display, or the frame is slow) is
        // not held back, and the schedule starts again from it
        if (double.IsNaN(_woke) || now - _woke >= BusyShare * Period || now > _deadline + Period)
        {
            _deadline = now + Period;
            _woke = now;
            return;
        }
        var rest = _deadline - now;
        if (rest >= MinSleep)
        {
            _sleep(rest);
            Slept = true;
        }
        _deadline += Period;
        _woke = _now();
    }

    private static Func<double> DefaultClock()
    {
        var clock = Stopwatch.StartNew();
        return () => clock.Elapsed.TotalSeconds;
    }
}
