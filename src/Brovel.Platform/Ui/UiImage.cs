namespace Brovel.Platform;

/// A sprite drawn into its rectangle.
public sealed class UiImage : UiWidget
{
    public string? Sprite { get; set; }

    /// Keep the sprite's proportions inside the rectangle.
    public bool PreserveAspect { get; set; }
}
