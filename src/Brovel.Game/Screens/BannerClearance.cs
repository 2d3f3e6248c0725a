using System.Numerics;
using Brovel.Game.Ads;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Keeps the hit-point row in sight: while a banner advert is up at the bottom, the row sits just above it.
public sealed class BannerClearance : Behaviour
{
    /// A standard banner is 50 of 360 points of the screen's width, along the bottom edge.
    public const float BannerShare = 50f / 360f;

    public BannerAd? Banner;
    public UiRect? Row;
    /// Height of the row's lower edge without a banner, and its gap above one, in its canvas's pixels.
    public float Rest = 22;
    public float Gap = 12;

    public override void Tick()
    {
        if (Row == null) return;
        // the banner is measured in screen pixels, the row in its canvas's
        var scale = Row.Canvas?.Scale ?? 1f;
        var y = Banner?.Showing == true ? Screen.Width * BannerShare / scale + Gap : Rest;
        if (Row.Position.Y != y) Row.Position = new Vector2(Row.Position.X, y);
    }
}
