using System.Numerics;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The "mainmenu" scene: the demo behind the menu (a scrolling background, a turret at play, drifting grass), the title, the records, the menu's buttons,
/// and the quests and settings panels waiting to the right of the view.
public static class MainMenuScene
{
    /// Where a panel waits (right of the view) until the menu shows it.
    public static readonly Vector2 PanelHidden = new(6, 0);

    // the daily run's button: its caption above the day's best so far
    private static UiButton Daily(SceneObject canvas, MainMenu menu)
    {
        var button = UiParts.Button(canvas, "Daily", "Daily run", new Vector2(-235, -580), new Vector2(440, 160)).OnPress(menu.Daily);
        var caption = button.Object.FindInChildren("DailyCaption")!.Get<UiRect>()!;
        caption.FillParent = false;
        caption.Inset = 0;
        caption.Position = new Vector2(0, 24);
        caption.Size = new Vector2(360, 76);
        menu.DailyBest = UiParts.Label(button.Object, "DailyBest", "", new Vector2(0, -38), new Vector2(360, 46), 36, UiParts.Ink);
        return button;
    }

    public static void Build(SceneBuilder b)
    {
        // the very first start goes to the tutorial instead
        b.Object("FirstStart").Add<ExecuteOnFirstPlay>();
        var camera = b.Object("Main Camera");
        camera.Add<Camera>(c => c.Background = Color.Hex("#3E5A2A"));
        camera.Add<CameraScaling>();

        MenuDemo.Add(b);

        var music = b.Object("Music");
        music.Add<Music>();
        var musicPlayer = music.Add<SoundPlayer>(p => { p.Clip = Sounds.MusicMenu; p.Loop = true; });

        // the menu itself lies in the world too, so that a panel moved over it is on top of it for touches
        var canvas = UiParts.WorldCanvas(b, "MenuCanvas", Vector2.Zero);
        var menu = canvas.Add<MainMenu>();
        menu.AudioSource = canvas.Add<SoundPlayer>(p => p.Clip = Sounds.Click);
        menu.MusicPlayer = musicPlayer;

        UiParts.Image(canvas, "Title", Art.Logo, new Vector2(0, 720), new Vector2(Art.LogoWidth, Art.LogoHeight)).Add<LogoBob>();
        // dark ink: cream on the light sand could hardly be read
        UiParts.Label(canvas, "Subtitle", "tank arcade", new Vector2(0, 560), new Vector2(700, 90), 64, UiParts.Ink, bold: true);

        var records = UiParts.Image(canvas, "RecordsPanel", Art.PanelSmall, new Vector2(0, 330), new Vector2(840, 330));
        var hs = records.Add<Highscore>();
        hs.HSText = UiParts.Label(records, "HSText", "", new Vector2(0, 95), new Vector2(720, 80), 60, UiParts.Cream, bold: true);
        hs.KillText = UiParts.Label(records, "KillText", "", new Vector2(0, 0), new Vector2(720, 80), 56, UiParts.Cream);
        hs.DistText = UiParts.Label(records, "DistText", "", new Vector2(0, -95), new Vector2(720, 80), 56, UiParts.Cream);

        // a run that ended straight into the menu: its result over the records for a few seconds
        var summary = UiParts.Image(canvas, "RunSummary", Art.PanelSmall, new Vector2(0, 330), new Vector2(840, 330));
        var note = summary.Add<RunSummaryNote>();
        UiParts.Label(summary, "RunSummaryTitle", "Game over", new Vector2(0, 95), new Vector2(720, 80), 64, UiParts.Cream, bold: true);
        note.ResultText = UiParts.Label(summary, "RunSummaryResult", "", new Vector2(0, 0), new Vector2(760, 70), 50, UiParts.Cream);
        note.RecordsText = UiParts.Label(summary, "RunSummaryRecords", "", new Vector2(0, -90), new Vector2(760, 70), 50, RunResult.RecordColor, bold: true);
        note.Panel = summary;

        UiParts.Button(canvas, "Play", "PLAY", new Vector2(0, 20), new Vector2(720, 200), Art.ButtonWide, 110).OnPress(menu.Play);
        UiParts.ShareCaptionSize(canvas,
            UiParts.Button(canvas, "Shop", "Shop", new Vector2(-235, -200), new Vector2(440, 160)).OnPress(menu.Shop),
            UiParts.Button(canvas, "Quests", "Quests", new Vector2(235, -200), new Vector2(440, 160)).OnPress(menu.Quests),
            UiParts.Button(canvas, "Settings", "Settings", new Vector2(-235, -390), new Vector2(440, 160)).OnPress(menu.Settings),
            UiParts.Button(canvas, "Tutorial", "Tutorial", new Vector2(235, -390), new Vector2(440, 160)).OnPress(menu.Tutorial),
            Daily(canvas, menu),
            UiParts.Button(canvas, "Records", "Records", new Vector2(235, -580), new Vector2(440, 160)).OnPress(menu.Records),
            UiParts.Button(canvas, "Exit", "Quit", new Vector2(0, -765), new Vector2(440, 140)).OnPress(menu.Exit));

        menu.Text = UiParts.Label(canvas, "Version", "", new Vector2(0, -895), new Vector2(600, 60), 40, UiParts.Ink);

        menu.QuestsGO = QuestsScreen.Build(b, menu);

        var settingsRoot = UiParts.WorldCanvas(b, "SettingsScreen", PanelHidden);
        var settings = SettingsPanel.Build(settingsRoot, _ => menu.Close(), (_, type) =>
        {
            if (type == 2) menu.Music();
            menu.Sound();
        }, layoutOption: true, music: menu.Music);
        menu.SettingsGO = settingsRoot;

        // the ammunition buttons to place, as the run lays them out (in screen pixels, on a canvas of their own),
        // shown only while the layout editor is open; the menu itself steps aside for them
        var screen = b.Host.Screen;
        var ammoCanvas = b.Object("AmmoButtons");
        ammoCanvas.Add<Canvas>();
        var shown = new[] { GameScene.AmmoButton(ammoCanvas, screen, 0, Art.AmmoButton0, null), GameScene.AmmoButton(ammoCanvas, screen, 1, Art.AmmoButton1, null) };
        foreach (var button in shown) button.Reload.Sprite = Art.Load[4];
        UiRect[] buttons = [shown[0].Rect, shown[1].Rect];
        ammoCanvas.SetActive(false);
        LayoutEditorScreen.Add(b, canvas, settingsRoot, settings, buttons, canvas, menu.Sound, ammoCanvas);
        FeelParts.LiveMenu(menu);
    }
}
