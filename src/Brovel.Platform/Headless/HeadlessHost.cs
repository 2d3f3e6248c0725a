using System.Numerics;

namespace Brovel.Platform;

/// The host without a window: fixed 1/60 s frames and scripted touches, for tests, benchmarks and automation.
public sealed class HeadlessHost : GameHost
{
    private bool _down;
    private Vector2 _pointer;
    private string? _pendingPress;

    public HeadlessHost(HostOptions? options = null) : base(options) { }

    /// What sounds were played (when the host records audio).
    public RecordingAudio? RecordedAudio => Audio as RecordingAudio;

    /// The scripted advert client (when the host uses it).
    public ScriptedAdClient? ScriptedAds => Ads as ScriptedAdClient;

    /// Runs n frames with the pointer as it is.
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Frame();
    }

    private void Frame()
    {
        Input.Feed(_down, _pointer);
        if (_pendingPress != null)
        {
            var name = _pendingPress;
            _pendingPress = null;
            PressNow(name);
        }
        Step();
    }


    private void PressNow(string name)
    {
        var button = FindButton(name);
        if (button != null) PressFromOutside(button);
    }

    /// Touch 0 begins at a screen pixel in the next frame and ends in the one after (runs both frames).
    public void Tap(Vector2 screen)
    {
        _down = true;
        _pointer = screen;
        Frame();
        _down = false;
        Frame();
    }

    /// Touch begins at from, moves to to over n frames, then ends (runs n + 2 frames).
    public void Drag(Vector2 from, Vector2 to, int n)
    {
        _down = true;
        _pointer = from;
        Frame();
        for (var i = 1; i <= n; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / (float)Math.Max(1, n));
            Frame();
        }
        _down = false;
        Frame();
    }

    /// Holds touch 0 down at a point from the next frame on.
    public void TouchDown(Vector2 screen)
    {
        _down = true;
        _pointer = screen;
    }

    public void TouchUp() => _down = false;

    /// The button with that name that a tap at its centre would press now, or null.
    public UiButton? FindButton(string name) => Ui.ReachableButton(name);

    /// Names of the buttons a press can reach now.
    public IEnumerable<string> PressableButtons() => Ui.ReachableNames();

    /// Presses a button during the next frame's input step and runs that frame; false when no such button is pressable.
    public bool Press(string name)
    {
        if (FindButton(name) == null) return false;
        _pendingPress = name;
        Frame();
        return true;
    }

    /// Runs frames until the condition holds; throws, naming the condition, after maxSeconds of frames.
    public void RunUntil(Func<bool> condition, double maxSeconds, string what = "the condition", Func<string>? state = null)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Clock.Step);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return;
            Frame();
        }
        if (condition()) return;
        throw new TimeoutException($"{what} did not hold within {maxSeconds} s of frames" + (state != null ? "; state: " + state() : ""));
    }
}
