using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// A claimed quest's coupon flies from the claim button to the coupon count in an arc; as it lands the count ticks
/// up with a pop and a chime. Only the look: the coupon is stored at the claim.
public sealed class ClaimCelebration : Behaviour
{
    public const float FlightSeconds = 0.55f, PopSeconds = 0.25f;

    /// The flying coupon, hidden between claims.
    public UiRect? Flyer;
    /// Where it lands: the wallet's coupon icon.
    public UiRect? Target;
    public TextLabel? Count;
    public SoundPlayer? Chime;

    private Vector2 _from, _to;
    private float _flight = -1, _pop;
    private int _shownTo;
    private Vector2 _countSize;

    /// Whether a coupon is on its way.
    public bool Flying => _flight >= 0;

    public override void SetUp()
    {
        Flyer?.Object.SetActive(false);
        if (Count?.Object.Get<UiRect>() is { } r) _countSize = r.Size;
    }

    /// A coupon from the button to the count, which shows `before` until it lands and `after` then.
    public void Play(UiRect from, int before, int after)
    {
        if (Flyer == null || Target == null) return;
        // positions in the flyer's parent, from screen points: the parent's scale is the same everywhere in it
        var flyer = Flyer.ScreenRect;
        var scale = flyer.Size.X > 0 ? Flyer.Size.X / flyer.Size.X : 1f;
        _from = Flyer.Position + (from.ScreenRect.Centre - flyer.Centre) * scale;
        _to = Flyer.Position + (Target.ScreenRect.Centre - flyer.Centre) * scale;
        Flyer.Position = _from;
        Flyer.Object.SetActive(true);
        _flight = 0;
        _shownTo = after;
        if (Count != null) Count.Text = before.ToString(CultureInfo.InvariantCulture);
    }

    public override void Tick()
    {
        var dt = Time.UnscaledFrameTime;
        if (_flight >= 0 && Flyer != null)
        {
            _flight += dt;
            var t = Math.Clamp(_flight / FlightSeconds, 0f, 1f);
            var eased = 1 - (1 - t) * (1 - t);
            // an arc: up and over to the count
            var lift = new Vector2(0, 160 * MathF.Sin(t * MathF.PI));
            Flyer.Position = Vector2.Lerp(_from, _to, eased) + lift;
            if (t >= 1) Land();
        }
        if (_pop > 0 && Count?.Object.Get<UiRect>() is { } rect)
        {
            _pop = MathF.Max(0, _pop - dt);
            var k = 1 + 0.35f * MathF.Sin(_pop / PopSeconds * MathF.PI);
            rect.Size = _countSize * k;
        }
    }

    private void Land()
    {
        _flight = -1;
        Flyer?.Object.SetActive(false);
        if (Count != null) Count.Text = _shownTo.ToString(CultureInfo.InvariantCulture);
        _pop = PopSeconds;
        Store.PlayEffect(Chime);
    }
}
