/*
 * Builds the settings as three pages under one root: the switches, then volumes and comfort, then
 * the keys. Turn links them by switching one page off and the next on, so a single page is active
 * at a time, and only the first page's Back leaves the panel through the caller's action. One
 * Settings component sits on the root and is shared by all the pages; presses change it first and
 * then call afterChange with the switch's number, or with -1 when no numbered switch was involved.
 * The main menu's callback, for one, calls menu.Music only for 2 but menu.Sound for every number.
 */
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The settings panel, the same in the main menu and in a run: sound effects and music switches and a back button.
internal static class SettingsPanel
{
    /// Fills root (a canvas or a full-screen rectangle) with the panel; afterChange runs after every switch press.
    /// With layoutOption (in a run) a third row opens the ammunition button layout (SettingsChange(0)).
    /// music runs while a music slider moves, so the music follows the drag.
    public static Settings Build(SceneObject root, Action<Settings> back, Action<Settings, int>? afterChange = null, bool layoutOption = false, Action? music = null)
    {
        UiParts.Veil(root, "SettingsVeil");
        // rows from the top: title, the two switches and the layout (in a run) where they always were, then more
        // settings and back below them
        float[] rows = layoutOption ? [510, 230, 20, -190, -390, -570] : [470, 140, -110, 0, -320, -510];
        // Both row lists have six entries, so more settings and Back are at 4 and 5 with or
        // without the layout row; the extra row is paid for with 60 pixels of height.
        var height = layoutOption ? 1300 : 1240;
        var panel = UiParts.Image(root, "SettingsPanel", Art.Panel, new Vector2(0, 0), new Vector2(960, height), input: true);
        UiParts.Label(panel, "SettingsTitle", "Settings", new Vector2(0, rows[0]), new Vector2(760, 160), 110, UiParts.Cream, bold: true);

        // The component goes on the root, not on the panel, because Turn switches the panel off
        // when another page opens.
        var s = root.Add<Settings>();
        var sound = Switch(panel, s, "ToggleSound", "Sound effects", 1, new Vector2(0, rows[1]), afterChange);
        var musicSwitch = Switch(panel, s, "ToggleMusic", "Music", 2, new Vector2(0, rows[2]), afterChange);
        // Only this branch reads rows[3]. The main menu asks for the layout row too.
        if (layoutOption)
        {
            var layout = UiParts.Button(panel, "SettingsLayout", "Button layout", new Vector2(0, rows[3]), new Vector2(760, 170), Art.ButtonWide, 62);
            layout.OnPress(() =>
            {
                s.SettingsChange(0);
                afterChange?.Invoke(s, 0);
            });
        }
        var more = UiParts.Button(panel, "SettingsMore", "More settings", new Vector2(0, rows[4]), new Vector2(760, 170), Art.ButtonWide, 62);
        var backButton = UiParts.Button(panel, "SettingsBack", "Back", new Vector2(0, rows[5]), new Vector2(440, 150));
        backButton.Shortcut = NavCommand.Back;
        backButton.OnPress(() => back(s));

        // Both pages must exist before the Turn calls below can link their buttons.
        var second = SecondPage(root, s, afterChange, music);
        var keys = KeysPage(root, s, afterChange);
        Turn(more, panel, second.Page, s, afterChange);
        Turn(second.Keys, second.Page, keys.Page, s, afterChange);
        Turn(second.Back, second.Page, panel, s, afterChange);
        // Leaving the keys page also runs its Leave, which the other turns have no need of.
        Turn(keys.Back, keys.Page, second.Page, s, afterChange, keys.Behaviour.Leave);

        // Sound comes first and music second in both lists, so a switch of type 1 or 2 stands at
        // index type - 1.
        s.Boxes = [sound.Check, musicSwitch.Check];
        s.Buttons = [sound.Button, musicSwitch.Button, more.Object, backButton.Object];
        // LayoutEditorScreen.Add puts its editor here instead when the scene has one, so it has to
        // be called after Build.
        s.BackButton = backButton.Object;
        return s;
    }

    // a button that leaves one page of the panel for another
    private static void Turn(UiButton button, SceneObject from, SceneObject to, Settings s, Action<Settings, int>? afterChange, Action? leaving = null)
    {
        button.OnPress(() =>
        {
            // Runs before the pages change, while the page being left is still active.
            leaving?.Invoke();
            from.SetActive(false);
            to.SetActive(true);
            // The check marks are brought up to date once the new page is on, before the caller
            // hears of the turn.
            s.RefreshBoxes();
            afterChange?.Invoke(s, -1);
        });
    }

