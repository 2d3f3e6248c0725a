using Brovel.Platform;

namespace Brovel.Game.Ads;

/// The game-over screen's Continue button shows what a press will do: with an advert ready and the run's one
/// continue not spent, it offers the advert; otherwise it is dimmed, says why (no advert could be loaded, or the
/// run's one try is spent), and still leads to the main menu.
public sealed class ContinueButton : Behaviour
{
    public const string OfferText = "Continue";
    public const string NoVideoText = "No video available";
    public const string SpentText = "Continue used";

    public GameOverAd? GameOver;
    public UiButton? Button;
    public TextLabel? Caption;
    public SceneObject? AdMark;

    private static readonly Color DimTint = new(0.6f, 0.6f, 0.6f);
    private Color _normalTint, _hoverTint, _captionColour;
    private bool? _offering;
    private bool _spent;

    public override void SetUp()
    {
        if (Button != null) (_normalTint, _hoverTint) = (Button.NormalTint, Button.HoverTint);
        if (Caption != null) _captionColour = Caption.Color;
    }

    public override void BecameActive() => Refresh();

    public override void Tick() => Refresh();

    private void Refresh()
    {
        var offer = GameOver?.AdvertAvailable == true;
        var spent = GameOver?.AlreadyClicked == true;
        if (_offering == offer && _spent == spent) return;
        _offering = offer;
        _spent = spent;
        if (Caption != null)
        {
            Caption.Text = offer ? OfferText : spent ? SpentText : NoVideoText;
            Caption.Color = offer ? _captionColour : _captionColour.WithAlpha(0.7f);
        }
        AdMark?.SetActive(offer);
        if (Button != null)
        {
            Button.NormalTint = offer ? _normalTint : DimTint;
            Button.HoverTint = offer ? _hoverTint : DimTint;
        }
    }
}
