using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Progress;

/// What the shop sells and what the player has: the coupons, the four upgrade levels, and the colours,
/// extensions and turret shapes owned and worn, with their prices. Plain state with its own rules; the
/// shop's panels show it and the store keeps it.
public sealed class ShopModel
{
    /// The upgrades in their order: ammunition rack, normal reload, high-explosive reload, armour.
    public const int Rack = 0, NormalReload = 1, HighExplosiveReload = 2, Armour = 3, UpgradeCount = 4;

    /// The kinds of customization: colours, extensions, turret shapes.
    public const int Colour = 0, Extension = 1, Turret = 2;

    public const int ColorCount = 12, ItemCount = 3;

    /// The colour and the turret shape every tank has from the start.
    public const int FirstColour = 11, FirstTurret = 0;

    /// The upgrade levels' keys, by upgrade.
    private static readonly string[] s_upgradeKeys = [StoreKeys.UpgradeAmmoRack, StoreKeys.UpgradeAmmo0, StoreKeys.UpgradeAmmo1, StoreKeys.UpgradeArmor];

    /// Highest level the shop sells, by upgrade.
    public static readonly IReadOnlyList<int> HighestLevels = [UpgradeLevels.MaxAmmoRack, UpgradeLevels.MaxReload, UpgradeLevels.MaxReload, UpgradeLevels.MaxArmor];

    public int Coupons;

    /// The level of each upgrade.
    public readonly int[] Levels = new int[UpgradeCount];

    private readonly Customizations[] _colours = NewItems(ColorCount);
    private readonly Customizations[] _extensions = NewItems(ItemCount);
    private readonly Customizations[] _turrets = NewItems(ItemCount);

    public IReadOnlyList<Customizations> Colours => _colours;
    public IReadOnlyList<Customizations> Extensions => _extensions;
    public IReadOnlyList<Customizations> Turrets => _turrets;

    private static Customizations[] NewItems(int n)
    {
        var items = new Customizations[n];
        for (var i = 0; i < n; i++) items[i] = new Customizations();
        return items;
    }

    /// The items of a kind of customization.
    public IReadOnlyList<Customizations> Items(int kind) => kind switch { Colour => _colours, Extension => _extensions, _ => _turrets };

    /// The price of the next level of an upgrade: one coupon more than its level.
    public int UpgradePrice(int upgrade) => Levels[upgrade] + 1;

    /// The price of a customization of a kind: a colour 1, an extension or a turret shape 2.
    public static int ItemPrice(int kind) => kind == Colour ? 1 : 2;

    /// The upgrade is at the shop's highest level (or above it, as a stored level may be).
    public bool AtHighest(int upgrade) => Levels[upgrade] >= HighestLevels[upgrade];

    /// The coupons pay a price.
    public bool CanPay(int price) => Coupons >= price;

    /// Buys the next level of an upgrade at a price the player has been shown.
    public void BuyUpgrade(int upgrade, int price)
    {
        Coupons -= price;
        Levels[upgrade] += 1;
    }

    /// Buys a customization; false when the coupons do not pay its price.
    public bool BuyItem(int kind, int index)
    {
        var price = ItemPrice(kind);
        if (!CanPay(price)) return false;
        Coupons -= price;
        var items = Items(kind);
        if (index >= 0 && index < items.Count) items[index].Bought = 1;
        return true;
    }

    /// Wears an owned customization: a colour or a turret shape replaces the one worn, an extension goes on or
    /// comes off. False when the player does not own it (then it is for sale).
    public bool Wear(int kind, int index)
    {
        var items = Items(kind);
        if (index < 0 || index >= items.Count || items[index].Bought != 1) return false;
        if (kind == Extension)
        {
            items[index].Active = 1 - items[index].Active;
            return true;
        }
        foreach (var item in items) item.Active = 0;
        items[index].Active = 1;
        return true;
    }

    /// The model as the store holds it. A save's first visit gets the first colour and turret shape, chosen (and
    /// written); a level above the highest is kept as stored, one below 0 counts as 0.
    public static ShopModel Load(Store store)
    {
        var model = new ShopModel { Coupons = store.GetInt(StoreKeys.Coupons, 0) };
        for (var i = 0; i < UpgradeCount; i++) model.Levels[i] = UpgradeLevels.Read(store, s_upgradeKeys[i]);
        if (store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionBought, 1), -1) == -1)
        {
            store.SetInt(StoreKeys.Indexed(StoreKeys.TurretActive, FirstTurret), 1);
            store.SetInt(StoreKeys.Indexed(StoreKeys.ColorActive, FirstColour), 1);
        }
        for (var i = 0; i < ColorCount; i++)
        {
            model._colours[i].Bought = store.GetInt(StoreKeys.Indexed(StoreKeys.ColorBought, i), 0);
            model._colours[i].Active = store.GetInt(StoreKeys.Indexed(StoreKeys.ColorActive, i), 0);
        }
        for (var j = 0; j < ItemCount; j++)
        {
            model._extensions[j].Bought = store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionBought, j), 0);
            model._extensions[j].Active = store.GetInt(StoreKeys.Indexed(StoreKeys.ExtensionActive, j), 0);
            model._turrets[j].Bought = store.GetInt(StoreKeys.Indexed(StoreKeys.TurretBought, j), 0);
            model._turrets[j].Active = store.GetInt(StoreKeys.Indexed(StoreKeys.TurretActive, j), 0);
        }
        model._colours[FirstColour].Bought = 1;
        model._turrets[FirstTurret].Bought = 1;
        return model;
    }

    /// Writes the levels, then the coupons, then every customization.
    public void Save(Store store)
    {
        for (var i = 0; i < UpgradeCount; i++) store.SetInt(s_upgradeKeys[i], Levels[i]);
        store.SetInt(StoreKeys.Coupons, Coupons);
        for (var i = 0; i < ColorCount; i++)
        {
            store.SetInt(StoreKeys.Indexed(StoreKeys.ColorBought, i), _colours[i].Bought);
            store.SetInt(StoreKeys.Indexed(StoreKeys.ColorActive, i), _colours[i].Active);
        }
        for (var j = 0; j < ItemCount; j++)
        {
            store.SetInt(StoreKeys.Indexed(StoreKeys.ExtensionBought, j), _extensions[j].Bought);
            store.SetInt(StoreKeys.Indexed(StoreKeys.ExtensionActive, j), _extensions[j].Active);
            store.SetInt(StoreKeys.Indexed(StoreKeys.TurretBought, j), _turrets[j].Bought);
            store.SetInt(StoreKeys.Indexed(StoreKeys.TurretActive, j), _turrets[j].Active);
        }
    }
}
