/*
 * Steps headless hosts through a scene change and through the shop's panels, checking what is
 * drawn against what can be touched. The scene tests follow the cover from the press's own frame
 * until it is spent, once directly and once through the script dump. The panel test lets earlier
 * easing finish, makes one press, then reads the panel's UiGroup in mid-ease and again at its end.
 * The waits are counted in Eased, which has to outlast the fade.
 */
using System.Numerics;
using Brovel.Game.Feel;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// Scenes come up from black and the shop's panels ease in; both are pictures only, so touches and
/// presses reach the new screen exactly as before.
public sealed class TransitionTests
{
    /// <summary>
    /// Rounds the fade up to whole frames and adds one to spare: a fade of 0.33 s would be 19.8
    /// frames, so 20, and then 21.
    /// </summary>
    private static readonly int Eased = (int)Math.Ceiling(FadeInOnShow.Seconds * 60) + 1;

    [Fact]
    public void A_scene_that_follows_another_comes_up_from_black_frame_by_frame_and_takes_no_touches()
    {
        var host = MenuHost.Start("mainmenu");
        // the first scene of the process follows nothing and just shows
        Assert.Null(host.Scenes.Active!.Find(FeelNames.SceneFade));

        // the press's frame ends with the new scene in place, drawn once before its first frame
        host.PressAll("Shop");
        Assert.Equal("shop", host.Scenes.ActiveName);
        var fade = host.Obj(FeelNames.SceneFade).Get<SceneFade>()!;
        var cover = fade.Object.Get<Canvas>()!;
        // the scene's first picture is black; time standing still does not hold the fade
        Assert.Equal((1f, 1f), (fade.Opacity, cover.Alpha));
        host.Time.TimeScale = 0;

        // Taken while the cover is still opaque, so that comparing it with the list after the fade
        // shows the cover withheld no button.
        var reachable = host.PressableButtons().ToList();
        Assert.Contains("Back", reachable);
        var back = host.Obj("Back");
        // The hit test at the button's centre must answer with Back's own image; a cover that took
        // touches would be returned instead.
        Assert.Same(back.Get<UiImage>(), host.Ui.WidgetAt(back.Get<UiRect>()!.ScreenRect.Centre));

        var seen = new List<float>();
        for (var i = 0; i < SceneFade.Frames; i++)
        {
            host.Frames(1);
            seen.Add(cover.Alpha);
        }
        // Pairs each alpha with the one after it, so two equal neighbours fail just as a rise
        // does.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.Second < p.First), "the cover clears a little every frame: " + string.Join(", ", seen));
        Assert.True(seen[0] < 0.9f, "an eased-out fade shows the screen at once");
        Assert.Equal(0f, fade.Opacity);
        Assert.False(fade.Object.Active);
        Assert.Equal(reachable, host.PressableButtons());
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_dump_shows_the_cover_and_the_screens_easing_in()
    {
        // No frames follow the press in this script, so the dump still holds the cover at full.
        var loaded = AutomationTests.RunScriptIn("mainmenu", "press Shop").GetProperty("feel");
        Assert.Equal(1, loaded.GetProperty("sceneFade").GetDouble());
        Assert.Equal(["UpgradesScreen"], loaded.GetProperty("fading").EnumerateArray().Select(e => e.GetString()));

        var settled = AutomationTests.RunScriptIn("mainmenu", "press Shop", "frames " + Eased).GetProperty("feel");
        Assert.Equal(0, settled.GetProperty("sceneFade").GetDouble());
        Assert.Equal(0, settled.GetProperty("fading").GetArrayLength());
    }

    [Theory]
    [InlineData(0, "", "CustomizationsTab", "CustomizationScreen", "Colour0", 1, 0)]
    [InlineData(0, "CustomizationsTab", "UpgradesTab", "UpgradesScreen", "UpgradeRack", -1, 0)]
    [InlineData(3, "", "UpgradeRack", "ConfirmationScreen", "Cancel", 0, -1)]
    [InlineData(3, "CustomizationsTab", "Colour1", "ConfirmationScreenCus", "Cancel", 0, -1)]
    [InlineData(0, "UpgradeRack", "Buy", "CloseCouponError", "CouponErrorOk", 0, 0)]
    public void The_shops_tabs_and_panels_ease_in_and_take_touches_at_once(int coupons, string before, string press, string panelName,
        string inside, int slideX, int slideY)
    {
        var host = MenuHost.Start("shop", s => s.SetInt("Coupons", coupons));
        if (before.Length > 0) host.PressAll(before);
        // Easing begun by the scene or the earlier press must be over, so that the values read
        // below come from the press under test.
        host.Frames(Eased);

        host.PressAll(press);
        // One frame puts the panel inside its ease, where alpha is at neither end. The sign of
        // DrawShift gives the side it is drawn towards, and 0 means no slide on that axis.
        host.Frames(1);
        var panel = host.Obj(panelName);
        var group = panel.Get<UiGroup>()!;
        Assert.InRange(group.Alpha, 0.01f, 0.99f);
        Assert.Equal((slideX, slideY), (Math.Sign(group.DrawShift.X), Math.Sign(group.DrawShift.Y)));
        Assert.Contains(inside, host.PressableButtons());

        host.Frames(Eased);
        Assert.Equal((1f, Vector2.Zero), (group.Alpha, group.DrawShift));
        Assert.Equal(0, host.ErrorCount);
    }
}
