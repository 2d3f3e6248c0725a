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

    /// The volume sliders of the second page, redrawn with the check marks.
    public VolumeSlider[] Sliders = [];

    /// The second page's own switches: the store key and its check mark.
    public (string Key, SceneObject Check)[] Comforts = [];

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
        foreach (var (key, check) in Comforts) check.SetActive(Store.GetInt(key, 0) == 1);
        foreach (var slider in Sliders) slider.Refresh();
    }

    /// Sets the slider of switch n (1 effects, 2 music) to percent, 0-100: at 0 the switch goes off and the
    /// volume kept is the last one, for the switch to bring back; above 0 the volume is kept and the switch on.
    public void SetVolume(int n, int percent)
    {
        if (n is not (1 or 2)) return;
        percent = Math.Clamp(percent, 0, 100);
        if (percent == 0)
        {
            Store.SetInt(Key(n), 0);
        }
        else
        {
            Store.SetInt(StoreKeys.VolumeKey(n), percent);
            Store.SetInt(Key(n), 1);
        }
        RefreshBoxes();
    }

    /// Toggles one of the second page's switches (1 on, anything else off).
    public void Toggle(string key)
    {
        Store.SetInt(key, Store.GetInt(key, 0) == 1 ? 0 : 1);
        RefreshBoxes();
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
