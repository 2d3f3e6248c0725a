/*
 * Keeps the paused state in Time.TimeScale alone, with no flag of its own: PauseChanged reads the
 * scale to choose between pausing and resuming, and MainMenu puts it back to 1 on the way out.
 */
using Brovel.Game.Ads;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Pauses and resumes a run, leaves it for the main menu, and keeps the run's music to the music switch.
public sealed class Pause : Behaviour
{
    public SceneObject? PauseMenu;
    public BannerAd? BannerAd;
    public AmmoManager? AmmoManager;
    public SoundPlayer? AudioSource;
    public SoundPlayer? MusicPlayer;

    public override void SceneStart()
    {
        Music();
        MusicPlayer?.Play();
    }

    public void Music()
    {
        if (MusicPlayer != null) MusicPlayer.Volume = Store.MusicGain();
    }

    public void PauseChanged()
    {
        // Only a scale of exactly 1 pauses; at 0, or at 0.5, the call resumes at 1.
        if (Time.TimeScale == 1)
        {
            PauseMenu?.SetActive(true);
            Time.TimeScale = 0;
            BannerAd?.RemoveBanner();
        }
        else
        {
            PauseMenu?.SetActive(false);
            Time.TimeScale = 1;
            BannerAd?.RequestBanner();
        }
        AmmoManager?.RefreshPosition();
        Sound();
    }

    public void MainMenu()
    {
        RunCounters.Of(Host).SaveVariables(Store);
        // Leaving while paused finds the scale at 0; left so, it would make the next PauseChanged
        // resume instead of pause.
        Time.TimeScale = 1;
        Sound();
        Scenes.UnloadInBackground(SceneNames.GameScene);
        Scenes.Load(SceneNames.MainMenu);
    }

    public void Sound()
    {
        Store.PlayEffect(AudioSource);
    }
}
