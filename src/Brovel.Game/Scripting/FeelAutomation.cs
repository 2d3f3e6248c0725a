using System.Text.Json;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "feel" section: in every scene the black cover of a scene change and the screens easing
/// in; in a run also the mark under the mouse, the shake and flashes running, the red edge, the score
/// popups floating and how many effects show.
public static class FeelAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("feel", w => WriteFeel(host, w));
    }

    private static void WriteFeel(GameHost host, Utf8JsonWriter w)
    {
        var scene = host.Scenes.Active;
        if (scene == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        var fade = scene.Find(FeelNames.SceneFade)?.Get<SceneFade>();
        w.WriteNumber("sceneFade", fade is { ActiveAndEnabled: true } ? Math.Round(fade.Opacity, 3) : 0);
        w.WriteStartArray("fading");
        foreach (var name in Easing(scene)) w.WriteStringValue(name);
        w.WriteEndArray();
        w.WriteBoolean("reduceMotion", host.Store.ReducedMotion());
        var feel = scene.Find(FeelNames.Feel)?.Get<BattleFeel>();
        var marker = scene.Find(FeelNames.Marker)?.Get<IntentMarker>();
        if (feel == null || marker == null)
        {
            w.WriteEndObject();
            return;
        }
        w.WriteString("marker", JsonNamingPolicy.CamelCase.ConvertName(marker.Kind.ToString()));
        w.WriteStartArray("markerCell");
        w.WriteNumberValue(marker.Cell.C);
        w.WriteNumberValue(marker.Cell.R);
        w.WriteEndArray();
        w.WriteBoolean("reloading", marker.Reloading);
        w.WriteBoolean("shaking", feel.Shaking);
        w.WriteBoolean("tankFlashing", feel.TankFlashing);
        w.WriteBoolean("lowHealth", feel.LowHealthWarning);
        w.WriteBoolean("flashing", feel.Flashing);
        w.WriteBoolean("buttonShaking", feel.ButtonsShaking);
        w.WriteBoolean("edgePulsing", feel.LowHealthWarning && !feel.ReducedMotion);
        w.WriteStartArray("popups");
        foreach (var amount in feel.Popups.Showing()) w.WriteNumberValue(amount);
        w.WriteEndArray();
        w.WriteNumber("effects", feel.Effects.LiveCount);
        w.WriteEndObject();
    }

    // the screens and panels still easing in or out, in scene order
    private static List<string> Easing(Scene scene)
    {
        var names = new List<string>();
        foreach (var root in scene.Roots)
        {
            root.Walk(o =>
            {
                if (!o.Active) return;
                if (o.Get<FadeInOnShow>() is { Fading: true } || o.Get<PanelTween>() is { Moving: true }) names.Add(o.Name);
            });
        }
        return names;
    }
}
