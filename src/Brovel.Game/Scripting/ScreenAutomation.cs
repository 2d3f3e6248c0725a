/*
 * Reports the camera and the main menu's moving scenery to the automation dump. Register adds two
 * independent callbacks, each reading the active scene afresh when it runs. A section with nothing
 * to describe becomes a single null instead of an object. The demo section walks the scene's
 * behaviours twice, because the JSON writer only moves forward and the projectiles array must be
 * closed before the grass array opens.
 */
using System.Text.Json;
using Brovel.Game.Battlefield;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "camera" (orthographic size and position) and, in the main menu, "menuDemo": the demo
/// shots and grass patches alive now.
public static class ScreenAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("camera", w => WriteCamera(host, w));
        automation.AddDumpSection("menuDemo", w => WriteMenuDemo(host, w));
    }

    private static void WriteCamera(GameHost host, Utf8JsonWriter w)
    {
        var camera = host.Scenes.Active?.MainCamera;
        if (camera == null)
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteNumber("orthographicSize", Math.Round(camera.OrthographicSize, 5));
        // Rounding hides float noise: 0.1f widens to about 0.100000001 as a double and is written
        // as 0.1.
        w.WriteNumber("x", Math.Round(camera.Object.Position.X, 5));
        w.WriteNumber("y", Math.Round(camera.Object.Position.Y, 5));
        w.WriteEndObject();
    }

    private static void WriteMenuDemo(GameHost host, Utf8JsonWriter w)
    {
        var scene = host.Scenes.Active;
        // Either kind of spawner marks the scene as one with a demo. Null therefore means no demo
        // here, while empty arrays mean a demo with nothing alive at the moment.
        if (scene == null || !scene.Behaviours.Any(b => b is DemoShooting or GrassPatchSpawner))
        {
            w.WriteNullValue();
            return;
        }
        w.WriteStartObject();
        w.WriteStartArray("projectiles");
        foreach (var b in scene.Behaviours)
        {
            // Shots that are destroyed or switched off themselves are left out, so the array's
            // length is the number of live shots.
            if (b is not DemoBullet shot || !shot.Object.Exists || !shot.Object.ActiveSelf) continue;
            w.WriteStartObject();
            w.WriteNumber("x", Math.Round(shot.Object.Position.X, 5));
            w.WriteNumber("y", Math.Round(shot.Object.Position.Y, 5));
            w.WriteNumber("rotation", Math.Round(shot.Object.Rotation, 5));
            // A shot without a SpriteDrawer among its children gets a JSON null here, since
            // WriteString accepts a null value.
            w.WriteString("sprite", shot.Object.GetInChildren<SpriteDrawer>()?.Sprite);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteStartArray("grassPatches");
        foreach (var b in scene.Behaviours)
        {
            if (b is not GrassPatch patch || !patch.Object.Exists || !patch.Object.ActiveSelf) continue;
            w.WriteStartObject();
            w.WriteNumber("x", Math.Round(patch.Object.Position.X, 5));
            w.WriteNumber("y", Math.Round(patch.Object.Position.Y, 5));
            w.WriteString("sprite", patch.SpriteRenderer.Sprite);
            w.WriteBoolean("mirrored", patch.SpriteRenderer.MirrorX);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }
}
