/*
 * Runs one automation script through a headless host, from the main menu into the shop and on into
 * a run, and checks the state dumps written at three points on the way. The script stores the
 * coupons before it opens the shop, so the shop loads them, and the run then has to show what was
 * bought. Each dump is a JSON file in a temporary directory that Read parses afterwards and the
 * finally block removes.
 */
using System.Text.Json;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class ShopDumpTests
{
    [Fact]
    public void A_script_shops_by_button_names_and_the_dump_shows_the_shop_and_then_the_tank_wearing_it()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-shop-dump-").FullName;
        try
        {
            var host = new HeadlessHost(new HostOptions { Seed = 3 });
            GameScenes.RegisterAll(host.Scenes);
            var automation = new Automation(host);
            GameAutomation.Register(automation);
            string shopDump = Path.Combine(dir, "shop.json"), runDump = Path.Combine(dir, "run.json"), menuDump = Path.Combine(dir, "menu.json");
            // The coupons go from 3 to 2 for the first rack level and to 1 for Colour1. The first
            // Colour1 press only opens the purchase, which is the moment the shop dump catches;
            // the press after Buy puts the colour on.
            var script = automation.Parse([
                "dump " + menuDump,
                "store-int Coupons 3", "press Shop", "frames 1",
                "press UpgradeRack", "press Buy", "press CustomizationsTab", "press Colour1",
                "dump " + shopDump,
                "press Buy", "press Colour1", "press Extension0", "press Cancel", "press Back", "frames 1",
                "dump " + runDump,
            ]);
            host.Start("mainmenu");
            automation.RunHeadless(script);

            // GetProperty throws on a missing name, so outside the shop the dump has to hold
            // "shop" as an explicit null.
            Assert.Equal(JsonValueKind.Null, Read(menuDump).GetProperty("shop").ValueKind);

            var shop = Read(shopDump).GetProperty("shop");
            Assert.Equal(2, shop.GetProperty("coupons").GetInt32());
            Assert.Equal([1, 0, 0, 0], shop.GetProperty("levels").EnumerateArray().Select(e => e.GetInt32()));
            Assert.Equal("customizations", shop.GetProperty("tab").GetString());
            Assert.Equal("purchase", shop.GetProperty("open").GetString());
            Assert.Equal((12, 3, 3), (shop.GetProperty("colours").GetArrayLength(), shop.GetProperty("extensions").GetArrayLength(), shop.GetProperty("turrets").GetArrayLength()));
            var white = shop.GetProperty("colours")[11];
            Assert.Equal((1, 1), (white.GetProperty("bought").GetInt32(), white.GetProperty("active").GetInt32()));
            Assert.Equal(0, shop.GetProperty("colours")[1].GetProperty("bought").GetInt32());

            var run = Read(runDump);
            Assert.Equal("gamescene", run.GetProperty("scene").GetString());
            Assert.Equal(JsonValueKind.Null, run.GetProperty("shop").ValueKind);
            var tank = run.GetProperty("tank");
            Assert.Equal((1, 0), (tank.GetProperty("colour").GetInt32(), tank.GetProperty("turret").GetInt32()));
            // extension 0 was never bought (1 coupon left), so its click opened a purchase, which was cancelled
            Assert.Equal([false, false, false], tank.GetProperty("extensions").EnumerateArray().Select(e => e.GetBoolean()));
            // The 25 agrees with the one rack level bought: 20 at level 0 and 5 more a level.
            Assert.Equal("5/25", run.GetProperty("labels").GetProperty("Ammo1Count").GetString());
            Assert.Equal(0, host.ErrorCount);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Clone copies the root out of its JsonDocument, so the element does not depend on the
    /// document's lifetime.
    /// </summary>
    private static JsonElement Read(string path) => JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone();
}
