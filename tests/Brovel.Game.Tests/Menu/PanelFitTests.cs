using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The quests panel and the shop on screens other than the one they were laid out for: every button, on every tab and
/// panel, lies wholly on the screen, so none of them (Back above all) can be out of the player's reach.
public sealed class PanelFitTests
{
    public static TheoryData<int, int> Screens => new() { { 768, 1024 }, { 720, 1280 }, { 1080, 1920 }, { 1080, 2340 } };

    private static void AssertOnScreen(HeadlessHost host, IEnumerable<UiButton> buttons, int width, int height)
    {
        var checkedAny = false;
        foreach (var button in buttons)
        {
            var r = button.Object.Get<UiRect>()!.ScreenRect;
            Assert.True(r.Min.X >= -0.5f && r.Min.Y >= -0.5f && r.Max.X <= width + 0.5f && r.Max.Y <= height + 0.5f,
                $"{button.Object.Name} lies at {r.Min}-{r.Max}, off the {width} x {height} screen");
            checkedAny = true;
        }
        Assert.True(checkedAny);
        Assert.Equal(0, host.ErrorCount);
    }

    private static bool Under(SceneObject o, string root)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Name == root) return true;
        return false;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_quests_panel_lies_on_the_screen(int width, int height)
    {
        var host = MenuHost.Start("mainmenu", screen: (width, height));
        host.PressAll("Quests");
        host.Frames(30);

        AssertOnScreen(host, host.Scenes.Active!.Buttons.Where(b => Under(b.Object, "QuestsScreen")), width, height);
        host.PressAll("QuestsBack");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_of_the_shop_lies_on_the_screen(int width, int height)
    {
        var host = MenuHost.Start("shop", screen: (width, height));

        AssertOnScreen(host, host.Scenes.Active!.Buttons, width, height);
        host.Frames(30);
        host.PressAll("Back");
    }

    // the shop's panel has a raised frame: a tile that reaches into it looks cut off at the panel's edge
    [Theory]
    [InlineData(1080, 2160, "UpgradesTab")]
    [InlineData(1080, 2160, "CustomizationsTab")]
    [InlineData(768, 1024, "CustomizationsTab")]
    public void The_shop_tiles_keep_inside_the_panel_frame(int width, int height, string tab)
    {
        var host = MenuHost.Start("shop", screen: (width, height));
        host.Frames(30);
        host.PressAll(tab);
        host.Frames(30);

        var panel = host.Scenes.Active!.Find("ShopPanel")!.Get<UiRect>()!.ScreenRect;
        var inset = (panel.Max - panel.Min) * 0.03f;
        var tiles = host.Scenes.Active.Buttons.Where(b => b.Object.Active && (Under(b.Object, "UpgradesScreen") || Under(b.Object, "CustomizationScreen"))).ToList();
        Assert.NotEmpty(tiles);
        foreach (var tile in tiles)
        {
            var r = tile.Object.Get<UiRect>()!.ScreenRect;
            Assert.True(r.Min.X >= panel.Min.X + inset.X && r.Min.Y >= panel.Min.Y + inset.Y && r.Max.X <= panel.Max.X - inset.X && r.Max.Y <= panel.Max.Y - inset.Y,
                $"{tile.Object.Name} at {r.Min}-{r.Max} reaches into the frame of the panel at {panel.Min}-{panel.Max}");
        }
        Assert.Equal(0, host.ErrorCount);
    }
}
