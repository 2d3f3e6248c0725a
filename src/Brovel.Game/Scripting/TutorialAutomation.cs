/*
 * Reports the first-play tutorial and the ammunition buttons to the automation dump. Both
 * callbacks find their behaviours through Live at the time of the dump, and write null when the
 * main one, FirstPlay or AmmoManager, is absent. Otherwise they only read public state, with
 * missing optional parts mostly turned into false or empty text.
 */
using System.Text.Json;
using Brovel.Game.Screens;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "tutorial" section (the steps fired, the message, the pointer) and "ammoButtons"
/// (each ammunition button's anchored position, and whether the layout editor is open).
public static class TutorialAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("tutorial", w => WriteTutorial(host, w));
        automation.AddDumpSection("ammoButtons", w => WriteAmmoButtons(host, w));
    }

    /// <summary>
    /// Takes the first behaviour of the type whose object still exists; null also when no scene is
    /// active.
    /// </summary>
    private static T? Live<T>(GameHost host) where T : Behaviour
        => host.Scenes.Active?.Behaviours.OfType<T>().FirstOrDefault(b => b.Object.Exists);

    private static void WriteTutorial(GameHost host, Utf8JsonWriter w)
    {
        var tutorial = Live<FirstPlay>(host);
        if (tutorial == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("invoked", tutorial.Invoked);
        w.WriteBoolean("invoked2", tutorial.Invoked2);
        w.WriteBoolean("invoked3", tutorial.Invoked3);
        w.WriteBoolean("invoked4", tutorial.Invoked4);
        w.WriteString("text", tutorial.Text?.Text ?? "");
        w.WriteBoolean("pointer", tutorial.Pointer?.Active == true);
        // The coordinates are left out when there is no pointer, but a hidden pointer still
        // reports them, so read them together with "pointer".
        if (tutorial.Pointer != null)
        {
            w.WriteNumber("pointerX", Math.Round(tutorial.Pointer.Position.X, 5));
            w.WriteNumber("pointerY", Math.Round(tutorial.Pointer.Position.Y, 5));
        }
        w.WriteBoolean("descriptions", tutorial.StartButt?.Active == true);
        w.WriteEndObject();
    }

    private static void WriteAmmoButtons(GameHost host, Utf8JsonWriter w)
    {
        var manager = Live<AmmoManager>(host);
        if (manager == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        // The layout editor is looked up separately from the manager; without one, editing is
        // false.
        w.WriteBoolean("editing", Live<ButtonPosition>(host)?.Object.Active == true);
        w.WriteStartArray("buttons");
        // Entries keep the order of Buttons, where AmmoManager.PlaceButtons gives index 0 the
        // stored place of type 0 and index 1 that of type 1.
        foreach (var rect in manager.Buttons)
        {
            w.WriteStartObject();
            w.WriteNumber("x", Math.Round(rect.Position.X, 3));
            w.WriteNumber("y", Math.Round(rect.Position.Y, 3));
            w.WriteBoolean("shown", rect.Object.Active);
            // A button without a MovingButton counts as not pressed.
            w.WriteBoolean("pressed", rect.Object.Get<MovingButton>()?.ButtonPressed == true);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
