using Brovel.Platform;
using Microsoft.Xna.Framework.Input;

namespace Brovel.Desktop.Window;

/// The keyboard and the gamepad as the game's commands. Keys come as the window's key events (a tap shorter
/// than a frame still counts); the gamepad is read once a frame, and a button or a push of the left stick
/// counts when it begins. While an advert covers the window the game hears none of them; Back closes the advert.
public sealed class KeyControls(Navigation navigation, Func<bool>? advertUp = null, Action? closeAdvert = null)
{
    /// How far the left stick must be pushed to count as a press of that direction.
    public const float StickThreshold = 0.5f;

    private GamePadState _pad;
    private NavCommand? _stick;
    private readonly List<NavCommand> _padCommands = new();

    /// The command of a key, or null for a key the game does not use.
    public static NavCommand? Command(Keys key) => key switch
    {
        Keys.Up or Keys.W => NavCommand.Up,
        Keys.Down or Keys.S => NavCommand.Down,
        Keys.Left or Keys.A => NavCommand.Left,
        Keys.Right or Keys.D => NavCommand.Right,
        Keys.Enter or Keys.Space => NavCommand.Confirm,
        Keys.Escape => NavCommand.Back,
        Keys.P => NavCommand.Pause,
        Keys.Tab => NavCommand.Cycle,
        Keys.Q => NavCommand.Previous,
        Keys.E => NavCommand.Next,
        _ => null,
    };

    private static readonly (Buttons Button, NavCommand Command)[] s_pad =
    [
        (Buttons.DPadUp, NavCommand.Up), (Buttons.DPadDown, NavCommand.Down),
        (Buttons.DPadLeft, NavCommand.Left), (Buttons.DPadRight, NavCommand.Right),
        (Buttons.A, NavCommand.Confirm), (Buttons.B, NavCommand.Back), (Buttons.Start, NavCommand.Pause),
        (Buttons.LeftShoulder, NavCommand.Previous), (Buttons.RightShoulder, NavCommand.Next),
    ];

    /// A key went down; false for a key the game does not use.
    public bool KeyDown(Keys key)
    {
        if (Command(key) is not { } command) return false;
        Send(command);
        return true;
    }

    /// This frame's gamepad state: the buttons pressed and the stick pushed since the last one count.
    public void Pad(GamePadState now)
    {
        foreach (var c in PadCommands(now)) Send(c);
    }

    private void Send(NavCommand command)
    {
        if (advertUp?.Invoke() == true)
        {
            if (command == NavCommand.Back) closeAdvert?.Invoke();
            return;
        }
        navigation.Command(command);
    }

    private IReadOnlyList<NavCommand> PadCommands(GamePadState now)
    {
        _padCommands.Clear();
        if (now.IsConnected)
        {
            foreach (var (button, command) in s_pad)
                if (now.IsButtonDown(button) && !_pad.IsButtonDown(button)) _padCommands.Add(command);
        }
        var stick = now.IsConnected ? StickCommand(now.ThumbSticks.Left.X, now.ThumbSticks.Left.Y) : null;
        if (stick != null && stick != _stick) _padCommands.Add(stick.Value);
        _stick = stick;
        _pad = now;
        return _padCommands;
    }

    // the stick's stronger axis, once it is pushed past the threshold (y up)
    private static NavCommand? StickCommand(float x, float y)
    {
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) < StickThreshold) return null;
        if (MathF.Abs(x) > MathF.Abs(y)) return x > 0 ? NavCommand.Right : NavCommand.Left;
        return y > 0 ? NavCommand.Up : NavCommand.Down;
    }
}
