using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The run's quest-done message: a banner over the strip above the field that names the quests just reached.
internal static class QuestBanner
{
    public static QuestDoneWhilePlay Add(SceneBuilder b, SceneObject canvas)
    {
        var watcher = b.Object("QuestWatch").Add<QuestDoneWhilePlay>();
        watcher.MessageSound = watcher.Object.Add<SoundPlayer>(p => p.Clip = Sounds.QuestDone);

        // over the strip above the field, as tall as the strip (within bounds), so that the rows where enemies come in
        // stay in view; taps go through it to the field: it only tells
        var screen = b.Host.Screen;
        var strip = HudStrips.AboveField(screen) / Canvas.FitScale(screen, UiParts.ReferenceSize);
        var k = Math.Clamp(strip / Art.QuestBannerHeight, 0.55f, 1f);
        var banner = UiParts.Image(canvas, "QuestDoneMessage", Art.QuestBanner, Vector2.Zero, new Vector2(Art.QuestBannerWidth, Art.QuestBannerHeight) * k);
        var place = banner.Get<UiRect>()!;
        place.Anchor = new Vector2(0.5f, 1);
        place.Pivot = new Vector2(0.5f, 1);
        UiParts.Label(banner, "QuestDoneTitle", "Quest complete!", new Vector2(0, 62) * k, new Vector2(600, 96) * k, (int)(80 * k), UiParts.Ink, bold: true);
        watcher.MessageText = UiParts.Label(banner, "QuestDoneText", "", new Vector2(0, -20) * k, new Vector2(760, 76) * k, (int)(50 * k), UiParts.Cream, bold: true);
        UiParts.Label(banner, "QuestDoneHint", "Claim your coupon in the quests menu", new Vector2(0, -86) * k, new Vector2(700, 46) * k, (int)(34 * k), UiParts.Cream);
        banner.SetActive(false);
        watcher.MessageQuestDone = banner;
        return watcher;
    }
}
