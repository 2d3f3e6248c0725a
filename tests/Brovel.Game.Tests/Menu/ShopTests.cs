/*
 * Checks the shop scene on a running headless host: a test seeds the store through Open, presses
 * buttons by name, and then reads the Shop object, the labels, the recorded sounds or the store.
 * Levels keep one order throughout: rack, normal reload, explosive reload, armour. Purchases
 * change the Shop at once but are held there until the visit ends by the Back button, the back key
 * or quitting; loading another scene directly drops them. Several tests read the store with a
 * default of -1, so that a key never written differs from a stored 0.
 */
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The shop on the headless host, driven by its buttons as a player would.
public sealed class ShopTests
{
    /// <summary>
    /// The first four keys follow the order of Shop.UpgradeInts, so they can be compared index by
    /// index; the coupons come last so that Take(4) leaves them out.
    /// </summary>
    private static readonly string[] UpgradeKeys = ["Upgrade_Ammorack", "Upgrade_ammo0", "Upgrade_ammo1", "Upgrade_armor", "Coupons"];

    /// <summary>
    /// Seeds the store for the shop to load. With 0 coupons the key stays unset, and prepare runs
    /// last so that it can overwrite the other values. Setting1 is the sound effects switch, on by
    /// default here because many tests count sounds.
    /// </summary>
    private static HeadlessHost Open(int coupons = 0, Action<Store>? prepare = null, bool sound = true) => MenuHost.Start("shop", s =>
    {
        if (coupons > 0) s.SetInt("Coupons", coupons);
        if (sound) s.SetInt("Setting1", 1);
        prepare?.Invoke(s);
    });

    private static Shop ShopOf(HeadlessHost host) => ShopAutomation.Find(host)!;

    /// <summary>
    /// Gives the name of what is open over the shop, such as "confirmation", "purchase",
    /// "couponError" or "levelError", or null when nothing is.
    /// </summary>
    private static string? Open(Shop shop) => ShopAutomation.OpenPanel(shop);

    private static string Text(HeadlessHost host, string name) => host.Obj(name).Get<TextLabel>()!.Text;

    /// <summary>
    /// Counts over the host's whole life, so an expected 1 also shows that no earlier step sounded
    /// a failure.
    /// </summary>
    private static int Failures(HeadlessHost host) => host.RecordedAudio!.Played.Count(c => c == "failure");

    /// <summary>
    /// Writes all four keys, so a level left out is stored as 0 rather than missing.
    /// </summary>
    private static Action<Store> Levels(int rack = 0, int ammo0 = 0, int ammo1 = 0, int armour = 0) => s =>
    {
        s.SetInt("Upgrade_Ammorack", rack);
        s.SetInt("Upgrade_ammo0", ammo0);
        s.SetInt("Upgrade_ammo1", ammo1);
        s.SetInt("Upgrade_armor", armour);
    };

    // ---------------------------------------------------------------- upgrades

