using System.Diagnostics;
using Xunit.Abstractions;

namespace Brovel.Desktop.Tests;

/// Being told to end ends the game within 2 s whatever it is doing, even starting up and waiting on something
/// that never comes; a pipe where the window's settings belong keeps nothing waiting.
[Trait("Kind", "Window")]
public sealed class SignalWindowTests(Display display, ITestOutputHelper output) : IClassFixture<Display>, IDisposable
{
    private readonly string _save = Directory.CreateTempSubdirectory("brovel-signal-").FullName;

    public void Dispose() => Directory.Delete(_save, true);

    private static string Pipe(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var mkfifo = Process.Start("mkfifo", [path]))
            mkfifo.WaitForExit();
        return path;
    }

    // the signal sent, and how long the game took to end after it
    private TimeSpan Ended(GameProcess game, string signal)
    {
        var clock = Stopwatch.StartNew();
        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            kill.WaitForExit();
        var code = game.WaitForExit(30);
        var took = clock.Elapsed;
        output.WriteLine($"{signal}: ended after {took.TotalMilliseconds:F0} ms with status {code}; stderr: {game.Stderr}");
        Assert.Equal(0, code);
        return took;
    }

    private void StartingUp(GameProcess game) =>
        GameProcess.WaitUntil(() => game.HasExited || ProgramTests.IsHeld(_save), 60, "the start to hold the save folder", () => game.Stderr);

    [WindowTheory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_while_the_start_waits_for_a_script_that_never_comes_ends_the_game_within_2_s(string signal)
    {
        // nobody ever writes to the script's pipe: the start waits on it
        var script = Pipe(Path.Combine(_save, "script.pipe"));
        using var game = new GameProcess(display, _save, null, "--no-audio", "--scene", "mainmenu", "--script", script);
        StartingUp(game);

        Assert.True(Ended(game, signal) < TimeSpan.FromSeconds(2));
    }

    // the window library shows the message box from a process of its own: it goes with the game
    [WindowFact]
    public void A_signal_ends_a_second_copy_showing_its_message_box_within_2_s_box_and_all()
    {
        var root = Directory.CreateDirectory(Path.Combine(_save, "root")).FullName;
        var saves = Path.Combine(root, "save");
        var (first, pipe) = ProgramTests.Holder(root, saves);
        using var endIfStuck = new KillOnDispose(first);
        using (first)
        {
            using var second = new GameProcess(display, saves, null, "--no-audio", "--scene", "mainmenu");
            var box = 0;
            GameProcess.WaitUntil(() => second.HasExited || (box = ChildOf(second.Id)) != 0, 60, "the message box of the second copy", () => second.Stderr);

            Assert.True(Ended(second, "TERM") < TimeSpan.FromSeconds(2));
            GameProcess.WaitUntil(() => !Directory.Exists($"/proc/{box}"), 10, "the message box to go");
            ProgramTests.Release(pipe);
            Assert.True(first.WaitForExit(60_000), "the first game did not end");
        }
    }

    // a process that one started, or 0
    private static int ChildOf(int parent)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            try
            {
                var stat = File.ReadAllText(Path.Combine(dir, "stat"));
                if (stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[1] == parent.ToString(System.Globalization.CultureInfo.InvariantCulture)) return pid;
            }
            catch (IOException) { }
        }
        return 0;
    }

    [WindowFact]
    public void A_pipe_in_the_save_folder_keeps_neither_the_window_from_showing_nor_a_signal_from_ending_the_game()
    {
        Pipe(Path.Combine(_save, "window.json"));

        using (var starting = new GameProcess(display, _save, null, "--no-audio", "--scene", "mainmenu"))
        {
            StartingUp(starting);
            Assert.True(Ended(starting, "TERM") < TimeSpan.FromSeconds(2));
            // the pipe is passed over, said, and replaced by the window's place kept on closing
            Assert.Contains("ignoring the window settings", starting.Stderr);
        }
        using var game = new GameProcess(display, _save, null, "--no-audio", "--scene", "mainmenu");
        game.WaitForWindow();
        Assert.True(Ended(game, "TERM") < TimeSpan.FromSeconds(2));
    }
}
