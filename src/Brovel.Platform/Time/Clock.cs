namespace Brovel.Platform;

/// Frame time and the global time scale of one host.
public sealed class Clock
{
    /// The fixed step of one frame before scaling.
    public const double Step = 1.0 / 60.0;

    // waits compare game time with this tolerance, so that 0.3 s is exactly 18 frames
    internal const double Tolerance = 1e-9;

    private float _timeScale = 1;

    /// Scaled duration of the current frame in seconds (0 while paused).
    public float FrameTime { get; private set; }

    /// Unscaled duration of the current frame.
    public float UnscaledFrameTime => (float)Step;

    /// 1 in play, 0 while paused; never negative or NaN.
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : _timeScale;
    }

    /// Sum of the scaled frame times so far.
    public double GameTime { get; private set; }

    /// Sum of unscaled frame times so far.
    public double RealTime { get; private set; }

    /// Number of the current frame (1 in the first frame).
    public long Frame { get; private set; }

    internal void Advance()
    {
        Frame++;
        var dt = Step * _timeScale;
        FrameTime = (float)dt;
        GameTime += dt;
        RealTime += Step;
    }
}
