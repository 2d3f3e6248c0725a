using Brovel.Platform;
using Microsoft.Xna.Framework.Input;

namespace Brovel.Desktop.Window;

/// The keyboard and the gamepad as the game's commands. Keys come as the window's key events (a tap shorter
/// than a frame still counts); the gamepad is read once a frame, and a button or a push of the left stick
/// counts when it begins. While an advert covers the window the game hears none of them; Back closes the advert.
/// The keys go through the player's bindings; while the settings listen for a key, the key goes to them alone.
/// The gamepad keeps its own layout.
public sealed class KeyControls(Navigation navigation, Func<bool>? advertUp = null, Action? closeAdvert = null, KeyBindings? bindings = null)
{
    private readonly KeyBindings _bindings = bindings ?? new KeyBindings();

    /// How far the left stick must be pushed to count as a press of that direction.
    public const float StickThreshold = 0.5f;

    private GamePadState _pad;
    private NavCommand? _stick;
    private readonly List<NavCommand> _padCommands = new();

    /// The command a key is bound to, or null for a key the game does not use.
    public NavCommand? Command(Keys key) => _bindings.Command(Name(key));

    /// Whether the key is bound to fullscreen.
    public bool IsFullscreen(Keys key) => _bindings.IsFullscreen(Name(key));

    /// The key's name in the bindings and their file.
    public static string Name(Keys key) => key.ToString();

    /// Whether a name is one of the window's keys (a name in the bindings file that is not is left out).
    public static bool IsKeyName(string name) => Enum.TryParse<Keys>(name, ignoreCase: false, out var k) && k != Keys.None && Name(k) == name;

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
        // the settings listening for a key take any key, the advert's covering notwithstanding
        if (advertUp?.Invoke() != true && _bindings.Offer(Name(key))) return true;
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

    private List<NavCommand> PadCommands(GamePadState now)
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
