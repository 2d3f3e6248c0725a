using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The thirteen quest kinds: which progress key each one reads, how it is described, and how its target is drawn.
public static class QuestKinds
{
    /// A kind's progress key suffix, its description around the target, and whether it counts the best single run.
    public sealed record Kind(string Suffix, string Prefix, string Ending, bool OneRun);

    /// By kind 0-12. Kind 0 is never drawn, but a slot that holds it from the store works like the others.
    public static readonly IReadOnlyList<Kind> All =
    [
        new(QuestKeys.Distance, "Get to a distance of ", " !", false),
        new(QuestKeys.Score, "Score ", " points!", false),
        new(QuestKeys.Enemies, "Kill ", " enemies!", false),
        new(QuestKeys.Flamethrower, "Kill ", " flamethrower tanks!", false),
        new(QuestKeys.TrackerTank, "Kill ", " tracker tanks!", false),
        new(QuestKeys.DistanceOneRun, "Get to a distance of ", " in one run!", true),
        new(QuestKeys.ScoreOneRun, "Score ", " points in one run!", true),
        new(QuestKeys.Heal, "Heal ", " times!", false),
        new(QuestKeys.GetAmmo, "gather ammunition ", " times!", false),
        new(QuestKeys.DestroyBlocks, "Destroy ", " blocks!", false),
        new(QuestKeys.DestroyDirt, "Destroy ", " dirt blocks!", false),
        new(QuestKeys.DestroyStone, "Destroy ", " stone blocks!", false),
        new(QuestKeys.DestroyBlocksOneRun, "Destroy ", " blocks in one run!", true),
    ];

    /// Whether the kind is one of the thirteen; a stored value outside them describes and measures nothing.
    public static bool Known(int type) => type >= 0 && type < All.Count;

    /// The kind, or null for a value outside 0-12.
    public static Kind? Of(int type) => Known(type) ? All[type] : null;

    /// A target for the kind, drawn from the game's random source.
    public static int DrawTarget(int type, Rng random) => type switch
    {
        0 or 5 => 10 * random.Range(5, 26),
        1 or 6 => 100 * random.Range(5, 26),
        7 or 8 => 10 * random.Range(1, 3),
        _ => 10 * random.Range(1, 5),
    };
}
