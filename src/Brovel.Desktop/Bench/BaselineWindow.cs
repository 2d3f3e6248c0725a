using Brovel.Desktop.Window;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brovel.Desktop.Bench;

/// The floor of the frame probe: a bare window of the same size and settings as the game's that only
/// clears itself. `--bench-frames N --baseline` measures it with the same figures.
internal sealed class BaselineWindow : Microsoft.Xna.Framework.Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly FrameProbe _probe;

    private BaselineWindow(Options options)
    {
        // the framework has opened its platform layer by now, so the display can be asked;
        // the window gets the size the game's opens with when nothing is remembered
        var (dw, dh) = WindowGraphics.DisplaySize();
        var start = WindowSettings.Default(dw, dh, options.Width, options.Height).ClampTo(dw, dh);
        _probe = new FrameProbe(options, "baseline", "none", "none");
        _graphics = WindowGraphics.Create(this, start, options.Uncapped);
        Window.Title = "Brovel (bare window)";
    }

    public static int Run(Options options)
    {
        // the driver is set up as the game's is
        if (HostTweaks.On(HostTweaks.RasterThreads)) SoftwareRaster.LimitThreads();
        try
        {
            using var window = new BaselineWindow(options);
            window.Run();
            return 0;
        }
        catch (Exception e) when (e is NoSuitableGraphicsDeviceException or DllNotFoundException or InvalidOperationException or PlatformNotSupportedException)
        {
            Console.Error.WriteLine("brovel: cannot open the bare window (" + e.GetType().Name + ": " + e.Message + ")");
            return 1;
        }
    }

    protected override void LoadContent()
    {
        // nothing to load: the device is up and the art (none) is in; the window's thread gets its core to itself,
        // as the game's does
        _probe.Mark("device");
        if (HostTweaks.On(HostTweaks.PinGameThread)) GameThreadCore.Reserve();
        _probe.Mark("loaded");
        base.LoadContent();
    }

    protected override void Update(GameTime gameTime)
    {
        _probe.FrameBegins();
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        base.Update(gameTime);
        _probe.Spent(FrameProbe.Part.Update, began);
        _probe.Mark("stepped");
    }

    protected override void Draw(GameTime gameTime)
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
        _probe.Spent(FrameProbe.Part.Draw, began);
    }

    protected override void EndDraw()
    {
        // the device counts a frame's calls until it is presented
        var metrics = GraphicsDevice.Metrics;
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        base.EndDraw();
        _probe.Spent(FrameProbe.Part.Present, began);
        var pp = GraphicsDevice.PresentationParameters;
        if (_probe.FrameEnded(true, pp.BackBufferWidth, pp.BackBufferHeight, metrics.DrawCount, metrics.TextureCount)) Exit();
    }
}
