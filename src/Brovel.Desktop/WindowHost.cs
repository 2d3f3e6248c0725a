using System.Runtime.InteropServices;
using Brovel.ArtIndex;
using Brovel.Desktop.Ads;
using Brovel.Desktop.Art;
using Brovel.Desktop.Audio;
using Brovel.Desktop.Bench;
using Brovel.Desktop.Rendering;
using Brovel.Desktop.Window;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;
using Microsoft.Xna.Framework.Graphics;

namespace Brovel.Desktop;

/// The application and its window: quitting closes the window.
internal sealed class WindowApplication(string version) : IApplication
{
    public string Version { get; } = version;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}

/// The real window; painted and driven by MonoGame.
public static class WindowHost
{
    public static int Run(Options options)
    {
        // without any display the window library falls back to drawing off screen: a game nobody can see
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
        {
            Console.Error.WriteLine("brovel: there is no display to open the game window on (neither DISPLAY nor WAYLAND_DISPLAY is set); "
                + "run it on a desktop, or without a window: --headless");
            return 1;
        }
        // first, before any thread of the game's own is started and long before the driver is loaded
        if (HostTweaks.On(HostTweaks.RasterThreads)) SoftwareRaster.LimitThreads();
        // being told to end (a log-out, Ctrl+C, kill) is closing the window, in every state the game can be in
        using var signals = new EndOnSignal();
        // The store is read, and the host, the sound and the first scene are set up, on another thread while the
        // window and the graphics device come up on this one; the art's pages, painted when the game was built, are
        // read and decoded on further cores meanwhile. The sound's files are read only once a device has opened
        // (DesktopAudio), so a machine without one spends nothing on them.
        if (HostTweaks.On(HostTweaks.HeapArenas)) NativeHeap.LimitArenas();
        // the framework's function bindings are readied on another core before the window's thread gets to them
        if (HostTweaks.On(HostTweaks.WarmBindings)) BindingWarmUp.Start();
        // The save folder is claimed on another thread while the window library starts; the window waits for it
        // once the library is up, to read its placement, so a second copy is still refused before any window shows.
        var holding = Task.Run(() => Program.HoldSaves(options));
        // The window opens on the display DISPLAY names or not at all. Whether that display answers is asked only
        // once the window could not be made: a connection opened and closed just before the window library's own
        // had the X server answer that one about 20 ms later.
        if (X11Display.WindowGoesToX) Sdl.KeepToVideoDriver("x11");
        WindowSetUp? setUp = null;
        BrovelWindow? window = null;
        try
        {
            var replay = Program.ReadReplay(options);
            setUp = new WindowSetUp(options, holding, replay);
            var screen = replay != null ? (replay.ScreenWidth, replay.ScreenHeight) : (options.Width, options.Height);
            // the window's placement and the replays are kept beside the saves, in the folder the store holds
            window = new BrovelWindow(options, setUp, screen, () =>
            {
                var folder = holding.GetAwaiter().GetResult().Folder;
                return (folder, folder != null ? WindowSettings.Load(folder, Console.Error.WriteLine) : null);
            });
            // from now on a signal closes the window as the player would: the run and the placement are saved
            signals.CloseWith(window.CloseOnSignal, () => window.Closing);
            // a mistake in the options or the script is told before any window shows
            setUp.WaitChecked();
            window.Run();
            if (window.ArtFailure != null) throw window.ArtFailure;
            return window.ExitCode;
        }
        // what is wrong is said in this order: the display, another copy on the saves, the replay, the options and the script
        catch (Exception) when (window is not { Started: true } && X11Display.Unreachable() is { } display)
        {
            Console.Error.WriteLine($"brovel: cannot open display {OneLine.Quote(display)}; check DISPLAY, or run without a window: --headless");
            return 1;
        }
        catch (Exception) when (window is not { Started: true } && Refused(holding) is { } inUse)
        {
            // a second window on the same saves would overwrite the first one's: say so where the player looks
            Console.Error.WriteLine("brovel: " + inUse.Message);
            Sdl.ShowError("Brovel is already running", "Brovel is already running with the saves in\n" + inUse.Folder + "\n\nClose that copy first, or start this one with --save-dir DIR.");
            return 2;
        }
        catch (ScriptError)
        {
            // a mistake in the replay, the options or the script: told as one line by the caller
            throw;
        }
        catch (ArtMissingException e)
        {
            // a damaged or incomplete installation: nothing of it is drawn
            Console.Error.WriteLine("brovel: " + e.Message);
            return 1;
        }
        catch (NoSuitableGraphicsDeviceException e)
        {
            Console.Error.WriteLine("brovel: this computer has no graphics device the game can use (" + e.Message + "). "
                + "Update the graphics driver, or run without a window: --headless");
            return 1;
        }
        catch (Exception e) when (window is not { Started: true })
        {
            Console.Error.WriteLine("brovel: cannot open the game window (" + e.GetType().Name + ": " + e.Message + "). "
                + "Check that a display is available, or run without a window: --headless");
            return 1;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("brovel: the game window failed (" + e.GetType().Name + ": " + e.Message + ")");
            Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
        finally
        {
            window?.Dispose();
            // the last save is written before the folder is let go
            setUp?.Dispose();
            LetGo(holding);
        }
    }

    // another copy of the game holds the save folder (waits for the claim)
    private static StoreInUseException? Refused(Task<HeldFolder> holding)
    {
        try
        {
            holding.GetAwaiter().GetResult();
            return null;
        }
        catch (StoreInUseException e)
        {
            return e;
        }
    }

    // the claimed folder is let go once the game is done with it (when another copy refused us, nothing was claimed)
    private static void LetGo(Task<HeldFolder> holding)
    {
        if (Refused(holding) == null) holding.Result.Dispose();
    }
}

/// What the window plays, made on other threads: the art's index is read, then the sound, the host and its
/// automation are made and the options checked, then the first scene is started; the window's icon and the art's
/// pages are read beside them.
internal sealed class WindowSetUp : IDisposable
{
    private readonly Task _checked;
    private readonly Task _started;
    private readonly Task _warming;
    private readonly Task<ArtPixels?> _icon;
    private readonly Task<AtlasIndex> _art;
    private IAudioOutput? _audio;
    private Store? _store;

