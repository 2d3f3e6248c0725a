using Brovel.Platform;

namespace Brovel.Game.Ads;

/// The game-over screen's Continue button shows what a press will do: with an advert ready and the run's one
/// continue not spent, it offers the advert; otherwise it is dimmed, says so, and still leads to the main menu.
public sealed class ContinueButton : Behaviour
{
    public const string OfferText = "Continue";
    public const string NoVideoText = "No video available";

    public GameOverAd? GameOver;
    public UiButton? Button;
    public TextLabel? Caption;
    public SceneObject? AdMark;

    private static readonly Color DimTint = new(0.6f, 0.6f, 0.6f);
    private Color normalTint, hoverTint, captionColour;
    private bool? offering;

    public override void SetUp()
    {
        if (Button != null) (normalTint, hoverTint) = (Button.NormalTint, Button.HoverTint);
        if (Caption != null) captionColour = Caption.Color;
    }

    public override void BecameActive() => Refresh();

    public override void Tick() => Refresh();

    private void Refresh()
    {
        var offer = GameOver?.AdvertAvailable == true;
        if (offering == offer) return;
        offering = offer;
        if (Caption != null)
        {
            Caption.Text = offer ? OfferText : NoVideoText;
            Caption.Color = offer ? captionColour : captionColour.WithAlpha(0.7f);
        }
        AdMark?.SetActive(offer);
        if (Button != null)
        {
            Button.NormalTint = offer ? normalTint : DimTint;
            Button.HoverTint = offer ? hoverTint : DimTint;
        }
    }
}
