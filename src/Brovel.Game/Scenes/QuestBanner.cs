using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The run's quest-done message: a banner over the top of the field that names the quests just reached.
internal static class QuestBanner
{
    public static QuestDoneWhilePlay Add(SceneBuilder b, SceneObject canvas)
    {
        var watcher = b.Object("QuestWatch").Add<QuestDoneWhilePlay>();
        watcher.MessageSound = watcher.Object.Add<SoundPlayer>(p => p.Clip = Sounds.QuestDone);

        // taps go through it to the field: it only tells
        var banner = UiParts.Image(canvas, "QuestDoneMessage", Art.QuestBanner, new Vector2(0, 560), new Vector2(Art.QuestBannerWidth, Art.QuestBannerHeight));
        UiParts.Label(banner, "QuestDoneTitle", "Quest complete!", new Vector2(0, 62), new Vector2(600, 96), 80, UiParts.Ink, bold: true);
        watcher.MessageText = UiParts.Label(banner, "QuestDoneText", "", new Vector2(0, -20), new Vector2(760, 76), 50, UiParts.Cream, bold: true);
        UiParts.Label(banner, "QuestDoneHint", "Claim your coupon in the quests menu", new Vector2(0, -86), new Vector2(700, 46), 34, UiParts.Cream);
        banner.SetActive(false);
        watcher.MessageQuestDone = banner;
        return watcher;
    }
}
