namespace Brovel.Platform;

/// The sorting layers of sprites, bottom first; a sprite names its layer by one of these.
public static class SpriteLayers
{
    public const string Background = "Background";
    public const string Default = "Default";
    public const string Foreground = "Foreground";
    public const string Effects = "Effects";
}
