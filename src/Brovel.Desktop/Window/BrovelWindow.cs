using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brovel.ArtIndex;
using Brovel.Desktop.Ads;
using Brovel.Desktop.Art;
using Brovel.Desktop.Bench;
using Brovel.Desktop.Rendering;
using Brovel.Platform;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vector2 = System.Numerics.Vector2;

namespace Brovel.Desktop.Window;

/// The application in a window: steps the game at a fixed 60 Hz, feeds it the mouse as touch 0, draws it letterboxed.
internal sealed class BrovelWindow : Microsoft.Xna.Framework.Game
{
    /// Frames run at most per update when the window falls behind (a stall is not caught up in full).
    public const int MaxCatchUp = 4;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Options _options;
    private readonly WindowSetUp _setUp;
    private readonly (int Width, int Height) _screen;
    private GameHost _host = null!;
    private SimulatedAds _ads = null!;
    private readonly string? _settingsDir;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly PointerLatch _latch = new();
    private WindowScript? _script;
    private readonly WindowPlacement _placement;
    private readonly WindowMode _mode;
    private readonly PointerRouting _pointer = new();
    private readonly ReplayVerdict _verdict = new(Console.Out);
    private TextureCache? _textures;
    private SpriteBatchSink? _sink;
    private Renderer? _renderer;
    private AdOverlay? _overlay;
    private double _last;
    private double _accumulator;
    private bool _watchingMouse;
    private bool _polledDown;
    private bool _mouseOver = true;
    private readonly HashSet<Keys> _held = new();
    private KeyControls _keys = null!;
    private Vector2? _lastMouse;
    private bool _toggleFullscreen;
    private bool _resizing;
    private bool _wasActive = true;
    private FrameProbe? _probe;
    private FramePacer? _pacer;
    private ArtRescale<LoadedAtlas>? _rescale;
    private PageUpload? _upload;
    private readonly DrawGate _gate = new();

    /// The window of the game being set up (on another thread) by setUp, for a virtual screen of the given size.
    /// placement gives the folder the window's settings are kept in and those settings (null when none); it is
    /// asked once the window library is up, so it may wait for the folder meanwhile.
    public BrovelWindow(Options options, WindowSetUp setUp, (int Width, int Height) screen, Func<(string? Folder, WindowSettings? Saved)> placement)
    {
        _options = options;
        _setUp = setUp;
        _screen = screen;
        (_settingsDir, var saved) = placement();
        // the framework has opened its platform layer by now, so the display can be asked
        var (dw, dh) = WindowGraphics.DisplaySize();
        var start = (saved ?? WindowSettings.Default(dw, dh, screen.Width, screen.Height)).ClampTo(dw, dh);
        _placement = new WindowPlacement(start);
        // the art painted for the size this window shows it is read on other cores from now on
        setUp.StartLoading(new Letterbox(start.Width, start.Height, screen.Width, screen.Height).Scale);
        // a missing or damaged art file is said before the graphics device exists (it is read meanwhile: a few ms)
        setUp.WaitArtRead();
        _graphics = WindowGraphics.Create(this, start, options.Uncapped);
        _mode = new WindowMode(_graphics, Window, _placement);
        IsMouseVisible = true;
        InactiveSleepTime = TimeSpan.FromMilliseconds(8);
        Window.Title = "Brovel";
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnResized;
        Window.KeyDown += OnKeyDown;
        Window.KeyUp += OnKeyUp;
        Activated += (_, _) => FocusChanged(true);
        Deactivated += (_, _) => FocusChanged(false);
        // a run in progress is saved once when the window closes or the game quits
        Exiting += (_, _) =>
        {
            if (Started) _host.RaiseQuitting();
            SaveSettings();
        };
    }

    private volatile bool _closeRequested;

    /// A signal asked the process to end: the window closes at its next update, as if the player had closed it.
    public void CloseOnSignal() => _closeRequested = true;

    /// True once an update has taken up the request to close: the window is on its way out.
    public bool Closing => _closing;

    private volatile bool _closing;

