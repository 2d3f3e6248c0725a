using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The settings panel, the same in the main menu and in a run: sound effects and music switches and a back button.
internal static class SettingsPanel
{
    /// Fills root (a canvas or a full-screen rectangle) with the panel; afterChange runs after every switch press.
    /// With layoutOption (in a run) a third row opens the ammunition button layout (SettingsChange(0)).
    public static Settings Build(SceneObject root, Action<Settings> back, Action<Settings, int>? afterChange = null, bool layoutOption = false)
    {
        UiParts.Veil(root, "SettingsVeil");
        var panel = UiParts.Image(root, "SettingsPanel", Art.Panel, new Vector2(0, 0), new Vector2(960, 1100), input: true);
        UiParts.Label(panel, "SettingsTitle", "Settings", new Vector2(0, 400), new Vector2(760, 160), 110, UiParts.Cream, bold: true);

        var s = root.Add<Settings>();
        var sound = Switch(panel, s, "ToggleSound", "Sound effects", 1, new Vector2(0, layoutOption ? 230 : 140), afterChange);
        var music = Switch(panel, s, "ToggleMusic", "Music", 2, new Vector2(0, layoutOption ? 20 : -110), afterChange);
        if (layoutOption)
        {
            var layout = UiParts.Button(panel, "SettingsLayout", "Button layout", new Vector2(0, -190), new Vector2(760, 170), Art.ButtonWide, 62);
            layout.OnPress(() =>
            {
                s.SettingsChange(0);
                afterChange?.Invoke(s, 0);
            });
        }
        var backButton = UiParts.Button(panel, "SettingsBack", "Back", new Vector2(0, layoutOption ? -400 : -390), new Vector2(440, 150));
        backButton.Shortcut = NavCommand.Back;
        backButton.OnPress(() => back(s));

        s.Boxes = [sound.Check, music.Check];
        s.Buttons = [sound.Button, music.Button, backButton.Object];
        s.BackButton = backButton.Object;
        return s;
    }

    private static (SceneObject Button, SceneObject Check) Switch(SceneObject panel, Settings s, string name, string caption, int type, Vector2 centre, Action<Settings, int>? afterChange)
    {
        var button = UiParts.Button(panel, name, "", centre, new Vector2(760, 170), Art.ButtonWide);
        var row = button.Object;
        UiParts.Label(row, name + "Caption", caption, new Vector2(-90, 0), new Vector2(480, 110), 62, UiParts.Ink, bold: true, align: TextAlign.Left);
        var box = UiParts.Image(row, name + "Box", Art.ColorBox, new Vector2(270, 0), new Vector2(120, 120), UiParts.Cream);
        var check = UiParts.Image(box, name + "Check", Art.IconCheck, Vector2.Zero, new Vector2(100, 100));
        button.OnPress(() =>
        {
            s.SettingsChange(type);
            afterChange?.Invoke(s, type);
        });
        return (row, check);
    }
}