    [Theory]
    [InlineData("UpgradeRack", "Buy")]
    [InlineData("UpgradeReload", "BuyNormalReload")]
    [InlineData("UpgradeReload", "BuyExplosiveReload")]
    [InlineData("UpgradeArmour", "Buy")]
    public void Without_coupons_every_upgrade_shows_the_coupon_error_and_changes_nothing(string upgrade, string confirm)
    {
        // Four different levels, so that a change to the wrong one, or a swap of two, would show.
        var host = Open(prepare: Levels(2, 3, 4, 5));
        var shop = ShopOf(host);

        host.PressAll(upgrade);
        Assert.Equal("confirmation", Open(shop));
        host.PressAll(confirm);

        Assert.Equal("couponError", Open(shop));
        Assert.Equal([2, 3, 4, 5], shop.UpgradeInts);
        Assert.Equal((0, "0"), (shop.Coupons, Text(host, "CouponText")));
        Assert.Equal(1, Failures(host));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_last_rack_level_costs_10_and_then_the_rack_only_reports_its_highest_level()
    {
        // A level costs one more than the level held, so going from 9 to 10 costs 10 and leaves 2
        // of the 12 coupons. The new stock limit is 20 + 5 * 10 = 70.
        var host = Open(coupons: 12, prepare: Levels(rack: 9));
        var shop = ShopOf(host);

        host.PressAll("UpgradeRack");
        Assert.Equal(("Cost: ", "10", "+ 5", "= 70"), (Text(host, "ConfirmationPrice"), Text(host, "ConfirmationPrice2"), Text(host, "ConfirmationEffect"), Text(host, "ConfirmationEffect2")));
        host.PressAll("Buy");
        Assert.Equal((10, 2, (string?)null), (shop.UpgradeInts[0], shop.Coupons, Open(shop)));

        // At the highest level the button goes straight to the message, without the confirmation
        // screen.
        host.PressAll("UpgradeRack");
        Assert.Equal("levelError", Open(shop));
        Assert.False(shop.ConfirmationScreen!.Active);
        Assert.Equal(2, shop.Coupons);
    }

    /// <summary>
    /// Prices are the level plus one: rack level 1 costs 2, and the reloads at 4 and 7 cost 5 and
    /// 8. With one choice the price stands in a label of its own and the second effect label gives
    /// the resulting value, so rack level 2 reads "= 30"; with two choices each pair of labels
    /// serves one reload type.
    /// </summary>
    [Theory]
    [InlineData("UpgradeRack", 1, 0, 0, 0, "Are you sure?", "Cost: ", "2", "+ 5", "= 30")]
    [InlineData("UpgradeArmour", 0, 0, 0, 2, "Are you sure?", "Cost: ", "3", "+ 1", "= 3")]
    [InlineData("UpgradeReload", 0, 4, 7, 0, "Choose which type to upgrade!", "Cost: 5", "Cost: 8", "- 0.1s", "- 0.2s")]
    public void The_confirmation_names_the_price_and_the_effect(string upgrade, int rack, int ammo0, int ammo1, int armour,
        string title, string price, string price2, string effect, string effect2)
    {
        var host = Open(coupons: 1, prepare: Levels(rack, ammo0, ammo1, armour));
        host.PressAll(upgrade);

        Assert.Equal((title, price, price2, effect, effect2),
            (Text(host, "ConfirmationTitle"), Text(host, "ConfirmationPrice"), Text(host, "ConfirmationPrice2"), Text(host, "ConfirmationEffect"), Text(host, "ConfirmationEffect2")));
        var twoChoice = upgrade == "UpgradeReload";
        Assert.Equal(twoChoice, host.Obj("SecondPrice").Active);
        // The two-choice screen has a buy button for each reload, the other one has Buy and
        // Cancel, and only the set that belongs to the upgrade may be pressable.
        var pressable = host.PressableButtons().ToList();
        Assert.Equal(twoChoice, pressable.Contains("BuyNormalReload") && pressable.Contains("BuyExplosiveReload"));
        Assert.Equal(!twoChoice, pressable.Contains("Buy") && pressable.Contains("Cancel"));
    }

    /// <summary>
    /// The two buttons check in opposite orders: with the level at 10 and no coupons, the normal
    /// reload reports the coupons and the explosive one reports the level.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0, "BuyNormalReload", "couponError")] // too few coupons is told first
    [InlineData(10, 0, 30, "BuyNormalReload", "levelError")]
    [InlineData(0, 10, 0, "BuyExplosiveReload", "levelError")] // the highest level is told before the coupons are looked at
    [InlineData(0, 10, 30, "BuyNormalReload", null)]
    [InlineData(10, 0, 30, "BuyExplosiveReload", null)]
    public void One_reload_at_its_highest_level_still_opens_the_two_choice_screen(int ammo0, int ammo1, int coupons, string choice, string? error)
    {
        var host = Open(coupons, Levels(ammo0: ammo0, ammo1: ammo1));
        var shop = ShopOf(host);
        host.PressAll("UpgradeReload", choice);

        Assert.Equal(error, Open(shop));
        if (error != null)
        {
            // A refused purchase leaves both levels and the coupons as they were.
            Assert.Equal((ammo0, ammo1, coupons), (shop.UpgradeInts[1], shop.UpgradeInts[2], shop.Coupons));
            return;
        }
        // the other type, at 0, takes its first level for 1 coupon
        var bought = choice == "BuyNormalReload" ? 1 : 2;
        Assert.Equal(1, shop.UpgradeInts[bought]);
        Assert.Equal(29, shop.Coupons);
    }

    [Fact]
    public void With_both_reloads_at_their_highest_level_the_reload_button_reports_it_at_once()
    {
        // With nothing left to choose between, the two-choice screen is skipped; one reload below
        // 10 would be enough to open it.
        var host = Open(coupons: 30, prepare: Levels(ammo0: 10, ammo1: 10));
        host.PressAll("UpgradeReload");
        Assert.Equal("levelError", Open(ShopOf(host)));
        Assert.False(ShopOf(host).ConfirmationScreen!.Active);
    }

    // an edited save: a level past the highest is kept as stored and sells no more, a negative one is 0, and no
    // price or level wraps round; Save & play writes back the levels as read
    [Theory]
    [InlineData("UpgradeRack", "Buy", int.MaxValue, "levelError", 5, int.MaxValue)]
    [InlineData("UpgradeArmour", "Buy", int.MaxValue, "levelError", 5, int.MaxValue)]
    [InlineData("UpgradeRack", "Buy", 15, "levelError", 5, 15)]
    [InlineData("UpgradeArmour", "Buy", 12, "levelError", 5, 12)]
    [InlineData("UpgradeReload", "BuyNormalReload", 11, "levelError", 5, 11)]
    [InlineData("UpgradeRack", "Buy", int.MinValue, null, 4, 0)]
    [InlineData("UpgradeArmour", "Buy", -7, null, 4, 0)]
    [InlineData("UpgradeReload", "BuyNormalReload", int.MinValue, null, 4, 0)]
    public void A_stored_level_above_its_range_is_used_as_read_and_one_below_counts_as_0(string upgrade, string confirm, int level, string? error, int couponsLeft, int kept)
    {
        // All four levels get the same value, so for the reload case both types are past their
        // highest and the first press already gives the message.
        var host = Open(coupons: 5, prepare: Levels(level, level, level, level));
        var shop = ShopOf(host);

        host.PressAll(upgrade);
        // The confirm button is pressed only where a purchase is expected; in the error cases no
        // confirmation is open to press it on.
        if (error == null) host.PressAll(confirm);

        Assert.Equal(error, Open(shop));
        Assert.Equal(couponsLeft, shop.Coupons);
        // The message has to be closed first, so that Back can be pressed and write the levels to
        // the store.
        if (error != null) host.PressAll("LevelErrorOk");
        host.PressAll("Back");
        // the levels bought nothing of stay as read (or 0 for a negative one); the one bought went up by one
        var expected = new[] { kept, kept, kept, kept };
        // A negative level was read as 0 and bought one level for 1 coupon, so it is stored as 1,
        // while the other three are stored as 0.
        if (error == null) expected[upgrade == "UpgradeRack" ? 0 : upgrade == "UpgradeArmour" ? 3 : 1] += 1;
        Assert.Equal(expected, UpgradeKeys.Take(4).Select(k => host.Store.GetInt(k, -1)));
        Assert.Equal(0, host.ErrorCount);
    }

    /// <summary>
    /// The number after the slash is the highest level, 10 for the rack and both reloads and 8 for
    /// the armour. It does not cap the number before it.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 10, 8, "3 / 10", "0 / 10", "10 / 10", "8 / 8")]
    // a level above the highest is counted as stored
    [InlineData(15, 11, 0, 12, "15 / 10", "11 / 10", "0 / 10", "12 / 8")]
    public void Each_level_bar_is_counted_beside_it(int rack, int ammo0, int ammo1, int armour, string r, string n, string e, string a)
    {
        var host = Open(prepare: Levels(rack, ammo0, ammo1, armour));
        Assert.Equal([r, n, e, a], ShopOf(host).LevelTexts.Select(t => t!.Text));
        Assert.Equal(r, Text(host, "RackBarCount"));
    }

    [Fact]
    public void The_level_bars_fill_one_segment_a_level_in_the_level_colour()
    {
        var host = Open(prepare: Levels(3, 0, 10, 8));
        var shop = ShopOf(host);

        Assert.Equal([10, 10, 10, 8], shop.UpgradeBars.Select(b => b.ChildCount));
        // Draws a bar as text: a dot for a white, empty segment, # for one in the bar's own
        // colour, and ? for any other colour, so that a wrong tint cannot pass as filled.
        string Bar(int i) => string.Concat(Enumerable.Range(0, shop.UpgradeBars[i].ChildCount).Select(s =>
        {
            var c = shop.UpgradeBars[i].Child(s).Get<UiImage>()!.Color;
            return c == Color.White ? '.' : c == Shop.FillColors[i] ? '#' : '?';
        }));
        Assert.Equal(["###.......", "..........", "##########", "########"], Enumerable.Range(0, 4).Select(Bar));
        // bright on the dark card, each a colour of its own
        Assert.All(Shop.FillColors, c => Assert.True(MathF.Max(c.R, MathF.Max(c.G, c.B)) >= 0.95f && (c.R + c.G + c.B) / 3 >= 0.55f, $"{c} is dull"));
        // Four distinct values are needed because each bar is told apart by its colour.
        Assert.Equal(4, Shop.FillColors.Distinct().Count());
    }

    [Fact]
    public void Confirmed_upgrades_spend_their_price_and_cancelling_spends_nothing()
    {
        var host = Open(coupons: 10, prepare: Levels(rack: 1, armour: 2));
        var shop = ShopOf(host);

        // Both ways out of a confirmation are tried, Cancel on the one-choice screen and the close
        // button on the two-choice one.
        host.PressAll("UpgradeRack", "Cancel");
        host.PressAll("UpgradeReload", "CloseConfirmation");
        Assert.Equal((10, (string?)null), (shop.Coupons, Open(shop)));

        // Rack level 1 costs 2, armour level 2 costs 3 and the explosive reload at 0 costs 1,
        // which leaves 4 of the 10 coupons.
        host.PressAll("UpgradeRack", "Buy", "UpgradeArmour", "Buy", "UpgradeReload", "BuyExplosiveReload");
        Assert.Equal([2, 0, 1, 3], shop.UpgradeInts);
        // The balance changes at once but the label counts down over several frames, so it is
        // given time to arrive before it is read.
        host.Frames(60);
        Assert.Equal((10 - 2 - 3 - 1, "4"), (shop.Coupons, Text(host, "CouponText")));
        Assert.Equal(0, Failures(host));
    }

    [Fact]
    public void The_coupon_label_counts_down_to_the_new_balance_one_coupon_at_a_time()
    {
        var host = Open(coupons: 10, prepare: Levels(rack: 1, armour: 2));
        var label = host.Obj("CouponText").Get<TextLabel>()!;
        // Colour and size are taken while the label is at rest, to check later that the counting
        // effect puts both back.
        var gold = label.Color;
        var size = label.Object.Get<UiRect>()!.Size;
        Assert.Equal("10", label.Text);

        // what the label shows, frame by frame, until it has stood still for a while
        List<string> Watch()
        {
            var seen = new List<string> { label.Text };
            for (var still = 0; still < 30; still++)
            {
                host.Frames(1);
                if (label.Text == seen[^1]) continue;
                seen.Add(label.Text);
                // Each change restarts the wait, so a slow count is followed to its end and not
                // cut off halfway.
                still = 0;
            }
            return seen;
        }

        host.PressAll("UpgradeRack", "Buy");
        // the first coupon goes at once, with the press
        Assert.Equal((8, "9"), (ShopOf(host).Coupons, label.Text));
        // While it counts, the label has another colour than at rest.
        Assert.NotEqual(gold, label.Color);
        Assert.Equal(["9", "8"], Watch().SkipWhile(t => t == "10"));
        Assert.Equal((gold, size), (label.Color, label.Object.Get<UiRect>()!.Size));

        // a second purchase while the first is still counting goes on from where the label stands
        host.PressAll("UpgradeArmour", "Buy");
        // A few frames only, so that the second purchase comes while the label is still on its way
        // down from the first.
        host.Frames(4);
        host.PressAll("UpgradeRack", "Buy");
        // Armour level 2 costs 3, and so does the rack, which the earlier purchase raised to level
        // 2; 8 - 3 - 3 leaves 2.
        Assert.Equal(8 - 3 - 3, ShopOf(host).Coupons);
        var rest = Watch();
        // Where the count stands at this moment is not fixed, so the expected list is built from
        // the first text seen: from 5 it would be 5, 4, 3, 2. A skipped, repeated or rising number
        // fails the test.
        Assert.Equal(Enumerable.Range(2, int.Parse(rest[0], System.Globalization.CultureInfo.InvariantCulture) - 1).Reverse().Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)), rest);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void An_error_message_closes_on_its_button_or_on_a_tap_anywhere()
    {
        var host = Open();
        var shop = ShopOf(host);
        host.PressAll("UpgradeRack", "Buy");
        Assert.Equal("couponError", Open(shop));
        // the top left corner, far from the message's panel
        host.Tap(new Vector2(20, 1900));
        Assert.Null(Open(shop));

        host.PressAll("UpgradeArmour", "Buy", "CouponErrorOk");
        Assert.Null(Open(shop));
        Assert.Equal([0, 0, 0, 0], shop.UpgradeInts);
    }

