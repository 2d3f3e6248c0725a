using System.Diagnostics;
using System.Text.Json;

namespace Brovel.Desktop.Tests;

/// The program as a player or a tool starts it: damaged saves, bad arguments, bad scripts.
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brovel-program-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private (int Code, string Stdout, string Stderr) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(GameProcess.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), "the program did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"format\":1,\"values\":{\"Highscore\":{\"type\":\"int\",\"va")]
    [InlineData("\u0000\u0001garbage\u00ff")]
    [InlineData("[1,2,3]")]
    public void A_damaged_save_is_kept_the_backup_is_loaded_and_one_line_says_so(string damaged)
    {
        var save = Path.Combine(_dir, "save");
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "store.json.bak"), "{\"format\":1,\"values\":{\"Highscore\":{\"type\":\"int\",\"value\":420}}}");
        File.WriteAllText(Path.Combine(save, "store.json"), damaged);
        var dump = Path.Combine(_dir, "d.json");

        var (code, _, stderr) = Run("--headless", "--save-dir", save, "--scene", "mainmenu", "--dump", dump);

        Assert.Equal(0, code);
        Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.StartsWith("store:", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        Assert.Equal(420, doc.RootElement.GetProperty("store").GetProperty("Highscore").GetProperty("value").GetInt32());
        var kept = Directory.GetFiles(save, "store.json.damaged-*");
        Assert.Single(kept);
        Assert.Equal(damaged, File.ReadAllText(kept[0]));
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--resolution 10x10", "--resolution needs WxH")]
    [InlineData("--scene nowhere", "no scene named 'nowhere'")]
    public void A_bad_argument_is_one_line_and_exit_2(string args, string expected)
    {
        var (code, _, stderr) = Run(["--headless", "--save-dir", _dir, .. args.Split(' ')]);
        Assert.Equal(2, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line);
    }

    [Fact]
    public void A_bad_script_line_is_named_and_nothing_runs()
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(script, ["frames 10", "store-int Coupons 3", "tap 10 ten"]);
        var save = Path.Combine(_dir, "save");

        var (code, _, stderr) = Run("--headless", "--save-dir", save, "--script", script);

        Assert.Equal(2, code);
        Assert.Contains("script line 3", Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.False(File.Exists(Path.Combine(save, "store.json")), "the script's first lines ran although a later one was bad");
    }

    // Store lines at the top of a script set up the starting scene; the final dump comes after the save on quit.
    [Theory]
    [InlineData("store-int Upgrade_armor 4|frames 1", "tank.hitpoints", "12")]
    [InlineData("store-int Upgrade_ammo0 10|store-int Upgrade_ammo1 10|frames 1", "ammo.1.reloadtime", "1.5")]
    [InlineData("ad reward|store-int Upgrade_Ammorack 2|frames 1", "labels.Ammo0Count", "10/30")]
    [InlineData("frames 1|tap-cell 2 7|frames 60", "store.HighDistance.value", "2")]
    [InlineData("frames 1|tap-cell 2 7|frames 60", "run.saved", "True")]
    public void A_headless_run_starts_with_the_scripts_first_store_lines_and_dumps_what_it_leaves(string lines, string path, string value)
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(script, lines.Split('|'));
        var dump = Path.Combine(_dir, "d.json");

        var (code, _, stderr) = Run("--headless", "--save-dir", Path.Combine(_dir, "save"), "--scene", "gamescene", "--script", script, "--dump", dump);

        Assert.True(code == 0, stderr);
        using var doc = JsonDocument.Parse(File.ReadAllText(dump));
        var at = doc.RootElement;
        foreach (var step in path.Split('.')) at = int.TryParse(step, out var i) ? at[i] : at.GetProperty(step);
        Assert.Equal(value, at.ValueKind switch { JsonValueKind.True => "True", JsonValueKind.False => "False", JsonValueKind.String => at.GetString(), _ => at.GetRawText() });
    }

    // Debug commands before the first frame say what to do; press reaches only what a tap at its centre would.
    [Theory]
    [InlineData("gamescene", "set-cell 2 6 1", "script line 1: set-cell: the scene has not started: run `frames 1` first")]
    [InlineData("gamescene", "store-int Coupons 2|spawn enemy1 2 5", "script line 2: spawn: the scene has not started: run `frames 1` first")]
    [InlineData("gamescene", "frames 2|hitpoints -8|frames 1|press Pause", "script line 4: press: button 'Pause' is covered by 'GameOver")]
    [InlineData("mainmenu", "store-int Firstplay 0|frames 2|press SettingsBack", "script line 3: press: button 'SettingsBack' is hidden (off the screen)")]
    [InlineData("mainmenu", "store-int Firstplay 0|frames 2|press Quests|press Shop", "script line 4: press: button 'Shop' is covered by 'QuestsPanel'")]
    public void A_script_line_the_game_cannot_do_yet_or_a_player_could_not_is_named_with_why(string scene, string lines, string expected)
    {
        var script = Path.Combine(_dir, "s.txt");
        File.WriteAllLines(script, lines.Split('|'));

        var (code, _, stderr) = Run("--headless", "--save-dir", Path.Combine(_dir, "save"), "--scene", scene, "--script", script);

        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
    }

    // a run played by script in the headless program: driving, a block shot at, a game over, back to the menu
    private string RecordedRun(string save)
    {
        var script = Path.Combine(_dir, "run.txt");
        File.WriteAllLines(script, ["store-int Firstplay 0", "frames 20", "tap-cell 2 7", "frames 60", "set-cell 2 8 2", "tap-cell 2 8", "frames 100",
            "tap-cell 2 8", "frames 100", "hitpoints -8", "frames 5", "press MainMenu", "frames 5"]);
        var (code, _, stderr) = Run("--headless", "--seed", "9", "--save-dir", save, "--scene", "gamescene", "--script", script);
        Assert.True(code == 0, stderr);
        return Path.Combine(save, "last-run.replay");
    }

    [Fact]
    public void A_recorded_run_replays_to_its_end_and_a_damaged_or_foreign_replay_is_one_line_and_exit_2()
    {
        var replay = RecordedRun(Path.Combine(_dir, "save"));
        Assert.True(File.Exists(Path.Combine(_dir, "save", "best-run.replay")), "the best run is kept too");

        var (code, stdout, stderr) = Run("--headless", "--replay", replay);
        Assert.True(code == 0, stdout + stderr);
        Assert.StartsWith("replay: the run ended as recorded", stdout.Trim());

        var text = File.ReadAllText(replay);
        var cut = Path.Combine(_dir, "cut.replay");
        File.WriteAllText(cut, text[..(text.Length / 2)]);
        var other = Path.Combine(_dir, "other.replay");
        var version = System.Text.RegularExpressions.Regex.Match(text, "\"version\":\"([^\"]*)\"").Groups[1].Value;
        File.WriteAllText(other, text.Replace($"\"version\":\"{version}\"", "\"version\":\"0.0.1-old\""));
        foreach (var (file, expected) in new[] { (cut, "is damaged"), (other, "was recorded by Brovel 0.0.1-old"), (Path.Combine(_dir, "none.replay"), "no such file") })
        {
            var (c, _, err) = Run("--headless", "--replay", file);
            Assert.Equal(2, c);
            Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        }
        var (clash, _, clashErr) = Run("--headless", "--replay", replay, "--seed", "3");
        Assert.Equal(2, clash);
        Assert.Contains("does not go with --seed", clashErr);
    }
}
