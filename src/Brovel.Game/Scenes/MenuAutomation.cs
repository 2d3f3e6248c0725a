/*
 * Adds a "run" section to the automation dump that reports the state of the current run. Register
 * hands the automation a callback holding the host, and WriteRun looks up the active scene anew on
 * each call, so no behaviour is kept from one scene to the next.
 */
using System.Text.Json;
using Brovel.Game.Ads;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The dump's "run" section: paused, game over, the continue, the banner, whether the run was saved.
public static class MenuAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("run", w => WriteRun(host, w));
    }

    private static void WriteRun(GameHost host, Utf8JsonWriter w)
    {
        var scene = host.Scenes.Active;
        Pause? pause = null;
        gameOver_AD? gameOver = null;
        bannerAd? banner = null;
        if (scene != null)
        {
            foreach (var b in scene.Behaviours)
            {
                // A behaviour whose object no longer exists is skipped, so its stale state can't
                // be reported.
                if (!b.Object.Exists) continue;
                pause ??= b as Pause;
                gameOver ??= b as gameOver_AD;
                banner ??= b as bannerAd;
            }
        }
        // A Pause behaviour is what marks a scene as a run; without one the whole section is null.
        if (pause == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        // Comparing with true turns a missing menu, game-over screen or banner into false.
        w.WriteBoolean("paused", pause.PauseMenu?.Active == true);
        w.WriteBoolean("gameOver", gameOver?.Object.Active == true);
        w.WriteBoolean("continueUsed", gameOver?.alreadyClicked == true);
        w.WriteBoolean("continued", gameOver?.Continued == true);
        w.WriteBoolean("banner", banner?.Showing == true);
        w.WriteBoolean("saved", GameTexts.RunSaved);
        w.WriteEndObject();
    }
}
