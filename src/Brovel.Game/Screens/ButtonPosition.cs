using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The layout editor of the ammunition buttons: hides the pause and settings panels while it is
/// open and stores where the player left the buttons.
public sealed class ButtonPosition : Behaviour
{
    public SceneObject? PauseMenu;
    public SceneObject? SettingsMenu;
    public UiRect? ButtonAmmo0;
    public UiRect? ButtonAmmo1;
    public TextLabel? MoveText;

    /// Buttons of the editor's own, hidden while it is closed (the main menu's): placed as stored and shown as it opens.
    public SceneObject? Buttons;

    public override void BecameActive()
    {
        PauseMenu?.SetActive(false);
        SettingsMenu?.SetActive(false);
        MoveText?.Object.SetActive(true);
        if (Buttons != null && ButtonAmmo0 != null && ButtonAmmo1 != null)
        {
            Tank.AmmoManager.PlaceButtons(Host, [ButtonAmmo0, ButtonAmmo1]);
            Buttons.SetActive(true);
        }
    }

    /// Stores both buttons' anchored positions; the back button's press.
    public void SavingPosition()
    {
        if (ButtonAmmo0 == null || ButtonAmmo1 == null)
        {
            Log.Write("ButtonPosition: the ammunition buttons are not wired");
            return;
        }
        Store.SetFloat(StoreKeys.Ammo0X, ButtonAmmo0.Position.X);
        Store.SetFloat(StoreKeys.Ammo0Y, ButtonAmmo0.Position.Y);
        Store.SetFloat(StoreKeys.Ammo1X, ButtonAmmo1.Position.X);
        Store.SetFloat(StoreKeys.Ammo1Y, ButtonAmmo1.Position.Y);
    }
}
