namespace Brovel.Platform;

/// The sorting layers of sprites, bottom first; a sprite names its layer by one of these.
public static class SpriteLayers
{
    /// Under everything: ground and grass.
    public const string Background = "Background";
    /// The field's cells and what has no layer of its own.
    public const string Default = "Default";
    /// Over the field: shots, flames, hit-point pips.
    public const string Foreground = "Foreground";
    /// Over everything in the world: explosions.
    public const string Effects = "Effects";
}