    [Fact]
    public void The_tabs_show_one_screen_each_and_mark_the_chosen_tab()
    {
        var host = Open();
        var shop = ShopOf(host);
        // The shop opens on the upgrades.
        Assert.Equal((true, false), (shop.UpgradesScreen!.Active, shop.CustomizationScreen!.Active));

        host.PressAll("CustomizationsTab");
        Assert.Equal((false, true), (shop.UpgradesScreen.Active, shop.CustomizationScreen.Active));
        Assert.Equal((Art.TabInactive, Art.TabActive), (shop.ButtonUpgrades!.Sprite, shop.ButtonCustomizations!.Sprite));
        // Buttons on the hidden screen must not be pressable, or a press could buy something the
        // player does not see.
        Assert.DoesNotContain("UpgradeRack", host.PressableButtons());

        host.PressAll("UpgradesTab");
        Assert.Equal((Art.TabActive, Art.TabInactive), (shop.ButtonUpgrades.Sprite, shop.ButtonCustomizations.Sprite));
        // One click sound for each of the two tab presses.
        Assert.Equal(2, host.Clicks());
    }

    [Fact]
    public void With_sound_effects_off_the_shop_is_silent()
    {
        var host = Open(coupons: 1, sound: false);
        // The presses reach both kinds of sound: the only coupon buys the first rack level, and
        // the second level, at 2, is then refused, which would sound a failure if effects were on.
        host.PressAll("UpgradeRack", "Buy", "UpgradeRack", "Buy", "CouponErrorOk", "CustomizationsTab", "Colour2", "Cancel", "Turret0");
        Assert.DoesNotContain(host.RecordedAudio!.Played, c => c is "click" or "failure");
    }

