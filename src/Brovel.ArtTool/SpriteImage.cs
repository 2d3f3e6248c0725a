namespace Brovel.ArtTool;

/// <summary>One painted sprite.</summary>
/// <param name="Id">Catalogue id.</param>
/// <param name="Width">Width in pixels.</param>
/// <param name="Height">Height in pixels.</param>
/// <param name="PixelsPerUnit">Pixels per world unit (216 for every sprite of the catalogue).</param>
/// <param name="PivotX">Pivot from the left edge, as a fraction of the width.</param>
/// <param name="PivotY">Pivot from the top edge (rows run downwards), as a fraction of the height.
/// A pivot may lie outside the image: the shadow pieces all pivot on the tank's centre.</param>
/// <param name="PremultipliedRgba">Width × Height pixels, row by row from the top, RGBA8888 with
/// premultiplied alpha. Shared by every caller of the catalogue: do not write into it.</param>
public sealed record SpriteImage(string Id, int Width, int Height, float PixelsPerUnit, float PivotX, float PivotY, byte[] PremultipliedRgba);
