using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brovel.Desktop.Window;

/// The window on the desktop: switched between its own size and the whole display (borderless, the desktop's own
/// mode), put back where it stood, and its windowed place kept for the next start.
internal sealed class WindowMode(GraphicsDeviceManager graphics, GameWindow window, WindowPlacement placement)
{
    /// Whether the window fills the display.
    public bool Fullscreen => graphics.IsFullScreen;

    /// Into fullscreen at the display's size, or back to the windowed size and place it had before.
    public void Toggle()
    {
        if (!graphics.IsFullScreen)
        {
            RememberWindowed();
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
            graphics.ApplyChanges();
        }
        else
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = placement.Windowed.Width;
            graphics.PreferredBackBufferHeight = placement.Windowed.Height;
            graphics.ApplyChanges();
            Place(placement.Windowed);
        }
    }

    /// Puts the window where these settings say.
    public void Place(WindowSettings at) => window.Position = placement.Place(at.X, at.Y);

    /// Takes down the window's place and size, unless it fills the display.
    public void RememberWindowed()
    {
        if (graphics.IsFullScreen) return;
        var b = window.ClientBounds;
        placement.Remember(window.Position, b.Width, b.Height);
    }

    /// Writes the place to come back to into the save folder, if there is one.
    public void Save(string? dir)
    {
        if (dir != null) placement.ToSave(graphics.IsFullScreen).Save(dir, Console.Error.WriteLine);
    }
}
