using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The settings panel: check marks for sound effects ("Setting1") and music ("Setting2"), toggled by its buttons.
public sealed class Settings : Behaviour
{
    /// The check marks: 0 sound effects, 1 music; active means on.
    public SceneObject?[] Boxes = new SceneObject?[2];
    public SceneObject[] Buttons = [];
    public SceneObject? BackButton;

    public override void BecameActive() => RefreshBoxes();

    public void RefreshBoxes()
    {
        for (var n = 1; n <= 2; n++)
        {
            var box = n - 1 < Boxes.Length ? Boxes[n - 1] : null;
            if (box == null)
            {
                Log.Write("settings: no check mark for switch " + n);
                continue;
            }
            box.SetActive(Store.GetInt(Key(n), 0) == 1);
        }
    }

    /// 1 or 2 toggles that switch; 0 shows the back button.
    public void SettingsChange(int type)
    {
        if (type != 0)
        {
            var key = Key(type);
            Store.SetInt(key, Store.GetInt(key, 0) == 1 ? 0 : 1);
        }
        else if (BackButton != null)
        {
            BackButton.SetActive(true);
        }
        else
        {
            Log.Write("settings: no back button to show");
        }
        RefreshBoxes();
    }

    private static string Key(int n) => StoreKeys.Setting(n);
}
