/*
 * Drives the second settings page and the keys page through the headless host with button presses,
 * drags and navigation commands. The tests then check that the stored integers, the text on the
 * page and the volume actually played agree. Each test starts its own host on its own in-memory
 * store, so nothing carries over from one to the next. The pages are nested: Settings,
 * SettingsMore and SettingsKeys have to be pressed in that order before the controls of the inner
 * page can be used.
 */
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Tests.Menu;

/// The settings' second page (volumes, comfort) and its page of keys, from the main menu and from pause.
public sealed class MoreSettingsTests
{
    private static string Value(HeadlessHost host, string slider) => host.Obj(slider + "Value").Get<TextLabel>()!.Text;

    /// <summary>
    /// Played and Volumes are read as parallel lists, so the index of the last click in one gives
    /// its volume in the other. A button press sounds the click itself, so this is the effects
    /// volume in force at the latest press.
    /// </summary>
    private static float LastClickVolume(HeadlessHost host)
    {
        var audio = host.RecordedAudio!;
        var i = audio.Played.LastIndexOf("click");
        Assert.True(i >= 0, "no click was played");
        return audio.Volumes[i];
    }

    /// <summary>
    /// Setting1 pairs with EffectsVolume and Setting2 with MusicVolume. Effects can only be
    /// measured through a recorded click, while music is read from its player, hence the branches
    /// on n.
    /// </summary>
    [Theory]
    [InlineData(1, "EffectsVolume", "ToggleSound")]
    [InlineData(2, "MusicVolume", "ToggleMusic")]
    public void A_slider_and_its_switch_stay_in_step_and_the_switch_brings_the_last_volume_back(int n, string slider, string toggle)
    {
        // a save from before the sliders: the switch on, no volume kept
        var host = MenuHost.Start("mainmenu", s => { s.SetInt("Setting1", 1); s.SetInt("Setting2", 1); });
        var setting = "Setting" + n;
        var volumeKey = slider;
        var music = host.Scenes.Active!.Find("Music")!.Get<SoundPlayer>()!;
        host.PressAll("Settings", "SettingsMore");
        // With the switch on and no volume stored, the slider starts from 100.
        Assert.Equal("100 %", Value(host, slider));
        Assert.Equal(1f, n == 1 ? LastClickVolume(host) : music.Volume);

        // Each press takes 5 off, 100 to 95 to 90, and the played volume is that percentage
        // divided by 100.
        host.PressAll(slider + "Down", slider + "Down");
        Assert.Equal((90, 1), (host.Store.GetInt(volumeKey, -1), host.Store.GetInt(setting, -1)));
        Assert.Equal("90 %", Value(host, slider));
        Assert.Equal(0.9f, n == 1 ? LastClickVolume(host) : music.Volume, 3);

        // dragged to the far left: the switch goes off, the kept volume stays for the switch to bring back
        var track = host.Obj(slider + "Track").Get<UiRect>()!.ScreenRect;
        // The drag ends 50 pixels beyond the left edge, so the slider is held at its low end. The
        // store then keeps 90 beside a switch of 0, which is what lets the switch restore it.
        host.Drag(track.Centre, new System.Numerics.Vector2(track.Min.X - 50, track.Centre.Y), 6);
        Assert.Equal((90, 0), (host.Store.GetInt(volumeKey, -1), host.Store.GetInt(setting, -1)));
        Assert.Equal("Off", Value(host, slider));
        if (n == 2) Assert.Equal(0f, music.Volume);
        host.PressAll("Settings2Back");
        // The check mark on the first page has to follow a switch that was turned off from the
        // second.
        Assert.False(host.Obj(toggle + "Check").ActiveSelf);

        host.PressAll(toggle, "SettingsMore");
        Assert.Equal(1, host.Store.GetInt(setting, -1));
        Assert.Equal("90 %", Value(host, slider));
        if (n == 2) Assert.Equal(0.9f, music.Volume, 3);

        // the switch off, then dragged to the right end: 100, the switch on
        host.PressAll("Settings2Back", toggle, "SettingsMore");
        Assert.Equal("Off", Value(host, slider));
        // The track's rectangle was measured before the page was closed and reopened, so this
        // relies on the page returning to the same place.
        host.Drag(track.Min, new System.Numerics.Vector2(track.Max.X + 80, track.Centre.Y), 6);
        Assert.Equal((100, 1), (host.Store.GetInt(volumeKey, -1), host.Store.GetInt(setting, -1)));
    }

    [Fact]
    public void A_volume_written_as_0_with_the_switch_on_plays_at_full_rather_than_silently()
    {
        // Both stored volumes are outside what a switched-on slider accepts, one at 0 and one
        // above 100, and both are read as 100.
        var host = MenuHost.Start("mainmenu", s => { s.SetInt("Setting2", 1); s.SetInt("MusicVolume", 0); s.SetInt("Setting1", 1); s.SetInt("EffectsVolume", 250); });
        host.PressAll("Settings", "SettingsMore");
        Assert.Equal(("100 %", "100 %"), (Value(host, "MusicVolume"), Value(host, "EffectsVolume")));
        Assert.Equal(1f, host.Scenes.Active!.Find("Music")!.Get<SoundPlayer>()!.Volume);
    }

