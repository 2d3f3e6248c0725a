using System.Globalization;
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

    // ---- what a level gives: the rules the shop's texts state ----

    /// Shells both types may hold with no rack upgrade, and the shells each rack level adds.
    public const int RackBase = 20, RackPerLevel = 5;

    /// The shells both types may hold at a rack level.
    public static int StockLimit(int rackLevel) => RackPerLevel * rackLevel + RackBase;

    /// Seconds of a full reload with no upgrade, and the seconds each reload level takes off, by ammunition type.
    private static readonly float[] s_reloadBase = [1.5f, 3.5f];
    private static readonly float[] s_reloadStep = [0.1f, 0.2f];

    /// Seconds of a full reload of an ammunition type (0 normal, 1 high-explosive) at a reload level.
    public static float ReloadTime(int type, int level) => Reload(level * -s_reloadStep[type] + s_reloadBase[type]);

    /// Hit points with no armour, and the hit points each armour level adds.
    public const int BaseHitpoints = 8, ArmourPerLevel = 1;

    /// The tank's hit points at the start of a run at an armour level.
    public static int Hitpoints(int armourLevel) => BaseHitpoints + ArmourPerLevel * armourLevel;

    /// What one more rack level gives, as the shop says it: "+ 5".
    public static string RackStepText => "+ " + RackPerLevel.ToString(CultureInfo.InvariantCulture);

    /// What one more reload level gives a type, as the shop says it: "- 0.1s".
    public static string ReloadStepText(int type) => "- " + s_reloadStep[type].ToString("0.##", CultureInfo.InvariantCulture) + "s";

    /// What one more armour level gives, as the shop says it: "+ 1".
    public static string ArmourStepText => "+ " + ArmourPerLevel.ToString(CultureInfo.InvariantCulture);
}