    // The script runs in the window from the first frame on (the game stays open after it); the probe of
    // --bench-frames measures the frames, and the window closes after the last one.
    private void UseSetUp()
    {
        _setUp.WaitStarted();
        _host = _setUp.Host;
        _ads = _setUp.Ads;
        _keys = new KeyControls(_host.Navigation, () => _ads.Current != null, () => _ads.Close(_clock.Elapsed.TotalSeconds), _host.KeyBindings);
        if (_settingsDir != null)
        {
            var keysFile = new KeyBindingsFile(_settingsDir, Console.Error.WriteLine);
            keysFile.Load(_host.KeyBindings);
            _host.KeyBindings.Changed += () => keysFile.Save(_host.KeyBindings);
        }
        if (_setUp.Script != null) _script = new WindowScript(_setUp.Automation, _setUp.Script, Console.Error);
        _probe = _setUp.Probe;
        _probe?.Mark("device");
    }

    protected override void Initialize()
    {
        base.Initialize();
        _mode.Place(_placement.Windowed);
        if (_setUp.Icon is { } icon) Sdl.SetIcon(Window.Handle, icon.Texels, icon.Width, icon.Height);
        _watchingMouse = Sdl.WatchMouse(_latch);
        // vertical sync is asked for, but a display that does not honour it would be drawn as fast as the machine can
        if (!_options.Uncapped) _pacer = new FramePacer(Sdl.RefreshRate(Window.Handle));
        if (_placement.Windowed.Fullscreen) ToggleFullscreen();
        if (OperatingSystem.IsLinux()) X11Display.Watch(Sdl.X11Window(Window.Handle), SaveOnLostDisplay);
    }

    // The display went away under the game: no more calls to the window system, only the saves.
    private void SaveOnLostDisplay()
    {
        // before the first scene is loaded there is no run to save yet
        if (Started) _host.RaiseQuitting();
        _mode.Save(_settingsDir);
    }

    protected override void LoadContent()
    {
        UseSetUp();
        try
        {
            _textures = new TextureCache(GraphicsDevice, _setUp.Atlas);
        }
        catch (ArtMissingException e)
        {
            // nothing is drawn: the window closes the ordinary way, and what is wrong is said once it has
            ArtFailure = e;
            Exit();
            return;
        }
        _sink = new SpriteBatchSink(GraphicsDevice, _textures);
        _renderer = new Renderer(_textures);
        _overlay = new AdOverlay(_ads, _host.Text);
        // made here, once: a frame that made its delegates would allocate their closure every frame
        var index = _setUp.Art;
        _rescale = new ArtRescale<LoadedAtlas>(shown => index.ScaleFor(shown).Scale, scale => Task.Run(() => ArtFiles.Decode(ArtFiles.Read(index, index.ScaleFor(scale)))));
        // the driver's threads are up by now, and the sound's and the set-up's
        if (HostTweaks.On(HostTweaks.PinGameThread)) GameThreadCore.Reserve();
        _last = _clock.Elapsed.TotalSeconds;
        Started = true;
        _probe?.Mark("loaded");
    }

    /// True once the window and its device are up and the art is loaded.
    public bool Started { get; private set; }

    protected override void UnloadContent()
    {
        Sdl.StopWatching();
        _upload?.Abandon();
        _sink?.Dispose();
        _textures?.Dispose();
    }

