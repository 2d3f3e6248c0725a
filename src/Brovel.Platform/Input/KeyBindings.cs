using System.Text;

namespace Brovel.Platform;

/// One thing a key can be bound to: its name in the settings file, its caption, the command it sends
/// (none for fullscreen, which the window handles itself) and its default keys.
public sealed record KeyAction(string Id, string Caption, NavCommand? Command, string[] Defaults);

/// Which keys do what: two keys per action, each key bound to at most one action. The host names the keys
/// (the window's own key names) and feeds them in; the settings show and change the bindings. The gamepad
/// keeps its own layout and is not bound here.
public sealed class KeyBindings
{
    /// Keys an action can have.
    public const int Slots = 2;

    /// The key that always cancels listening (it is the back key by default, so a player can always get out).
    public const string CancelKey = "Escape";

    /// Every action of the controls, in the order the settings list them.
    public static readonly IReadOnlyList<KeyAction> Actions =
    [
        new("up", "Up", NavCommand.Up, ["Up", "W"]),
        new("down", "Down", NavCommand.Down, ["Down", "S"]),
        new("left", "Left", NavCommand.Left, ["Left", "A"]),
        new("right", "Right", NavCommand.Right, ["Right", "D"]),
        new("confirm", "Tap / press", NavCommand.Confirm, ["Enter", "Space"]),
        new("cycle", "Other shells", NavCommand.Cycle, ["Tab"]),
        new("normal", "Normal shells", NavCommand.Previous, ["Q"]),
        new("explosive", "Explosive shells", NavCommand.Next, ["E"]),
        new("back", "Back", NavCommand.Back, ["Escape"]),
        new("pause", "Pause", NavCommand.Pause, ["P"]),
        new("fullscreen", "Fullscreen", null, ["F11"]),
    ];

    private readonly string?[,] _keys = new string?[Actions.Count, Slots];

    /// Bindings at their defaults.
    public KeyBindings() => Defaults();

    /// The slot being listened for, or null.
    public (int Action, int Slot)? Listening { get; private set; }

    /// What the last change or refusal said, for the settings to show ("" when nothing yet).
    public string Message { get; private set; } = "";

    /// Counts every change of the bindings, the listening or the message, so a page knows when to redraw.
    public int Version { get; private set; }

    /// A binding was changed by the player (listened or restored): the host keeps the bindings.
    public event Action? Changed;

    /// The key of an action's slot, or null when it has none.
    public string? Key(int action, int slot) => _keys[action, slot];

    /// The action a key is bound to, or -1.
    public int ActionOf(string key)
    {
        for (var a = 0; a < Actions.Count; a++)
            for (var s = 0; s < Slots; s++)
                if (_keys[a, s] == key) return a;
        return -1;
    }

    /// The command a key sends, or null (an unbound key, or the fullscreen key).
    public NavCommand? Command(string key) => ActionOf(key) is >= 0 and var a ? Actions[a].Command : null;

    /// Whether the key toggles fullscreen.
    public bool IsFullscreen(string key) => ActionOf(key) is >= 0 and var a && Actions[a].Id == "fullscreen";

    /// The next key pressed binds this slot (Esc cancels).
    public void Listen(int action, int slot)
    {
        if (action < 0 || action >= Actions.Count || slot < 0 || slot >= Slots) return;
        Listening = (action, slot);
        Say($"Press a key for {Actions[action].Caption} (Esc cancels)");
    }

    /// Stops listening without a change.
    public void Cancel()
    {
        if (Listening == null) return;
        Listening = null;
        Say("No key changed");
    }

    /// Host: a key went down. True when the bindings took it (they were listening), so it does nothing else.
    public bool Offer(string key)
    {
        if (Listening is not var (action, slot)) return false;
        if (key == CancelKey)
        {
            Cancel();
            return true;
        }
        var owner = ActionOf(key);
        if (owner >= 0 && !(owner == action && _keys[action, slot] == key))
        {
            // keep listening: the player picks another key
            Say($"{Display(key)} is already bound to {Actions[owner].Caption}: pick another key");
            return true;
        }
        _keys[action, slot] = key;
        Listening = null;
        Say($"{Actions[action].Caption}: {Display(key)}");
        Changed?.Invoke();
        return true;
    }

    /// Every action back on its default keys.
    public void RestoreDefaults()
    {
        Defaults();
        Listening = null;
        Say("Default keys restored");
        Changed?.Invoke();
    }

    /// The bindings as kept: action id → its keys ("" for an empty slot).
    public IEnumerable<(string Id, string[] Keys)> Saved()
    {
        for (var a = 0; a < Actions.Count; a++)
        {
            var keys = new string[Slots];
            for (var s = 0; s < Slots; s++) keys[s] = _keys[a, s] ?? "";
            yield return (Actions[a].Id, keys);
        }
    }

    /// Takes kept bindings (not a change of the player's): unknown actions, keys the host does not know and a
    /// key kept twice are left out; an action missing from them keeps its defaults. Returns what was left out.
    public List<string> Load(IEnumerable<(string Id, string[] Keys)> saved, Func<string, bool> isKey)
    {
        var skipped = new List<string>();
        var given = new Dictionary<int, string[]>();
        foreach (var (id, keys) in saved)
        {
            var a = IndexOf(id);
            if (a < 0) skipped.Add("action " + id);
            else given[a] = keys;
        }
        // the actions the file names come first; the others keep those of their defaults still free
        for (var a = 0; a < Actions.Count; a++)
            for (var s = 0; s < Slots; s++) _keys[a, s] = null;
        foreach (var (a, keys) in given)
        {
            for (var s = 0; s < Math.Min(Slots, keys.Length); s++)
            {
                var key = keys[s];
                if (key.Length == 0) continue;
                if (key.Length > 40 || !isKey(key) || ActionOf(key) >= 0) skipped.Add("key " + key);
                else _keys[a, s] = key;
            }
        }
        for (var a = 0; a < Actions.Count; a++)
        {
            if (given.ContainsKey(a)) continue;
            var defaults = Actions[a].Defaults;
            for (var s = 0; s < Math.Min(Slots, defaults.Length); s++)
                if (ActionOf(defaults[s]) < 0) _keys[a, s] = defaults[s];
        }
        Version++;
        return skipped;
    }

    private static int IndexOf(string id)
    {
        for (var a = 0; a < Actions.Count; a++)
            if (Actions[a].Id == id) return a;
        return -1;
    }

    private void Defaults()
    {
        for (var a = 0; a < Actions.Count; a++)
            for (var s = 0; s < Slots; s++)
                _keys[a, s] = s < Actions[a].Defaults.Length ? Actions[a].Defaults[s] : null;
        Version++;
    }

    private void Say(string message)
    {
        Message = message;
        Version++;
    }

    /// A key's name as the settings show it: arrows as arrows, Escape as Esc, D5 as 5, LeftShift as Left Shift.
    public static string Display(string key) => key switch
    {
        "Up" => "↑",
        "Down" => "↓",
        "Left" => "←",
        "Right" => "→",
        "Escape" => "Esc",
        "Back" => "Backspace",
        _ when key.Length == 2 && key[0] == 'D' && char.IsAsciiDigit(key[1]) => key[1..],
        _ when key.StartsWith("NumPad", StringComparison.Ordinal) => "Num " + key[6..],
        _ when key.StartsWith("Oem", StringComparison.Ordinal) && key.Length > 3 => Words(key[3..]),
        _ => Words(key),
    };

    // "LeftShift" → "Left Shift"
    private static string Words(string name)
    {
        var b = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) b.Append(' ');
            b.Append(name[i]);
        }
        return b.ToString();
    }
}
