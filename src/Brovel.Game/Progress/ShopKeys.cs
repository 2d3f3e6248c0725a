using System.Globalization;

namespace Brovel.Game.Progress;

/// The store keys of the shop: the four upgrade levels, the coupons and the customization states.
public static class ShopKeys
{
    public const string AmmoRack = "Upgrade_Ammorack";
    public const string Ammo0 = "Upgrade_ammo0";
    public const string Ammo1 = "Upgrade_ammo1";
    public const string Armor = "Upgrade_armor";
    public const string Coupons = "Coupons";

    /// The upgrade levels' keys in the shop's order: rack, normal reload, high-explosive reload, armour.
    public static readonly IReadOnlyList<string> Upgrades = [AmmoRack, Ammo0, Ammo1, Armor];

    public const string ColorBought = "ColorBought_";
    public const string ColorActive = "ColorActive_";
    public const string TurretBought = "TurretBought_";
    public const string TurretActive = "TurretActive_";
    public const string ExtensionBought = "ExtensionBought_";
    public const string ExtensionActive = "ExtensionActive_";

    /// The sound switch, read before every sound the shop plays.
    public const string SoundSwitch = "Setting1";

    /// An indexed key: the prefix followed by the bare index ("ColorActive_11").
    public static string Indexed(string prefix, int index) => prefix + index.ToString(CultureInfo.InvariantCulture);
}
