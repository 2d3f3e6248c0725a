/*
 * Tests the script commands that drive a host: how lines are parsed and refused, and what dump,
 * wait-file and taps do. Menu builds a small scene with one button and one label, and returns the
 * host with its Automation. Most tests parse lines and hand them to RunHeadless, which steps the
 * host itself. The window test instead walks the lines from Run one at a time and feeds the mouse,
 * calls BeforeFrame and steps the host for each. Tests that need files work in a temporary folder
 * and delete it even when they fail.
 */
using System.Numerics;
using System.Text.Json;

namespace Brovel.Platform.Tests.Engine;

public sealed class AutomationTests
{
    private static (HeadlessHost Host, Automation Auto) Menu()
    {
        var host = Kit.Run(b =>
        {
            var canvas = b.Object("Canvas");
            canvas.Add(new Canvas());
            var play = canvas.AddChild(new SceneObject("Play"));
            // Large enough to cover the middle of the screen, where the window test clicks.
            play.Add(new UiRect { Size = new Vector2(200, 100) });
            play.Add(new UiImage());
            // The log line is how the tests see that the press arrived.
            play.Add(new UiButton()).OnPress(() => play.Scene!.Host.Log.Write("Play pressed"));
            var score = canvas.AddChild(new SceneObject("Score"));
            score.Add(new UiRect());
            score.Add(new TextLabel { Text = "1250" });
        });
        return (host, host.Scripted);
    }

    [Theory]
    [InlineData("frames 2\nwiggle 3", 2, "unknown command")]
    [InlineData("# tap a cell\n\ntap 540", 3, "argument")]
    [InlineData("frames 1 2", 1, "argument")]
    [InlineData("frames ten", 1, "whole number")]
    [InlineData("frames -1", 1, "from 0")]
    [InlineData("frames 1\ntap 1,5 300", 2, "number")]
    [InlineData("tap NaN 300", 1, "number")]
    [InlineData("store-int Coupons 2.5", 1, "whole number")]
    [InlineData("ad jackpot", 1, "outcome")]
    [InlineData("frames 3\npress Shop", 2, "no button named 'Shop'")]
    // what the line says is echoed escaped and cut, so the error stays one readable line
    [InlineData("frames 1\nfr\u0007ames\u001b[2J 3", 2, "unknown command 'fr\\u0007ames\\u001b[2J'")]
    [InlineData("press Sh\u0000op", 1, "named 'Sh\\u0000op'")]
    [InlineData("tap 1 12345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890X",
        1, "got '12345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890123456789012345678901234567890...'")]
    public void ABadLineIsAScriptErrorThatNamesItsLine(string script, int line, string what)
    {
        var (_, auto) = Menu();
        // Parsing and running both sit inside the check, so it holds whether a mistake is found in
        // the text or only when the command is carried out, as may be with a button that does not
        // exist.
        var e = Assert.Throws<ScriptError>(() => auto.RunHeadless(auto.Parse(script.Split('\n'))));
        Assert.Contains($"line {line}:", e.Message);
        Assert.Contains(what, e.Message);
        // Covers the whole message, so a control character from the script cannot slip through in
        // any part of it.
        Assert.DoesNotContain(e.Message, char.IsControl);
    }

