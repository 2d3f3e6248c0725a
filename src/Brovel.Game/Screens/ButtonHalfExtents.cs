namespace Brovel.Game.Screens;

/// Half an ammunition button's width and height in pixels, one pair per host, worked out once.
public sealed class ButtonHalfExtents
{
    private bool _computed;

    /// Half a button's width in pixels: screen width × 0.24 × 0.5.
    public float PosGX { get; private set; }

    /// Half a button's height in pixels: screen width × 0.13 × 0.5 (from the width).
    public float PosGY { get; private set; }

    /// Works the half extents out from the screen width the first time; later calls keep them.
    public void Compute(int screenWidth)
    {
        if (_computed) return;
        _computed = true;
        PosGX = screenWidth * 0.24f * 0.5f;
        PosGY = screenWidth * 0.13f * 0.5f;
    }
}
