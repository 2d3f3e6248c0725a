using System.Diagnostics;

namespace Brovel.Desktop.Tests;

/// Starting the window where it cannot open: a readable line and a plain exit, never a crash or an invisible game.
public sealed class StartupTests
{
    [LinuxTheory]
    // the window library's dummy driver has no GL: no graphics device to draw with
    [InlineData("SDL_VIDEODRIVER", "dummy", "no graphics device the game can use")]
    [InlineData("DISPLAY", "", "no display to open the game window on")]
    public async Task Without_a_usable_screen_the_game_says_why_and_ends(string variable, string value, string expected)
    {
        var dir = Directory.CreateTempSubdirectory("brovel-start-").FullName;
        try
        {
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { GameProcess.GameDll, "--no-audio", "--save-dir", dir }) psi.ArgumentList.Add(a);
            psi.Environment.Remove("WAYLAND_DISPLAY");
            psi.Environment["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY") ?? ":0";
            psi.Environment["XDG_CACHE_HOME"] = Path.Combine(dir, "cache");
            psi.Environment[variable] = value;
            if (value.Length == 0) psi.Environment.Remove(variable);
            using var p = Process.Start(psi)!;
            var reading = p.StandardError.ReadToEndAsync();
            Assert.True(p.WaitForExit(60_000), "the game kept running without a screen");
            var stderr = await reading;
            Assert.Equal(1, p.ExitCode);
            Assert.Contains(expected, stderr);
            Assert.DoesNotContain("   at ", stderr); // no stack trace
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
