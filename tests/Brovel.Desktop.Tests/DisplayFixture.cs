using System.Diagnostics;
using System.Text;
using SkiaSharp;

namespace Brovel.Desktop.Tests;

/// Skips a test, with the reason shown in the test output, when there is no display to open a window on.
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var missing = Display.WhatIsMissing();
        if (missing != null) Skip = "SKIPPED, no real window possible: " + missing;
    }
}

/// A theory that runs on Linux only and reports itself skipped elsewhere.
public sealed class LinuxTheoryAttribute : TheoryAttribute
{
    public LinuxTheoryAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "SKIPPED, this test starts the game the Linux way";
    }
}

/// A fact about the Linux way of doing things (permissions, accounts, the X display), reported skipped elsewhere.
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "SKIPPED, this test is about how Linux does it";
    }
}

/// A fact that only the superuser on Linux can try (it runs the game as another account), reported skipped elsewhere.
public sealed class LinuxRootFactAttribute : FactAttribute
{
    public LinuxRootFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "SKIPPED, this test is about how Linux does it";
        else if (Environment.UserName != "root") Skip = "SKIPPED, only the superuser can run the game as another account";
    }
}

/// A window test run once for each row of its data; skipped, with the reason, without a display.
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var missing = Display.WhatIsMissing();
        if (missing != null) Skip = "SKIPPED, no real window possible: " + missing;
    }
}

/// The X display of one class of window tests: an Xvfb of its own, so that the classes run side by side, each
/// clicking and looking at its own screen. Without Xvfb, the session's own display, which one class at a time has.
public sealed class Display : IDisposable
{
    // the session's display, when there is no Xvfb to start: held by one fixture at a time
    private static readonly SemaphoreSlim s_session = new(1, 1);

    private readonly Process? _xvfb;
    private readonly bool _holdsSession;

    public Display() : this(1600, 1000, sessionsOwn: true) { }

    /// A display of its own (an Xvfb) with a screen of this size, for a test that needs a larger one.
    public static Display OfSize(int width, int height) => new(width, height, sessionsOwn: false);

    private Display(int width, int height, bool sessionsOwn)
    {
        var missing = WhatIsMissing();
        if (missing != null)
        {
            Console.Error.WriteLine("Brovel.Desktop.Tests: window tests SKIPPED: " + missing);
            return;
        }
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OnPath("Xvfb"))
        {
            if (!sessionsOwn || string.IsNullOrEmpty(own)) throw new InvalidOperationException("a display of its own needs Xvfb (apt-get install xvfb)");
            s_session.Wait();
            _holdsSession = true;
            Name = own;
            return;
        }
        // the server picks a free display number itself, and says which once it takes connections: two runs
        // starting at once never race for the same number
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(30)) || !int.TryParse(number.Result, out var n))
        {
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }
        Name = ":" + n;
        _xvfb = xvfb;
    }

    /// The DISPLAY value for the game and the tools.
    public string Name { get; private set; } = "";

    /// Null when window tests can run, else what is missing.
    public static string? WhatIsMissing()
    {
        if (!OperatingSystem.IsLinux()) return "the window tests run on Linux under X";
        foreach (var tool in new[] { "xdotool", "import" })
            if (!OnPath(tool)) return $"'{tool}' is not installed (apt-get install xdotool imagemagick)";
        // Xvfb is required only when no display is set already.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && !OnPath("Xvfb"))
            return "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)";
        return null;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));

    /// Runs a tool against the display; returns its standard output.
    public string Tool(string file, string args, int timeoutMs = 10_000)
    {
        var psi = new ProcessStartInfo(file, args) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        // Both streams are read while the tool runs; waiting first could hang on a full pipe until
        // the timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutMs))
        {
            p.Kill(true);
            throw new TimeoutException($"{file} {args} took longer than {timeoutMs} ms");
        }
        // A failing exit code does not throw; the error text is appended instead, so callers must
        // check what they parse, as WaitForWindow does with the window id.
        return output.Result + (p.ExitCode != 0 ? error.Result : "");
    }

    /// A screenshot of the whole display.
    public SKBitmap Screenshot()
    {
        var path = Path.Combine(Path.GetTempPath(), $"brovel-shot-{Environment.ProcessId}-{Guid.NewGuid():N}.png");
        try
        {
            Tool("import", $"-window root {path}");
            return SKBitmap.Decode(path) ?? throw new InvalidOperationException("the screenshot could not be read");
        }
        finally
        {
            // Deleting a file that was never written does not throw, so a failure of the tool
            // itself still reaches the caller.
            File.Delete(path);
        }
    }

    public void Dispose()
    {
        if (_holdsSession) s_session.Release();
        if (_xvfb is { HasExited: false } xvfb)
        {
            // asked to end, the server removes its socket and lock file; killed outright it leaves them behind, and
            // run after run the display numbers would all look taken
            using (var term = Process.Start(new ProcessStartInfo("kill", $"-TERM {xvfb.Id}") { UseShellExecute = false }))
                term?.WaitForExit(5000);
            if (!xvfb.WaitForExit(5000)) xvfb.Kill(true);
        }
        _xvfb?.Dispose();
    }
}

