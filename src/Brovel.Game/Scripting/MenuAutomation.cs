/*
 * Adds a command that passes a hitpoint difference to the tank's Health, and a section that
 * reports pause, game-over and banner state from the active scene, with the saved flag taken from
 * RunCounters. Both search the scene's behaviours when they run and skip those whose object no
 * longer exists. A scene without a Pause counts as no run, and the section is then null.
 */
using System.Text.Json;
using Brovel.Game.Ads;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "run" section: paused, game over, the continue, the banner, whether the run was saved.
public static class MenuAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("run", w => WriteRun(host, w));
        // debug: bring about a game over (or a heal) without waiting for the enemies
        automation.AddCommand("hitpoints", new Automation.Command("DIFF", 1, l => l.Int(0, "DIFF"), l => Hitpoints(host, l), Recorded: true));
    }

    /// <summary>
    /// An iterator: the tank is looked up, and a missing one reported, when the caller steps
    /// through the result, not at the call.
    /// </summary>
    private static IEnumerable<int> Hitpoints(GameHost host, ScriptLine line)
    {
        var tank = host.Scenes.Active?.Behaviours.OfType<Brovel.Game.Tank.Health>().FirstOrDefault(h => h.Object.Exists);
        if (tank == null) throw line.Error("there is no tank in scene " + host.Scenes.ActiveName);
        tank.HitpointDifference(line.Int(0, "DIFF"));
        yield break;
    }

    private static void WriteRun(GameHost host, Utf8JsonWriter w)
    {
        var scene = host.Scenes.Active;
        Pause? pause = null;
        GameOverAd? gameOver = null;
        BannerAd? banner = null;
        if (scene != null)
        {
            foreach (var b in scene.Behaviours)
            {
                if (!b.Object.Exists) continue;
                // A behaviour of another type casts to null and leaves the variable open, so one
                // pass finds the first of each type.
                pause ??= b as Pause;
                gameOver ??= b as GameOverAd;
                banner ??= b as BannerAd;
            }
        }
        if (pause == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteBoolean("paused", pause.PauseMenu?.Active == true);
        // Comparing with true turns a missing screen into false, so the field is written either
        // way.
        w.WriteBoolean("gameOver", gameOver?.Object.Active == true);
        w.WriteBoolean("continueUsed", gameOver?.AlreadyClicked == true);
        w.WriteBoolean("continued", gameOver?.Continued == true);
        w.WriteBoolean("banner", banner?.Showing == true);
        w.WriteBoolean("saved", RunCounters.Of(host).RunSaved);
        w.WriteEndObject();
    }
}
