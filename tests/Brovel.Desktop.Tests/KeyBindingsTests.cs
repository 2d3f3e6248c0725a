/*
 * Checks rebinding of keys on a running headless game, and the saving and loading of the bindings
 * as keys.json. The rebinding test sends real key codes through KeyControls, which shares its
 * KeyBindings with the host, so a call to Listen on the bindings changes where the next key goes.
 * The file tests need no host: they fill a KeyBindings by pairs of Listen and Offer, and pass it
 * through KeyBindingsFile in a temporary folder that is deleted even when an assertion fails.
 * Problems met while loading come back through a callback, which either fails the test or collects
 * the lines.
 */
using System.Diagnostics;
using Brovel.Desktop.Window;
using Brovel.Platform;
using Microsoft.Xna.Framework.Input;

namespace Brovel.Desktop.Tests;

/// The player's own keys: what a rebound key does, and keys.json beside the window's settings.
public sealed class KeyBindingsTests
{
    /// <summary>
    /// The scenes must be registered before Start can name one, and two frames run so that the menu
    /// is up before a test sends keys. KeyControls is given the host's own bindings, so what a test
    /// changes through host.KeyBindings takes effect on the keys it sends.
    /// </summary>
    private static (HeadlessHost Host, KeyControls Keys) Menu()
    {
        var store = Store.InMemory();
        store.SetInt(Brovel.Game.Progress.StoreKeys.Firstplay, 0);
        var host = TestHosts.Headless(new HostOptions { Store = store });
        Brovel.Game.Scenes.GameScenes.RegisterAll(host.Scenes);
        var keys = new KeyControls(host.Navigation, bindings: host.KeyBindings);
        host.Start("mainmenu");
        host.Frames(2);
        return (host, keys);
    }

    /// <summary>
    /// Listen and Key take an action's index in KeyBindings.Actions. Looking it up by id keeps the
    /// tests independent of the list's order, and an unknown id throws in First.
    /// </summary>
    private static int Action(string id) => KeyBindings.Actions.Select((a, i) => (a, i)).First(x => x.a.Id == id).i;

    [Fact]
    public void A_rebound_key_sends_its_command_the_old_one_nothing_and_keys_pressed_while_listening_go_to_the_binding_alone()
    {
        var (host, keys) = Menu();
        var bindings = host.KeyBindings;
        bindings.Listen(Action("confirm"), 0);
        // Enter while listening presses nothing: it is the key offered, and it is Confirm's own
        Assert.True(keys.KeyDown(Keys.Enter));
        host.Frames(1);
        // Taking back its own key ends the listening. The focus is still empty, which shows that
        // Enter did not reach the navigation as well.
        Assert.Null(bindings.Listening);
        Assert.Null(host.Navigation.Focus);

        bindings.Listen(Action("confirm"), 0);
        Assert.True(keys.KeyDown(Keys.Space));   // bound to Confirm's other slot: refused, still listening
        Assert.Equal("Space is already bound to Tap / press: pick another key", bindings.Message);
        Assert.True(keys.KeyDown(Keys.K));
        Assert.Equal(("K", null), (bindings.Key(Action("confirm"), 0), bindings.Listening));

        // K has replaced Enter in slot 0, so Enter now has no command and KeyDown returns false.
        // Down is untouched and still brings the focus to Play, which K then presses.
        Assert.False(keys.KeyDown(Keys.Enter));
        Assert.True(keys.KeyDown(Keys.Down));
        host.Frames(1);
        Assert.Equal("Play", host.Navigation.Focus?.Object.Name);
        Assert.True(keys.KeyDown(Keys.K));
        host.Frames(2);
        Assert.Equal("gamescene", host.Scenes.ActiveName);

        // Esc cancels listening even where Back is bound elsewhere, and the fullscreen key can move
        bindings.Listen(Action("fullscreen"), 1);
        Assert.True(keys.KeyDown(Keys.Escape));
        Assert.Null(bindings.Listening);
        bindings.Listen(Action("fullscreen"), 1);
        keys.KeyDown(Keys.F10);
        // F10 went into slot 1 only, so F11 in the other slot must go on working beside it.
        Assert.True(keys.IsFullscreen(Keys.F10) && keys.IsFullscreen(Keys.F11));
        Assert.Equal(0, host.ErrorCount);
    }