    [Fact]
    public void The_back_key_closes_the_message_or_panel_on_top_and_with_none_goes_back_to_the_menu_keeping_purchases()
    {
        var host = Open(coupons: 1);
        var shop = ShopOf(host);
        // The key is only reported to the host, and the frame that follows lets the shop act on
        // it.
        void Back()
        {
            host.ReportBack();
            host.Frames(1);
        }

        host.PressAll("UpgradeArmour");
        Back();
        Assert.Null(Open(shop));
        // Turret2 costs 2 and there is 1 coupon, so Buy replaces the purchase with the coupon
        // error. A single back key then leaves nothing open, not the purchase underneath.
        host.PressAll("CustomizationsTab", "Turret2", "Buy");
        Assert.Equal("couponError", Open(shop));
        Back();
        Assert.Null(Open(shop));
        host.PressAll("Colour4");
        Back();
        Assert.Null(Open(shop));
        // The three back keys so far closed panels only: the shop is still the active scene and
        // nothing was paid for.
        Assert.Equal(("shop", 1, 0), (host.Scenes.ActiveName, shop.Coupons, shop.ColorCust[4].Bought));

        // a purchase, then the back key with nothing open: the main menu, the purchase kept
        host.PressAll("UpgradesTab", "UpgradeArmour", "Buy");
        Assert.Equal(0, shop.Coupons);
        Back();
        // The back key leads to the main menu, whereas the shop's Back button opens a run. Both
        // store the visit.
        Assert.Equal("mainmenu", host.Scenes.ActiveName);
        Assert.Equal((0, 1), (host.Store.GetInt("Coupons", -1), host.Store.GetInt("Upgrade_armor", -1)));
        Assert.Equal(0, host.ErrorCount);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(0, 0f)]
    public void The_menu_music_plays_on_in_the_shop_under_the_music_switch(int music, float volume)
    {
        // Setting2 is the music switch. Off does not stop the track, which goes on looping at
        // volume 0.
        var host = Open(prepare: s => s.SetInt("Setting2", music));
        Assert.Contains("music_menu", host.RecordedAudio!.Looping);
        Assert.Equal(volume, host.Obj("Music").Get<SoundPlayer>()!.Volume);
    }