    public WindowSetUp(Options options, Task<HeldFolder> holding, ReplayFile? replay)
    {
        _art = Task.Run(() => ArtFiles.ReadIndex());
        _icon = Task.Run(ReadIcon);
        // the store is read once the folder is claimed
        var check = Task.Run(() => Check(options, holding.GetAwaiter().GetResult(), replay));
        _checked = check;
        _started = check.ContinueWith(_ => Start(options), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        // not waited for: the window's first frame may begin while it runs
        _warming = _started.ContinueWith(_ =>
            {
                if (HostTweaks.On(HostTweaks.WarmFrames)) FrameWarmUp.Run(Art, Scene, options.Width, options.Height, busy: BenchRun.Busy(options, Scene), Console.Error.WriteLine);
            },
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    private int _sessionBegun;

    /// The window has presented its first frame: a session's first times are played on another core from now on.
    public void FirstFramePresented(int width, int height)
    {
        if (Interlocked.Exchange(ref _sessionBegun, 1) != 0 || !HostTweaks.On(HostTweaks.WarmSession)) return;
        _warming.ContinueWith(_ => SessionWarmUp.Run(Art, width, height, Console.Error.WriteLine),
            CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
    }

    /// The window's icon, read on another core meanwhile; null when it cannot be read (said once).
    public ArtPixels? Icon => _icon.GetAwaiter().GetResult();

    private static ArtPixels? ReadIcon()
    {
        try
        {
            return ArtFiles.DecodeStraight(Path.Combine("icons", "brovel-64.png"));
        }
        catch (ArtMissingException e)
        {
            Console.Error.WriteLine("brovel: " + e.Message + "; the window goes without its icon");
            return null;
        }
    }

    /// The index of the art; rethrows what is wrong with it.
    public AtlasIndex Art => _art.GetAwaiter().GetResult();

    /// The art's pages for the window (once the window has said at which scale), decoded; rethrows what is wrong
    /// with them.
    public LoadedAtlas Atlas => _atlas!.GetAwaiter().GetResult();

    private Task<LoadedAtlas>? _atlas;

    private Task<ReadAtlas>? _artRead;

    /// Starts reading the art painted for a window that shows it at this scale, on other cores: the window's thread
    /// has the window library to start meanwhile.
    public void StartLoading(float shown)
    {
        _artRead = _art.ContinueWith(a => ArtFiles.Read(a.GetAwaiter().GetResult(), a.GetAwaiter().GetResult().ScaleFor(shown)),
            CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        _atlas = _artRead.ContinueWith(r => ArtFiles.Decode(r.GetAwaiter().GetResult()), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// Waits until the art's files are read and checked (not decoded); rethrows what is wrong with them. Said before
    /// the graphics device is made: a device made and let go at once can hang in the driver's teardown.
    public void WaitArtRead() => _artRead!.GetAwaiter().GetResult();
    public GameHost Host { get; private set; } = null!;
    public SimulatedAds Ads { get; private set; } = null!;
    public Automation Automation { get; private set; } = null!;
    public List<ScriptLine>? Script { get; private set; }
    public string Scene { get; private set; } = "";
    public FrameProbe? Probe { get; private set; }

    private void Check(Options options, HeldFolder saves, ReplayFile? replay)
    {
        var saveDir = saves.Folder;
        var store = _store = Store.Open(saves);
        if (options.ThrowAwaySaves)
        {
            // a measurement's fresh saves are a returning player's: the scene it names is measured, where a first start
            // would have been sent from the main menu to the tutorial; written here, beside the window's start, so the
            // first frame has nothing to save
            store.SetInt(StoreKeys.Firstplay, 0);
            store.Flush();
        }
        // a frame never waits for the disk: saves are written by the store's own thread
        store.SaveInBackground();
        _audio = DesktopAudio.Open(options.NoAudio, Console.Error.WriteLine);
        SimulatedAds? ads = null;
        Host = new GameHost(new HostOptions
        {
            Seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Store = store,
            Audio = _audio,
            Ads = q => ads = new SimulatedAds(q, options.AdsFail, Program.AdUnit),
            App = new WindowApplication(Program.AppVersion),
            EchoLog = options.Log ? Console.Error.WriteLine : null,
            SpriteIds = [.. Art.Sprites.Select(s => s.Id)],
            RecordReplaysTo = replay == null ? saveDir : null,
            SaveFolder = saveDir,
            Today = options.Date,
            Report = Console.Error.WriteLine,
            Replay = replay,
        });
        // nor for the replays written as a run ends
        Host.Recorder?.SaveInBackground();
        // a replay answers the game with the recorded adverts; the window's overlay gets a network of its own that
        // never shows anything
        Ads = ads ?? new SimulatedAds(Host.MainThread, options.AdsFail, Program.AdUnit);
        Automation = Program.Wire(Host);
        Script = Program.ReadScript(Automation, options.Script);
        if (Script != null) Script = Automation.RunStoreLinesBeforeFirstFrame(Script);
        Scene = replay != null ? Program.CheckReplay(Automation, options.Replay!)
            : Program.CheckScene(Host, options.Scene ?? (options.BenchFrames != null ? SceneNames.GameScene : GameScenes.FirstScene(Host.Store)));
    }

    private void Start(Options options)
    {
        Host.Start(Scene);
        if (options.BenchFrames != null) Probe = BenchRun.Probe(options, Host, Scene);
    }

    /// Waits until the options and the script are checked; rethrows their mistake.
    public void WaitChecked() => Wait(_checked);

    /// Waits until the first scene has started; rethrows what went wrong on the way.
    public void WaitStarted()
    {
        Wait(_checked);
        Wait(_started);
    }

    private static void Wait(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException e) when (e.InnerExceptions.Count == 1)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerExceptions[0]);
        }
    }

    public void Dispose()
    {
        try
        {
            _started.Wait();
            _warming.Wait();
        }
        catch (AggregateException)
        {
            // told already where it was waited for
        }
        (_audio as IDisposable)?.Dispose();
        // the last save and the last replays are written before the folder is let go
        (Host as GameHost)?.Recorder?.FinishSaving();
        _store?.Dispose();
    }
}
