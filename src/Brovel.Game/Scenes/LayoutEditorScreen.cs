using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The layout editor of a run: a light shade, a hint and a back button; the ammunition buttons follow
/// the finger while it is open, and leaving it stores their places and returns to the settings.
internal static class LayoutEditorScreen
{
    public const string Hint = "Drag the ammunition buttons to where you want them, then press Back";

    /// Builds the editor, hidden; returns it and what leaving it does (the back button, or the back key).
    /// pauseMenu is hidden while the editor is open and pauseButton shown again when it closes; buttonsShown
    /// (the main menu's own pair of buttons) is shown, its buttons placed as stored, only while it is open.
    public static (SceneObject Editor, Action Close) Add(SceneBuilder b, SceneObject pauseMenu, SceneObject settingsRoot, Settings panel, UiRect[] buttons, SceneObject pauseButton, Action click, SceneObject? buttonsShown = null)
    {
        var screen = b.Host.Screen;
        // a canvas of its own under the run's: the buttons being placed lie over it and take their touches,
        // its shade takes every other touch, so that nothing on the field is driven to or shot at
        var root = b.Object("LayoutCanvas");
        root.Add<Canvas>(c => c.SortOrder = -1);
        var editor = UiParts.Fill(root, "LayoutEditor");
        editor.Add<UiImage>(i => i.Color = new Color(0.05f, 0.06f, 0.04f, 0.3f));

        // laid out in screen pixels, as the buttons are, at the size the run's interface has on this screen: on a
        // squat one a full-size hint would come down over the buttons' places
        var k = Canvas.FitScale(screen, UiParts.ReferenceSize);
        var hintPanel = editor.AddChild(new SceneObject("LayoutHintPanel"));
        hintPanel.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.Position = new Vector2(0, -130 * k);
            r.Size = new Vector2(screen.Width - 48f * k, 240 * k);
        });
        hintPanel.Add<UiImage>(i => { i.Sprite = Art.MessagePanel; i.TakesInput = false; });
        var hintText = UiParts.Fill(hintPanel, "LayoutHint");
        hintText.Get<UiRect>()!.Inset = 30 * k;
        var hint = hintText.Add<TextLabel>(l => { l.Text = Hint; l.BestFit = true; l.MinSize = 14; l.MaxSize = (int)(56 * k); l.Bold = true; l.Color = UiParts.Cream; });

        var back = UiParts.Button(editor, "LayoutBack", "Back", Vector2.Zero, new Vector2(440, 150));
        var backRect = back.Object.Get<UiRect>()!;
        backRect.Anchor = new Vector2(0.5f, 0);
        backRect.Position = new Vector2(0, 170);
        back.Shortcut = NavCommand.Back;

        var placing = editor.Add<ButtonPosition>(p =>
        {
            p.PauseMenu = pauseMenu;
            p.SettingsMenu = settingsRoot;
            p.ButtonAmmo0 = buttons.Length > 0 ? buttons[0] : null;
            p.ButtonAmmo1 = buttons.Length > 1 ? buttons[1] : null;
            p.MoveText = hint;
            p.Buttons = buttonsShown;
        });
        foreach (var rect in buttons)
        {
            var dragging = rect?.Object.Get<MovingButton>();
            if (dragging != null) dragging.BackButton = editor;
        }
        editor.SetActive(false);
        panel.BackButton = editor;

        void Close()
        {
            placing.SavingPosition();
            editor.SetActive(false);
            buttonsShown?.SetActive(false);
            pauseButton.SetActive(true);
            settingsRoot.SetActive(true);
            click();
        }
        back.OnPress(Close);
        return (editor, Close);
    }
}
