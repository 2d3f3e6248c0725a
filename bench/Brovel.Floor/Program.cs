/*
 * Runs a window that redraws the same kind of made-up battle frame while a probe times it, and
 * closes when the probe asks. Main turns the arguments into options and starts the framework's
 * loop, which calls LoadContent before the first frame, then Update, Draw and EndDraw. Each of
 * those three hands its own elapsed time to the one probe, from FrameBegins in Update to
 * FrameEnded in EndDraw. The pictures are painted in code, and movement depends on a frame counter
 * rather than on the clock, so frame N looks the same however fast the machine runs.
 */
using Brovel.Desktop;
using Brovel.Desktop.Bench;
using Brovel.Desktop.Window;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Brovel.Floor;

/// The floor the game's window is held to: a plain program of the same framework and font library drawing a
/// frame like a busy run's (45 field tiles, 20 rotated sprites, 30 rectangles, 6 labels) in a window of the
/// same size and settings, the simple way: a texture per picture, one sprite batch, the font library's own
/// atlas. Measured with the game's probe: `Brovel.Floor --bench-frames N [--warm W] [--uncapped]`.
public sealed class FloorWindow : Microsoft.Xna.Framework.Game
{
    private const int Columns = 5;
    private const int Rows = 9;
    private static readonly string[] s_labels = ["Score 12840", "Best 40210", "Coins 315", "Wave 7", "Ammo 24 / 30", "Quest: 3 of 5 tanks"];

    private readonly FrameProbe _probe;
    private SpriteBatch? _batch;
    private Texture2D[] _tiles = [];
    private Texture2D? _tank, _shot, _white;
    private FontSystem? _font;
    private int _frame;

    public FloorWindow(Options options)
    {
        var (dw, dh) = WindowGraphics.DisplaySize();
        var start = WindowSettings.Default(dw, dh, options.Width, options.Height).ClampTo(dw, dh);
        _probe = new FrameProbe(options, "plain", "floor", "busy");
        WindowGraphics.Create(this, start, options.Uncapped);
        Window.Title = "Brovel (plain program)";
    }

    public static int Main(string[] args)
    {
        var options = Options.Parse(args);
        // Refused before a window is opened, because the frame count is what ends a run.
        if (options.BenchFrames == null)
        {
            Console.Error.WriteLine("Brovel.Floor: give --bench-frames N (and --warm W, --uncapped as for the game)");
            return 2;
        }
        using var window = new FloorWindow(options);
        window.Run();
        return 0;
    }

    protected override void LoadContent()
    {
        _probe.Mark("device");
        _batch = new SpriteBatch(GraphicsDevice);
        _tiles = [Paint(128, 128, Ground(0x4c8a3a)), Paint(128, 128, Ground(0x8a8478)), Paint(128, 128, Ground(0x7a5a3a))];
        // A body of 59 by 75 texels with a darker 35-texel square in its middle; the zero texels
        // around it have no colour or alpha, so they add nothing under the premultiplied
        // AlphaBlend used in Draw.
        _tank = Paint(96, 96, (x, y) => Math.Abs(x - 48) < 30 && Math.Abs(y - 48) < 38 ? (Math.Abs(x - 48) < 18 && Math.Abs(y - 48) < 18 ? 0xff2f5a24u : 0xff3f8a30u) : 0u);
        _shot = Paint(32, 32, (x, y) => (x - 16) * (x - 16) + (y - 16) * (y - 16) < 100 ? 0xff40d0ffu : 0u);
        _white = Paint(1, 1, (_, _) => 0xffffffffu);
        _font = new FontSystem();
        _font.AddFont(Brovel.Platform.FontFiles.Bold);
        _probe.Mark("loaded");
    }

    private static Func<int, int, uint> Ground(uint rgb) => (x, y) =>
    {
        // The products may overflow and wrap; casting to uint before the remainder keeps n within
        // 0 to 23. A base channel above 232 would carry into its neighbour.
        var n = (uint)((x * 73856093) ^ (y * 19349663)) % 24;
        uint r = ((rgb >> 16) & 0xff) + n, g = ((rgb >> 8) & 0xff) + n, b = (rgb & 0xff) + n;
        // Texels hold red in the lowest byte, so 0x4c8a3a with n = 0 becomes 0xff3a8a4c.
        return 0xff000000u | (b << 16) | (g << 8) | r;
    };

    private Texture2D Paint(int w, int h, Func<int, int, uint> texel)
    {
        var pixels = new uint[w * h];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++) pixels[y * w + x] = texel(x, y);
        var t = new Texture2D(GraphicsDevice, w, h);
        t.SetData(pixels);
        return t;
    }

    protected override void Update(GameTime gameTime)
    {
        _probe.FrameBegins();
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        _frame++;
        base.Update(gameTime);
        _probe.Spent(FrameProbe.Part.Update, began);
        _probe.Mark("stepped");
    }

    protected override void Draw(GameTime gameTime)
    {
        var began = System.Diagnostics.Stopwatch.GetTimestamp();
        GraphicsDevice.Clear(Color.Black);
        var batch = _batch!;
        var vp = GraphicsDevice.Viewport;
        var cell = vp.Width / (float)Columns;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp);
        // Since 7r + 3c leaves the same remainder by 3 as r, each row uses one picture and the
        // texture changes only between rows. The extra pixel hides gaps from truncation: at a cell
        // of 108.4, column 2 starts at 216 and column 3 at 325.
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Columns; c++)
                batch.Draw(_tiles[(r * 7 + c * 3) % 3], new Rectangle((int)(c * cell), (int)(r * cell), (int)cell + 1, (int)cell + 1), Color.White);
        for (var i = 0; i < 20; i++)
        {
            var tank = i < 10;
            var tex = tank ? _tank! : _shot!;
            var x = tank ? (i % 5 + 0.5f) * cell : (i * 37 + _frame * 3) % vp.Width;
            var y = tank ? (i < 5 ? 1.5f : 2.5f) * cell : vp.Height - (i % 3 + 0.5f) * cell;
            // Dividing by the texture's width makes the scale independent of the picture's size: a
            // 96-texel tank in a 108-pixel cell is scaled by 0.9. The origin at the centre makes
            // it turn in place.
            batch.Draw(tex, new Vector2(x, y), null, Color.White, i * 0.3f + _frame * 0.01f, new Vector2(tex.Width / 2f, tex.Height / 2f),
                cell * (tank ? 0.8f : 0.2f) / tex.Width, SpriteEffects.None, 0);
        }
        for (var i = 0; i < 30; i++)
        {
            // three hit-point blocks over each tank
            var tank = i / 3;
            // Blocks start 0.3 cell left of the tank's centre and step by 0.2, so a width of 0.18
            // leaves a thin gap.
            var x = (tank % 5 + 0.5f) * cell - cell * 0.3f + (i % 3) * cell * 0.2f;
            var y = (tank < 5 ? 1.5f : 2.5f) * cell - cell * 0.5f;
            batch.Draw(_white!, new Rectangle((int)x, (int)y, (int)(cell * 0.18f), (int)(cell * 0.06f)), Color.Red);
        }
        var font = _font!.GetFont(22);
        for (var i = 0; i < s_labels.Length; i++)
            batch.DrawString(font, s_labels[i], new Vector2(12 + (i % 2) * vp.Width / 2f, 12 + (i / 2) * 30), Color.White);
        batch.End();
        base.Draw(gameTime);
        _probe.Spent(FrameProbe.Part.Draw, began);
        // Gives 95, the tiles, sprites and rectangles; the labels are not counted.
        _probe.Drew(Rows * Columns + 20 + 30);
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
