/*
 * Reports quest progress to the automation dump. Register fetches the host once and hands over a
 * callback, so each dump reads the scene active at that moment. Slot contents and coupons come
 * from QuestSlots and the store, and are written even with no scene. Button and message flags
 * depend on behaviours found in the active scene and read false when these are missing.
 */
using System.Text.Json;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "quests" section: each slot's kind, target, progress, stored claim flag and buttons, the coupons,
/// and whether a run's quest-done message shows.
public static class QuestAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("quests", w => Write(host, w));
    }

    private static void Write(GameHost host, Utf8JsonWriter w)
    {
        var scene = host.Scenes.Active;
        Quests? screen = null;
        QuestDoneWhilePlay? watcher = null;
        if (scene != null)
        {
            foreach (var b in scene.Behaviours)
            {
                // Behaviours whose object is gone are passed over, so a dead screen can't hide a
                // living one; ??= then keeps the first match of each kind.
                if (!b.Object.Exists) continue;
                screen ??= b as Quests;
                watcher ??= b as QuestDoneWhilePlay;
            }
        }
        w.WriteStartObject();
        w.WriteStartArray("slots");
        var slots = QuestSlots.Of(host);
        for (var n = 0; n < slots.Length; n++)
        {
            // An empty slot still writes a null, so an entry's index in the array stays the slot
            // number.
            if (slots[n] is not { } q)
            {
                w.WriteNullValue();
                continue;
            }
            w.WriteStartObject();
            w.WriteNumber("type", q.Type);
            w.WriteNumber("count", q.Count);
            w.WriteNumber("playercount", q.PlayerCount);
            // The fallback of -1 tells a flag that was never stored from a stored 0.
            w.WriteNumber("questDone", host.Store.GetInt(StoreKeys.Quest(n, StoreKeys.QuestDone), -1));
            w.WriteString("description", q.DescriptionText());
            w.WriteBoolean("claimEnabled", screen?.ClaimButton(n) is { Interactable: true } claim && claim.ActiveAndEnabled);
            // The child count is tested before Child(2) is read; with no screen the pattern fails
            // and false is written.
            w.WriteBoolean("skipShown", screen?.SlotsGO[n] is { ChildCount: > 2 } slot && slot.Child(2).Active);
            w.WriteBoolean("doneShown", screen?.SlotsGO[n] is { ChildCount: > 3 } marked && marked.Child(3).Active);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber("coupons", host.Store.GetInt(StoreKeys.Coupons, 0));
        // the menu shows the quests panel by moving it to the origin, over the view
        w.WriteBoolean("screenShown", screen != null && screen.Object.Position == System.Numerics.Vector2.Zero);
        w.WriteBoolean("messageShowing", watcher?.Showing == true);
        w.WriteEndObject();
    }
}
