using System.Numerics;
using Brovel.Desktop.Window;
using Brovel.Platform;

namespace Brovel.Desktop.Rendering;

/// Draws a frame of the active scene: the world through the main camera, then the user interface.
/// Keeps its buffers between frames, so a steady frame allocates nothing.
public sealed class Renderer
{
    // A drawer's sprite and layer as last looked up, kept with the drawer; looked up again when either
    // changes (a new string) or another renderer drew it last.
    private sealed class DrawerLookup
    {
        public Renderer? Owner;
        public string? Id;
        public string? Layer;
        public int LayerIndex;
        public bool Found;
        public SpriteInfo Sprite;
    }

    private readonly struct DrawEntry(SpriteDrawer drawer, SpriteInfo sprite)
    {
        public readonly SpriteDrawer Drawer = drawer;
        public readonly SpriteInfo Sprite = sprite;
    }

    // a sort key: layer, then order within it, then scene order (the entry's index, which follows it)
    private const int IndexBits = 24;
    private const ulong IndexMask = (1UL << IndexBits) - 1;

    private readonly struct CanvasEntry(int group, int order, int sequence, SceneObject root, Canvas canvas)
    {
        public readonly int Group = group;
        public readonly int Order = order;
        public readonly int Sequence = sequence;
        public readonly SceneObject Root = root;
        public readonly Canvas Canvas = canvas;
    }

