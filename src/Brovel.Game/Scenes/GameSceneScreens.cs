using System.Numerics;
using Brovel.Game.Ads;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The screens over a run: the statistics, the pause button and menu, the settings panel, the game-over
/// screen's buttons, the banner and the run's music.
public static class GameSceneScreens
{
    public static void Add(GameSceneRefs refs)
    {
        var b = refs.Builder;
        var canvas = refs.Canvas;
        var health = refs.Tank.GetInChildren<Health>();
        var ammo = FindBehaviour<AmmoManager>(b.Scene);

        // the run's statistics on the labels the battlefield's HUD laid out
        var texts = FindBehaviour<GameTexts>(b.Scene) ?? canvas.Add<GameTexts>();
        texts.ScoreText ??= b.Scene.Find("Score")?.Get<TextLabel>();
        texts.KillText ??= b.Scene.Find("Kills")?.Get<TextLabel>();
        texts.DistanceText ??= b.Scene.Find("Distance")?.Get<TextLabel>();

        // the run's music: the battlefield's own music object if it made one
        var music = b.Scene.Find("Music") ?? b.Object("Music");
        if (music.Get<Music>() == null) music.Add<Music>();
        var musicPlayer = music.Get<SoundPlayer>() ?? music.Add<SoundPlayer>(p => { p.Clip = Sounds.MusicRun; p.Loop = true; });
        if (health != null) health.MusicPlayer = musicPlayer;

        var control = b.Object("RunControl");
        var pause = control.Add<Pause>();
        pause.AudioSource = control.Add<SoundPlayer>(p => p.Clip = Sounds.Click);
        pause.MusicPlayer = musicPlayer;
        pause.AmmoManager = ammo;
        // paused, over, or its settings open: the run's picture rests until something happens
        control.Add<StillScreen>(s => s.WhileTimeStands = true);

        var gameOver = refs.GameOver;
        var banner = control.Add<BannerAd>();
        var goAd = gameOver.Get<GameOverAd>() ?? gameOver.Add<GameOverAd>();
        goAd.Health = health;
        goAd.GameTiles = refs.Battlefield.Get<Brovel.Game.Battlefield.GameTiles>();
        banner.GameOverAd = goAd;
        pause.BannerAd = banner;

        // the banner would hide the hit points along the bottom edge: the row moves up over it while it shows
        // (a row in the strip above the field is out of its way, and an empty edge rises in its stead)
        if (HudStrips.RisingRow(b.Scene) is { } hitpointRow)
        {
            var clearance = control.Add<BannerClearance>();
            clearance.Banner = banner;
            clearance.Row = hitpointRow;
            clearance.Rest = hitpointRow.Position.Y;
        }

        // top right, in the counters' strip above the field, so that it covers no cell; the distance counter moves over for it
        var pauseButton = UiParts.IconButton(canvas, "Pause", Art.IconPause, new Vector2(-50, -47), 86);
        pauseButton.Shortcut = NavCommand.Pause;
        pauseButton.Object.Get<UiRect>()!.Anchor = new Vector2(1, 1);
        if (texts.DistanceText?.Object.Get<UiRect>() is { } distance)
        {
            distance.Size = new Vector2(300, distance.Size.Y);
            distance.Position = new Vector2(-110, distance.Position.Y);
            // and the kills counter narrows a little to the left, so that the two never run into each other
            if (texts.KillText?.Object.Get<UiRect>() is { } kills)
            {
                kills.Size = new Vector2(290, kills.Size.Y);
                kills.Position = new Vector2(-25, kills.Position.Y);
            }
        }
        pauseButton.OnPress(pause.PauseChanged);

        // pause menu
        var menu = UiParts.Fill(canvas, "PauseMenu");
        UiParts.Veil(menu, "PauseVeil");
        var panel = UiParts.Image(menu, "PausePanel", Art.Panel, Vector2.Zero, new Vector2(900, 1000), input: true);
        UiParts.Label(panel, "PauseTitle", "Paused", new Vector2(0, 350), new Vector2(700, 170), 120, UiParts.Cream, bold: true);
        var resume = UiParts.Button(panel, "Resume", "Resume", new Vector2(0, 110), new Vector2(720, 180), Art.ButtonWide, 84).OnPress(pause.PauseChanged);
        var openSettings = UiParts.Button(panel, "PauseSettings", "Settings", new Vector2(0, -100), new Vector2(720, 180), Art.ButtonWide, 84);
        var leave = UiParts.Button(panel, "PauseMainMenu", "Main menu", new Vector2(0, -310), new Vector2(720, 180), Art.ButtonWide, 84);
        UiParts.ShareCaptionSize(control, resume, openSettings, leave);

        // leaving ends the run: asked first, staying the first choice so that a second Enter does no harm
        var confirm = UiParts.Fill(menu, "LeaveConfirm");
        UiParts.Veil(confirm, "LeaveVeil");
        var ask = UiParts.Image(confirm, "LeavePanel", Art.Panel, Vector2.Zero, new Vector2(860, 560), input: true);
        UiParts.Label(ask, "LeaveTitle", "Leave this run?", new Vector2(0, 150), new Vector2(760, 130), 90, UiParts.Cream, bold: true);
        void Stay()
        {
            confirm.SetActive(false);
            pause.Sound();
        }
        var stay = UiParts.Button(ask, "LeaveNo", "Stay", new Vector2(-195, -110), new Vector2(340, 160)).OnPress(Stay);
        stay.Shortcut = NavCommand.Back;
        var yes = UiParts.Button(ask, "LeaveYes", "Leave", new Vector2(195, -110), new Vector2(340, 160)).OnPress(pause.MainMenu);
        UiParts.ShareCaptionSize(confirm, stay, yes);
        confirm.SetActive(false);
        leave.OnPress(() =>
        {
            confirm.SetActive(true);
            pause.Sound();
        });
        menu.SetActive(false);
        FeelParts.FadeInWhenShown(menu);
        pause.PauseMenu = menu;

        // settings, over the pause menu's place
        var settingsRoot = UiParts.Fill(canvas, "RunSettings");
        void CloseSettings()
        {
            settingsRoot.SetActive(false);
            menu.SetActive(true);
            pause.Music();
            pause.Sound();
        }
        var runSettings = SettingsPanel.Build(settingsRoot, _ => CloseSettings(), (_, type) =>
        {
            if (type == 2) pause.Music();
            // the layout editor is open: the pause button would resume the run under it
            if (type == 0) pauseButton.Object.SetActive(false);
            pause.Sound();
        }, layoutOption: true, music: pause.Music);
        settingsRoot.SetActive(false);
        var (layoutEditor, closeLayout) = LayoutEditorScreen.Add(b, menu, settingsRoot, runSettings, ammo?.Buttons ?? [], pauseButton.Object, pause.Sound);
        openSettings.OnPress(() =>
        {
            menu.SetActive(false);
            settingsRoot.SetActive(true);
            pause.Sound();
        });

        var keys = control.Add<WindowPause>();
        keys.Pause = pause;
        keys.GOScreen = gameOver;
        keys.SettingsPanel = settingsRoot;
        keys.CloseSettings = CloseSettings;
        keys.LeaveConfirm = confirm;
        keys.CloseLeaveConfirm = Stay;
        keys.LayoutEditor = layoutEditor;
        keys.CloseLayout = closeLayout;

        // the run's result between the title and the buttons; "New record!" shows only when one was beaten
        var result = gameOver.Add<RunResult>();
        result.RecordText = UiParts.Label(gameOver, "GameOverRecord", "New record!", new Vector2(0, 290), new Vector2(720, 80), 68, RunResult.RecordColor, bold: true);
        result.RecordText.Object.SetActive(false);
        var card = UiParts.Image(gameOver, "GameOverResult", Art.PanelSmall, new Vector2(0, 115), new Vector2(760, 250));
        result.Plain = UiParts.Cream;
        result.ScoreText = UiParts.Label(card, "GameOverScore", "", new Vector2(0, 70), new Vector2(660, 72), 60, UiParts.Cream, bold: true);
        result.KillsText = UiParts.Label(card, "GameOverKills", "", new Vector2(0, 0), new Vector2(660, 66), 54, UiParts.Cream);
        result.DistanceText = UiParts.Label(card, "GameOverDistance", "", new Vector2(0, -70), new Vector2(660, 66), 54, UiParts.Cream);

        // game-over buttons
        var cont = UiParts.Button(gameOver, "Continue", "Continue", new Vector2(0, -120), new Vector2(720, 190), Art.ButtonWide, 84);
        cont.OnPress(goAd.ClickAd);
        var adMark = UiParts.Image(cont.Object, "ContinueAdMark", Art.IconAd, new Vector2(-290, 0), new Vector2(110, 110));
        cont.Object.Add<ContinueButton>(c =>
        {
            c.GameOver = goAd;
            c.Button = cont;
            c.Caption = cont.Object.FindInChildren("ContinueCaption")?.Get<TextLabel>();
            c.AdMark = adMark;
        });
        UiParts.ShareCaptionSize(control,
            UiParts.Button(gameOver, "Restart", "Restart", new Vector2(-235, -350), new Vector2(440, 160)).OnPress(goAd.Restart),
            UiParts.Button(gameOver, "MainMenu", "Main menu", new Vector2(235, -350), new Vector2(440, 160)).OnPress(goAd.MainMenu));

        // the game-over screen lies over everything else of the run, the pause button included
        if (gameOver.Parent == canvas)
        {
            gameOver.SetParent(null, keepWorld: false);
            gameOver.SetParent(canvas, keepWorld: false);
        }
    }

    private static T? FindBehaviour<T>(Scene scene) where T : Behaviour
    {
        foreach (var root in scene.Roots)
        {
            var found = root.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }
}
