/*
 * Checks that a recorded run ends the same way when it is replayed, with and without a window, by
 * starting the real game as separate processes. One test records in the window and replays
 * headless and then in the window; the other records headless from a script and replays in the
 * window. Both finish in PlaysInTheWindowAsRecorded, which judges by exit status, by the first
 * words printed and by the files left behind. The display is a class fixture shared by the tests,
 * and save folders are temporary.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// Replays across the window and the headless program: a run played in the real window with real clicks is
/// recorded, and played back without a window and in one it ends in the same state; a run recorded headless
/// plays in the window too.
[Trait("Kind", "Window")]
public sealed class ReplayWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>
{
    [WindowFact]
    public void A_run_played_in_the_window_replays_headless_and_in_the_window_to_the_same_end()
    {
        using var kit = new PlayKit(display, output, "replay");
        // Sets the cells of columns 0 to 4 and rows 0 to 8 to 0 and then places a single block at
        // (4, 2), so that the clicks meet a known field.
        var field = new List<string> { "frames 2" };
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
                field.Add($"set-cell {c} {r} 0");
        // The checkpoints are where the test and the script meet: clicks are made between them,
        // and each has to show its effect in the reported state before the next step. The run is
        // ended by "hitpoints -8" before the menu is pressed.
        kit.Start("gamescene", [.. field, "set-cell 4 2 2", "frames 2", .. kit.Checkpoint("ready"), .. kit.Checkpoint("moved"), .. kit.Checkpoint("shot"),
            "hitpoints -8", "frames 5", "press MainMenu", "frames 5", .. kit.Checkpoint("menu")]);

        kit.Reach("ready", d => d.GetProperty("grid")[4][2].GetProperty("type").GetInt32() == 2, "the laid-out field");
        kit.ClickCell(1, 2);
        kit.Reach("moved", d => d.GetProperty("tank").GetProperty("x").GetDouble() == -1 && d.GetProperty("tank").GetProperty("y").GetDouble() == -2, "the tank arriving on cell (1, 2)");
        kit.ClickCell(4, 2);
        kit.Reach("shot", d => d.GetProperty("grid")[4][2].GetProperty("destructionLevel").GetInt32() == 1, "the hit on the dirt block");
        kit.Until("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu after the game over");
        // Looked for only once the main menu is showing, when the run is over and its replay
        // should have been written.
        var replay = Path.Combine(kit.SaveDir, "last-run.replay");
        Assert.True(File.Exists(replay), "the window kept no replay of the run");
        using (var shot = kit.Shot("menu-after-the-run")) { }

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in new[] { "--headless", "--replay", replay }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // child that filled a pipe would block on writing and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the replay did not end");
        output.WriteLine(stdout.Result + stderr.Result);
        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("replay: the run ended as recorded", stdout.Result.Trim());
        kit.Pass("menu");
        // The first window is stopped before the replay opens another one on the same display. The
        // kit, and with it the save folder holding the replay, stays in use until the method ends.
        kit.Stop();

        PlaysInTheWindowAsRecorded(replay);
    }

    [WindowFact]
    public void A_run_recorded_headless_plays_in_the_window_as_recorded()
    {
        var save = Directory.CreateTempSubdirectory("brovel-replay-headless-").FullName;
        try
        {
            // The script lies in the save folder, so removing that folder at the end clears away
            // the script and the recording together.
            var script = Path.Combine(save, "run.txt");
            File.WriteAllLines(script, ["store-int Firstplay 0", "frames 20", "tap-cell 2 7", "frames 60", "set-cell 2 8 2", "tap-cell 2 8", "frames 100",
                "tap-cell 2 8", "frames 100", "hitpoints -8", "frames 5", "press MainMenu", "frames 5"]);
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(GameProcess.GameDll);
            // The fixed seed gives the recording run the same random start each time the test
            // runs.
            foreach (var a in new[] { "--headless", "--seed", "9", "--save-dir", save, "--scene", "gamescene", "--script", script }) psi.ArgumentList.Add(a);
            using (var p = Process.Start(psi)!)
            {
                var err = p.StandardError.ReadToEndAsync();
                Assert.True(p.WaitForExit(60_000), "the recording run did not end");
                Assert.True(p.ExitCode == 0, err.Result);
            }
            // Has to happen inside the try, as the replay lies in the folder that the finally
            // block deletes.
            PlaysInTheWindowAsRecorded(Path.Combine(save, "last-run.replay"));
        }
        finally
        {
            Directory.Delete(save, true);
        }
    }

    // the window shows the replay at the recorded pace, says how it ended as headless does, and closes with its status;
    // the replay's store stays in memory: the save folder gets only the window's placement
    private void PlaysInTheWindowAsRecorded(string replay)
    {
        // A new folder, separate from the one holding the replay, so that whatever is found in it
        // was written by this window.
        var save = Directory.CreateTempSubdirectory("brovel-replay-window-").FullName;
        try
        {
            // Declared inside the try, so the process is disposed before the finally block deletes
            // the folder it was using.
            using var game = new GameProcess(display, save, null, "--no-audio", "--replay", replay);
            game.WaitForWindow();
            var code = game.WaitForExit(60);
            output.WriteLine(game.Stdout + game.Stderr);
            Assert.True(code == 0, game.Stdout + game.Stderr);
            Assert.StartsWith("replay: the run ended as recorded", game.Stdout.Trim());
            Assert.DoesNotContain("Exception", game.Stderr);
            // Looks at the top level only and sets aside three expected names; anything else, such
            // as a replay recorded from the replay, fails the test and is named in the message.
            var written = Directory.EnumerateFileSystemEntries(save).Select(Path.GetFileName).Where(n => n is not ("cache" or "window.json" or "store.lock")).ToList();
            Assert.Empty(written);
        }
        finally
        {
            Directory.Delete(save, true);
        }
    }
}
