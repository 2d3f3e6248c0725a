using System.Reflection;
using System.Runtime.InteropServices;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // on Windows the game is a program of the desktop, without a console: what it prints goes to the console
        // it was started from, if any
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        // every message on stderr is a line of its own
        LineWriter.UseForStandardError();
        Options options;
        try
        {
            options = Options.Parse(args);
        }
        catch (ScriptError e)
        {
            Console.Error.WriteLine("brovel: " + e.Message);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage(SceneNames()));
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Brovel " + AppVersion);
            return 0;
        }
        try
        {
            if (options.ArtSheet != null || options.SoundSheet != null) return Sheets.Write(options);
            if (options.Headless) return RunHeadless(options);
            return options.BenchFrames != null ? Bench.BenchRun.Run(options) : WindowHost.Run(options);
        }
        catch (ScriptError e)
        {
            Console.Error.WriteLine("brovel: " + e.Message);
            return 2;
        }
        catch (StoreInUseException e)
        {
            Console.Error.WriteLine("brovel: " + e.Message);
            return 2;
        }
        catch (Desktop.Art.ArtMissingException e)
        {
            Console.Error.WriteLine("brovel: " + e.Message);
            return 1;
        }
    }

    /// The version shown in the main menu, printed by --version and recorded in replays: the project file's Version.
    public static string AppVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "unknown";

    /// Ad unit ids come from the build (see the project file).
    public static string AdUnit(string purpose)
    {
        var key = purpose switch { "banner" => "BannerAdUnitId", "gameover" => "GameOverAdUnitId", _ => "QuestSkipAdUnitId" };
        foreach (var m in typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (m.Key == key && m.Value != null) return m.Value;
        return "";
    }

    /// The store of this run: --save-dir, else the user's data folder; problems reported on stderr.
    /// Throws <see cref="StoreInUseException"/> when another copy of the game holds the folder.
    public static Store OpenStore(Options o) => Store.Open(HoldSaves(o));

    /// The save folder of this run held, its store not read yet: a second copy of the game is refused at once.
    /// Throws <see cref="StoreInUseException"/> when another copy of the game holds the folder.
    public static HeldFolder HoldSaves(Options o) =>
        o.SaveDir != null ? Store.Hold(o.SaveDir, Console.Error.WriteLine) : Store.HoldDefault(Console.Error.WriteLine);

    /// The game's scenes and automation commands on a host.
    public static Automation Wire(GameHost host)
    {
        GameScenes.RegisterAll(host.Scenes);
        // a headless host already scripts its own input: the script's commands are that same automation
        var automation = host is HeadlessHost headless ? headless.Scripted : new Automation(host);
        GameAutomation.Register(automation);
        return automation;
    }

    /// The names of the scenes the game registers, for --help.
    private static List<string> SceneNames()
    {
        var host = new GameHost();
        GameScenes.RegisterAll(host.Scenes);
        return host.Scenes.Names.ToList();
    }

    /// The script of --script, checked line by line before anything runs; null without one.
    public static List<ScriptLine>? ReadScript(Automation automation, string? path) =>
        path == null ? null : ScriptFile.Read(automation, path);

    /// The scene to open, or a clear error naming the scenes there are; source says where the name comes from.
    public static string CheckScene(GameHost host, string scene, string source = "option --scene")
    {
        if (!host.Scenes.Exists(scene))
            throw new ScriptError($"{source}: no scene named '{OneLine.Quote(scene)}' (scenes: {string.Join(", ", host.Scenes.Names)})");
        return scene;
    }

    /// The replay of --replay, read and checked against this program's version; null without one.
    public static ReplayFile? ReadReplay(Options o)
    {
        if (o.Replay == null) return null;
        var replay = ReplayFile.Load(o.Replay);
        if (replay.Version != AppVersion)
            throw new ScriptError($"replay '{o.Replay}' was recorded by Brovel {OneLine.Quote(replay.Version)}; this is Brovel {AppVersion}, which would play something else");
        return replay;
    }

    /// The first scene of the replay a wired host plays, once its changes of the field are checked as a script's
    /// lines are: a damaged replay is refused before anything of it runs.
    public static string CheckReplay(Automation automation, string path)
    {
        var replay = automation.Host.Playback!.File;
        automation.CheckReplay(replay, path);
        return CheckScene(automation.Host, replay.Scene, $"replay '{path}'");
    }

    private static int RunHeadless(Options o)
    {
        // told to end, the run stops before its next frame and ends as at the script's end: saved, then dumped
        using var signals = new Window.EndOnSignal();
        var told = 0;
        var stopped = 0;
        signals.CloseWith(() => Volatile.Write(ref told, 1), () => Volatile.Read(ref stopped) != 0);
        var replay = ReadReplay(o);
        if (replay != null) return PlayHeadless(o, replay);
        using var store = OpenStore(o);
        // replays are kept beside the saves, in the folder the store holds
        var saveDir = store.FilePath != null ? Path.GetDirectoryName(store.FilePath) : null;
        var host = new HeadlessHost(new HostOptions
        {
            Seed = o.Seed ?? 1,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            Store = store,
            App = new HeadlessApplication(AppVersion),
            EchoLog = o.Log ? Console.Error.WriteLine : null,
            Ads = q => new ScriptedAdClient(q, o.AdsFail),
            RecordReplaysTo = saveDir,
            SaveFolder = saveDir,
            Today = o.Date,
            Report = Console.Error.WriteLine,
        });
        var automation = Wire(host);
        var scripted = ReadScript(automation, o.Script) ?? new List<ScriptLine>();
        // store lines before the first frame are in place when the starting scene sets itself up
        scripted = automation.RunStoreLinesBeforeFirstFrame(scripted);
        var scene = CheckScene(host, o.Scene ?? GameScenes.FirstScene(host.Store));
        host.Start(scene);
        ScriptError? failed = null;
        try
        {
            automation.RunHeadless(scripted, () =>
            {
                if (Volatile.Read(ref told) == 0) return false;
                Volatile.Write(ref stopped, 1);
                return true;
            });
        }
        catch (ScriptError e)
        {
            // the game has played up to the bad line: what it did is saved and dumped as at any other end
            failed = e;
        }
        // the process ends here, as a closed window would: a run in progress is saved once, and the final
        // dump shows what the run leaves in the store
        host.RaiseQuitting();
        if (o.Dump != null) automation.WriteDump(o.Dump);
        if (failed != null) throw failed;
        return 0;
    }

    // plays a replay as fast as it runs; 0 when the run ends as recorded, 1 when it does not
    private static int PlayHeadless(Options o, ReplayFile replay)
    {
        var host = new HeadlessHost(new HostOptions { Replay = replay, App = new HeadlessApplication(AppVersion), EchoLog = o.Log ? Console.Error.WriteLine : null });
        var automation = Wire(host);
        host.Start(CheckReplay(automation, o.Replay!));
        var player = host.Playback!;
        player.PlayToEnd();
        if (o.Dump != null) automation.WriteDump(o.Dump);
        Console.WriteLine(player.Verdict());
        return player.Difference == null ? 0 : 1;
    }
}

/// The console of the program that started the game, on Windows.
internal static partial class WindowsConsole
{
    private const int ParentProcess = -1;

    [LibraryImport("kernel32.dll", EntryPoint = "AttachConsole")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    public static void AttachToParent()
    {
        try
        {
            _ = AttachConsole(ParentProcess);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no console to write to: started from the desktop
        }
    }
}
