/*
 * Drives the main menu through its buttons and checks what the player would notice: the records
 * shown, panels, clicks, music, scene changes and quitting. Each test starts a host whose store is
 * filled beforehand, because the menu takes its switches from there. Setting1 governs the clicks
 * and Setting2 the music, and a missing key counts as off. Button names are pressed in the order
 * given, so each must be reachable from the state the one before it left.
 */
using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

public sealed class MainMenuTests
{
    [Fact]
    public void The_application_opens_in_the_menu_showing_the_version_and_the_records()
    {
        // An empty store must already lead to the menu.
        Assert.Equal("mainmenu", Brovel.Game.Scenes.GameScenes.FirstScene(Store.InMemory()));
        var host = MenuHost.Start("mainmenu", s => { s.SetInt("Highscore", 120); s.SetInt("Highkills", 7); s.SetInt("HighDistance", 33); });

        Assert.Equal("Version 2.3.4 (2021)", host.Obj("Version").Get<TextLabel>()!.Text);
        Assert.Equal("Highscore: 120", host.Obj("HSText").Get<TextLabel>()!.Text);
        Assert.Equal("Most Kills: 7", host.Obj("KillText").Get<TextLabel>()!.Text);
        Assert.Equal("Max Distance: 33", host.Obj("DistText").Get<TextLabel>()!.Text);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(2)]
    public void With_sound_effects_not_on_no_menu_button_clicks(int? setting1)
    {
        // Null leaves the key out of the store altogether, which is a different case from a stored
        // 0. The value 2 shows that the switch is on at exactly 1, not at any nonzero number.
        var host = MenuHost.Start("mainmenu", s => { if (setting1 is { } v) s.SetInt("Setting1", v); });

        // Shop comes last because it leaves the menu scene, and with it the other buttons.
        host.PressAll("Quests", "QuestsBack", "Settings", "SettingsBack", "Shop");
        Assert.Equal("shop", host.Scenes.ActiveName);
        host.PressAll("CustomizationsTab", "UpgradesTab", "UpgradeRack", "Cancel", "Back");

        Assert.Equal("gamescene", host.Scenes.ActiveName);
        // The first host has ended up in gamescene, so the Tutorial button needs a fresh menu.
        var again = MenuHost.Start("mainmenu", s => { if (setting1 is { } v) s.SetInt("Setting1", v); });
        again.PressAll("Tutorial");

        Assert.Equal(0, host.Clicks() + again.Clicks());
        Assert.Equal("firstplay", again.Scenes.ActiveName);
    }

    [Fact]
    public void Close_rereads_the_sound_switch_so_the_settings_apply_from_the_moment_the_panel_closes()
    {
        var host = MenuHost.Start("mainmenu", s => s.SetInt("Setting1", 1));
        host.PressAll("Settings");
        Assert.Equal(1, host.Clicks());

        host.PressAll("ToggleSound");           // off, but the menu still reads it as on until Close
        // The default of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, host.Store.GetInt("Setting1", -1));
        Assert.Equal(2, host.Clicks());
        host.PressAll("SettingsBack", "Quests", "QuestsBack");
        Assert.Equal(2, host.Clicks());

        host.PressAll("Settings", "ToggleSound"); // on again: still silent until Close, which clicks itself
        Assert.Equal(2, host.Clicks());
        host.PressAll("SettingsBack");
        Assert.Equal(3, host.Clicks());
        host.PressAll("Quests");
        Assert.Equal(4, host.Clicks());
    }

    [Fact]
    public void Panels_show_over_the_view_and_close_hides_both()
    {
        var host = MenuHost.Start("mainmenu");
        var quests = host.Obj("QuestsScreen");
        var settings = host.Obj("SettingsScreen");
        // Hidden panels stay active and wait 6 units to the right of the view; opening one moves
        // it to zero.
        Assert.Equal(new Vector2(6, 0), quests.Position);
        Assert.Equal(new Vector2(6, 0), settings.Position);

        // the quests screen covers the menu's Settings button, so a player opens only one; the operations still
        // leave both in place when called one after the other
        host.PressAll("Quests");
        Assert.Equal(Vector2.Zero, quests.Position);
        Assert.DoesNotContain("Settings", host.PressableButtons());
        // Called on the behaviour itself, since the button can't be pressed while the quests
        // screen covers it.
        host.Scenes.Active!.Behaviours.OfType<Brovel.Game.Screens.MainMenu>().Single().Settings();
        Assert.Equal(Vector2.Zero, quests.Position);
        Assert.Equal(Vector2.Zero, settings.Position);

        // A single Back button closes both panels, whichever of them it belongs to.
        host.PressAll("SettingsBack");
        Assert.Equal(new Vector2(6, 0), quests.Position);
        Assert.Equal(new Vector2(6, 0), settings.Position);
    }

    [Fact]
    public void A_shown_panel_takes_the_touches_over_the_menu_behind_it()
    {
        var host = MenuHost.Start("mainmenu");
        host.PressAll("Settings");
        // The centre of Play is still a valid place on screen while the panel lies over it, so the
        // tap below goes to that spot and must not start a run.
        var play = host.Obj("Play").Get<UiRect>()!.ScreenRect.Centre;

        host.Tap(play);
        host.Frames(1);

        Assert.Equal("mainmenu", host.Scenes.ActiveName);
    }

    [Fact]
    public void Shop_opens_the_shop_with_a_click()
    {
        var host = MenuHost.Start("mainmenu", s => s.SetInt("Setting1", 1));
        host.PressAll("Shop");
        Assert.Equal(("shop", 1), (host.Scenes.ActiveName, host.Clicks()));
    }

    [Fact]
    public void Exit_quits_the_application()
    {
        var host = MenuHost.Start("mainmenu");
        host.PressAll("Exit");
        // The request is checked on the application as well as on the host, so both must agree
        // that it is quitting.
        Assert.True(((HeadlessApplication)host.App).QuitRequested);
        Assert.True(host.IsQuitting);
    }

    [Theory]
    [InlineData(null, 0f)]
    [InlineData(0, 0f)]
    [InlineData(1, 1f)]
    public void The_menu_music_follows_the_music_switch(int? setting2, float volume)
    {
        var host = MenuHost.Start("mainmenu", s => { if (setting2 is { } v) s.SetInt("Setting2", v); });
        var music = host.Obj("Music").Get<SoundPlayer>()!;
        Assert.Equal(volume, music.Volume);
        // The track loops even at volume 0: the switch mutes the music and does not stop it.
        Assert.Contains("music_menu", host.RecordedAudio!.Looping);

        host.PressAll("Settings", "ToggleMusic");
        // Toggling flips the volume at once, without closing the panel: 0 becomes 1 and 1 becomes
        // 0.
        Assert.Equal(1f - volume, music.Volume);
    }
}