    // ---------------------------------------------------------------- leaving

    [Fact]
    public void Back_right_after_set_up_writes_back_what_was_read_and_the_first_visit_defaults_then_opens_a_run()
    {
        var host = Open(coupons: 4, prepare: Levels(1, 2, 3, 4));
        // the first visit's choices are stored at once
        Assert.Equal((1, 1), (host.Store.GetInt("ColorActive_11", 0), host.Store.GetInt("TurretActive_0", 0)));

        host.PressAll("Back");

        Assert.Equal("gamescene", host.Scenes.ActiveName);
        // The keys end with Coupons, so the last 4 is the balance and the 4 before it the armour
        // level.
        Assert.Equal([1, 2, 3, 4, 4], UpgradeKeys.Select(k => host.Store.GetInt(k, -1)));
        // With -1 as the default, each key has to have been written, zeros included; only colour
        // 11 and turret 0 are owned and chosen on a first visit.
        for (var i = 0; i < 12; i++)
        {
            Assert.Equal(i == 11 ? 1 : 0, host.Store.GetInt("ColorBought_" + i, -1));
            Assert.Equal(i == 11 ? 1 : 0, host.Store.GetInt("ColorActive_" + i, -1));
        }
        for (var j = 0; j < 3; j++)
        {
            Assert.Equal(0, host.Store.GetInt("ExtensionBought_" + j, -1));
            Assert.Equal(0, host.Store.GetInt("ExtensionActive_" + j, -1));
            Assert.Equal(j == 0 ? 1 : 0, host.Store.GetInt("TurretBought_" + j, -1));
            Assert.Equal(j == 0 ? 1 : 0, host.Store.GetInt("TurretActive_" + j, -1));
        }
    }

