using System.Numerics;

namespace Brovel.Platform;

/// Placement of a user-interface object inside its parent: an anchor point, a pivot, a position and a size in pixels.
public sealed class UiRect : Component
{
    /// Point of the parent rectangle the position is measured from, (0,0) bottom-left to (1,1) top-right.
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// Point of this rectangle that sits at the anchored position.
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// Offset of the pivot from the anchor point, in pixels.
    public Vector2 Position
    {
        get;
        set => SetShown(ref field, value);
    }

    /// Size in pixels (ignored when FillParent).
    public Vector2 Size
    {
        get;
        set => SetShown(ref field, value);
    } = new(100, 100);

    /// Cover the whole parent rectangle, shrunk by Inset on each side.
    public bool FillParent { get; set; }
    /// How far a rectangle that fills its parent stays inside each edge.
    public float Inset { get; set; }

    /// The rectangle in canvas pixels.
    public Rect CanvasRect
    {
        get
        {
            var parent = ParentRect();
            if (FillParent)
                return new Rect(parent.Min + new Vector2(Inset), parent.Size - new Vector2(2 * Inset));
            var scale = Object.LocalScale;
            var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
            var anchorPoint = parent.Min + parent.Size * Anchor;
            return new Rect(anchorPoint + Position - size * Pivot, size);
        }
    }

    private Rect ParentRect()
    {
        for (var p = Object.Parent; p != null; p = p.Parent)
        {
            var r = p.Get<UiRect>();
            if (r != null) return r.CanvasRect;
            var c = p.Get<Canvas>();
            if (c != null) return c.CanvasRect;
        }
        var own = Object.Get<Canvas>();
        if (own != null) return own.CanvasRect;
        return new Rect(Vector2.Zero, new Vector2(Host.Screen.Width, Host.Screen.Height));
    }

    /// The canvas this rectangle belongs to, or null for a loose object (laid out over the screen).
    public Canvas? Canvas
    {
        get
        {
            for (var p = Object; p != null; p = p.Parent)
            {
                var c = p.Get<Canvas>();
                if (c != null) return c;
            }
            return null;
        }
    }

    /// The rectangle in virtual screen pixels.
    public Rect ScreenRect
    {
        get
        {
            var r = CanvasRect;
            var c = Canvas;
            if (c == null || (!c.InWorld && c.ReferenceSize == Vector2.Zero)) return r;
            var min = c.ToScreen(r.Min);
            var max = c.ToScreen(r.Max);
            return new Rect(min, max - min);
        }
    }
}
