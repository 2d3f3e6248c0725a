using Brovel.ArtIndex;
using Brovel.Desktop.Art;
using Brovel.Desktop.Bench;
using Brovel.Desktop.Window;
using Brovel.Platform;

namespace Brovel.Desktop.Rendering;

/// A few frames of the first scene on a host of their own, kept in memory and drawn nowhere, run while the
/// window's graphics device comes up: the code a frame runs (the game's step, the renderer) is then ready
/// when the window's first frame needs it, instead of being compiled in it. Nothing of it is kept: it has
/// its own store, sound and adverts, and its own copy of the scene.
internal static class FrameWarmUp
{
    private const int Frames = 3;

    /// A headless host of the window's screen size for a warm-up, with the art's sprite ids; folder, when given,
    /// takes the files a run's end writes (its replays, the run history).
    internal static HeadlessHost Host(AtlasIndex art, int width, int height, string? folder = null) => new(new HostOptions
    {
        Seed = 1,
        ScreenWidth = width,
        ScreenHeight = height,
        App = new HeadlessApplication(Program.AppVersion),
        SpriteIds = [.. art.Sprites.Select(s => s.Id)],
        RecordReplaysTo = folder,
        SaveFolder = folder,
    });

    /// Runs the warm-up; a failure is said to report (the window's own frames do not depend on it).
    public static void Run(AtlasIndex art, string scene, int width, int height, bool busy, Action<string> report)
    {
        try
        {
            var host = Host(art, width, height);
            Program.Wire(host);
            host.Start(scene);
            if (busy) BusyRun.Add(host);
            var renderer = new Renderer(new CatalogueSizes(art));
            var box = new Letterbox(width / 2, height / 2, width, height);
            var sink = new NoDrawing();
            for (int i = 0; i < Frames; i++)
            {
                host.Step();
                renderer.Draw(host, box, sink);
            }
        }
        catch (Exception e)
        {
            report("brovel: warming up the first frame failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
    }
}

/// Every sprite of the catalogue at its own size, with no texture behind it (drawing that goes nowhere).
public sealed class CatalogueSizes : ISpriteSource
{
    private readonly Dictionary<string, SpriteInfo> _byId = new(StringComparer.Ordinal);

    public CatalogueSizes(AtlasIndex art)
    {
        for (int i = 0; i < art.Sprites.Length; i++)
        {
            var s = art.Sprites[i];
            _byId[s.Id] = new SpriteInfo(i, s.Width, s.Height, art.PixelsPerUnit, s.PivotX, s.PivotY);
        }
    }

    public bool TryGet(string id, out SpriteInfo sprite) => _byId.TryGetValue(id, out sprite);
}

/// Draw calls that go nowhere: the renderer's whole work without a device.
public sealed class NoDrawing : IDrawSink
{
    public bool Clear(int x, int y, int width, int height, Color inside) => true;

    public void Begin(int clipX, int clipY, int clipWidth, int clipHeight) { }

    public void Sprite(int texture, System.Numerics.Vector2 position, int srcX, int srcY, int srcWidth, int srcHeight, Color tint,
        float rotation, System.Numerics.Vector2 origin, System.Numerics.Vector2 scale, bool flipX, bool flipY, bool wrap, bool opaque)
    { }

    public void Fill(float x, float y, float width, float height, Color color) { }

    public void Text(string line, float size, bool bold, System.Numerics.Vector2 position, float width, Color color) { }

    public void End() { }
}
