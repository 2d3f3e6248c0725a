namespace Brovel.Platform;

/// What a key or a gamepad button asks for, whichever device it came from.
public enum NavCommand
{
    /// Move the cursor or the focus up.
    Up,
    /// Move the cursor or the focus down.
    Down,
    /// Move the cursor or the focus left.
    Left,
    /// Move the cursor or the focus right.
    Right,
    /// Tap the cursor's cell, or press the focused button.
    Confirm,
    /// The screen's back button, else the host's back key.
    Back,
    /// The pause button, else the host's back key.
    Pause,
    /// Press whichever of the Previous and Next buttons was not pressed last.
    Cycle,
    /// Press the button whose shortcut this is: the first of a pair.
    Previous,
    /// Press the button whose shortcut this is: the second of a pair.
    Next,
}