    // volumes, comfort and the keys: a page of its own, so the first keeps the two switches where they were
    private static (SceneObject Page, UiButton Keys, UiButton Back) SecondPage(SceneObject root, Settings s, Action<Settings, int>? afterChange, Action? music)
    {
        var page = UiParts.Image(root, "SettingsPage2", Art.Panel, Vector2.Zero, new Vector2(960, 1560), input: true);
        UiParts.Label(page, "Settings2Title", "More settings", new Vector2(0, 640), new Vector2(760, 140), 96, UiParts.Cream, bold: true);
        // Types 1 and 2 are the numbers the sound and music switches use. Only the music slider is
        // given the music action, as only its drag has to be heard at once.
        var effects = Slider(page, s, "EffectsVolume", "Effects volume", 1, new Vector2(0, 420), afterChange, null);
        var musicSlider = Slider(page, s, "MusicVolume", "Music volume", 2, new Vector2(0, 180), afterChange, music);
        var motion = Comfort(page, s, "ToggleReduceMotion", "Reduce motion", StoreKeys.ReduceMotion, new Vector2(0, -40), afterChange);
        var colours = Comfort(page, s, "ToggleColourBlind", "Colour-blind friendly", StoreKeys.ColourBlind, new Vector2(0, -220), afterChange);
        var keys = UiParts.Button(page, "SettingsKeys", "Keys", new Vector2(0, -400), new Vector2(760, 150), Art.ButtonWide, 58);
        var back = UiParts.Button(page, "Settings2Back", "Back", new Vector2(0, -600), new Vector2(440, 130));
        back.Shortcut = NavCommand.Back;
        s.Sliders = [effects, musicSlider];
        // Each check mark is paired with the store key its row toggles, so a new comfort row needs
        // an entry here as well as its own call above.
        s.Comforts = [(StoreKeys.ReduceMotion, motion), (StoreKeys.ColourBlind, colours)];
        // The page starts hidden, so the panel opens on the switches.
        page.SetActive(false);
        return (page, keys, back);
    }

    /// <summary>
    /// Builds one volume row: the caption and value above, and below them a track between a minus
    /// and a plus button. The drag, both buttons and the focus all work through the one
    /// VolumeSlider that it returns.
    /// </summary>
    private static VolumeSlider Slider(SceneObject page, Settings s, string name, string caption, int type, Vector2 centre, Action<Settings, int>? afterChange, Action? music)
    {
        var row = UiParts.Rect(page, name, centre, new Vector2(860, 200));
        UiParts.Label(row, name + "Caption", caption, new Vector2(-130, 55), new Vector2(560, 80), 58, UiParts.Cream, bold: true, align: TextAlign.Left);
        var value = UiParts.Label(row, name + "Value", "", new Vector2(320, 55), new Vector2(200, 80), 58, UiParts.Cream, bold: true, align: TextAlign.Right);
        var down = UiParts.Button(row, name + "Down", "−", new Vector2(-370, -45), new Vector2(110, 110), Art.ButtonSquare, 80);
        var up = UiParts.Button(row, name + "Up", "+", new Vector2(370, -45), new Vector2(110, 110), Art.ButtonSquare, 80);
        // the track is the slider's button: it takes the focus, and a drag on it sets the volume
        var track = UiParts.Rect(row, name + "Track", new Vector2(0, -45), new Vector2(560, 110));
        // Fully transparent, yet it takes input: the finger gets the track's whole height of 110,
        // though the groove drawn in it is only 34 tall. The groove and fill refuse input so that
        // they don't catch the touch instead.
        track.Add<UiImage>(i => { i.Color = new Color(0, 0, 0, 0); i.TakesInput = true; });
        var button = track.Add<UiButton>();
        var groove = UiParts.Rect(track, name + "Groove", Vector2.Zero, new Vector2(560, 34));
        groove.Add<UiImage>(i => { i.Color = Color.Hex("#3A2E22"); i.TakesInput = false; });
        // The fill starts with no width; it and the knob are handed to the slider below, which
        // knows the volume.
        var fill = UiParts.Rect(track, name + "Fill", Vector2.Zero, new Vector2(0, 34));
        fill.Add<UiImage>(i => { i.Color = Color.Hex("#F2B23A"); i.TakesInput = false; });
        var knob = UiParts.Image(track, name + "Knob", Art.ButtonSquare, Vector2.Zero, new Vector2(64, 100), UiParts.Cream);
        var slider = track.Add<VolumeSlider>(v =>
        {
            v.Settings = s;
            v.Switch = type;
            v.Track = track.Get<UiRect>()!;
            v.Fill = fill.Get<UiRect>()!;
            v.Knob = knob.Get<UiRect>()!;
            v.ValueText = value;
            // Moving passes on only the music slider's drag, while Changed reports either slider
            // with its type, as a press on its switch does.
            v.Moving = () => { if (type == 2) music?.Invoke(); };
            v.Changed = () => afterChange?.Invoke(s, type);
        });
        // With the track in focus, a step left or right goes to the minus or plus button, so keys
        // and touches share the same handlers.
        button.StepLeft = down;
        button.StepRight = up;
        down.OnPress(() => slider.Step(-1));
        up.OnPress(() => slider.Step(1));
        return slider;
    }

