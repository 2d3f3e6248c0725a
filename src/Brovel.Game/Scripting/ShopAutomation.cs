using System.Text.Json;
using Brovel.Game.Progress;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "shop" section (coupons, levels, each item's state, the open panel) and the tank's looks in a run.
public static class ShopAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("shop", w => WriteShop(host, w));
    }

    /// The shop of the active scene, or null.
    public static Shop? Find(GameHost host)
    {
        var scene = host.Scenes.Active;
        if (scene == null) return null;
        foreach (var b in scene.Behaviours)
            if (b is Shop shop && b.Object.Exists) return shop;
        return null;
    }

    /// Which of the shop's panels or messages shows: "confirmation", "purchase", "couponError", "levelError", or null.
    public static string? OpenPanel(Shop shop) =>
        shop.ErrorMessage?.Active == true ? "couponError"
        : shop.ErrorMessage2?.Active == true ? "levelError"
        : shop.ConfirmationScreen?.Active == true ? "confirmation"
        : shop.ConfirmationScreenCus?.Active == true ? "purchase"
        : null;

    private static void WriteShop(GameHost host, Utf8JsonWriter w)
    {
        var shop = Find(host);
        if (shop == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("coupons", shop.Coupons);
        w.WriteStartArray("levels");
        foreach (var level in shop.UpgradeInts) w.WriteNumberValue(level);
        w.WriteEndArray();
        w.WriteString("tab", shop.CustomizationScreen?.Active == true ? "customizations" : "upgrades");
        WriteItems(w, "colours", shop.ColorCust);
        WriteItems(w, "extensions", shop.ExtensionCust);
        WriteItems(w, "turrets", shop.TurretCust);
        if (OpenPanel(shop) is { } open) w.WriteString("open", open);
        else w.WriteNull("open");
        w.WriteEndObject();
    }

    private static void WriteItems(Utf8JsonWriter w, string name, IReadOnlyList<Customizations> items)
    {
        w.WriteStartArray(name);
        foreach (var item in items)
        {
            w.WriteStartObject();
            w.WriteNumber("bought", item.Bought);
            w.WriteNumber("active", item.Active);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// The tank's colour index, turret shape and fitted extensions, in the dump's "tank".
    public static void WriteDesign(Utf8JsonWriter w, TankDesign design)
    {
        w.WriteNumber("colour", design.ColorCust);
        w.WriteNumber("turret", design.TurretCust);
        w.WriteStartArray("extensions");
        for (var j = 0; j < 3; j++) w.WriteBooleanValue(design.Fitted(j));
        w.WriteEndArray();
    }
}
