using Brovel.Game.Progress;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The shop's desktop manners: the back key closes the message or panel on top, or with none open goes back
/// to the main menu, keeping what was bought as the Save and play button does; and the menu's music plays on under the
/// music switch.
public sealed class ShopControls : Behaviour
{
    public Shop? Shop;
    public SoundPlayer? MusicPlayer;

    private GameHost? _host;

    public override void SetUp()
    {
        _host = Host;
        _host.BackPressed += OnBack;
    }

    public override void SceneStart()
    {
        if (MusicPlayer == null) return;
        MusicPlayer.Volume = Store.MusicGain();
        MusicPlayer.Play();
    }

    public override void Removed()
    {
        if (_host != null) _host.BackPressed -= OnBack;
        _host = null;
    }

    public void OnBack()
    {
        if (Shop == null || !IsAttached || !Object.Exists) return;
        if (Close(Shop.ErrorMessage) || Close(Shop.ErrorMessage2)) return;
        if (Shop.ConfirmationScreen?.Active == true)
        {
            Shop.ConfirmationScreen.SetActive(false);
            Shop.Sound();
        }
        else if (Shop.ConfirmationScreenCus?.Active == true)
        {
            Shop.RightClick(true);
        }
        else
        {
            Shop.BackToMenu();
        }
    }

    private static bool Close(SceneObject? message)
    {
        if (message?.Active != true) return false;
        message.SetActive(false);
        return true;
    }
}