    /// <summary>
    /// The limit itself is still allowed, and one byte more is refused.
    /// </summary>
    [Theory]
    [InlineData(1024 * 1024, true)]
    [InlineData(1024 * 1024 + 1, false)]
    public void AScriptFileIsReadUpToItsLimitAndRefusedPastIt(int size, bool read)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("brovel-script-").FullName, "s.txt");
        try
        {
            // comment lines, one frame at the end
            var body = new string('#', size - "\nframes 1\n".Length);
            File.WriteAllText(file, body + "\nframes 1\n");
            var (_, auto) = Menu();
            if (read)
            {
                // The long comment line yields no command, so only the frames line is left.
                Assert.Single(ScriptFile.Read(auto, file, maxBytes: 1024 * 1024));
            }
            else
            {
                var e = Assert.Throws<ScriptError>(() => ScriptFile.Read(auto, file, maxBytes: 1024 * 1024));
                Assert.Contains("larger than 1 MB", e.Message);
            }
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }

    [Fact]
    public void TheDumpShowsFrameSceneTimeScaleLogStoreButtonsAndLabels()
    {
        var (host, auto) = Menu();
        var path = Path.Combine(Directory.CreateTempSubdirectory("brovel-dump-").FullName, "state.json");
        try
        {
            // The commands after frames 2 take one more frame between them, which is why the dump
            // says 3.
            auto.RunHeadless(auto.Parse(["frames 2", "press Play", "store-int Coupons 3", "store-float Volume 0.5", $"dump {path}"]));

            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // The element reads from doc and is valid only until doc is disposed, so the checks
            // stay inside the block.
            var d = doc.RootElement;
            Assert.Equal(3, d.GetProperty("frame").GetInt32());
            Assert.Equal("test", d.GetProperty("scene").GetString());
            Assert.Equal(1, d.GetProperty("timeScale").GetDouble());
            Assert.Contains("Play pressed", d.GetProperty("log").EnumerateArray().Select(l => l.GetString()));
            Assert.Equal("int", d.GetProperty("store").GetProperty("Coupons").GetProperty("type").GetString());
            Assert.Equal(3, d.GetProperty("store").GetProperty("Coupons").GetProperty("value").GetInt32());
            Assert.Equal(0.5, d.GetProperty("store").GetProperty("Volume").GetProperty("value").GetDouble());
            // Compares the whole list: the label Score must not turn up among the buttons.
            Assert.Equal(["Play"], d.GetProperty("buttons").EnumerateArray().Select(b => b.GetString()));
            Assert.Equal("1250", d.GetProperty("labels").GetProperty("Score").GetString());
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    // A test waiting on the game opens the dump as soon as it is there, and may still hold the last one open:
    // the next dump must neither fail on it nor be seen half written, and the folder keeps only the dump.
    [Fact]
    public void ADumpReplacesTheOldOneWholeWhileAReaderHoldsItOpen()
    {
        var (host, auto) = Menu();
        var dir = Directory.CreateTempSubdirectory("brovel-dump-").FullName;
        var path = Path.Combine(dir, "state.json");
        try
        {
            auto.RunHeadless(auto.Parse(["frames 1", $"dump {path}"]));
            // Shares the file for reading only, so a dump that opened this same file to write into
            // it would clash with the reader.
            using (var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read))
            {
                auto.RunHeadless(auto.Parse(["frames 1", $"dump {path}"]));
                // the reader goes on reading the dump it opened, whole
                using var old = JsonDocument.Parse(reader);
                // Still frame 1, although the second dump was written before this reader read
                // anything.
                Assert.Equal(1, old.RootElement.GetProperty("frame").GetInt32());
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal(host.Time.Frame, doc.RootElement.GetProperty("frame").GetInt32());
            // Any helper file used for the replacement must be gone by now.
            Assert.Equal([path], Directory.GetFiles(dir));
            // a device is written straight, as before
            auto.RunHeadless(auto.Parse(["dump /dev/null"]));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void WaitFileGoesOnAtOnceWhenTheFileIsThereAndGivesUpAfterItsFrames()
    {
        var dir = Directory.CreateTempSubdirectory("brovel-wait-").FullName;
        try
        {
            var there = Path.Combine(dir, "go");
            // An empty file will do, as the wait is for its presence and not its content.
            File.WriteAllText(there, "");
            var (host, auto) = Menu();
            var start = host.Time.Frame;
            auto.RunHeadless(auto.Parse([$"wait-file {there} 100", "frames 1"]));
            // The one frame comes from the frames command, so the wait itself took none.
            Assert.Equal(start + 1, host.Time.Frame);

            var e = Assert.Throws<ScriptError>(() => auto.RunHeadless(auto.Parse(["frames 1", $"wait-file {Path.Combine(dir, "never")} 30"])));
            Assert.Contains("line 2:", e.Message);
            Assert.Contains("within 30 frames", e.Message);
            // From start: 1 frame of the first script, 1 of the second, then the full 30 of the
            // wait before it gives up.
            Assert.Equal(start + 1 + 1 + 30, host.Time.Frame);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    // The window feeds the mouse first and then runs the script's line for the frame, as here.
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void InTheWindowTheMouseReachesTheGameWhileTheScriptWaits(bool scriptedTouchesOnly, bool pressed)
    {
        var (host, auto) = Menu();
        // The lines run lazily: each MoveNext carries the script on to its next frame, and the
        // loop has to step the host itself.
        using var lines = auto.Run(auto.Parse(["frames 6", "tap 10 10", "frames 2"])).GetEnumerator();
        var frame = 0;
        while (lines.MoveNext())
        {
            // the player clicks the Play button in the middle of the screen during the script's first frames
            var down = frame is 1 or 2;
            host.Input.Feed(down, new Vector2(host.Screen.Width / 2f, host.Screen.Height / 2f));
            // Has to come after Feed and before Step, since it settles whether the mouse just fed
            // reaches the game. With true the click gets through while the script only waits, with
            // false it does not.
            auto.BeforeFrame(scriptedTouchesOnly);
            host.Step();
            frame++;
        }
        Assert.Equal(pressed, host.Log.Lines.Contains("Play pressed"));
        // the scripted tap still lands where it says, and is let go
        Assert.Equal(new Vector2(10, 10), auto.Pointer);
        Assert.False(auto.Down);
    }
}
