/*
 * Builds the sample scene in a single call to Build: camera and world objects first, then a canvas
 * of text samples, the sprite grid and the buttons. The upper half is laid out by a running y, so
 * the grid starts where the text lines end, while the buttons and status labels hang from the
 * bottom edge. GridFor sizes the grid's cells, and Label and SmallButton make the repeated pieces.
 * Afterwards only the attached behaviours and the press handlers act.
 */
using System.Numerics;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Sample;

/// A look at the art, text at several sizes and a button with the click sound.
public static class SampleScene
{
    // the grid of sprites fills at most this box, in cells as large as fit
    private const float GridWidth = 1000;
    private const float GridHeight = 740;

    /// <summary>
    /// Tries cells from 126 down in steps of 2 and takes the first whose rows fit GridHeight. For
    /// 40 sprites, 126 gives 7 columns and 6 rows, 756 high and too tall; 124 gives 8 columns and 5
    /// rows, 620 high, so (8, 124) is returned. A count of 0 returns (7, 126) at once.
    /// </summary>
    private static (int Columns, float Cell) GridFor(int count)
    {
        for (var cell = 126f; cell > 30; cell -= 2)
        {
            var columns = (int)(GridWidth / cell);
            if (MathF.Ceiling(count / (float)columns) * cell <= GridHeight) return (columns, cell);
        }
        // The last resort of 33 columns is not checked against the height, so more than 792
        // sprites run past GridHeight.
        return ((int)(GridWidth / 30), 30);
    }

    /// Where the click button sits: its bottom edge and height, in pixels above the screen's bottom.
    public const float ClickBottom = 160;
    public const float ClickHeight = 150;

