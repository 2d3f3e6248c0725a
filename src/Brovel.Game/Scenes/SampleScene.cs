/*
 * Builds a sample scene in two layers: a world with a scrolling ground and up to three sprites,
 * and a canvas with texts, a sprite grid and a button that plays a sound and counts its presses.
 * Build runs from top to bottom and carries y along, so the grid starts below the last text
 * whatever the sizes are. Label chooses its anchors by looking for a Canvas on the parent, so the
 * canvas object must have that component before any label is added to it.
 */
using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// A look at the art, text at several sizes and a button with the click sound.
public static class SampleScene
{
    /// The sprite ids shown in the grid; the host fills this from its art catalogue.
    public static IReadOnlyList<string> Sprites { get; set; } = [];

    private const int Columns = 8;
    private const float Cell = 126;

    public static void Build(SceneBuilder b)
    {
        // five tiles across, as in a run
        b.Object("Main Camera").Add<Camera>(c =>
        {
            // The size is half the view's height, so half the width is always 2.5 units: a 1080 by
            // 1920 screen gives 2.5 * 1920 / 1080 = 4.44.
            c.OrthographicSize = 2.5f * b.Host.Screen.Height / b.Host.Screen.Width;
            c.Background = new Color(0.16f, 0.20f, 0.16f);
        });
        var sprites = Sprites;
        // With an empty list the world part is left out and the grid below has no cells, but the
        // texts and the button are still built.
        if (sprites.Count > 0)
        {
            var ground = b.Object("Ground");
            ground.Add<SpriteDrawer>(d =>
            {
                d.Sprite = sprites[0];
                d.Layer = "Background";
                d.Tiled = true;
                d.Size = new Vector2(5, 10);
                d.Color = new Color(0.55f, 0.55f, 0.55f);
            });
            ground.Add<SampleScroll>();
            // a few sprites in the world: turned, mirrored, on top of each other
            for (var i = 0; i < Math.Min(3, sprites.Count); i++)
            {
                var o = b.Object("World " + sprites[i]);
                // The three stand at x = -1.5, 0 and 1.5.
                o.LocalPosition = new Vector2(-1.5f + i * 1.5f, -2.4f);
                o.Add<SpriteDrawer>(d =>
                {
                    // Takes sprites from index 4 on, held to the last one: with six sprites the
                    // indices are 4, 5 and 5.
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
            // Moves down by the label's height plus a gap of 14: y goes -240, -290.4, -356.4,
            // -443.2 and ends at -550.8, which puts the grid's top at -570.8.
            y -= s * 1.3f + 14;
        }

        var grid = new SceneObject("Sprites");
        grid.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Position = new Vector2(0, y - 20);
            // The division rounds up so that a part-filled row gets its full height: 17 sprites
            // give 24 / 8 = 3 rows. The minimum of 1 keeps the grid one row high when there are
            // none.
            r.Size = new Vector2(Columns * Cell, Math.Max(1, (sprites.Count + Columns - 1) / Columns) * Cell);
        });
        canvas.AddChild(grid);
        for (var i = 0; i < sprites.Count; i++)
        {
            var cell = new SceneObject("Sprite " + sprites[i]);
            var col = i % Columns;
            var row = i / Columns;
            cell.Add<UiRect>(r =>
            {
                r.Anchor = new Vector2(0, 1);
                r.Pivot = new Vector2(0, 1);
                // Offsets run from the grid's top left corner, with y negative going down. Sprite
                // 9 has column 1 and row 1, so it sits at (130, -130); the 4 pixel inset on each
                // side leaves 8 between neighbours.
                r.Position = new Vector2(col * Cell + 4, -row * Cell - 4);
                r.Size = new Vector2(Cell - 8, Cell - 8);
            });
            cell.Add<UiImage>(img => { img.Sprite = sprites[i]; img.PreserveAspect = true; img.TakesInput = false; });
            grid.AddChild(cell);
        }

        var button = new SceneObject("Click");
        button.Add<UiRect>(r => { r.Anchor = new Vector2(0.5f, 0); r.Pivot = new Vector2(0.5f, 0); r.Position = new Vector2(0, 200); r.Size = new Vector2(560, 170); });
        button.Add<UiImage>(img => img.Color = new Color(0.93f, 0.62f, 0.16f));
        var player = button.Add<SoundPlayer>(p => p.Clip = "click");
        canvas.AddChild(button);
        // The button carries no Canvas, so Label leaves the default anchors and the zero position
        // centres the caption on it.
        var caption = Label(button, "Caption", "Play the click", Vector2.Zero, new Vector2(520, 140), 64, true, TextAlign.Centre, bestFit: true);
        caption.Get<TextLabel>()!.Color = new Color(0.12f, 0.10f, 0.08f);
        var count = Label(canvas, "Clicks", "Not clicked yet", new Vector2(0, 100), new Vector2(900, 70), 44, false, TextAlign.Centre, anchorBottom: true);
        // The press handler captures this local, so the count lasts as long as the button and
        // starts at zero with each Build.
        var clicks = 0;
        button.Add<UiButton>().OnPress(() =>
        {
            player.Play();
            clicks++;
            count.Get<TextLabel>()!.Text = clicks == 1 ? "Clicked once" : "Clicked " + clicks + " times";
        });
    }

    private static SceneObject Label(SceneObject parent, string name, string text, Vector2 position, Vector2 size, int fontSize, bool bold,
        TextAlign align, bool bestFit = false, bool anchorBottom = false)
    {
        var o = new SceneObject(name);
        o.Add<UiRect>(r =>
        {
            if (parent.Get<Canvas>() != null)
            {
                // The anchor and the pivot are the same point, so position measures from that
                // canvas edge to the label's matching edge. The bottom choice wins over the
                // alignment; left-aligned text hangs from the top left corner, the rest from the
                // top centre.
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
            // Best fit may only shrink the text from the requested size, down to 12.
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