    [Fact]
    public void A_later_visit_keeps_the_stored_choices()
    {
        var host = Open(prepare: s =>
        {
            // A stored ExtensionBought_1, even as 0, stands for an earlier visit, so the
            // first-visit defaults must not be laid over the stored choices.
            s.SetInt("ExtensionBought_1", 0);
            s.SetInt("ColorBought_3", 1);
            s.SetInt("ColorActive_3", 1);
            s.SetInt("TurretBought_2", 1);
            s.SetInt("TurretActive_2", 1);
        });
        var shop = ShopOf(host);
        Assert.Equal(0, host.Store.GetInt("ColorActive_11", 0));
        Assert.Equal([0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0], shop.ColorCust.Select(c => c.Active));
        Assert.Equal([0, 0, 1], shop.TurretCust.Select(c => c.Active));
        // marks and locks follow the state
        Assert.True(host.Obj("Colour3Mark").ActiveSelf);
        Assert.False(host.Obj("Colour3Lock").ActiveSelf);
        Assert.True(host.Obj("Colour4Lock").ActiveSelf);
        // Colour 11 and turret 0 show no lock although the store holds no purchase of them here.
        Assert.False(host.Obj("Colour11Lock").ActiveSelf);
        Assert.False(host.Obj("Turret0Lock").ActiveSelf);
        Assert.True(host.Obj("Turret1Lock").ActiveSelf);
        Assert.True(host.Obj("Turret2Mark").ActiveSelf);
    }

