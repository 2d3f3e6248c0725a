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
        // debug: bring about a game over (or a heal) without waiting for the enemies
        automation.AddCommand("hitpoints", new Automation.Command("DIFF", 1, l => l.Int(0, "DIFF"), l => Hitpoints(host, l)));
    }

    private static IEnumerable<int> Hitpoints(GameHost host, ScriptLine line)
    {
        var tank = host.Scenes.Active?.Behaviours.OfType<Brovel.Game.Tank.health>().FirstOrDefault(h => h.Object.Exists);
        if (tank == null) throw line.Error("there is no tank in scene " + host.Scenes.ActiveName);
        tank.HitpointDifference(line.Int(0, "DIFF"));
        yield break;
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
                if (!b.Object.Exists) continue;
                pause ??= b as Pause;
                gameOver ??= b as gameOver_AD;
                banner ??= b as bannerAd;
            }
        }
        if (pause == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("paused", pause.PauseMenu?.Active == true);
        w.WriteBoolean("gameOver", gameOver?.Object.Active == true);
        w.WriteBoolean("continueUsed", gameOver?.alreadyClicked == true);
        w.WriteBoolean("continued", gameOver?.Continued == true);
        w.WriteBoolean("banner", banner?.Showing == true);
        w.WriteBoolean("saved", GameTexts.RunSaved);
        w.WriteEndObject();
    }
}
