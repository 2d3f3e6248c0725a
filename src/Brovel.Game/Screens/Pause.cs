/*
 * Switches a run between paused and running, with the time scale itself as the only record of
 * which it is. PauseChanged moves the menu, the time scale and the banner together, so callers
 * should go through it.
 */
using Brovel.Game.Ads;
using Brovel.Game.Progress;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Screens;

/// Pauses and resumes a run, leaves it for the main menu, and keeps the run's music to the music switch.
public sealed class Pause : Behaviour
{
    public SceneObject? PauseMenu;
    public bannerAd? bannerAd;
    public ammoManager? ammoManager;
    public SoundPlayer? audioSource;
    public SoundPlayer? music;

    public override void SceneStart()
    {
        Music();
        music?.Play();
    }

    public void Music()
    {
        // Muted by volume, not stopped, so the switch can bring playing music back; an unset value
        // counts as off.
        if (music != null) music.Volume = Store.GetInt("Setting2", 0) == 1 ? 1 : 0;
    }

    public void PauseChanged()
    {
        if (Time.TimeScale == 1)
        {
            PauseMenu?.SetActive(true);
            Time.TimeScale = 0;
            bannerAd?.RemoveBanner();
        }
        else
        {
            PauseMenu?.SetActive(false);
            Time.TimeScale = 1;
            bannerAd?.RequestBanner();
        }
        ammoManager?.RefreshPosition();
        Sound();
    }

    public void MainMenu()
    {
        GameTexts.SaveVariables(Store);
        // Leaving from the pause menu finds the scale at 0, so it is restored before the next
        // scene loads.
        Time.TimeScale = 1;
        Sound();
        Scenes.UnloadInBackground("gamescene");
        Scenes.Load("mainmenu");
    }

    public void Sound()
    {
        if (Store.GetInt("Setting1", 0) == 1) audioSource?.Play();
    }
}