    /// <summary>
    /// Toggles a store key, not a numbered switch, so afterChange gets -1. Only the check mark is
    /// returned, since the page lists nothing else of this row.
    /// </summary>
    private static SceneObject Comfort(SceneObject page, Settings s, string name, string caption, string key, Vector2 centre, Action<Settings, int>? afterChange)
        => CheckRow(page, name, caption, centre, new Vector2(860, 150), () =>
        {
            s.Toggle(key);
            afterChange?.Invoke(s, -1);
        }).Check;

    // the keys: each action of the controls with its two keys
    private static (SceneObject Page, KeyBindingsPage Behaviour, UiButton Back) KeysPage(SceneObject root, Settings s, Action<Settings, int>? afterChange)
    {
        var actions = KeyBindings.Actions;
        var page = UiParts.Image(root, "SettingsKeysPage", Art.Panel, Vector2.Zero, new Vector2(1000, 1880), input: true);
        var keys = page.Add<KeyBindingsPage>();
        UiParts.Label(page, "KeysTitle", "Keys", new Vector2(0, 830), new Vector2(760, 120), 90, UiParts.Cream, bold: true);
        // One label for each action and slot. An entry is null if the button's caption isn't
        // found, so readers must allow for that.
        keys.KeyTexts = new TextLabel?[actions.Count, KeyBindings.Slots];
        const float rowStep = 112;
        for (var a = 0; a < actions.Count; a++)
        {
            // The first row is at 690 and each next one 112 lower. An eleventh would be at -430
            // and still clear the message at -580; a twelfth, at -542, would run into it.
            var y = 690 - a * rowStep;
            UiParts.Label(page, "KeyCaption_" + actions[a].Id, actions[a].Caption, new Vector2(-240, y), new Vector2(400, 90), 50, UiParts.Cream, bold: true, align: TextAlign.Left);
            for (var slot = 0; slot < KeyBindings.Slots; slot++)
            {
                // Copies for the press handler: a and slot are shared by the whole loop and would
                // be past their last values by the time a key button is pressed.
                var (action, which) = (a, slot);
                var name = KeyBindingsPage.ButtonName(a, slot);
                // Slots are 230 apart and 215 wide, so the first two stand at 95 and 325. A third,
                // at 555, would be centred beyond the page's edge at 500.
                var button = UiParts.Button(page, name, " ", new Vector2(95 + slot * 230, y), new Vector2(215, 100), Art.ButtonSquare, 50);
                button.OnPress(() =>
                {
                    keys.Listen(action, which);
                    afterChange?.Invoke(s, -1);
                });
                // The label is found by the button's name with "Caption" added, so the two names
                // have to change together.
                keys.KeyTexts[a, slot] = button.Object.FindInChildren(name + "Caption")?.Get<TextLabel>();
            }
        }
        keys.MessageText = UiParts.Label(page, "KeysMessage", "", new Vector2(0, -580), new Vector2(900, 90), 46, UiParts.Cream);
        var restore = UiParts.Button(page, "KeysRestore", "Restore defaults", new Vector2(-230, -760), new Vector2(440, 130), Art.Button, 50);
        restore.OnPress(() =>
        {
            keys.RestoreDefaults();
            afterChange?.Invoke(s, -1);
        });
        var back = UiParts.Button(page, "KeysBack", "Back", new Vector2(230, -760), new Vector2(440, 130));
        back.Shortcut = NavCommand.Back;
        page.SetActive(false);
        return (page, keys, back);
    }

    /// <summary>
    /// The same type goes to SettingsChange and then to afterChange, so the caller learns which
    /// switch was pressed after it has been applied.
    /// </summary>
    private static (SceneObject Button, SceneObject Check) Switch(SceneObject panel, Settings s, string name, string caption, int type, Vector2 centre, Action<Settings, int>? afterChange)
        => CheckRow(panel, name, caption, centre, new Vector2(760, 170), () =>
        {
            s.SettingsChange(type);
            afterChange?.Invoke(s, type);
        });

    // a wide button with its caption on the left and a check box on the right
    private static (SceneObject Button, SceneObject Check) CheckRow(SceneObject parent, string name, string caption, Vector2 centre, Vector2 size, Action press)
    {
        var button = UiParts.Button(parent, name, "", centre, size, Art.ButtonWide);
        var row = button.Object;
        // The box follows the row's height: 119 in a row of 170, with a check mark of about 100
        // inside it.
        var box = size.Y * 0.7f;
        // The caption's width leaves room for the box. In a row 760 wide it runs from -330 to 150,
        // and the box, centred at 270, starts at about 210.
        UiParts.Label(row, name + "Caption", caption, new Vector2(-90, 0), new Vector2(size.X - 280, size.Y * 0.65f), 62, UiParts.Ink, bold: true, align: TextAlign.Left);
        var frame = UiParts.Image(row, name + "Box", Art.ColorBox, new Vector2(size.X / 2 - 110, 0), new Vector2(box, box), UiParts.Cream);
        var check = UiParts.Image(frame, name + "Check", Art.IconCheck, Vector2.Zero, new Vector2(box * 0.84f, box * 0.84f));
        button.OnPress(press);
        // The check mark is returned without its frame, so that hiding it leaves an empty box in
        // view.
        return (row, check);
    }
}
