using System.Globalization;
using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Score gains floating up from where they were earned ("+10", "+20", "+30"), each a label with a dark
/// drop shadow, from a fixed pool; the texts are made once per amount.
public sealed class ScorePopups
{
    /// Seconds a popup floats.
    public const float Life = 1.1f;
    private const float Rise = 0.9f;

    private struct Popup
    {
        public bool Live;
        public float Age;
        public Vector2 World;
        public int Amount;
        public Color Tint;
    }

    private readonly TextLabel[] _labels;
    private readonly TextLabel[] _shadows;
    private readonly Popup[] _popups;
    private readonly string[] _texts = new string[101];

    public ScorePopups(TextLabel[] labels, TextLabel[] shadows)
    {
        _labels = labels;
        _shadows = shadows;
        _popups = new Popup[labels.Length];
        for (var i = 0; i < labels.Length; i++) Hide(i);
    }

    /// The amounts floating now, oldest slot first.
    public IEnumerable<int> Showing()
    {
        foreach (var p in _popups)
            if (p.Live) yield return p.Amount;
    }

    public void Spawn(int amount, Vector2 world)
    {
        if (_labels.Length == 0 || amount <= 0) return;
        var slot = 0;
        for (var i = 0; i < _popups.Length; i++)
        {
            if (!_popups[i].Live) { slot = i; break; }
            if (_popups[i].Age > _popups[slot].Age) slot = i;
        }
        var tint = amount >= 30 ? new Color(1f, 0.82f, 0.25f) : amount >= 20 ? new Color(0.85f, 0.95f, 1f) : amount >= 10 ? Color.White : new Color(0.9f, 0.9f, 0.8f, 0.85f);
        _popups[slot] = new Popup { Live = true, World = world, Amount = amount, Tint = tint };
        var text = Text(amount);
        var size = amount >= 30 ? 72 : amount >= 10 ? 60 : 44;
        Show(_labels[slot], text, size);
        Show(_shadows[slot], text, size);
    }

    private string Text(int amount)
    {
        if (amount < _texts.Length) return _texts[amount] ??= "+" + amount.ToString(CultureInfo.InvariantCulture);
        return "+" + amount.ToString(CultureInfo.InvariantCulture);
    }

    /// Floats every popup on by dt seconds; shift is how far the field slid this frame. Still: they fade where
    /// they were earned, without rising.
    public void Advance(float dt, Vector2 shift, Camera? cam, bool still = false)
    {
        for (var i = 0; i < _popups.Length; i++)
        {
            ref var p = ref _popups[i];
            if (!p.Live) continue;
            p.Age += dt;
            p.World += shift;
            if (p.Age >= Life || cam == null)
            {
                p.Live = false;
                Hide(i);
                continue;
            }
            var t = p.Age / Life;
            var up = still ? 0 : Rise * (1 - (1 - t) * (1 - t));
            var screen = cam.WorldToScreen(p.World + new Vector2(0, 0.15f + up));
            var alpha = t < 0.6f ? 1 : 1 - (t - 0.6f) / 0.4f;
            Place(_labels[i], screen, p.Tint.WithAlpha(p.Tint.A * alpha));
            Place(_shadows[i], screen + new Vector2(4, -5), new Color(0.05f, 0.04f, 0.03f, 0.75f * alpha));
        }
    }

    private static void Show(TextLabel label, string text, int size)
    {
        label.Text = text;
        label.FontSize = size;
        label.Object.SetActive(true);
    }

    // only the place and the colour change while it floats, so the text is laid out once
    private static void Place(TextLabel label, Vector2 screen, Color tint)
    {
        label.Color = tint;
        if (label.Object.Get<UiRect>() is { } rect) rect.Position = screen;
    }

    private void Hide(int i)
    {
        _labels[i].Object.SetActive(false);
        _shadows[i].Object.SetActive(false);
    }
}
