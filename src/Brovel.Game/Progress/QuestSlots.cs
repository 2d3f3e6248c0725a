using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The three quest slot objects of one host: kept across scene loads so that a run can follow the quests the menu showed.
public sealed class QuestSlots
{
    public const int Count = 3;

    /// Empty until the quests screen (or a run before any quests screen) makes them.
    public Quest?[] Slots { get; } = new Quest?[Count];

    /// The slots of the host that runs the scene.
    public static Quest?[] Of(GameHost host) => host.GameState<QuestSlots>().Slots;
}
