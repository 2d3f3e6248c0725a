using System.Numerics;
using Brovel.Desktop.Rendering;
using Brovel.Desktop.Window;
using Brovel.Platform;

namespace Brovel.Desktop.Ads;

/// Draws the simulated adverts over the game (a full-window rewarded advert, a banner strip at the bottom of the
/// game area) and takes the mouse while a rewarded advert is up.
public sealed class AdOverlay(SimulatedAds ads, ITextMeasurer text)
{
    private static readonly string[] s_countdown = BuildCountdown();
    private static readonly Color Shade = new(0.05f, 0.06f, 0.09f, 0.94f);
    private static readonly Color Card = new(0.96f, 0.85f, 0.30f);
    private static readonly Color Ink = new(0.10f, 0.10f, 0.12f);
    private static readonly Color White = Color.White;
    private static readonly Color CloseFill = new(0.85f, 0.25f, 0.22f);
    private static readonly Color BannerFill = new(0.18f, 0.45f, 0.85f);

    private static string[] BuildCountdown()
    {
        var s = new string[(int)SimulatedAds.Countdown + 2];
        s[0] = "Reward earned";
        for (var i = 1; i < s.Length; i++) s[i] = "Reward in " + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s";
        return s;
    }

    /// A rewarded advert covers the window and takes every click.
    public bool Blocking => ads.Current != null;

    /// The banner's strip in virtual pixels: the standard 50 of 360 points of a phone's width, at the bottom.
    public static float BannerHeight(int virtualWidth) => virtualWidth * 50f / 360f;

    /// The close button in window pixels.
    public static (float X, float Y, float W, float H) CloseButton(in Letterbox box)
    {
        var area = box.GameArea;
        var w = 260 * box.Scale;
        var h = 110 * box.Scale;
        var m = 36 * box.Scale;
        return (area.X + area.Width - w - m, area.Y + m, w, h);
    }

    /// A press of the mouse at a window pixel while the advert is up; closes it when on the close button.
    public void Click(Vector2 window, in Letterbox box, double now)
    {
        if (ads.Current == null) return;
        var (x, y, w, h) = CloseButton(box);
        if (window.X >= x && window.X <= x + w && window.Y >= y && window.Y <= y + h) ads.Close(now);
    }

    /// Whether a virtual screen point lies on the banner (clicks there do not reach the game).
    public bool OnBanner(Vector2 virtualPoint, in Letterbox box) => ads.BannerShown && virtualPoint.Y < BannerHeight(box.VirtualWidth);

    private const string BannerLine = "Simulated banner advert";
    private const float BannerTextSize = 46;

    /// Draws the banner once where nothing shows (an empty clip), so the first frame it comes up in, in the
    /// middle of play, finds its glyphs and the batch's room ready.
    public void Prepare(in Letterbox box, IDrawSink sink)
    {
        sink.Begin(0, 0, 0, 0);
        DrawBanner(box, sink);
        sink.End();
    }

    public void Draw(in Letterbox box, IDrawSink sink, double now)
    {
        var banner = ads.BannerShown;
        var current = ads.Current;
        if (!banner && current == null) return;
        var area = box.GameArea;
        var k = box.Scale;
        if (banner)
        {
            sink.Begin(area.X, area.Y, area.Width, area.Height);
            DrawBanner(box, sink);
            sink.End();
        }
        if (current == null) return;
        sink.Begin(0, 0, box.WindowWidth, box.WindowHeight);
        sink.Fill(0, 0, box.WindowWidth, box.WindowHeight, Renderer.Premultiply(Shade));
        var cx = area.X + area.Width * 0.5f;
        var cy = area.Y + area.Height * 0.5f;
        var cardW = 900 * k;
        var cardH = 700 * k;
        sink.Fill(cx - cardW * 0.5f, cy - cardH * 0.5f, cardW, cardH, Renderer.Premultiply(Card));
        Centred(sink, "SIMULATED ADVERT", cx, cy - 220 * k, 84 * k, true, Ink);
        Centred(sink, "No real advert is shown:", cx, cy - 90 * k, 46 * k, false, Ink);
        Centred(sink, "this stands in for the ad network.", cx, cy - 30 * k, 46 * k, false, Ink);
        Centred(sink, current.UnitId, cx, cy + 60 * k, 38 * k, false, Ink);
        var remaining = (int)Math.Ceiling(current.Remaining(now));
        Centred(sink, s_countdown[Math.Clamp(remaining, 0, s_countdown.Length - 1)], cx, cy + 200 * k, 70 * k, true, Ink);
        var (x, y, w, bh) = CloseButton(box);
        sink.Fill(x, y, w, bh, Renderer.Premultiply(CloseFill));
        Centred(sink, "Close", x + w * 0.5f, y + bh * 0.5f, 56 * k, true, White);
        sink.End();
    }

    private void DrawBanner(in Letterbox box, IDrawSink sink)
    {
        var area = box.GameArea;
        var h = BannerHeight(box.VirtualWidth) * box.Scale;
        var top = area.Y + area.Height - h;
        sink.Fill(area.X, top, area.Width, h, Renderer.Premultiply(BannerFill));
        Centred(sink, BannerLine, area.X + area.Width * 0.5f, top + h * 0.5f, BannerTextSize * box.Scale, true, White);
    }

    private void Centred(IDrawSink sink, string line, float cx, float cy, float size, bool bold, Color colour)
    {
        var w = text.Width(line, size, bold);
        var h = text.LineHeight(size, bold);
        sink.Text(line, size, bold, new Vector2(cx - w * 0.5f, cy - h * 0.5f), w, Renderer.Premultiply(colour));
    }
}