    public static void Build(SceneBuilder b)
    {
        // five tiles across, as in a run
        b.Object("Main Camera").Add<Camera>(c =>
        {
            // Scaling half of five tiles by height over width keeps the width at five tiles on any
            // screen shape; 1080 × 1920 gives about 4.44.
            c.OrthographicSize = 2.5f * b.Host.Screen.Height / b.Host.Screen.Width;
            c.Background = new Color(0.16f, 0.20f, 0.16f);
        });
        // every sprite the host can draw, from its art catalogue
        var sprites = b.Host.SpriteIds;
        // An empty catalogue skips the world objects, since sprites[0] would throw.
        if (sprites.Count > 0)
        {
            var ground = b.Object("Ground");
            ground.Add<SpriteDrawer>(d =>
            {
                d.Sprite = sprites[0];
                d.Layer = SpriteLayers.Background;
                d.Tiled = true;
                d.Size = new Vector2(5, 10);
                d.Color = new Color(0.55f, 0.55f, 0.55f);
            });
            ground.Add<SampleScroll>();
            // a few sprites in the world: turned, mirrored, on top of each other
            for (var i = 0; i < Math.Min(3, sprites.Count); i++)
            {
                var o = b.Object("World " + sprites[i]);
                o.LocalPosition = new Vector2(-1.5f + i * 1.5f, -1.95f);
                o.LocalScale = new Vector2(0.5f, 0.5f);
                o.Add<SpriteDrawer>(d =>
                {
                    // The clamp keeps short catalogues in range: with five sprites all three
                    // objects draw the last one.
                    d.Sprite = sprites[Math.Min(sprites.Count - 1, i + 4)];
                    d.Order = i;
                    d.MirrorX = i == 2;
                });
                if (i == 1) o.Add<SampleSpin>();
            }
        }

        var canvas = b.Object("Canvas");
        canvas.Add<Canvas>();
        Label(canvas, "Title", "Brovel", new Vector2(0, -50), new Vector2(900, 170), 140, true, TextAlign.Centre, bestFit: true);
        var sizes = new[] { 28, 40, 56, 72 };
        var y = -240f;
        foreach (var s in sizes)
        {
            Label(canvas, "Text " + s, "Text at " + s + " px: tanks & blocks", new Vector2(60, y), new Vector2(960, s * 1.3f), s, s >= 56, TextAlign.Left);
            // Steps down by the label's height plus a gap of 14; after the four sizes y is about
            // -550.8.
            y -= s * 1.3f + 14;
        }

        var (columns, size) = GridFor(sprites.Count);
        var grid = new SceneObject("Sprites");
        grid.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Position = new Vector2(0, y - 20);
            // The integer division rounds the rows up, and Max keeps one row's height when there
            // are no sprites.
            r.Size = new Vector2(columns * size, Math.Max(1, (sprites.Count + columns - 1) / columns) * size);
        });
        canvas.AddChild(grid);
        for (var i = 0; i < sprites.Count; i++)
        {
            var cell = new SceneObject("Sprite " + sprites[i]);
            var col = i % columns;
            var row = i / columns;
            cell.Add<UiRect>(r =>
            {
                r.Anchor = new Vector2(0, 1);
                r.Pivot = new Vector2(0, 1);
                // The 3 pixel inset, with 6 taken off the size, leaves a gap between neighbours;
                // rows go down, hence the negative y.
                r.Position = new Vector2(col * size + 3, -row * size - 3);
                r.Size = new Vector2(size - 6, size - 6);
            });
            // The callback captures the loop's shared i, so it must run before i advances; run
            // after the loop, it would index past the end.
            cell.Add<UiImage>(img => { img.Sprite = sprites[i]; img.PreserveAspect = true; img.TakesInput = false; });
            grid.AddChild(cell);
        }

        var button = new SceneObject("Click");
        button.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0); r.Pivot = new Vector2(0.5f, 0); r.Position = new Vector2(0, ClickBottom); r.Size = new Vector2(560, ClickHeight); });
        button.Add<UiImage>(img => img.Color = new Color(0.93f, 0.62f, 0.16f));
        var player = button.Add<SoundPlayer>(p => p.Clip = "click");
        canvas.AddChild(button);
        var caption = Label(button, "Caption", "Play the click", Vector2.Zero, new Vector2(520, ClickHeight - 30), 64, true, TextAlign.Centre, bestFit: true);
        caption.Get<TextLabel>()!.Color = new Color(0.12f, 0.10f, 0.08f);
        var count = Label(canvas, "Clicks", "Not clicked yet", new Vector2(0, 40), new Vector2(900, 70), 44, false, TextAlign.Centre, anchorBottom: true);
        // The press handler captures this local, so the count starts again at 0 with each Build.
        var clicks = 0;
        button.Add<UiButton>().OnPress(() =>
        {
            player.Play();
            clicks++;
            count.Get<TextLabel>()!.Text = clicks == 1 ? "Clicked once" : "Clicked " + clicks + " times";
        });

        var ads = canvas.Add<SampleAds>();
        // At 440 the status clears the small buttons, which span 330 to 430 above the click
        // button's top at 310.
        ads.Status = Label(canvas, "AdStatus", "Adverts are simulated", new Vector2(0, 440), new Vector2(900, 56), 40, false, TextAlign.Centre, anchorBottom: true).Get<TextLabel>();
        SmallButton(canvas, "Advert", "Rewarded advert", -250, ads.Advert);
        SmallButton(canvas, "Banner", "Banner on/off", 250, ads.Banner);
    }

    private static void SmallButton(SceneObject canvas, string name, string caption, float x, Action press)
    {
        var button = new SceneObject(name);
        button.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0); r.Pivot = new Vector2(0.5f, 0); r.Position = new Vector2(x, 330); r.Size = new Vector2(440, 100); });
        button.Add<UiImage>(img => img.Color = new Color(0.25f, 0.45f, 0.80f));
        canvas.AddChild(button);
        Label(button, "Caption", caption, Vector2.Zero, new Vector2(400, 80), 44, true, TextAlign.Centre, bestFit: true);
        button.Add<UiButton>().OnPress(press);
    }

    private static SceneObject Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, int fontSize, bool bold,
        TextAlign align, bool bestFit = false, bool anchorBottom = false)
    {
        var o = new SceneObject(name);
        o.Add<UiRect>(r =>
        {
            // Directly on a canvas, anchor and pivot share a point, so position is the offset from
            // that edge or corner. Under any other parent, such as a button, UiRect's own defaults
            // stay.
            if (parent.Get<Canvas>() != null)
            {
                r.Anchor = anchorBottom ? new Vector2(0.5f, 0) : align == TextAlign.Left ? new Vector2(0, 1) : new Vector2(0.5f, 1);
                r.Pivot = anchorBottom ? new Vector2(0.5f, 0) : align == TextAlign.Left ? new Vector2(0, 1) : new Vector2(0.5f, 1);
            }
            r.Position = position;
            r.Size = size;
        });
        o.Add<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.BestFit = bestFit;
            l.MaxSize = fontSize;
            l.MinSize = 12;
            l.Bold = bold;
            l.Align = align;
            l.Wrap = false;
        });
        parent.AddChild(o);
        return o;
    }
}
