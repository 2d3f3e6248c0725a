/*
 * Exercises ShopModel directly, without a host or scene, using in-memory stores where loading and
 * saving matter. Purchases and wearing are judged by the returned bool, the coupons left and the
 * Bought and Active numbers of the items, which Worn turns into indexes. The last test leaves the
 * model aside and holds the step texts of UpgradeLevels against the differences its rule methods
 * give.
 */
using System.Globalization;
using Brovel.Game.Progress;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The shop's model on its own: prices, what the coupons pay, what is worn, and what the store keeps.
public sealed class ShopModelTests
{
    [Fact]
    public void Upgrades_cost_one_more_than_their_level_and_stop_at_the_highest()
    {
        var model = new ShopModel { Coupons = 6 };
        model.Levels[ShopModel.Armour] = UpgradeLevels.MaxArmor - 2;

        Assert.Equal(1, model.UpgradePrice(ShopModel.Rack));
        model.BuyUpgrade(ShopModel.Rack, model.UpgradePrice(ShopModel.Rack));
        Assert.Equal((1, 5, 2), (model.Levels[ShopModel.Rack], model.Coupons, model.UpgradePrice(ShopModel.Rack)));

        Assert.False(model.AtHighest(ShopModel.Armour));
        // BuyUpgrade charges the price it is handed, not UpgradePrice: two armour levels at 1
        // coupon each take the 5 coupons to 3, which the CanPay limits below rely on.
        model.BuyUpgrade(ShopModel.Armour, 1);
        model.BuyUpgrade(ShopModel.Armour, 1);
        Assert.True(model.AtHighest(ShopModel.Armour));
        Assert.False(model.CanPay(4));
        Assert.True(model.CanPay(3));
    }

    [Fact]
    public void Items_are_bought_at_their_price_worn_one_at_a_time_and_extensions_toggle()
    {
        var model = ShopModel.Load(Store.InMemory());
        model.Coupons = 3;

        // An item that is not owned cannot be worn; Wear refuses it and returns false.
        Assert.False(model.Wear(ShopModel.Colour, 4));
        Assert.True(model.BuyItem(ShopModel.Colour, 4));
        Assert.True(model.BuyItem(ShopModel.Extension, 1));
        // The colour took 1 coupon and the extension 2, so nothing is left of the 3 and the turret
        // is refused.
        Assert.False(model.BuyItem(ShopModel.Turret, 2));
        Assert.Equal((0, 1, 1), (model.Coupons, model.Colours[4].Bought, model.Extensions[1].Bought));

        Assert.True(model.Wear(ShopModel.Colour, 4));
        Assert.Equal([4], Worn(model.Colours));
        Assert.True(model.Wear(ShopModel.Extension, 1));
        // The second call takes the extension off again, so true means that the call was accepted,
        // not that the item is now worn.
        Assert.True(model.Wear(ShopModel.Extension, 1));
        Assert.Empty(Worn(model.Extensions));
        // Index 7 is past the three turrets and is refused with false instead of an exception.
        Assert.False(model.Wear(ShopModel.Turret, 7));
    }

    private static List<int> Worn(IReadOnlyList<Customizations> items) => [.. Enumerable.Range(0, items.Count).Where(i => items[i].Active == 1)];

    [Fact]
    public void A_first_visit_owns_and_wears_the_first_colour_and_turret_and_the_store_keeps_what_was_bought()
    {
        var store = Store.InMemory();
        store.SetInt(StoreKeys.Coupons, 5);
        // A negative stored level has to load as 0.
        store.SetInt(StoreKeys.UpgradeAmmo1, -3);
        var model = ShopModel.Load(store);
        Assert.Equal([ShopModel.FirstColour], Worn(model.Colours));
        Assert.Equal([ShopModel.FirstTurret], Worn(model.Turrets));
        Assert.Equal(0, model.Levels[ShopModel.HighExplosiveReload]);

        // The level costs 1 and the turret 2, so 2 of the 5 coupons are saved.
        model.BuyUpgrade(ShopModel.HighExplosiveReload, 1);
        model.BuyItem(ShopModel.Turret, 2);
        model.Wear(ShopModel.Turret, 2);
        model.Save(store);

        var again = ShopModel.Load(store);
        Assert.Equal((2, 1), (again.Coupons, again.Levels[ShopModel.HighExplosiveReload]));
        Assert.Equal([2], Worn(again.Turrets));
        Assert.Equal(1, again.Turrets[ShopModel.FirstTurret].Bought);
    }

    // what the confirmation panel says one more level gives, against what the level really gives
    [Fact]
    public void The_texts_that_state_a_rule_say_what_the_rule_does()
    {
        // Turns "- 0.1s" into 0.1. The sign is lost, so the reload check below subtracts the
        // higher level's time from the lower one's to get a positive step.
        static float Step(string text) => float.Parse(text.TrimStart('+', '-', ' ').TrimEnd('s'), CultureInfo.InvariantCulture);

        Assert.Equal(UpgradeLevels.StockLimit(4) - UpgradeLevels.StockLimit(3), Step(UpgradeLevels.RackStepText));
        Assert.Equal(UpgradeLevels.Hitpoints(4) - UpgradeLevels.Hitpoints(3), Step(UpgradeLevels.ArmourStepText));
        // Reload times are fractions, so they are compared to 4 decimals to let float rounding
        // pass.
        for (var type = 0; type < 2; type++)
            Assert.Equal(UpgradeLevels.ReloadTime(type, 3) - UpgradeLevels.ReloadTime(type, 4), Step(UpgradeLevels.ReloadStepText(type)), 4);
        Assert.Equal(["+ 5", "- 0.1s", "- 0.2s", "+ 1"],
            [UpgradeLevels.RackStepText, UpgradeLevels.ReloadStepText(0), UpgradeLevels.ReloadStepText(1), UpgradeLevels.ArmourStepText]);
    }
}
