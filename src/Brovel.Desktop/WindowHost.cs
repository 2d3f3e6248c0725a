using Brovel.Desktop.Ads;
using Brovel.Desktop.Art;
using Brovel.Desktop.Bench;
using Brovel.Desktop.Audio;
using Brovel.Desktop.Window;
using Brovel.Game.Scenes;
using Brovel.Platform;
using Microsoft.Xna.Framework.Graphics;
using System.Runtime.InteropServices;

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
        if (X11Display.Unreachable() is { } display)
        {
            Console.Error.WriteLine($"brovel: cannot open display {OneLine.Quote(display)}; check DISPLAY, or run without a window: --headless");
            return 1;
        }
        // the display answered just now; should it stop answering before the window opens, that is the same error
        if (X11Display.WindowGoesToX) Sdl.KeepToVideoDriver("x11");
        Store store;
        try
        {
            store = Program.OpenStore(options);
        }
        catch (StoreInUseException e)
        {
            // a second window on the same saves would overwrite the first one's: say so where the player looks
            Console.Error.WriteLine("brovel: " + e.Message);
            Sdl.ShowError("Brovel is already running", "Brovel is already running with the saves in\n" + e.Folder + "\n\nClose that copy first, or start this one with --save-dir DIR.");
            return 2;
        }
        using var heldStore = store;
        // the art is painted into atlas pages on other cores while the window, the graphics device
        // and the scenes come up; each finished shelf of a page is let go once it is uploaded. The sound is made only once a
        // device has opened (DesktopAudio), so a machine without one spends nothing on it.
        var painting = AtlasPainting.Start();
        // the window's placement and the replays are kept beside the saves, in the folder the store holds
        var saveDir = store.FilePath != null ? Path.GetDirectoryName(store.FilePath) : null;
        var replay = Program.ReadReplay(options);
        var audio = DesktopAudio.Open(options.NoAudio, Console.Error.WriteLine);
        SimulatedAds? ads = null;
        var host = new GameHost(new HostOptions
        {
            Seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks,
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Store = store,
            Audio = audio,
            Ads = q => ads = new SimulatedAds(q, options.AdsFail, Program.AdUnit),
            App = new WindowApplication(Program.AppVersion),
            EchoLog = options.Log,
            SpriteIds = ArtCatalogue.Ids,
            RecordReplaysTo = replay == null ? saveDir : null,
            Replay = replay,
        });
        var automation = Program.Wire(host);
        var script = Program.ReadScript(automation, options.Script);
        if (script != null) script = automation.RunStoreLinesBeforeFirstFrame(script);
        var scene = Program.CheckScene(host, replay?.Scene ?? options.Scene ?? (options.BenchFrames != null ? "gamescene" : GameScenes.FirstScene(host.Store)));

        BrovelWindow? window = null;
        try
        {
            window = new BrovelWindow(options, host, ads!, saveDir, saveDir != null ? WindowSettings.Load(saveDir, Console.Error.WriteLine) : null) { Painting = painting };
            if (script != null) window.UseScript(automation, script);
            host.Start(scene);
            if (options.BenchFrames != null) window.UseProbe(BenchRun.Probe(options, host, scene));
            // being told to end (a log-out, Ctrl+C, kill) is closing the window: the run and the placement are saved
            using var onTerm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, window.CloseOnSignal);
            using var onInt = PosixSignalRegistration.Create(PosixSignal.SIGINT, window.CloseOnSignal);
            using var onHup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, window.CloseOnSignal);
            window.Run();
            return 0;
        }
        catch (NoSuitableGraphicsDeviceException) when (X11Display.Unreachable() is { } gone)
        {
            Console.Error.WriteLine($"brovel: cannot open display {OneLine.Quote(gone)}; check DISPLAY, or run without a window: --headless");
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
            (audio as IDisposable)?.Dispose();
        }
    }
}
