namespace Brovel.Platform;

/// A sprite drawn into its rectangle.
public sealed class UiImage : UiWidget
{
    /// Catalogue id of the sprite shown; null shows the plain colour.
    public string? Sprite
    {
        get;
        set
        {
            if (ReferenceEquals(field, value)) return;
            field = value;
            Redraw();
        }
    }

    /// Keep the sprite's proportions inside the rectangle.
    public bool PreserveAspect { get; set; }
}
