namespace Brovel.Platform;

/// What a key or a gamepad button asks for, whichever device it came from.
public enum NavCommand
{
    Up,
    Down,
    Left,
    Right,
    /// Tap the cursor's cell, or press the focused button.
    Confirm,
    /// The screen's back button, else the host's back key.
    Back,
    /// The pause button, else the host's back key.
    Pause,
    /// Press whichever of the Previous and Next buttons was not pressed last.
    Cycle,
    Previous,
    Next,
}
