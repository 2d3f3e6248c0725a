using System.Globalization;

namespace Brovel.Game.Progress;

/// The store keys of the quest slots: the slot number in plain decimal followed by a suffix.
public static class QuestKeys
{
    public const string Type = "_type";
    public const string Count = "_count";
    public const string QuestDone = "_QuestDone";

    public const string Distance = "_distance";
    public const string Score = "_score";
    public const string Enemies = "_enemies";
    public const string Flamethrower = "_flamethrower";
    public const string TrackerTank = "_trackertank";
    public const string DistanceOneRun = "_distance_oneRun";
    public const string ScoreOneRun = "_score_oneRun";
    public const string Heal = "_heal";
    public const string GetAmmo = "_getammo";
    public const string DestroyBlocks = "_destroyBlocks";
    public const string DestroyDirt = "_destroyDirt";
    public const string DestroyStone = "_destroyStone";
    public const string DestroyBlocksOneRun = "_destroyBlocks_oneRun";

    /// The thirteen progress suffixes, in the order a new quest clears them.
    public static readonly IReadOnlyList<string> Progress =
    [
        Distance, Score, Enemies, Flamethrower, TrackerTank, DistanceOneRun, ScoreOneRun,
        Heal, GetAmmo, DestroyBlocks, DestroyDirt, DestroyStone, DestroyBlocksOneRun,
    ];

    /// The player's coupons.
    public const string Coupons = "Coupons";

    /// Slot n's key of a suffix.
    public static string For(int slot, string suffix) => slot.ToString(CultureInfo.InvariantCulture) + suffix;
}
