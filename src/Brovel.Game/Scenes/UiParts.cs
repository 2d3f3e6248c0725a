using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// Small builders for the menus' widgets: panels, labels, buttons with a caption, check boxes.
internal static class UiParts
{
    public static readonly Color Ink = Color.Hex("#2B2118");
    public static readonly Color Cream = Color.Hex("#FFF4DC");
    public static readonly Color Shade = new(0.05f, 0.06f, 0.04f, 0.62f);

    /// The screen the menus and the run's interface are laid out for; on another screen they are scaled to fit it whole.
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    /// The camera and the menu's ground, standing still, behind a screen of menus (the shop, the records).
    public static void StillBackdrop(SceneBuilder b)
    {
        var camera = b.Object("Main Camera");
        camera.Add<Camera>(c => c.Background = Color.Hex("#3E5A2A"));
        camera.Add<CameraScaling>();
        var background = b.Object("Background");
        background.Add<SpriteDrawer>(d =>
        {
            d.Sprite = Art.MenuBackground;
            d.Layer = SpriteLayers.Background;
            d.Tiled = true;
            d.Size = new Vector2(1, 3); // three view widths tall, once scaled to the width
        });
        background.Add<SpriteScaling>();
    }

    /// A world-space canvas over the whole view (five units wide), centred on a world point, laid out for the reference screen.
    public static SceneObject WorldCanvas(SceneBuilder b, string name, Vector2 at)
    {
        var o = b.Object(name);
        o.Position = at;
        var screen = b.Host.Screen;
        var size = new Vector2(screen.Width, screen.Height) / Canvas.FitScale(screen, ReferenceSize);
        o.Add<Canvas>(c =>
        {
            c.InWorld = true;
            c.Size = size;
            c.PixelsPerUnit = size.X / 5f;
        });
        return o;
    }

    /// The size of a screen canvas laid out for the reference screen, in its own pixels (the screen's own on a 1080-wide one).
    public static ScreenInfo CanvasSize(ScreenInfo screen)
    {
        var k = Canvas.FitScale(screen, ReferenceSize);
        return new ScreenInfo((int)MathF.Round(screen.Width / k), (int)MathF.Round(screen.Height / k));
    }

    /// A canvas over the screen, laid out for the reference screen.
    public static SceneObject ScreenCanvas(SceneBuilder b, string name)
    {
        var o = b.Object(name);
        o.Add<Canvas>(c => c.ReferenceSize = ReferenceSize);
        return o;
    }

    /// A rectangle placed by its centre, relative to the parent's centre.
    public static SceneObject Rect(SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = new SceneObject(name);
        o.Add<UiRect>(r => { r.Position = centre; r.Size = size; });
        parent.AddChild(o);
        return o;
    }

    /// A rectangle over the whole parent.
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = new SceneObject(name);
        o.Add<UiRect>(r => r.FillParent = true);
        parent.AddChild(o);
        return o;
    }

    /// A dark veil over the whole parent that swallows touches, so nothing behind a panel is pressed.
    public static SceneObject Veil(SceneObject parent, string name)
    {
        var o = Fill(parent, name);
        o.Add<UiImage>(i => i.Color = Shade);
        return o;
    }

    public static SceneObject Image(SceneObject parent, string name, string sprite, Vector2 centre, Vector2 size, Color? color = null, bool input = false)
    {
        var o = Rect(parent, name, centre, size);
        o.Add<UiImage>(i => { i.Sprite = sprite; i.Color = color ?? Color.White; i.TakesInput = input; });
        return o;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 centre, Vector2 size, int maxSize, Color color, bool bold = false, TextAlign align = TextAlign.Centre)
    {
        var o = Rect(parent, name, centre, size);
        return o.Add<TextLabel>(l =>
        {
            l.Text = text;
            l.BestFit = true;
            l.MinSize = 14;
            l.MaxSize = maxSize;
            l.Bold = bold;
            l.Color = color;
            l.Align = align;
        });
    }

    /// A button named after what it does, with a caption over its sprite.
    public static UiButton Button(SceneObject parent, string name, string caption, Vector2 centre, Vector2 size, string sprite = Art.Button, int captionSize = 64)
    {
        var o = Rect(parent, name, centre, size);
        o.Add<UiImage>(i => i.Sprite = sprite);
        var button = o.Add<UiButton>();
        if (caption.Length > 0)
        {
            var label = Fill(o, name + "Caption");
            label.Get<UiRect>()!.Inset = size.Y * 0.16f;
            label.Add<TextLabel>(l =>
            {
                l.Text = caption;
                l.BestFit = true;
                l.MinSize = 14;
                l.MaxSize = captionSize;
                l.Bold = true;
                l.Color = Ink;
                l.Wrap = false;
            });
        }
        return button;
    }

    /// One font size for a group of labels, a little below the largest at which all of them fit (set a frame after the start).
    public static AutoTextResizer ShareSize(SceneObject on, params TextLabel[] labels)
        => on.Add<AutoTextResizer>(r => r.TxtBoxes = labels);

    /// One caption size for a group of buttons.
    public static AutoTextResizer ShareCaptionSize(SceneObject on, params UiButton[] buttons)
        => ShareSize(on, [.. buttons.Select(b => b.Object.FindInChildren(b.Object.Name + "Caption")?.Get<TextLabel>()).OfType<TextLabel>()]);

    /// A round icon button (pause, back).
    public static UiButton IconButton(SceneObject parent, string name, string icon, Vector2 centre, float size)
    {
        var o = Rect(parent, name, centre, new Vector2(size, size));
        o.Add<UiImage>(i => { i.Sprite = icon; i.PreserveAspect = true; });
        return o.Add<UiButton>();
    }
}
