namespace Brovel.Platform;

/// <summary>
/// Where a host's input comes from, frame by frame: the player's own devices (<see cref="LiveInput"/>, which hands
/// what it gives the game to the replay recorder when runs are recorded) or a replay (<see cref="ReplayInput"/>).
/// The host asks it for the frame's callbacks, then for the back key and the focus, then notes the pointer; it holds
/// the back key and the focus reported between frames until the host takes them.
/// </summary>
internal abstract class InputSource(GameHost host)
{
    private bool _back;
    private int _focus; // 0 nothing new, 1 gained, 2 lost

    protected GameHost Host { get; } = host;

    /// <summary>The back key was pressed; the game hears of it in the next frame.</summary>
    public void Back() => _back = true;

    /// <summary>The focus changed; only the latest change before a frame counts.</summary>
    public void Focus(bool focused) => _focus = focused ? 1 : 2;

    /// <summary>The frame's callbacks (the adverts' answers); true when any ran.</summary>
    public abstract bool Callbacks();

    /// <summary>The focus change of this frame, if any, taken: the host raises it.</summary>
    public bool? TakeFocus()
    {
        if (_focus == 0) return null;
        var focused = _focus == 1;
        _focus = 0;
        Taken(focused);
        return focused;
    }

    /// <summary>Whether the back key was pressed for this frame, taken: the host raises it.</summary>
    public bool TakeBack()
    {
        if (!_back) return false;
        _back = false;
        TakenBack();
        return true;
    }

    /// <summary>The pointer this frame gives the game is the one fed to the host's input; frame is the new frame.</summary>
    public virtual void PointerTaken(long frame)
    {
    }

    /// <summary>A press from outside the pointer (a script, the keyboard).</summary>
    public abstract void Press(UiButton button);

    /// <summary>An automation command that changes the field by itself runs now.</summary>
    public virtual void Change(ScriptLine line)
    {
    }

    /// <summary>The session begins with that scene.</summary>
    public virtual void Started(string scene)
    {
    }

    /// <summary>The frame has ended (its removals, loads and the store done).</summary>
    public virtual void FrameEnded()
    {
    }

    protected virtual void Taken(bool focused)
    {
    }

    protected virtual void TakenBack()
    {
    }
}

/// <summary>The player's own devices; with a recorder, everything they give the game is recorded as it is given.</summary>
internal sealed class LiveInput(GameHost host, ReplayRecorder? recorder) : InputSource(host)
{
    public override bool Callbacks()
    {
        var ran = Host.MainThread.Drain(Host);
        recorder?.AfterCallbacks();
        return ran;
    }

    public override void PointerTaken(long frame) => recorder?.Pointer(frame, Host.Input.FedDown, Host.Input.FedPosition);

    public override void Press(UiButton button)
    {
        recorder?.Press(button.Object.Name);
        button.Press();
    }

    public override void Change(ScriptLine line) => recorder?.Change(line);

    public override void Started(string scene) => recorder?.Begin(scene);

    protected override void Taken(bool focused) => recorder?.Focus(focused);

    protected override void TakenBack() => recorder?.Back();
}

/// <summary>
/// A replay: before the frame's callbacks the input recorded for the frame reaches the host. While it plays, what
/// the host's own devices report does not reach the game; once the recorded run is over, they do again.
/// </summary>
internal sealed class ReplayInput(GameHost host, ReplayPlayer player) : InputSource(host)
{
    public override bool Callbacks()
    {
        player.BeforeFrame(Host.Time.Frame + 1);
        return Host.MainThread.Drain(Host);
    }

    // the replay presses what was pressed; a press from outside counts only once the recorded run is over
    public override void Press(UiButton button)
    {
        if (player.Finished) button.Press();
    }

    public override void FrameEnded() => player.AfterFrame();
}