    private Letterbox CurrentBox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight, _host.Screen.Width, _host.Screen.Height);
    }

    private void FocusChanged(bool focused)
    {
        // keys let go in another window never report their release here
        if (!focused) _held.Clear();
        _gate.Owe();
        if (focused == _wasActive || !Started) return;
        _wasActive = focused;
        _host.ReportFocus(focused);
    }

    /// The art that could not be read when the window came up (it then closes at once, having drawn nothing).
    public ArtMissingException? ArtFailure { get; private set; }

    protected override void Update(GameTime gameTime)
    {
        if (ArtFailure != null) return;
        if (X11Display.WindowGone)
        {
            // another program destroyed the window: save, and end without tearing down what is gone
            SaveOnLostDisplay();
            Console.Error.WriteLine("brovel: the game window was destroyed by another program; the game was saved");
            Environment.Exit(0);
        }
        if (_closeRequested)
        {
            _closing = true;
            Exit();
            return;
        }
        _probe?.FrameBegins();
        var began = Stopwatch.GetTimestamp();
        var now = _clock.Elapsed.TotalSeconds;
        var elapsed = now - _last;
        _last = now;
        // a frame of the display that is within half a millisecond of 1/60 s is taken as exactly one step
        if (Math.Abs(elapsed - Clock.Step) < 0.0005) elapsed = Clock.Step;
        _ads.Now = now;
        _ads.Update(now);
        if (_toggleFullscreen)
        {
            _toggleFullscreen = false;
            ToggleFullscreen();
        }
        FollowWindowSize();
        FollowArtScale();
        _placement.Settle(Window.Position, _mode.Fullscreen);
        ReadMouse();
        // the framework's gamepad state costs a little garbage each read: only read it while one is plugged in
        if (IsActive && Sdl.AnyJoystick()) _keys.Pad(GamePad.GetState(PlayerIndex.One));
        if (_options.Uncapped)
        {
            Frame(now);
        }
        else
        {
            _accumulator = Math.Min(_accumulator + elapsed, MaxCatchUp * Clock.Step);
            while (_accumulator >= Clock.Step - 1e-6)
            {
                _accumulator -= Clock.Step;
                Frame(now);
            }
        }
        base.Update(gameTime);
        _probe?.Spent(FrameProbe.Part.Update, began);
        _probe?.Mark("stepped");
        RestOrDraw();
    }

    // A picture that stands still is not drawn again: the last one stays on the screen, and the frame only
    // sleeps out its period. Only with the frame cap: an uncapped window (a measurement) draws every frame.
    private void RestOrDraw()
    {
        if (_watchingMouse && Sdl.TakeWindowEvent()) _gate.Owe();
        if (_pacer == null || _gate.ShouldDraw(_host.Picture.DrawRequested, _ads.Current != null, _ads.BannerShown)) return;
        SuppressDraw();
        FrameEnded(drawn: false, 0, 0);
    }

    private void ReadMouse()
    {
        _mouseOver = Sdl.MouseOver(Window.Handle) ?? true;
        var m = Mouse.GetState(Window);
        var p = new Vector2(m.X, m.Y);
        // the keyboard's cursor and focus give way as soon as the mouse is used, however the latch is fed
        if (_lastMouse is { } last && (last != p || m.LeftButton == ButtonState.Pressed)) _host.Navigation.PointerMoved();
        _lastMouse = p;
        // SDL's events move the latch when they can be watched: the polled position stands still during a drag
        if (_watchingMouse) return;
        _latch.Move(p);
        // without SDL's events, the button is sampled once per update
        var down = m.LeftButton == ButtonState.Pressed;
        if (down && !_polledDown) _latch.Press(p);
        else if (!down && _polledDown) _latch.Release(p);
        _polledDown = down;
    }

    // Keys come as events: a tap shorter than a frame still counts, and a held key's repeats do not
    private void OnKeyDown(object? sender, InputKeyEventArgs e)
    {
        if (!_held.Add(e.Key)) return;
        var alt = _held.Contains(Keys.LeftAlt) || _held.Contains(Keys.RightAlt);
        // Alt+Enter always toggles fullscreen, beside the fullscreen key the player has bound (F11 by default)
        if (alt && e.Key == Keys.Enter) _toggleFullscreen = true;
        else if (!Started) _toggleFullscreen |= e.Key == Keys.F11;
        else if (!_keys.KeyDown(e.Key) && _keys.IsFullscreen(e.Key)) _toggleFullscreen = true;
    }

    private void OnKeyUp(object? sender, InputKeyEventArgs e) => _held.Remove(e.Key);

    private void Frame(double now)
    {
        _pointer.Route(_latch.Next(), _latch.Position, IsActive && _mouseOver, CurrentBox(), _overlay!, _host.Input, now);
        _script?.BeforeStep();
        _host.Step();
        if (_verdict.After(_host.Playback)) Exit();
        if (_host.App.QuitRequested) Exit();
        if (_probe != null) _probe.Steps++;
    }

    /// The process's exit status once the window has closed: a replay's verdict, else 0.
    public int ExitCode => _verdict.ExitCode;

    // without its art the window presents no frame at all, not even a cleared one
    protected override bool BeginDraw() => ArtFailure == null && base.BeginDraw();

    protected override void Draw(GameTime gameTime)
    {
        var began = Stopwatch.GetTimestamp();
        var box = CurrentBox();
        var sink = _sink!;
        if (sink.ScaleChanged(box.Scale)) _overlay!.Prepare(box, sink);
        _renderer!.Draw(_host, box, sink);
        _overlay!.Draw(box, sink, _clock.Elapsed.TotalSeconds);
        sink.Flush();
        base.Draw(gameTime);
        _probe?.Spent(FrameProbe.Part.Draw, began);
        _probe?.Drew(_renderer!.SpritesDrawn);
    }

    protected override void EndDraw()
    {
        // the device counts a frame's calls until it is presented
        var metrics = GraphicsDevice.Metrics;
        var began = Stopwatch.GetTimestamp();
        base.EndDraw();
        _probe?.Spent(FrameProbe.Part.Present, began);
        _gate.Drawn();
        FrameEnded(drawn: true, metrics.DrawCount, metrics.TextureCount);
    }

    private void FrameEnded(bool drawn, long draws, long textures)
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (_probe != null && _probe.FrameEnded(drawn, pp.BackBufferWidth, pp.BackBufferHeight, draws, textures, _textures!.OwnUploaded, _textures.Scale)) Exit();
        _pacer?.Presented();
    }

    private void OnResized(object? sender, EventArgs e) => FollowWindowSize();

    // The back buffer always has the window's size: after a drag of its edge, and also when a fullscreen request
    // was not granted as asked (a desktop without a window manager leaves the window as it was).
    private void FollowWindowSize()
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        if (b.Width <= 0 || b.Height <= 0 || (b.Width == pp.BackBufferWidth && b.Height == pp.BackBufferHeight)) return;
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            _graphics.ApplyChanges();
            _gate.Owe();
            if (!_mode.Fullscreen) _placement.Resized(b.Width, b.Height);
        }
        finally
        {
            _resizing = false;
        }
    }

    // A window grown past the scale its art was painted for has the art of a larger scale read and decoded in the
    // background and uploaded a few bands a frame; the old pages stay on the screen until the sharper ones are all in.
    private void FollowArtScale()
    {
        var textures = _textures!;
        try
        {
            if (_upload == null)
            {
                var wasReading = _rescale!.Reading;
                var loading = _rescale.Follow(CurrentBox().Scale, textures.Scale);
                if (!wasReading && _rescale.Reading) _probe?.Note(FrameEvents.RescaleBegun);
                if (loading == null) return;
                _upload = new PageUpload(GraphicsDevice, loading.GetAwaiter().GetResult());
            }
            _probe?.Note(FrameEvents.Uploading);
            if (!_upload.Step(UploadBudget)) return;
        }
        catch (ArtMissingException e)
        {
            Console.Error.WriteLine("brovel: " + e.Message + "; the art stays as it was");
            _upload?.Abandon();
            _upload = null;
            _rescale!.Keep();
            return;
        }
        var sharper = new TextureCache(GraphicsDevice, _upload);
        _upload = null;
        _probe?.Note(FrameEvents.Rescaled);
        _sink!.Dispose();
        textures.Dispose();
        _textures = sharper;
        _sink = new SpriteBatchSink(GraphicsDevice, sharper);
        _renderer = new Renderer(sharper);
        _gate.Owe();
    }

    // the time a frame gives to uploading the sharper art's bands (at least one band a frame)
    private static readonly TimeSpan UploadBudget = TimeSpan.FromMilliseconds(3);

    private void ToggleFullscreen()
    {
        // with no window manager the request would not be granted and the picture be laid out for the whole
        // display in a window of the old size: the window stays as it is
        if (!_mode.Fullscreen && OperatingSystem.IsLinux() && !X11Display.WindowManagerRuns(Sdl.X11Connection(Window.Handle))) return;
        _gate.Owe();
        _probe?.Note(FrameEvents.Fullscreen);
        _resizing = true;
        try
        {
            _mode.Toggle();
        }
        finally
        {
            _resizing = false;
        }
    }

    private void SaveSettings()
    {
        _mode.RememberWindowed();
        _mode.Save(_settingsDir);
    }
}