/// The real game, started as its own process on the test display; ended when disposed.
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stderr = new();
    private readonly StringBuilder _stdout = new();
    private readonly Display _display;

    public GameProcess(Display display, string saveDir, IDictionary<string, string>? env = null, params string[] args)
        : this(display, saveDir, true, env, args)
    {
    }

    /// Another build of the game (the program dll given) on the saves of saveDir.
    public static GameProcess Of(string dll, Display display, string saveDir, params string[] args) => new(display, saveDir, true, null, args, dll);

    /// Another build of the game, with these in its environment.
    public static GameProcess Of(string dll, Display display, string saveDir, IDictionary<string, string> env, params string[] args) => new(display, saveDir, true, env, args, dll);

    /// A measurement (--bench-frames) without --save-dir, on the throw-away saves it makes itself; the user's
    /// folders and the temporary one are all under dir.
    public static GameProcess Measuring(Display display, string dir, params string[] args) => new(display, dir, false,
        new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(dir, "data"), ["XDG_CONFIG_HOME"] = Path.Combine(dir, "config"), ["TMPDIR"] = dir },
        args);

    private GameProcess(Display display, string saveDir, bool passSaveDir, IDictionary<string, string>? env, string[] args, string? dll = null)
    {
        _display = display;
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(dll ?? GameDll);
        if (passSaveDir)
        {
            psi.ArgumentList.Add("--save-dir");
            psi.ArgumentList.Add(saveDir);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        // the window tests look at the sample scene unless they ask for another
        if (!args.Contains("--scene") && !args.Contains("--replay"))
        {
            psi.ArgumentList.Add("--scene");
            psi.ArgumentList.Add("sample");
        }
        psi.Environment["DISPLAY"] = display.Name;
        // the window tests run side by side: the software rasterizer gets two threads in each game, not one for
        // every core of the machine in every game at once
        if (Environment.GetEnvironmentVariable("LP_NUM_THREADS") == null) psi.Environment["LP_NUM_THREADS"] = "2";
        if (env != null)
            foreach (var (k, v) in env) psi.Environment[k] = v;
        _process = Process.Start(psi)!;
        _process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_stdout) _stdout.AppendLine(e.Data); };
        _process.BeginErrorReadLine();
        _process.BeginOutputReadLine();
    }

    /// The built game next to this test build: src/Brovel.Desktop/bin/<configuration>/<framework>/Brovel.dll.
    public static string GameDll
    {
        get
        {
            // A test build in bin/Debug/net8.0 gives framework "net8.0" and configuration "Debug",
            // so the game must be built with the same pair. The path is returned without checking
            // that the file exists.
            var baseDir = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            var framework = baseDir.Name;
            var configuration = baseDir.Parent!.Name;
            for (var d = baseDir; d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Brovel.slnx")))
                    return Path.Combine(d.FullName, "src", "Brovel.Desktop", "bin", configuration, framework, "Brovel.dll");
            throw new InvalidOperationException("cannot find the solution folder above " + baseDir.FullName);
        }
    }

    /// The built game as another account can start it: the build itself when every folder above it lets others
    /// through, else a copy of the build in a temporary folder they can reach (a checkout under a private folder,
    /// as `mktemp -d` makes one, keeps every other account out).
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static string GameDllForOthers => s_gameDllForOthers.Value;

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static readonly Lazy<string> s_gameDllForOthers = new(() =>
    {
        var build = Path.GetDirectoryName(GameDll)!;
        var open = true;
        for (var d = new DirectoryInfo(build); d != null && open; d = d.Parent)
            open = File.GetUnixFileMode(d.FullName).HasFlag(UnixFileMode.OtherExecute);
        if (open) return GameDll;
        var copy = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"brovel-game-{Environment.ProcessId}")).FullName;
        File.SetUnixFileMode(copy, (UnixFileMode)0b111_101_101);
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(build, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to, overwrite: true);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(copy, recursive: true);
        return Path.Combine(copy, Path.GetFileName(GameDll));
    });

    public string Stderr
    {
        get { lock (_stderr) return _stderr.ToString(); }
    }

    public string Stdout
    {
        get { lock (_stdout) return _stdout.ToString(); }
    }

    public bool HasExited => _process.HasExited;

    public int Id => _process.Id;

    /// Waits for the game to end on its own; its exit status.
    public int WaitForExit(double seconds = 30)
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(seconds)))
            throw new TimeoutException($"the game did not end within {seconds} s; stderr: {Stderr}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// The window's id and its place on the display, once it has appeared.
    public (string Id, int X, int Y, int Width, int Height) WaitForWindow(double seconds = 30)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            // Fails at once with the game's stderr instead of waiting out the time limit.
            if (_process.HasExited) throw new InvalidOperationException($"the game ended (status {_process.ExitCode}) before its window appeared: {Stderr}");
            var ids = _display.Tool("xdotool", $"search --onlyvisible --pid {_process.Id} --name ^Brovel$").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Error text or an empty result is not a number, so the loop polls again.
            if (ids.Length > 0 && int.TryParse(ids[0], out _))
            {
                var geometry = _display.Tool("xdotool", $"getwindowgeometry --shell {ids[0]}");
                // Lines such as "WIDTH=540" become dictionary entries; lines that don't split into
                // exactly two parts are dropped.
                var values = geometry.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).Where(p => p.Length == 2)
                    .ToDictionary(p => p[0], p => int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
                return (ids[0], values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window named Brovel within {seconds} s; stderr: {Stderr}");
    }

    /// Polls until the condition holds, failing with what was waited for; pollMs apart (a file the game
    /// writes within a frame is worth looking for more often than a picture).
    public static void WaitUntil(Func<bool> condition, double seconds, string what, Func<string>? lastSeen = null, int pollMs = 100)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until)
                throw new TimeoutException($"{what} did not happen within {seconds} s" + (lastSeen != null ? "; last seen: " + lastSeen() : ""));
            Thread.Sleep(pollMs);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited) _process.Kill(true);
            // Waits for the exit, up to 5 s, because PlayKit deletes the save folder right
            // afterwards.
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        _process.Dispose();
    }
}

/// A fact about Linux threads that needs four cores or more to show anything, reported skipped elsewhere.
public sealed class LinuxFourCoresFactAttribute : FactAttribute
{
    public LinuxFourCoresFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "SKIPPED, this test is about how Linux does it";
        else if (Environment.ProcessorCount < 4) Skip = "SKIPPED, fewer than four cores: the game thread is given no core of its own";
    }
}
