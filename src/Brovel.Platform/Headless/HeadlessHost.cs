using System.Numerics;

namespace Brovel.Platform;

/// The host without a window: fixed 1/60 s frames and scripted touches, for tests, benchmarks and automation.
public sealed class HeadlessHost : GameHost
{
    /// A host without a window; every option has a headless default.
    public HeadlessHost(HostOptions? options = null) : base(options)
    {
        Scripted = new Automation(this);
    }

    /// The host's own scripted input: its taps, drags and presses run the script commands' code.
    public Automation Scripted { get; }

    /// What sounds were played (when the host records audio).
    public RecordingAudio? RecordedAudio => Audio as RecordingAudio;

    /// The scripted advert client (when the host uses it).
    public ScriptedAdClient? ScriptedAds => Ads as ScriptedAdClient;

    /// Runs n frames with the pointer as it is.
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Scripted.StepFrame();
    }

    private void Run(IEnumerable<int> frames)
    {
        foreach (var _ in frames) Scripted.StepFrame();
    }

    /// Touch 0 begins at a screen pixel in the next frame and ends in the one after (runs both frames).
    public void Tap(Vector2 screen) => Run(Scripted.TapAt(screen));

    /// Touch begins at from, moves to to over n frames, then ends (runs n + 2 frames).
    public void Drag(Vector2 from, Vector2 to, int n) => Run(Scripted.DragAt(from, to, n));

    /// Holds touch 0 down at a point from the next frame on.
    public void TouchDown(Vector2 screen) => Scripted.Hold(screen);

    /// Lets touch 0 go from the next frame on.
    public void TouchUp() => Scripted.Release();

    /// The button with that name that a tap at its centre would press now, or null.
    public UiButton? FindButton(string name) => Scripted.FindButton(name);

    /// Names of the buttons a press can reach now.
    public IEnumerable<string> PressableButtons() => Scripted.PressableNames();

    /// Presses a button during the next frame's input step and runs that frame; false when no such button is pressable.
    public bool Press(string name)
    {
        var button = FindButton(name);
        if (button == null) return false;
        Run(Scripted.PressAt(button));
        return true;
    }

    /// Runs frames until the condition holds; throws, naming the condition, after maxSeconds of frames.
    public void RunUntil(Func<bool> condition, double maxSeconds, string what = "the condition", Func<string>? state = null)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Clock.Step);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Scripted.StepFrame();
        }
        if (condition()) return;
        throw new TimeoutException($"{what} did not hold within {maxSeconds} s of frames" + (state != null ? "; state: " + state() : ""));
    }
}