    // world panels first, then screen canvases by sort order, then scene order
    private static readonly Comparison<CanvasEntry> s_canvasOrder = static (a, b) =>
        a.Group != b.Group ? a.Group.CompareTo(b.Group) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence);

    private readonly ISpriteSource _sprites;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private DrawEntry[] _entries = new DrawEntry[256];
    private ulong[] _keys = new ulong[256];
    private CanvasEntry[] _canvases = new CanvasEntry[16];
    // the look of the canvas being drawn: its slide in screen pixels and its opacity
    private Vector2 _shift;
    private float _alpha = 1f;

    public Renderer(ISpriteSource sprites) => _sprites = sprites;

    /// Sprites drawn in the last frame (for the benchmark and the figures of --bench-frames).
    public int SpritesDrawn { get; private set; }

    /// Draws the active scene of host into the game area of the letterbox.
    public void Draw(GameHost host, in Letterbox box, IDrawSink sink)
    {
        SpritesDrawn = 0;
        var area = box.GameArea;
        var scene = host.Scenes.Active;
        // a run watched in the theatre shows under the theatre's own interface, fitted into the game area
        var shown = host.Shown?.Scenes.Active;
        var cam = shown?.MainCamera ?? scene?.MainCamera;
        // the camera's background is cleared to where it can be, not filled over the cleared target: one pass
        // over the pixels instead of two
        var background = Premultiply(cam?.Background ?? Color.Black);
        var cleared = sink.Clear(area.X, area.Y, area.Width, area.Height, background);
        sink.Begin(area.X, area.Y, area.Width, area.Height);
        if (!cleared) sink.Fill(area.X, area.Y, area.Width, area.Height, background);
        if (shown != null)
        {
            var inner = host.Shown!;
            var innerBox = inner.Screen.Width == box.VirtualWidth && inner.Screen.Height == box.VirtualHeight ? box : box.Within(inner.Screen.Width, inner.Screen.Height);
            if (shown.MainCamera is { } watchedCam) DrawWorld(inner, shown, watchedCam, innerBox, sink);
            DrawInterface(inner, shown, innerBox, sink);
        }
        if (scene != null)
        {
            if (shown == null && cam != null) DrawWorld(host, scene, cam, box, sink);
            DrawInterface(host, scene, box, sink);
            DrawNavigation(host.Navigation, box, sink);
        }
        sink.End();
    }

    /// <summary>
    /// Clamps before multiplying, so no channel can exceed alpha: (1, 0.5, 0) at alpha 0.5 becomes
    /// (0.5, 0.25, 0, 0.5).
    /// </summary>
    public static Color Premultiply(Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        return new Color(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private static readonly Color FrameInk = Premultiply(new Color(0.1f, 0.08f, 0.05f, 0.85f));
    private static readonly Color FrameLight = Premultiply(Color.Hex("#FFD84A"));

    // the keyboard's cell cursor and button focus: a bright frame with a dark edge, readable on sand and on water
    private static void DrawNavigation(Navigation navigation, in Letterbox box, IDrawSink sink)
    {
        if (!navigation.Visible) return;
        if (navigation.CursorRect is { } cell) DrawFrame(cell, box, sink, 14);
        if (navigation.Focus?.Object.Get<UiRect>() is { } rect) DrawFrame(rect.ScreenRect, box, sink, 11);
    }

    private static void DrawFrame(Rect r, in Letterbox box, IDrawSink sink, float thickness)
    {
        var topLeft = box.ToWindow(new Vector2(r.Min.X, r.Max.Y));
        var w = r.Size.X * box.Scale;
        var h = r.Size.Y * box.Scale;
        var t = MathF.Max(2, thickness * box.Scale);
        var edge = MathF.Max(1, t * 0.35f);
        Outline(topLeft.X - edge, topLeft.Y - edge, w + 2 * edge, h + 2 * edge, t + 2 * edge, FrameInk, sink);
        Outline(topLeft.X, topLeft.Y, w, h, t, FrameLight, sink);
    }

    private static void Outline(float x, float y, float w, float h, float t, Color colour, IDrawSink sink)
    {
        sink.Fill(x, y, w, t, colour);
        sink.Fill(x, y + h - t, w, t, colour);
        sink.Fill(x, y + t, t, h - 2 * t, colour);
        sink.Fill(x + w - t, y + t, t, h - 2 * t, colour);
    }

    /// <summary>
    /// For colours not yet premultiplied; the result still has to go through Premultiply.
    /// </summary>
    private static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private bool Lookup(GameHost host, string id, out SpriteInfo sprite)
    {
        if (_sprites.TryGet(id, out sprite)) return true;
        if (_missing.Add(id)) host.Log.Write("There is no sprite named " + id);
        return false;
    }

    private void DrawWorld(GameHost host, Scene scene, Camera cam, in Letterbox box, IDrawSink sink)
    {
        var drawers = scene.Drawers;
        if (_entries.Length < drawers.Count)
        {
            _entries = new DrawEntry[Math.Max(drawers.Count, _entries.Length * 2)];
            _keys = new ulong[_entries.Length];
        }
        var n = 0;
        for (var i = 0; i < drawers.Count && n <= (int)IndexMask; i++)
        {
            var d = drawers[i];
            // made for every drawer of the scene, shown or not, in the first frame it is in the scene: one
            // switched on later (a pooled object) is then drawn without allocating
            var found = d.RendererCache as DrawerLookup;
            if (found == null || found.Owner != this)
            {
                found = new DrawerLookup { Owner = this };
                d.RendererCache = found;
            }
            var id = d.Sprite;
            if (string.IsNullOrEmpty(id) || !d.ActiveAndEnabled) continue;
            if (!ReferenceEquals(found.Id, id))
            {
                found.Id = id;
                found.Found = Lookup(host, id, out found.Sprite);
            }
            if (!found.Found) continue;
            if (!ReferenceEquals(found.Layer, d.Layer))
            {
                found.Layer = d.Layer;
                found.LayerIndex = SpriteDrawer.LayerIndex(d.Layer);
            }
            _keys[n] = ((ulong)(uint)found.LayerIndex << 56) | ((ulong)((uint)d.Order ^ 0x80000000u) << IndexBits) | (uint)n;
            _entries[n++] = new DrawEntry(d, found.Sprite);
        }
        var keys = _keys.AsSpan(0, n);
        keys.Sort();
        var windowPerUnit = cam.PixelsPerUnit * box.Scale;
        // the opaque sprites at the bottom of the order (the field's cells) go without blending; the first
        // sprite that needs blending ends that run, so the batch switches once at most
        var opaqueRun = true;
        var toScreen = cam.ScreenMap();
        var drawOffset = cam.DrawOffset;
        for (var i = 0; i < n; i++) opaqueRun = DrawSprite(_entries[(int)(keys[i] & IndexMask)], toScreen, drawOffset, box, windowPerUnit, sink, opaqueRun);
        // let go of removed objects
        Array.Clear(_entries, 0, n);
    }

    private bool DrawSprite(in DrawEntry e, in WorldToScreenMap toScreen, Vector2 drawOffset, in Letterbox box, float windowPerUnit, IDrawSink sink, bool opaqueRun)
    {
        var d = e.Drawer;
        var s = e.Sprite;
        d.Object.GetWorld(out var position, out var worldRotation, out var scale);
        var sized = d.Size != Vector2.Zero;
        var worldW = sized ? d.Size.X : s.Width / s.PixelsPerUnit;
        var worldH = sized ? d.Size.Y : s.Height / s.PixelsPerUnit;
        int texW = s.TexelWidth, texH = s.TexelHeight;
        int srcX = 0, srcY = 0, srcW = texW, srcH = texH;
        if (d.Tiled && sized)
        {
            // the texture repeats at its own world size over the drawer's size (scaled with its object, so that a
            // background stretched to the screen shows more of the texture, not a magnified one), shifted by the offset
            srcW = Math.Max(1, (int)MathF.Round(worldW * MathF.Abs(scale.X) * s.PixelsPerUnit * texW / s.Width));
            srcH = Math.Max(1, (int)MathF.Round(worldH * MathF.Abs(scale.Y) * s.PixelsPerUnit * texH / s.Height));
            srcX = (int)MathF.Round(Frac(d.TextureOffset.X) * texW);
            srcY = (int)MathF.Round(Frac(-d.TextureOffset.Y) * texH);
        }
        var flipX = d.MirrorX ^ (scale.X < 0);
        var flipY = scale.Y < 0;
        var px = new Vector2(worldW * MathF.Abs(scale.X) * windowPerUnit / srcW, worldH * MathF.Abs(scale.Y) * windowPerUnit / srcH);
        var origin = new Vector2(s.PivotX * srcW, s.PivotY * srcH);
        if (!d.Tiled)
        {
            // only the texels that show are drawn, about the same pivot at the same scale
            var trim = s.Trim;
            if (trim.IsEmpty) return false;
            origin -= new Vector2(trim.X, trim.Y);
            (srcX, srcY, srcW, srcH) = (trim.X, trim.Y, trim.Width, trim.Height);
        }
        // mirroring turns the sprite about its pivot
        if (flipX) origin.X = srcW - origin.X;
        if (flipY) origin.Y = srcH - origin.Y;
        var at = box.ToWindow(toScreen.Apply(position - drawOffset));
        var rotation = -worldRotation * (MathF.PI / 180f);
        var tint = Premultiply(d.Color);
        var opaque = opaqueRun && s.Opaque && tint.A >= 1f;
        sink.Sprite(s.Texture, at, srcX, srcY, srcW, srcH, tint, rotation, origin, px, flipX, flipY, d.Tiled, opaque);
        SpritesDrawn++;
        return opaque;
    }

    /// <summary>
    /// Floor rather than truncation keeps negative input positive: -0.25 gives 0.75. NaN and
    /// infinity give 0.
    /// </summary>
    private static float Frac(float v) => float.IsFinite(v) ? v - MathF.Floor(v) : 0;

    // The scenes whose every label has been laid out, shown or not (the scene on the screen and one watched in the
    // theatre): a label that shows later, as a button does when an advert has loaded, then draws without laying its
    // lines out in that frame.
    private readonly Scene?[] _laidOut = new Scene?[2];

    private void LayOutLabels(Scene scene)
    {
        if (ReferenceEquals(_laidOut[0], scene) || ReferenceEquals(_laidOut[1], scene)) return;
        _laidOut[1] = _laidOut[0];
        _laidOut[0] = scene;
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++) LayOut(roots[i]);
    }

    private static void LayOut(SceneObject obj)
    {
        if (!obj.Exists) return;
        var comps = obj.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is TextLabel label) label.Layout();
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) LayOut(children[i]);
    }

    private void DrawInterface(GameHost host, Scene scene, in Letterbox box, IDrawSink sink)
    {
        LayOutLabels(scene);
        var roots = scene.Roots;
        var n = 0;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.Active || !root.Exists) continue;
            var canvas = root.Get<Canvas>();
            if (canvas == null || !canvas.Enabled) continue;
            if (n == _canvases.Length) Array.Resize(ref _canvases, n * 2);
            _canvases[n++] = new CanvasEntry(canvas.InWorld ? 0 : 1, canvas.InWorld ? 0 : canvas.SortOrder, i, root, canvas);
        }
        var span = _canvases.AsSpan(0, n);
        span.Sort(s_canvasOrder);
        for (var i = 0; i < n; i++)
        {
            var canvas = span[i].Canvas;
            // a canvas faded out entirely is not drawn at all
            if (canvas.Alpha <= 0) continue;
            _shift = canvas.DrawShift;
            _alpha = Math.Clamp(canvas.Alpha, 0f, 1f);
            Walk(host, span[i].Root, canvas, box, sink);
        }
        _shift = Vector2.Zero;
        _alpha = 1f;
        Array.Clear(_canvases, 0, n);
    }

    private void Walk(GameHost host, SceneObject obj, Canvas canvas, in Letterbox box, IDrawSink sink)
    {
        if (!obj.ActiveSelf || !obj.Exists) return;
        var comps = obj.Components;
        UiGroup? group = null;
        for (var i = 0; i < comps.Count && group == null; i++)
            if (comps[i] is UiGroup { Enabled: true } g) group = g;
        var outerShift = _shift;
        var outerAlpha = _alpha;
        if (group != null)
        {
            if (group.Alpha <= 0) return;
            _shift += group.DrawShift;
            _alpha *= Math.Clamp(group.Alpha, 0f, 1f);
        }
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case UiImage { Enabled: true } image: DrawImage(host, obj, image, box, sink); break;
                case TextLabel { Enabled: true } label: DrawLabel(obj, label, canvas, box, sink); break;
            }
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++) Walk(host, children[i], canvas, box, sink);
        _shift = outerShift;
        _alpha = outerAlpha;
    }

    private void DrawImage(GameHost host, SceneObject obj, UiImage image, in Letterbox box, IDrawSink sink)
    {
        var rect = obj.Get<UiRect>();
        if (rect == null) return;
        var r = Shifted(rect.ScreenRect);
        var tint = image.Color;
        var id = image.Sprite;
        var button = obj.Get<UiButton>();
        if (button is { Enabled: true })
        {
            if (!button.Interactable && !string.IsNullOrEmpty(button.DisabledSprite)) id = button.DisabledSprite;
            else if (button.Interactable && button.Held && !string.IsNullOrEmpty(button.PressedSprite)) id = button.PressedSprite;
            else tint = Multiply(tint, button.ShownTint);
            // hovered buttons lift a little, pressed ones sink, and ease back
            var k = button.ShownScale;
            if (k != 1f) r = new Rect(r.Centre - r.Size * (0.5f * k), r.Size * k);
        }
        tint = tint with { A = tint.A * _alpha };
        var topLeft = box.ToWindow(new Vector2(r.Min.X, r.Max.Y));
        var w = r.Size.X * box.Scale;
        var h = r.Size.Y * box.Scale;
        if (OffArea(box, topLeft.X, topLeft.Y, w, h)) return;
        if (string.IsNullOrEmpty(id))
        {
            sink.Fill(topLeft.X, topLeft.Y, w, h, Premultiply(tint));
            return;
        }
        if (!Lookup(host, id, out var s)) return;
        if (image.PreserveAspect && s.Width > 0 && s.Height > 0)
        {
            var k = MathF.Min(w / s.Width, h / s.Height);
            topLeft += new Vector2((w - s.Width * k) * 0.5f, (h - s.Height * k) * 0.5f);
            w = s.Width * k;
            h = s.Height * k;
        }
        // only the texels that show are drawn, where they lie in the whole picture
        var trim = s.Trim;
        if (trim.IsEmpty) return;
        var perTexel = new Vector2(w / s.TexelWidth, h / s.TexelHeight);
        sink.Sprite(s.Texture, topLeft + new Vector2(trim.X, trim.Y) * perTexel, trim.X, trim.Y, trim.Width, trim.Height, Premultiply(tint), 0, Vector2.Zero,
            perTexel, false, false, false);
        SpritesDrawn++;
    }

    // A rectangle of window pixels wholly outside the game area would show nothing (the sink cuts to it): a panel slid
    // off the screen is not handed to the sink at all.
    private static bool OffArea(in Letterbox box, float x, float y, float width, float height)
    {
        var area = box.GameArea;
        return x >= area.X + area.Width || y >= area.Y + area.Height || x + width <= area.X || y + height <= area.Y;
    }

    private Rect Shifted(Rect r) => _shift == Vector2.Zero ? r : new Rect(r.Min + _shift, r.Size);

    private void DrawLabel(SceneObject obj, TextLabel label, Canvas canvas, in Letterbox box, IDrawSink sink)
    {
        var lines = label.Lines;
        var size = label.FittedSize;
        if (lines.Count == 0 || size <= 0) return;
        var measure = label.Host.Text;
        var rect = obj.Get<UiRect>();
        var r = Shifted(rect?.ScreenRect ?? new Rect(Vector2.Zero, new Vector2(box.VirtualWidth, box.VirtualHeight)));
        var toScreen = canvas.ScreenScale;
        var lineHeight = measure.LineHeight(size, label.Bold) * toScreen;
        var block = lines.Count * lineHeight;
        var row = (int)label.Align / 3;
        var column = (int)label.Align % 3;
        var top = row == 0 ? r.Max.Y : row == 1 ? r.Centre.Y + block * 0.5f : r.Min.Y + block;
        var colour = Premultiply(label.Color with { A = label.Color.A * _alpha });
        var windowSize = size * toScreen * box.Scale;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            var width = measure.Width(line, size, label.Bold) * toScreen;
            var x = column == 0 ? r.Min.X : column == 1 ? r.Centre.X - width * 0.5f : r.Max.X - width;
            var at = box.ToWindow(new Vector2(x, top - i * lineHeight));
            // a glyph may reach past its line's box by a font size at most
            if (OffArea(box, at.X - windowSize, at.Y - windowSize, width * box.Scale + 2 * windowSize, 3 * windowSize)) continue;
            sink.Text(line, windowSize, label.Bold, at, width * box.Scale, colour);
        }
    }
}