    [Fact]
    public void The_keys_are_kept_in_keys_json_and_read_back_on_the_next_start()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-keys-").FullName;
        try
        {
            var first = new KeyBindings();
            // Offer fills the slot that Listen opened last, so the two calls go in pairs.
            first.Listen(Action("pause"), 1);
            first.Offer("F1");
            first.Listen(Action("up"), 1);
            first.Offer("I");
            // The callback fails the test, so a save or load that reports anything at all is
            // caught here.
            new KeyBindingsFile(dir, m => Assert.Fail(m)).Save(first);

            var next = new KeyBindings();
            var file = new KeyBindingsFile(dir, m => Assert.Fail(m));
            file.Load(next);
            Assert.Equal(("P", "F1", "Up", "I"), (next.Key(Action("pause"), 0), next.Key(Action("pause"), 1), next.Key(Action("up"), 0), next.Key(Action("up"), 1)));
            Assert.Null(next.Command("W"));

            next.RestoreDefaults();
            // This is the second save into the same folder, so there is an earlier file to keep as
            // the .bak checked below.
            file.Save(next);
            var third = new KeyBindings();
            new KeyBindingsFile(dir, m => Assert.Fail(m)).Load(third);
            Assert.Equal(NavCommand.Up, third.Command("W"));
            Assert.True(File.Exists(Path.Combine(dir, KeyBindingsFile.FileName + ".bak")), "the keys before the last change are not kept as the backup");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row holds the file's text, what to put at its path, and words the report must contain.
    /// The text is used only by the "file" rows.
    /// </summary>
    public static TheoryData<string, string, string> BadFiles => new()
    {
        { "{\"keys\": {\"up\": [\"Up\"", "file", "is not JSON" },
        { "[1, 2]", "file", "holds no \"keys\" object" },
        { "{\"keys\": {\"up\": \"W\"}}", "file", "are not a list" },
        { "", "folder", "folder" },
        { "", "fifo", "pipe" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_keys_file_that_cannot_be_used_is_named_in_one_line_and_the_defaults_are_played(string text, string kind, string said)
    {
        var dir = Directory.CreateTempSubdirectory("brovel-keys-").FullName;
        try
        {
            var path = Path.Combine(dir, KeyBindingsFile.FileName);
            switch (kind)
            {
                case "file":
                    File.WriteAllText(path, text);
                    break;
                case "folder":
                    Directory.CreateDirectory(path);
                    break;
                default:
                    // Opening a pipe for reading waits until something writes to it, and nothing
                    // does here, so Load has to recognise the pipe instead of reading it. The
                    // mkfifo program must be present on the machine running the test.
                    using (var mkfifo = Process.Start("mkfifo", [path]))
                        mkfifo.WaitForExit();
                    break;
            }
            var lines = new List<string>();
            var bindings = new KeyBindings();
            // Z is put in place of a default before loading, so that finding W there at the end
            // proves Load went back to the defaults and did not merely leave the bindings alone.
            bindings.Listen(0, 1);
            bindings.Offer("Z");
            new KeyBindingsFile(dir, lines.Add).Load(bindings);
            var line = Assert.Single(lines);
            Assert.Contains(said, line, StringComparison.Ordinal);
            Assert.Contains("starting afresh", line, StringComparison.Ordinal);
            // Only a regular file is checked for having been moved away; the folder and the pipe
            // are not.
            Assert.False(kind == "file" && File.Exists(path), "the damaged file is not set aside");
            Assert.Equal("W", bindings.Key(0, 1));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Unknown_actions_unknown_keys_and_a_key_kept_twice_are_left_out_and_the_rest_is_used()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-keys-").FullName;
        try
        {
            // Q moves to Up, so Normal shells loses its default rather than share it
            File.WriteAllText(Path.Combine(dir, KeyBindingsFile.FileName),
                "{\"keys\": {\"up\": [\"Q\", \"NoSuchKey\"], \"down\": [\"Q\", \"\"], \"jump\": [\"J\"]}}");
            var lines = new List<string>();
            var bindings = new KeyBindings();
            new KeyBindingsFile(dir, lines.Add).Load(bindings);
            // Up keeps Q and loses its unknown second key, Down is refused Q because Up has it,
            // and the normal shells' default Q gives way to the player's choice.
            Assert.Equal(("Q", null, null, null), (bindings.Key(Action("up"), 0), bindings.Key(Action("up"), 1), bindings.Key(Action("down"), 0), bindings.Key(Action("normal"), 0)));
            // Left is not mentioned in the file, so it keeps its default key A.
            Assert.Equal(NavCommand.Left, bindings.Command("A"));
            var line = Assert.Single(lines);
            Assert.Contains("action jump, key NoSuchKey, key Q", line, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