    // Closing the window in the shop keeps what was bought, as Back does, but opens no run.
    [Fact]
    public void Quitting_in_the_shop_stores_the_purchases_once()
    {
        var host = Open(coupons: 5);
        // Armour and colour cost 1 each, leaving 3 of the 5 coupons. The last Colour2 press
        // chooses the colour, which takes white off.
        host.PressAll("UpgradeArmour", "Buy", "CustomizationsTab", "Colour2", "Buy", "Colour2");

        host.App.Quit();

        Assert.Equal((1, 3, 1, 0), (host.Store.GetInt("Upgrade_armor", -1), host.Store.GetInt("Coupons", -1), host.Store.GetInt("ColorActive_2", -1), host.Store.GetInt("ColorActive_11", -1)));
        Assert.Equal(0, host.Store.GetInt("ExtensionBought_1", -1)); // the first visit is over
        Assert.Equal("shop", host.Scenes.ActiveName);
        Assert.False(host.Scenes.LoadPending);
        // A marker value: if the shop saved a second time, its own balance of 3 would overwrite
        // the 9.
        host.Store.SetInt("Coupons", 9);
        host.RaiseQuitting(); // the window closing after the quit request
        Assert.Equal(9, host.Store.GetInt("Coupons", -1));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void Leaving_the_shop_any_other_way_keeps_nothing_of_the_visit()
    {
        var host = Open(coupons: 5);
        host.PressAll("UpgradeArmour", "Buy");
        // Loading a scene directly passes by the shop's own ways out, so nothing is saved. The
        // quit raised afterwards shows that the shop left behind does not save late either.
        host.Scenes.Load("mainmenu");
        host.Frames(1);
        host.RaiseQuitting();
        // The armour key was never written, hence -1, and the coupons are still the 5 put in at
        // the start.
        Assert.Equal((-1, 5), (host.Store.GetInt("Upgrade_armor", -1), host.Store.GetInt("Coupons", -1)));
    }

    // ---------------------------------------------------------------- customizations

    [Fact]
    public void A_bought_colour_is_owned_but_not_chosen_until_clicked_and_then_the_only_one()
    {
        var host = Open(coupons: 1);
        var shop = ShopOf(host);
        host.PressAll("CustomizationsTab", "Colour3");

        Assert.Equal("purchase", Open(shop));
        Assert.Equal(("Do you want to purchase this item?", "Cost: 1", "new colour"), (Text(host, "PurchaseTitle"), Text(host, "PurchasePrice"), Text(host, "PurchaseName")));
        var picture = host.Obj("PurchasePicture").Get<UiImage>()!;
        // Colours share one box sprite, and the tint tells them apart.
        Assert.Equal((Art.ColorBox, Color.FromBytes(50, 255, 0)), (picture.Sprite, picture.Color));

        host.PressAll("Buy");
        Assert.Equal((1, 0, 0), (shop.ColorCust[3].Bought, shop.ColorCust[3].Active, shop.Coupons));
        // Buying removes the lock but does not move the mark, so white is still the chosen colour.
        Assert.Equal((false, false, true), (host.Obj("Colour3Lock").ActiveSelf, host.Obj("Colour3Mark").ActiveSelf, host.Obj("Colour11Mark").ActiveSelf));

        host.PressAll("Colour3");
        Assert.Null(Open(shop));
        Assert.Equal([0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0], shop.ColorCust.Select(c => c.Active));
        Assert.False(host.Obj("Colour11Mark").ActiveSelf);

        host.PressAll("Back");
        // Single throws unless exactly one colour is stored as active, so this also checks that
        // white was stored as off.
        Assert.Equal(3, Enumerable.Range(0, 12).Single(i => host.Store.GetInt("ColorActive_" + i, 0) == 1));
    }

    [Fact]
    public void One_coupon_buys_a_colour_but_not_a_turret_shape()
    {
        var host = Open(coupons: 1);
        var shop = ShopOf(host);
        host.PressAll("CustomizationsTab", "Turret1");
        Assert.Equal(("Cost: 2", "Wedge"), (Text(host, "PurchasePrice"), Text(host, "PurchaseName")));
        Assert.Equal(Art.ShopTurrets[1], host.Obj("PurchasePicture").Get<UiImage>()!.Sprite);
        host.PressAll("Buy");

        // The turret costs 2 against 1 coupon, so the purchase gives way to the error and the
        // coupon is kept for the colour bought below.
        Assert.Equal("couponError", Open(shop));
        Assert.Equal((0, 1), (shop.TurretCust[1].Bought, shop.Coupons));
        Assert.True(host.Obj("Turret1Lock").ActiveSelf);
        Assert.Equal(1, Failures(host));

        host.PressAll("CouponErrorOk", "Colour0", "Buy");
        Assert.Equal((1, 0), (shop.ColorCust[0].Bought, shop.Coupons));
    }

    [Fact]
    public void Extensions_are_fitted_and_removed_each_on_its_own()
    {
        // Two extensions at 2 coupons each use up exactly 4.
        var host = Open(coupons: 4);
        var shop = ShopOf(host);
        host.PressAll("CustomizationsTab", "Extension0", "Buy", "Extension2", "Buy");
        Assert.Equal([0, 0, 0], shop.ExtensionCust.Select(e => e.Active));

        host.PressAll("Extension0", "Extension2");
        Assert.Equal([1, 0, 1], shop.ExtensionCust.Select(e => e.Active));
        // A second press takes the extension off and leaves the other one fitted, unlike colours
        // and turrets, where one choice replaces another.
        host.PressAll("Extension0");
        Assert.Equal([0, 0, 1], shop.ExtensionCust.Select(e => e.Active));
        Assert.Equal((false, true), (host.Obj("Extension0Mark").ActiveSelf, host.Obj("Extension2Mark").ActiveSelf));
    }

    [Fact]
    public void The_chosen_turret_shape_stays_chosen_when_clicked_again()
    {
        // Owning turret 1 from the start lets its press choose it without a purchase. Turret 0 is
        // worn by default, and pressing it twice must not leave the tank without a turret.
        var host = Open(prepare: s => s.SetInt("TurretBought_1", 1));
        var shop = ShopOf(host);
        host.PressAll("CustomizationsTab", "Turret0", "Turret0");
        Assert.Equal([1, 0, 0], shop.TurretCust.Select(t => t.Active));
        host.PressAll("Turret1");
        Assert.Equal([0, 1, 0], shop.TurretCust.Select(t => t.Active));
    }

    [Fact]
    public void White_and_the_first_turret_shape_never_open_a_purchase_and_a_cancelled_one_changes_nothing()
    {
        var host = Open(coupons: 3);
        var shop = ShopOf(host);
        // Both are owned from the first visit, so the presses choose them and open nothing.
        host.PressAll("CustomizationsTab", "Colour11", "Turret0");
        Assert.Null(Open(shop));

        host.PressAll("Extension1");
        Assert.Equal(("Cost: 2", "Fuel drums"), (Text(host, "PurchasePrice"), Text(host, "PurchaseName")));
        host.PressAll("Cancel");
        Assert.Null(Open(shop));
        Assert.Equal((3, 0), (shop.Coupons, shop.ExtensionCust[1].Bought));
        // Cancelling is not a failure and makes no failure sound.
        Assert.Equal(0, Failures(host));
    }
}
