/*
 * Checks that the tank in a run looks as the store says, that its shadow follows its heading, and
 * that purchases in the shop reach the next run. The first two start a GameRun on an open field
 * and read the drawers and child objects of the tank. The last goes the whole way: it presses
 * through the shop by button name, leaves with Back, and inspects the scene this opens. Store keys
 * must be set before the run starts for the tank to wear them.
 */
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Game.Tests.Menu;
using Brovel.Platform;

namespace Brovel.Game.Tests;

public sealed class TankLooksTests
{
    private static TankDesign Design(GameRun run) => run.Tank.Get<TankDesign>()!;

    /// <summary>
    /// One digit for each of the parts Extension0 to Extension3, 1 when it is active, so 0011 means
    /// that parts 2 and 3 are shown.
    /// </summary>
    private static string Fitted(GameRun run) =>
        string.Concat(Enumerable.Range(0, 4).Select(i => run.Tank.FindInChildren("Extension" + i)!.ActiveSelf ? '1' : '0'));

    /// <summary>
    /// With several colours or turrets stored, the lowest index wins: colours 3 and 7 give 3. With
    /// none stored, colour 11 and turret 0 are worn.
    /// </summary>
    [Theory]
    [InlineData("", 11, 0, "0000")]
    [InlineData("ColorActive_3=1 ColorActive_7=1", 3, 0, "0000")]
    [InlineData("ColorActive_8=2 TurretActive_2=1", 8, 2, "0000")] // any value but 0 counts as chosen
    [InlineData("TurretActive_1=1 TurretActive_2=1 ExtensionActive_0=1", 11, 1, "1000")]
    [InlineData("ExtensionActive_2=1", 11, 0, "0011")] // extension 2 is two parts
    [InlineData("ExtensionActive_2=2 ExtensionActive_1=1", 11, 0, "0100")] // only 1 fits an extension
    public void The_tank_wears_the_stored_colour_turret_and_extensions(string keys, int colour, int turret, string fitted)
    {
        using var run = GameRun.Start(Layout.OpenField, store: s =>
        {
            // The empty case yields no pairs at all, so the run starts with none of these keys
            // set.
            foreach (var pair in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                s.SetInt(pair.Split('=')[0], int.Parse(pair.Split('=')[1], System.Globalization.CultureInfo.InvariantCulture));
        });

        var design = Design(run);
        Assert.Equal((colour, turret), (design.ColorCust, design.TurretCust));
        var hull = run.Tank.Get<SpriteDrawer>()!;
        var turretLook = run.Tank.Child(0).Get<SpriteDrawer>()!;
        // Hull and turret are separate drawers and must both take the colour.
        Assert.Equal((TankDesign.Palette[colour], TankDesign.Palette[colour]), (hull.Color, turretLook.Color));
        Assert.Equal(Art.TurretShapes[turret], turretLook.Sprite);
        Assert.Equal(fitted, Fitted(run));
        // Fixes what index 11 is, so the cases without a stored colour really mean a white tank.
        Assert.Equal(Color.White, TankDesign.Palette[11]);
    }

    /// <summary>
    /// The set changes between 45 and 47 degrees, to either side. The cases sit close around that
    /// edge, so a small shift of the limit is noticed.
    /// </summary>
    [Theory]
    [InlineData(0, "TopLeft Top1 Top2")]
    [InlineData(45, "TopLeft Top1 Top2")] // s is about 43.85
    [InlineData(47, "TopRight BrightRight DarkLeft")] // s is about 45.69
    [InlineData(90, "TopRight BrightRight DarkLeft")]
    [InlineData(-45, "TopLeft Top1 Top2")]
    [InlineData(-47, "BottomLeft BrightLeft DarkRight")]
    [InlineData(-90, "BottomLeft BrightLeft DarkRight")]
    public void The_shadow_shows_the_set_of_the_tanks_heading(float rotation, string pieces)
    {
        using var run = GameRun.Start(Layout.OpenField);
        var shadow = run.Tank.FindInChildren("TankShadow")!.Get<TankShadow>()!;
        // it follows the tank while the game is paused too
        run.Host.Time.TimeScale = 0;
        // Turned by hand while time stands still, so one frame has to be enough for the shadow to
        // catch up.
        run.Tank.Rotation = rotation;
        run.Host.Frames(1);

        var shown = new (string Name, SceneObject? Piece)[]
        {
            ("TopLeft", shadow.BodyShadowTopLeft), ("TopRight", shadow.BodyShadowTopRight), ("BottomLeft", shadow.BodyShadowBottomLeft),
            ("Top1", shadow.TrackShadowTop1), ("Top2", shadow.TrackShadowTop2),
            ("BrightLeft", shadow.TrackShadowBrightLeft), ("BrightRight", shadow.TrackShadowBrightRight),
            ("DarkLeft", shadow.TrackShadowDarkLeft), ("DarkRight", shadow.TrackShadowDarkRight),
        }.Where(p => p.Piece!.ActiveSelf).Select(p => p.Name);
        // Both sides are sorted, so order does not matter, but a piece too many fails just like a
        // missing one.
        Assert.Equal(pieces.Split(' ').Order(), shown.Order());
    }

    // What is bought in the shop is what the run that Back opens plays with.
    [Fact]
    public void Upgrades_and_looks_bought_in_the_shop_take_effect_in_the_run_it_opens()
    {
        var host = MenuHost.Start("shop", s => s.SetInt("Coupons", 40));
        // The upgrade is selected again before each Buy. The prices noted here come to 18 of the
        // 40 coupons, which leaves 22.
        host.PressAll(
            "UpgradeRack", "Buy", "UpgradeRack", "Buy",                     // rack level 2: 1 + 2
            "UpgradeReload", "BuyNormalReload", "UpgradeReload", "BuyNormalReload", "UpgradeReload", "BuyNormalReload", // 1 + 2 + 3
            "UpgradeReload", "BuyExplosiveReload",                           // 1
            "UpgradeArmour", "Buy", "UpgradeArmour", "Buy",                   // 1 + 2
            "CustomizationsTab", "Colour6", "Buy", "Colour6", "Turret2", "Buy", "Turret2", "Extension2", "Buy", "Extension2",
            "Back");

        Assert.Equal("gamescene", host.Scenes.ActiveName);
        // The default of -1 keeps a missing key from passing as a balance.
        Assert.Equal(40 - 3 - 6 - 1 - 3 - 1 - 2 - 2, host.Store.GetInt("Coupons", -1));
        var scene = host.Scenes.Active!;
        var ammo = scene.Find("Canvas")!.Get<AmmoManager>()!;
        // Reload times are floats, so they are compared to five decimals.
        Assert.Equal(1.2f, ammo.AmmoType0.ReloadTime, 5);
        Assert.Equal(3.3f, ammo.AmmoType1.ReloadTime, 5);
        Assert.Equal(("10/30", "5/30"), (ammo.AmmoType0Text!.Text, ammo.AmmoType1Text!.Text));
        var tank = scene.Find("Tank")!;
        Assert.Equal(10, tank.Get<Health>()!.Hitpoints);
        var design = tank.Get<TankDesign>()!;
        // Extension 2 alone was bought, so 0 and 1 must remain off.
        Assert.Equal((6, 2, false, false, true), (design.ColorCust, design.TurretCust, design.Fitted(0), design.Fitted(1), design.Fitted(2)));
        Assert.Equal(0, host.ErrorCount);
    }
}
