using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// The main menu: starts a run, opens the shop and tutorial, shows and hides the quests and settings panels, quits.
public sealed class MainMenu : Behaviour
{
    public SoundPlayer? AudioSource;
    public bool SoundEnabled;
    public TextLabel? Text;
    public SceneObject? QuestsGO;
    public SceneObject? SettingsGO;

    /// The menu's music, which follows the music switch.
    public SoundPlayer? MusicPlayer;

    private static readonly Vector2 Shown = Vector2.Zero;
    private static readonly Vector2 Hidden = new(6, 0);

    public override void SceneStart()
    {
        SoundEnabled = Store.SoundEffectsOn();
        if (Text != null) Text.Text = "Version " + App.Version + " (2021)";
        Music();
        MusicPlayer?.Play();
    }

    public void Play()
    {
        Scenes.Load(SceneNames.GameScene);
        Click();
    }

    public void Quests()
    {
        if (QuestsGO != null) QuestsGO.Position = Shown;
        Click();
    }

    public void Settings()
    {
        if (SettingsGO != null) SettingsGO.Position = Shown;
        Click();
    }

    public void Close()
    {
        SoundEnabled = Store.SoundEffectsOn();
        if (SettingsGO != null) SettingsGO.Position = Hidden;
        if (QuestsGO != null) QuestsGO.Position = Hidden;
        Click();
    }

    public void Exit()
    {
        App.Quit();
        Click();
    }

    public void Shop()
    {
        Scenes.Load(SceneNames.Shop);
        Click();
    }

    public void Tutorial()
    {
        Scenes.Load(SceneNames.FirstPlay);
        Click();
    }

    public void Sound() => Click();

    /// Sets the menu music's volume from the music switch.
    public void Music()
    {
        if (MusicPlayer != null) MusicPlayer.Volume = Store.MusicOn() ? 1 : 0;
    }

    private void Click()
    {
        if (SoundEnabled) AudioSource?.Play();
    }
}
