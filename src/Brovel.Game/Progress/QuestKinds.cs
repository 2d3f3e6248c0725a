using Brovel.Platform;

namespace Brovel.Game.Progress;

/// The thirteen quest kinds: which progress key each one reads, how it is described, and how its target is drawn.
public static class QuestKinds
{
    /// A kind's progress counter (the store key of slot n is "n_" and the counter), its description around
    /// the target, and whether it counts the best single run.
    public sealed record Kind(string Counter, string Prefix, string Ending, bool OneRun);

    /// By kind 0-12. Kind 0 is never drawn, but a slot that holds it from the store works like the others.
    public static readonly IReadOnlyList<Kind> All =
    [
        new("distance", "Reach a distance of ", "!", false),
        new("score", "Score ", " points!", false),
        new("enemies", "Kill ", " enemies!", false),
        new("flamethrower", "Kill ", " flamethrower tanks!", false),
        new("trackertank", "Kill ", " tracker tanks!", false),
        new("distance_oneRun", "Reach a distance of ", " in one run!", true),
        new("score_oneRun", "Score ", " points in one run!", true),
        new("heal", "Heal ", " times!", false),
        new("getammo", "Gather ammunition ", " times!", false),
        new("destroyBlocks", "Destroy ", " blocks!", false),
        new("destroyDirt", "Destroy ", " dirt blocks!", false),
        new("destroyStone", "Destroy ", " stone blocks!", false),
        new("destroyBlocks_oneRun", "Destroy ", " blocks in one run!", true),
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
