using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The settings' page of keys: two keys for each action of the controls; press one and the next key pressed
/// takes its place, a key bound elsewhere is refused with a message, and Restore defaults puts them all back.
/// The bindings themselves are the host's (the desktop keeps them beside the window's settings).
public sealed class KeyBindingsPage : Behaviour
{
    /// The caption on each action's key buttons, [action, slot].
    public TextLabel?[,] KeyTexts = new TextLabel?[0, 0];
    public TextLabel? MessageText;

    private int _shown = -1;

    /// The name of the button of an action's slot (slot from 0): "Key_up_1", "Key_fullscreen_2".
    public static string ButtonName(int action, int slot) => "Key_" + KeyBindings.Actions[action].Id + "_" + (slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public override void BecameActive() => Refresh();

    public override void Tick()
    {
        if (Host.KeyBindings.Version != _shown) Refresh();
    }

    /// Listens for the key of an action's slot.
    public void Listen(int action, int slot) => Host.KeyBindings.Listen(action, slot);

    public void RestoreDefaults() => Host.KeyBindings.RestoreDefaults();

    /// Leaving the page stops the listening.
    public void Leave() => Host.KeyBindings.Cancel();

    public void Refresh()
    {
        var keys = Host.KeyBindings;
        _shown = keys.Version;
        for (var a = 0; a < KeyTexts.GetLength(0); a++)
        {
            for (var s = 0; s < KeyTexts.GetLength(1); s++)
            {
                if (KeyTexts[a, s] is not { } label) continue;
                var key = keys.Key(a, s);
                label.Text = keys.Listening == (a, s) ? "…" : key == null ? "–" : KeyBindings.Display(key);
            }
        }
        if (MessageText != null) MessageText.Text = keys.Message.Length > 0 ? keys.Message : "Press a key's button, then the new key";
    }
}
