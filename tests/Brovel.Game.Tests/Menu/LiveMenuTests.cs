/*
 * Checks the main menu's motion frame by frame on a headless host. A panel's position switches at
 * once while its canvas alpha and draw shift ease, so the tests read the two separately, just
 * after a command and again when the tween's time is up. Tween lengths in seconds are turned into
 * frames at 60 a second.
 */
using System.Numerics;
using Brovel.Game.Feel;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The main menu moves: panels ease in and out, the title floats.
public sealed class LiveMenuTests
{
    [Theory]
    [InlineData("Settings", "SettingsScreen")]
    [InlineData("Quests", "QuestsScreen")]
    public void A_panel_eases_in_and_out_as_it_opens_and_Esc_closes_it(string button, string panelName)
    {
        var host = MenuHost.Start("mainmenu", s => s.SetInt("Setting1", 1));
        var panel = host.Obj(panelName);
        var canvas = panel.Get<Canvas>()!;
        host.PressAll(button);
        host.Frames(1);

        // the panel takes touches where it is at once; only its picture eases in
        Assert.Equal(Vector2.Zero, panel.Position);
        Assert.InRange(canvas.Alpha, 0.01f, 0.99f);
        Assert.True(canvas.DrawShift.X > 0, "the panel slides in from the right");
        // Rounded up with one frame to spare: a tween of 0.25 s, say, would get 15 + 1 frames.
        host.Frames((int)Math.Ceiling(PanelTween.InSeconds * 60) + 1);
        Assert.Equal((1f, Vector2.Zero), (canvas.Alpha, canvas.DrawShift));

        // Taken before Back, so that the opening click is not counted as the closing one.
        var clicks = host.Clicks();
        host.Navigation.Command(NavCommand.Back);
        host.Frames(2);
        Assert.Equal(MainMenuScene.PanelHidden, panel.Position);
        Assert.Equal(clicks + 1, host.Clicks());
        Assert.InRange(canvas.Alpha, 0.01f, 0.99f);
        host.Frames((int)Math.Ceiling(PanelTween.OutSeconds * 60) + 1);
        // Alpha is back at 1 although the panel is hidden; its position is what keeps it out of
        // view.
        Assert.Equal(1f, canvas.Alpha);
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_title_is_the_logo_and_it_floats()
    {
        var host = MenuHost.Start("mainmenu");
        var title = host.Obj("Title");
        Assert.Equal(Art.Logo, title.Get<UiImage>()!.Sprite);
        var at = title.Get<UiRect>()!.Position;
        host.Frames(30);
        Assert.NotEqual(at, title.Get<UiRect>()!.Position);
    }
}
