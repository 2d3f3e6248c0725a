using System.Diagnostics;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// A run played in the real window with real clicks is recorded, and played back without a window it ends
/// in the same state.
[Collection("window")]
public sealed class ReplayWindowTests(Display display, ITestOutputHelper output)
{
    [WindowFact]
    public void A_run_played_in_the_window_replays_headless_to_the_same_end()
    {
        using var kit = new PlayKit(display, output, "replay");
        var field = new List<string> { "frames 2" };
        for (var c = 0; c < 5; c++)
            for (var r = 0; r <= 8; r++)
                field.Add($"set-cell {c} {r} 0");
        kit.Start("gamescene", [.. field, "set-cell 4 2 2", "frames 2", .. kit.Checkpoint("ready"), .. kit.Checkpoint("moved"), .. kit.Checkpoint("shot"),
            "hitpoints -8", "frames 5", "press MainMenu", "frames 5", .. kit.Checkpoint("menu")]);

        kit.Reach("ready", d => d.GetProperty("grid")[4][2].GetProperty("type").GetInt32() == 2, "the laid-out field");
        kit.ClickCell(1, 2);
        kit.Reach("moved", d => d.GetProperty("tank").GetProperty("x").GetDouble() == -1 && d.GetProperty("tank").GetProperty("y").GetDouble() == -2, "the tank arriving on cell (1, 2)");
        kit.ClickCell(4, 2);
        kit.Reach("shot", d => d.GetProperty("grid")[4][2].GetProperty("destructionLevel").GetInt32() == 1, "the hit on the dirt block");
        kit.Until("menu", d => d.GetProperty("scene").GetString() == "mainmenu", "the main menu after the game over");
        var replay = Path.Combine(kit.SaveDir, "last-run.replay");
        Assert.True(File.Exists(replay), "the window kept no replay of the run");
        using (var shot = kit.Shot("menu-after-the-run")) { }

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in new[] { "--headless", "--replay", replay }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the replay did not end");
        output.WriteLine(stdout.Result + stderr.Result);
        Assert.Equal(0, p.ExitCode);
        Assert.StartsWith("replay: the run ended as recorded", stdout.Result.Trim());
        kit.Pass("menu");
    }
}
