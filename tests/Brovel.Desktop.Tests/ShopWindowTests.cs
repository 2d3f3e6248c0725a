/*
 * Plays one shopping trip in the running game: buys a rack level, a colour and a turret shape by
 * mouse, then starts a run and checks that the tank and the ammunition counters carry them. The
 * game follows a script with a named checkpoint for each step; the test waits there until the
 * game's reported state fits, then lets the script go on. Look does this with Pass after its
 * screenshot, while steps taken with Reach need no Pass here. Each purchase builds on the state
 * the one before it left, down to the final count of coupons.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// The shop in the real window, by real clicks: coupons come from the script, everything else from the mouse.
[Trait("Kind", "Window")]
public sealed class ShopWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    private static JsonElement Shop(JsonElement d) => d.GetProperty("shop");

    /// <summary>
    /// The scene is compared first, so the shop property is looked up only once the shop scene is
    /// there; GetProperty would throw where it is missing.
    /// </summary>
    private static bool InShop(JsonElement d) => d.GetProperty("scene").GetString() == "shop" && Shop(d).ValueKind == JsonValueKind.Object;

    /// <summary>
    /// A JSON null comes back as null, which the steps below take to mean that no panel is open.
    /// </summary>
    private static string? OpenPanel(JsonElement d) => Shop(d).GetProperty("open").GetString();

    /// <summary>
    /// The index is the item's place in the reported array: blue is colours[6], the wedge is
    /// turrets[1]. The fields bought and active are numbers, 1 when set and 0 when not.
    /// </summary>
    private static int Item(JsonElement d, string kind, int i, string field) => Shop(d).GetProperty(kind)[i].GetProperty(field).GetInt32();

    // where the shop lays out its buttons, as offsets from the screen's centre
    private static readonly Vector2 ShopEntry = PlayKit.Widget(-235, -200);
    private static readonly Vector2 RackCard = PlayKit.Widget(0, 355);
    private static readonly Vector2 ConfirmationBuy = PlayKit.Widget(-200, -300);
    private static readonly Vector2 CustomizationsTab = PlayKit.Widget(235, 675);
    private static readonly Vector2 BlueColour = PlayKit.Widget(105, 250);
    private static readonly Vector2 WedgeTurret = PlayKit.Widget(0, -230);
    private static readonly Vector2 PurchaseBuy = PlayKit.Widget(-190, -280);
    private static readonly Vector2 Back = PlayKit.Widget(0, -830);

    [WindowFact]
    public void Coupons_buy_a_rack_level_a_colour_and_a_turret_shape_and_the_next_run_shows_them()
    {
        using var kit = new PlayKit(display, output, "shop");
        // The script meets its checkpoints in this order, so a new step must be put in where the
        // test waits for it.
        string[] steps = ["menu", "shop", "confirm", "rack", "tab", "colourOffer", "colourBought", "colourChosen", "turretOffer", "turretBought", "turretChosen", "run"];
        kit.Start("mainmenu", ["store-int Coupons 10", "frames 2", .. steps.SelectMany(kit.Checkpoint)]);

        kit.Reach("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu");
        kit.Click(ShopEntry);
        var shop = kit.Until("shop", InShop, "the shop after the menu's Shop button");
        kit.Settle("shop", shop, "the shop");
        Assert.Equal(10, Shop(shop).GetProperty("coupons").GetInt32());
        Assert.Equal("10", shop.GetProperty("labels").GetProperty("CouponText").GetString());
        Look(kit, "shop", "upgrades").Dispose();

        kit.Click(RackCard);
        var confirm = kit.Until("confirm", d => OpenPanel(d) == "confirmation", "the rack's confirmation");
        // One coupon buys a capacity of 25, the same 25 that the run's counters must show at the
        // end.
        Assert.Equal(("1", "= 25"), (confirm.GetProperty("labels").GetProperty("ConfirmationPrice2").GetString(), confirm.GetProperty("labels").GetProperty("ConfirmationEffect2").GetString()));
        Look(kit, "confirm", "rack-confirmation").Dispose();

        kit.Click(ConfirmationBuy);
        // Waits for the panel to close as well as for the level, so that the next click does not
        // land on the panel.
        kit.Until("rack", d => Shop(d).GetProperty("levels")[0].GetInt32() == 1 && OpenPanel(d) == null, "the rack's first level");
        using (var shot = Look(kit, "rack", "rack-level-1"))
        {
            // the first segment of the rack's bar takes the rack's green; the second stays white
            var first = kit.Mean(shot, PlayKit.Widget(-196, 295), 20);
            var second = kit.Mean(shot, PlayKit.Widget(-148, 295), 20);
            // The lead of 40 tells green from white: a white segment has nearly equal channels and
            // so no lead at all.
            Assert.True(first.Green > first.Red + 40 && first.Green > first.Blue + 40, $"the first segment is not green: {first}");
            Assert.True(second.Red > 170 && second.Green > 170 && second.Blue > 170, $"the second segment is not white: {second}");
        }

        kit.Click(CustomizationsTab);
        kit.Until("tab", d => Shop(d).GetProperty("tab").GetString() == "customizations", "the customizations tab");
        Look(kit, "tab", "customizations").Dispose();

        kit.Click(BlueColour);
        kit.Until("colourOffer", d => OpenPanel(d) == "purchase", "the blue colour's purchase");
        Look(kit, "colourOffer", "colour-purchase").Dispose();
        kit.Click(PurchaseBuy);
        kit.Reach("colourBought", d => Item(d, "colours", 6, "bought") == 1 && OpenPanel(d) == null, "the blue colour bought");
        // The same button has two uses: it offers the purchase until the colour is bought, and
        // afterwards it chooses the colour.
        kit.Click(BlueColour);
        // Colour 11 must be inactive too, so that two colours are not active at once.
        kit.Reach("colourChosen", d => Item(d, "colours", 6, "active") == 1 && Item(d, "colours", 11, "active") == 0, "the blue colour chosen");

        kit.Click(WedgeTurret);
        kit.Reach("turretOffer", d => OpenPanel(d) == "purchase", "the wedge turret's purchase");
        kit.Click(PurchaseBuy);
        kit.Reach("turretBought", d => Item(d, "turrets", 1, "bought") == 1 && OpenPanel(d) == null, "the wedge turret bought");
        kit.Click(WedgeTurret);
        var chosen = kit.Until("turretChosen", d => Item(d, "turrets", 1, "active") == 1, "the wedge turret chosen");
        // The rack level and the colour cost 1 coupon each and the turret 2, which leaves 6.
        Assert.Equal(10 - 1 - 1 - 2, Shop(chosen).GetProperty("coupons").GetInt32());
        Look(kit, "turretChosen", "chosen").Dispose();

        kit.Click(Back);
        // Back leads into a run here, not to the menu. The tank may be absent from the state at
        // first, hence TryGetProperty.
        var run = kit.Until("run", d => d.GetProperty("scene").GetString() == "gamescene" && d.TryGetProperty("tank", out var t) && t.ValueKind == JsonValueKind.Object, "the run after Back");
        var tank = run.GetProperty("tank");
        Assert.Equal((6, 1), (tank.GetProperty("colour").GetInt32(), tank.GetProperty("turret").GetInt32()));
        Assert.Equal(("10/25", "5/25"), (run.GetProperty("labels").GetProperty("Ammo0Count").GetString(), run.GetProperty("labels").GetProperty("Ammo1Count").GetString()));
        using (var shot = Look(kit, "run", "run-in-blue"))
        {
            // the hull beside the turret, left of the tank's centre, is blue
            var hull = kit.Mean(shot, PlayKit.CellCentre(2, 4) + new Vector2(-40, -70), 12);
            Assert.True(hull.Blue > hull.Red + 60 && hull.Blue > hull.Green + 40, $"the tank's hull is not blue: {hull}");
        }
        Assert.False(kit.Game.HasExited);
    }

    // A shot once the game has drawn at least one frame more after the last state it showed.
    private static SKBitmap Look(PlayKit kit, string checkpoint, string step)
    {
        // The pointer goes away before the frame is noted, so the frames waited for come after the
        // move.
        kit.MouseAway();
        var seen = kit.Until(checkpoint, _ => true, "one more frame").GetProperty("frame").GetInt64();
        // With frame 100 seen, 101 is not enough and 102 is: a whole frame lies between the two
        // states.
        kit.Until(checkpoint, d => d.GetProperty("frame").GetInt64() > seen + 1, "a drawn frame");
        var shot = kit.Shot(step);
        // Passed only after the shot, as the script could otherwise move on before the picture is
        // taken. The caller owns the bitmap and disposes it.
        kit.Pass(checkpoint);
        return shot;
    }
}
