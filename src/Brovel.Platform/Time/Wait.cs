namespace Brovel.Platform;

/// What a timed routine waits for: seconds of scaled game time, or the next frame.
public readonly struct Wait
{
    private Wait(double seconds, bool nextFrame)
    {
        SecondsToWait = seconds;
        IsNextFrame = nextFrame;
    }

    /// Game seconds to wait, for a timed wait.
    public double SecondsToWait { get; }
    /// Whether this wait lasts until the next frame only.
    public bool IsNextFrame { get; }

    /// Resume in the first later frame whose game time has reached now + s.
    public static Wait Seconds(double s) => new(s, false);

    /// The same for a float duration, taken as written (0.3f waits exactly 18 frames at 60 Hz).
    public static Wait Seconds(float s) => new(Clock.AsWritten(s), false);

    /// Resume in the next frame, whatever the time scale.
    public static Wait NextFrame => new(0, true);
}
