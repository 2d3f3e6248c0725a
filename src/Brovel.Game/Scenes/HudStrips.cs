using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// Where a run's counters and hit points go: in the strip the camera leaves above the field's top
/// row, and the hit points under the counters when that strip holds both (else along the bottom edge).
public static class HudStrips
{
    // All in pixels of the reference screen the run's interface is laid out for.

    /// From the screen's top edge to the counters' top, and their height.
    public const float CountersTop = 12, CountersHeight = 72;

    /// From the top edge to the hit points' top, when they share the upper strip; the row is this high.
    public const float HitPointsTop = CountersTop + CountersHeight + 16, HitPointsHeight = 48;

    /// From the bottom edge to the hit points' lower edge, when they go along the bottom.
    public const float HitPointsBottom = 22;

    // room left between the hit points and the field's top row
    private const float Clearance = 12;

    /// Virtual pixels between the screen's top edge and the top of the field's row 8, as the game's camera frames the field.
    public static float AboveField(ScreenInfo screen)
    {
        var (size, y) = CameraScaling.Fit(screen.Width, screen.Height, inGame: true);
        var pixelsPerUnit = screen.Height / (2 * size);
        var fieldTop = 4.5f - (y ?? 0);
        return screen.Height * 0.5f - fieldTop * pixelsPerUnit;
    }

    /// What rises over a banner advert along the bottom edge: the hit-point row when it lies there, else an empty
    /// edge of the same rest height (made with the row), on which the tutorial stacks its message and buttons.
    public static UiRect? RisingRow(Scene scene)
        => scene.Find("Hitpoints")?.Get<UiRect>() is { Anchor.Y: 0 } row ? row : scene.Find(BannerEdge)?.Get<UiRect>();

    public const string BannerEdge = "BannerEdge";

    /// Whether the counters lie over the field's cells rather than in a strip of their own above it.
    public static bool CountersOverField(ScreenInfo screen)
        => AboveField(screen) < (CountersTop + CountersHeight) * Canvas.FitScale(screen, UiParts.ReferenceSize);

    /// The opaque strip between the screen's top edge and the field, behind the counters.
    public const string CountersStrip = "CountersStrip";

    /// The dark band behind the counters where they lie over the field.
    public const string CountersBand = "CountersBand";

    public static bool HitPointsOnTop(ScreenInfo screen)
        => AboveField(screen) >= (HitPointsTop + HitPointsHeight + Clearance) * Canvas.FitScale(screen, UiParts.ReferenceSize);
}
