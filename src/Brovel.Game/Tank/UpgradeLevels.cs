using Brovel.Platform;

namespace Brovel.Game.Tank;

/// Upgrade levels as the game reads them. A level above the shop's highest is used as stored (the shop sells no
/// more of it); a bound is set only where a stored value would make nonsense: no level below 0 (its price would be
/// nothing or less), no more armour than the hit-point row can show, no rack whose limit would not fit an integer.
/// The reload times are bounded where they are reckoned: never below 0.
public static class UpgradeLevels
{
    // the shop's highest levels
    public const int MaxAmmoRack = 10;
    public const int MaxReload = 10;
    public const int MaxArmor = 8;

    /// Armour the hit-point row can show: its eight blocks in three shades, 24 hit points.
    public const int ArmorShown = 16;
    /// The largest rack whose shell limit, 20 + 5 per level, fits an integer.
    public const int RackFits = (int.MaxValue - 20) / 5;

    /// The level under <paramref name="key"/>, 0 when absent or below 0, and at most <paramref name="bound"/>.
    public static int Read(Store store, string key, int bound = int.MaxValue) => Math.Clamp(store.GetInt(key, 0), 0, bound);

    /// A reload time reckoned from a level, never below 0 however high the level.
    public static float Reload(float time) => MathF.Max(0f, time);
}
