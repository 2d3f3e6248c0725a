/*
 * Builds the controls for replaying a kept run and connects them to one Theatre component on the
 * canvas. Build creates that component first, then gives it the labels, progress bar and buttons
 * it has to update, while the buttons call back into its methods.
 */
using System.Numerics;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The "theatre" scene: a kept run plays under it; the bar of controls lies along the bottom.
public static class TheatreScene
{
    public static void Build(SceneBuilder b)
    {
        var canvas = UiParts.ScreenCanvas(b, "TheatreCanvas");
        var theatre = canvas.Add<Theatre>();
        var bar = UiParts.Rect(canvas, "TheatreBar", Vector2.Zero, new Vector2(1080, 300));
        var rect = bar.Get<UiRect>()!;
        // Anchor and pivot are both bottom centre, so position zero rests the bar on the screen's
        // lower edge and its 300 of height extend upwards.
        rect.Anchor = new Vector2(0.5f, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.Position = Vector2.Zero;
        bar.Add<UiImage>(i => { i.Color = new Color(0.06f, 0.07f, 0.05f, 0.82f); i.TakesInput = true; });

        theatre.Title = UiParts.Label(bar, "TheatreTitle", "", new Vector2(-300, 110), new Vector2(420, 60), 44, UiParts.Cream, bold: true, align: TextAlign.Left);
        theatre.Info = UiParts.Label(bar, "TheatreInfo", "", new Vector2(230, 110), new Vector2(560, 60), 40, UiParts.Cream, align: TextAlign.Right);
        // A child of the canvas, not of the bar, so zero is measured from the canvas.
        theatre.Verdict = UiParts.Label(canvas, "TheatreVerdict", "", new Vector2(0, 0), new Vector2(900, 90), 56, UiParts.Cream, bold: true);

        // the progress bar: a track with its played share filled in gold; a touch anywhere on it seeks there
        const float width = 1000;
        // The theatre and the track must share this width, or the filled share and the track's
        // length would disagree.
        theatre.ProgressWidth = width;
        var track = UiParts.Rect(bar, "TheatreProgress", new Vector2(0, 55), new Vector2(width, 34));
        track.Add<UiImage>(i => { i.Color = new Color(1, 1, 1, 0.22f); i.TakesInput = true; });
        track.Add<ProgressSeek>(p => p.Theatre = theatre);
        theatre.ProgressBar = track.Get<UiRect>();
        // Starts empty at the track's left end, x = -500.
        var fill = UiParts.Rect(track, "TheatreProgressFill", new Vector2(-width / 2, 0), new Vector2(0, 34));
        // Leaves touches to the track beneath, so seeking also works on the played part.
        fill.Add<UiImage>(i => { i.Color = Color.Hex("#FFD54A"); i.TakesInput = false; });
        theatre.ProgressFill = fill;

        var y = -60f;
        theatre.Play = UiParts.Button(bar, "TheatrePlay", "Pause", new Vector2(-440, y), new Vector2(170, 110), captionSize: 44).OnPress(theatre.TogglePause);
        // Relies on the button naming its caption after itself; if none is found, PlayCaption is
        // null.
        theatre.PlayCaption = theatre.Play.Object.FindInChildren("TheatrePlayCaption")?.Get<TextLabel>();
        theatre.Step = UiParts.Button(bar, "TheatreStep", "Step", new Vector2(-275, y), new Vector2(150, 110), captionSize: 44).OnPress(theatre.StepFrame);
        var speeds = new UiButton[Theatre.Speeds.Length];
        // Needs at least as many names as Theatre.Speeds has entries, in the same order.
        string[] names = ["SpeedHalf", "Speed1", "Speed2", "Speed4", "Speed8"];
        for (var i = 0; i < Theatre.Speeds.Length; i++)
        {
            // Each handler keeps its own index; capturing i would give all of them the final
            // value.
            var k = i;
            speeds[i] = UiParts.Button(bar, names[i], Theatre.SpeedText(Theatre.Speeds[i]), new Vector2(-130 + i * 106, y), new Vector2(100, 110), captionSize: 40).OnPress(() => theatre.SetSpeed(k));
        }
        theatre.SpeedButtons = speeds;
        UiParts.Button(bar, "TheatreBack", "Back", new Vector2(440, y), new Vector2(170, 110), captionSize: 44).OnPress(theatre.Leave);
    }
}