    [Fact]
    public void The_keys_step_a_focused_slider_and_the_run_music_follows_the_slider_in_pause()
    {
        var run = new RunHost(s => { s.SetInt("Setting1", 1); s.SetInt("Setting2", 1); s.SetInt("MusicVolume", 50); });
        var music = run.Pause.MusicPlayer!;
        Assert.Equal(0.5f, music.Volume, 3);
        run.Press("Pause", "PauseSettings", "SettingsMore");

        var nav = run.Host.Navigation;
        // Every command gets a frame of its own before the next one. The closing Right only moves
        // the focus onto the track: the volume is still 50 afterwards, as the single Right below
        // brings it to 55.
        foreach (var c in new[] { NavCommand.Down, NavCommand.Down, NavCommand.Right })
        {
            nav.Command(c);
            run.Host.Frames(1);
        }
        Assert.Equal("MusicVolumeTrack", nav.Focus?.Object.Name);
        nav.Command(NavCommand.Right);
        run.Host.Frames(1);
        Assert.Equal(("MusicVolumeTrack", 55), (nav.Focus?.Object.Name, run.Host.Store.GetInt("MusicVolume", -1)));
        Assert.Equal(0.55f, music.Volume, 3);
        // From 55 in steps of 5, eleven presses reach the bottom and the twelfth pushes against
        // the end. The store keeps 5, the last volume above zero, and the switch goes to 0.
        for (var i = 0; i < 12; i++)
        {
            nav.Command(NavCommand.Left);
            run.Host.Frames(1);
        }
        Assert.Equal((0, 5), (run.Host.Store.GetInt("Setting2", -1), run.Host.Store.GetInt("MusicVolume", -1)));
        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void The_comfort_switches_toggle_their_keys_and_every_page_has_its_way_back()
    {
        var host = MenuHost.Start("mainmenu");
        // One press leaves a 1 and two presses leave a 0. Reading with a default of -1 shows that
        // the second press writes 0 rather than leaving the key absent.
        host.PressAll("Settings", "SettingsMore", "ToggleReduceMotion", "ToggleColourBlind", "ToggleColourBlind");
        Assert.Equal((1, 0), (host.Store.GetInt("ReduceMotion", -1), host.Store.GetInt("ColourBlind", -1)));
        Assert.True(host.Obj("ToggleReduceMotionCheck").ActiveSelf);
        Assert.False(host.Obj("ToggleColourBlindCheck").ActiveSelf);

        // the back key leaves one page at a time
        host.PressAll("SettingsKeys");
        foreach (var expect in new[] { "Settings2Back", "SettingsBack" })
        {
            host.Navigation.Command(NavCommand.Back);
            host.Frames(1);
            Assert.Contains(expect, host.PressableButtons());
        }
    }

    [Fact]
    public void Rebinding_on_the_keys_page_refuses_a_key_already_bound_and_restores_the_defaults()
    {
        var host = MenuHost.Start("mainmenu");
        var keys = host.KeyBindings;
        host.PressAll("Settings", "SettingsMore", "SettingsKeys");
        // Both helpers look the label up on every call, so they give the text as of the latest
        // frame.
        string Caption(string button) => host.Obj(button + "Caption").Get<TextLabel>()!.Text;
        string Message() => host.Obj("KeysMessage").Get<TextLabel>()!.Text;

        host.PressAll("Key_pause_2");
        host.Frames(1);
        Assert.Equal("…", Caption("Key_pause_2"));
        // Offer returns true for a key that is refused too. The slot goes on listening after the
        // refusal, which is why O can be offered without pressing the button again.
        Assert.True(keys.Offer("Q"));
        host.Frames(1);
        Assert.Equal("Q is already bound to Normal shells: pick another key", Message());
        Assert.True(keys.Offer("O"));
        host.Frames(1);
        Assert.Equal(("O", "Pause: O"), (Caption("Key_pause_2"), Message()));
        Assert.Equal(NavCommand.Pause, keys.Command("O"));

        host.PressAll("KeysRestore");
        host.Frames(1);
        // Restoring empties the second slot, shown as a dash, and O no longer gives any command.
        Assert.Equal(("–", "P"), (Caption("Key_pause_2"), Caption("Key_pause_1")));
        Assert.Null(keys.Command("O"));

        // leaving the page while it listens keeps every key
        host.PressAll("Key_up_1", "KeysBack");
        // Nothing is listening once the page is left, so the key is not taken and the first
        // binding of Up stands.
        Assert.False(keys.Offer("X"));
        Assert.Equal("Up", keys.Key(0, 0));
    }
}
