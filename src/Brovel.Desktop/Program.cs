using System.Reflection;
using Brovel.Game.Scenes;
using Brovel.Game.Scripting;
using Brovel.Platform;

namespace Brovel.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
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
            Console.WriteLine(Options.Usage);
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
    }

    /// The version shown in the main menu.
    public static string AppVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

    /// Ad unit ids come from the build (see the project file).
    public static string AdUnit(string purpose)
    {
        var key = purpose switch { "banner" => "BannerAdUnitId", "gameover" => "GameOverAdUnitId", _ => "QuestSkipAdUnitId" };
        foreach (var m in typeof(Program).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (m.Key == key && m.Value != null) return m.Value;
        return "";
    }

    /// The store of this run: --save-dir, else the user's data folder; problems reported on stderr.
    public static Store OpenStore(Options o) => Store.Open(o.SaveDir ?? Store.DefaultDirectory(), Console.Error.WriteLine);

    /// The game's scenes and automation commands on a host.
    public static Automation Wire(GameHost host)
    {
        GameScenes.RegisterAll(host.Scenes);
        var automation = new Automation(host);
        GameAutomation.Register(automation);
        return automation;
    }

    /// The script of --script, checked line by line before anything runs; null without one.
    public static List<ScriptLine>? ReadScript(Automation automation, string? path)
    {
        if (path == null) return null;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptError($"cannot read script '{path}': {e.Message}");
        }
        return automation.Parse(lines);
    }

    /// The scene to open, or a clear error naming the scenes there are.
    public static string CheckScene(GameHost host, string scene)
    {
        if (!host.Scenes.Exists(scene))
            throw new ScriptError($"option --scene: no scene named '{scene}' (scenes: {string.Join(", ", host.Scenes.Names)})");
        return scene;
    }

    /// The replay of --replay, read and checked against this program's version; null without one.
    public static ReplayFile? ReadReplay(Options o)
    {
        if (o.Replay == null) return null;
        var replay = ReplayFile.Load(o.Replay);
        if (replay.Version != AppVersion)
            throw new ScriptError($"replay '{o.Replay}' was recorded by Brovel {replay.Version}; this is Brovel {AppVersion}, which would play something else");
        return replay;
    }

    private static int RunHeadless(Options o)
    {
        var replay = ReadReplay(o);
        if (replay != null) return PlayHeadless(o, replay);
        var saveDir = o.SaveDir ?? Store.DefaultDirectory();
        var host = new HeadlessHost(new HostOptions
        {
            Seed = o.Seed ?? 1,
            ScreenWidth = o.Width,
            ScreenHeight = o.Height,
            Store = OpenStore(o),
            App = new HeadlessApplication(AppVersion),
            EchoLog = o.Log,
            RecordReplaysTo = saveDir,
        });
        var automation = Wire(host);
        var scripted = ReadScript(automation, o.Script) ?? new List<ScriptLine>();
        // store lines before the first frame are in place when the starting scene sets itself up
        scripted = automation.RunStoreLinesBeforeFirstFrame(scripted);
        var scene = CheckScene(host, o.Scene ?? GameScenes.FirstScene(host.Store));
        host.Start(scene);
        automation.RunHeadless(scripted);
        // the process ends here, as a closed window would: a run in progress is saved once, and the final
        // dump shows what the run leaves in the store
        host.RaiseQuitting();
        if (o.Dump != null) automation.WriteDump(o.Dump);
        return 0;
    }

    // plays a replay as fast as it runs; 0 when the run ends as recorded, 1 when it does not
    private static int PlayHeadless(Options o, ReplayFile replay)
    {
        var host = new HeadlessHost(new HostOptions { Replay = replay, App = new HeadlessApplication(AppVersion), EchoLog = o.Log });
        var automation = Wire(host);
        CheckScene(host, replay.Scene);
        host.Start(replay.Scene);
        var player = host.Playback!;
        player.PlayToEnd();
        if (o.Dump != null) automation.WriteDump(o.Dump);
        Console.WriteLine(player.Verdict());
        return player.Difference == null ? 0 : 1;
    }
}
