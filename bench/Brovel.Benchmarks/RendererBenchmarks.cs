/*
 * Measures the renderer's own cost by drawing one unchanging scene again and again. Setup builds
 * the scene in a headless host, runs two frames and draws once, so that first-draw work falls
 * outside the measurement. DrawFrame then only calls the renderer and does not advance the host,
 * so each measured draw sees the same objects. Sprites answers the sprite lookups and CountingSink
 * receives the output.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brovel.Desktop.Rendering;
using Brovel.Desktop.Window;
using Brovel.Platform;

namespace Brovel.Benchmarks;

/// One frame of drawing: 60 sprites on four layers and 10 labels, through the renderer into a sink that only counts.
/// No GL device is made here: this measures everything the renderer does per frame (walking, sorting, layout,
/// placement); the SpriteBatch calls behind the real sink are the framework's. Expect 0 bytes allocated.
[MemoryDiagnoser]
public class RendererBenchmarks
{
    private sealed class CountingSink : IDrawSink
    {
        /// <summary>
        /// Not reset between draws: it holds a running total that includes the draw made in Setup.
        /// </summary>
        public int Calls;
        public bool Clear(int x, int y, int width, int height, Color inside)
        {
            Calls++;
            return true;
        }
        public void Begin(int clipX, int clipY, int clipWidth, int clipHeight) { }
        public void Sprite(int texture, Vector2 position, int srcX, int srcY, int srcWidth, int srcHeight, Color tint, float rotation,
            Vector2 origin, Vector2 scale, bool flipX, bool flipY, bool wrap, bool opaque) => Calls++;
        public void Fill(float x, float y, float width, float height, Color color) => Calls++;
        public void Text(string line, float size, bool bold, Vector2 position, float width, Color color) => Calls++;
        public void End() { }
    }

    private sealed class Sprites : ISpriteSource
    {
        public bool TryGet(string id, out SpriteInfo sprite)
        {
            // Every lookup succeeds, and the texture number comes from the id's length: "sprite_4"
            // has 8 characters, so 8 % 7 gives 1.
            sprite = new SpriteInfo(id.Length % 7, 216, 216, 216, 0.5f, 0.5f);
            return true;
        }
    }

    private static readonly string[] Layers = ["Background", "Default", "Foreground", "Effects"];

    private HeadlessHost _host = null!;
    private Renderer _renderer = null!;
    private CountingSink _sink = null!;
    private Letterbox _box;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _host.Scenes.Register("bench", b =>
        {
            // 2.5 scaled by the 1920 to 1080 portrait shape, about 4.44; the letterbox below is
            // given the same shape.
            b.Object("Camera").Add<Camera>(c => c.OrthographicSize = 2.5f * 1920 / 1080);
            for (var i = 0; i < 60; i++)
            {
                var o = b.Object("sprite " + i);
                o.LocalPosition = new Vector2(i % 5 - 2, i / 5 - 4);
                o.LocalRotation = i * 15;
                o.Add<SpriteDrawer>(d =>
                {
                    d.Sprite = "sprite_" + (i % 9);
                    d.Layer = Layers[i % 4];
                    // Layer and order cycle at different rates, so creation order is not drawing
                    // order and the sort has work to do: sprite 7 gets "Effects" and order 4,
                    // sprite 8 "Background" and order 1.
                    d.Order = (i * 7) % 5;
                    d.MirrorX = i % 3 == 0;
                    if (i == 0) { d.Tiled = true; d.Size = new Vector2(5, 10); }
                });
            }
            var canvas = b.Object("Canvas");
            canvas.Add<Canvas>();
            for (var i = 0; i < 10; i++)
            {
                var l = new SceneObject("label " + i);
                // Labels are 150 apart and 120 high, so they do not overlap; y runs from -700 to
                // 650.
                l.Add<UiRect>(r => { r.Position = new Vector2(0, i * 150 - 700); r.Size = new Vector2(800, 120); });
                l.Add<TextLabel>(t => { t.Text = "Score " + (i * 1234); t.BestFit = i % 2 == 0; t.MaxSize = 90; });
                canvas.AddChild(l);
            }
        });
        _host.Start("bench");
        _host.Frames(2);
        _renderer = new Renderer(new Sprites());
        _sink = new CountingSink();
        _box = new Letterbox(1400, 900, 1080, 1920);
        _renderer.Draw(_host, _box, _sink);
    }

    [Benchmark]
    public int DrawFrame()
    {
        _renderer.Draw(_host, _box, _sink);
        // Returned so that BenchmarkDotNet consumes a result that depends on the drawing.
        return _sink.Calls;
    }
}
