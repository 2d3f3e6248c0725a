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

    /// The daily run button's second line: the day's best so far.
    public TextLabel? DailyBest;

    public override void SceneStart()
    {
        // back in the menu, the daily run is over; the next run is an ordinary one unless the player picks it again
        DailyRun.Of(Host).Day = null;
        if (DailyBest != null)
            DailyBest.Text = RunHistory.Of(Host).BestOfDay(Host.Today) is { } best
                ? "Today's best: " + best.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : "Not played today";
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

    /// The daily run: today's field, the same for everyone.
    public void Daily()
    {
        DailyRun.Of(Host).Day = Host.Today;
        Scenes.Load(SceneNames.GameScene);
        Click();
    }

    /// The records screen: the records, the chart of the last runs, the best runs' table.
    public void Records()
    {
        Scenes.Load(SceneNames.Records);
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
        if (MusicPlayer != null) MusicPlayer.Volume = Store.MusicGain();
    }

    // SoundEnabled is the switch as it was when the menu started or a panel closed; the volume is the slider's
    private void Click()
    {
        if (!SoundEnabled || AudioSource == null) return;
        AudioSource.Gain = Store.KeptVolume(1) / 100f;
        AudioSource.Play();
    }
}
