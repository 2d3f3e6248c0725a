using System.Globalization;
using System.Text.Json;
using Brovel.Platform;

namespace Brovel.Game.Scripting;

/// The dump's "sprites" section: every sprite drawn in the world now, with the object that draws it.
public static class SpriteAutomation
{
    public static void Register(Automation automation)
    {
        var host = automation.Host;
        automation.AddDumpSection("sprites", w => WriteSprites(host, w));
    }

    /// A colour as "#RRGGBBAA".
    public static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return string.Create(CultureInfo.InvariantCulture, $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}");
    }

    private static void WriteSprites(GameHost host, Utf8JsonWriter w)
    {
        w.WriteStartArray();
        var scene = host.Scenes.Active;
        if (scene != null)
        {
            foreach (var d in scene.Drawers)
            {
                if (!d.ActiveAndEnabled || !d.Object.Exists || string.IsNullOrEmpty(d.Sprite) || d.Color.A <= 0) continue;
                w.WriteStartObject();
                w.WriteString("name", d.Object.Name);
                w.WriteString("sprite", d.Sprite);
                w.WriteNumber("x", Math.Round(d.Object.Position.X, 5));
                w.WriteNumber("y", Math.Round(d.Object.Position.Y, 5));
                w.WriteString("layer", d.Layer);
                if (d.Size != System.Numerics.Vector2.Zero)
                {
                    // a drawer stretched to a size of its own (the records chart's bars) says how large it is drawn
                    var scale = d.Object.WorldScale;
                    w.WriteNumber("width", Math.Round(d.Size.X * MathF.Abs(scale.X), 5));
                    w.WriteNumber("height", Math.Round(d.Size.Y * MathF.Abs(scale.Y), 5));
                }
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
    }
}
