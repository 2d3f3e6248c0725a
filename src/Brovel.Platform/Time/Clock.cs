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

    /// Unscaled duration of the current frame in seconds (runs on while paused).
    public float UnscaledFrameTime { get; } = (float)Step;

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

    /// A float duration or scale as the game wrote it: 0.3f means 0.3, not 0.30000001192092896, which would end
    /// a 0.3 s wait one frame late. Seven significant digits are all a float promises anyway.
    internal static double AsWritten(float v)
        => float.IsFinite(v) && MathF.Abs(v) < 1e9f ? (double)(decimal)v : v;

    internal void Advance()
    {
        Frame++;
        var dt = Step * AsWritten(_timeScale);
        FrameTime = (float)dt;
        GameTime += dt;
        RealTime += Step;
    }
}
