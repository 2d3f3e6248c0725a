using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brovel.Desktop.Window;

/// The graphics set-up every window of ours shares, so the bare measuring window is a fair floor for the game's.
internal static class WindowGraphics
{
    /// The desktop's size, or a sensible guess when the display cannot say.
    public static (int Width, int Height) DisplaySize()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return mode.Width > 0 && mode.Height > 0 ? (mode.Width, mode.Height) : (1280, 800);
    }

    /// Borderless fullscreen only (no mode switch), vertical sync unless uncapped, and our own fixed step.
    public static GraphicsDeviceManager Create(Microsoft.Xna.Framework.Game game, WindowSettings start, bool uncapped)
    {
        var graphics = new GraphicsDeviceManager(game)
        {
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = !uncapped,
            PreferredBackBufferWidth = start.Width,
            PreferredBackBufferHeight = start.Height,
            IsFullScreen = false,
            GraphicsProfile = GraphicsProfile.Reach,
            // nothing is drawn with depth or stencil: without the buffers the driver neither keeps nor clears them
            PreferredDepthStencilFormat = DepthFormat.None,
        };
        game.IsFixedTimeStep = false;
        return graphics;
    }
}
