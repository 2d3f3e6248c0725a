/*
 * Lays out the records screen and gives a RecordsScreen component the labels, buttons and sounds
 * it works with. That component is added before the buttons, as their handlers are its methods.
 * The chart is made of world sprites on an object of its own, while its words are canvas labels;
 * both are measured from PlotMin and PlotMax, and the sprites' pixels are divided by the canvas's
 * PixelsPerUnit to land in the same place. The table's rows and their texts go over as two arrays
 * with one shared index.
 */
using System.Globalization;
using System.Numerics;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The "records" scene: the three records, the chart of the last fifty runs, the ten best runs, and the
/// buttons that watch a run again.
public static class RecordsScene
{
    // the chart's plot area, in the reference screen's pixels about the canvas's centre
    private static readonly Vector2 PlotMin = new(-380, 84), PlotMax = new(380, 440);

    public static void Build(SceneBuilder b)
    {
        UiParts.StillBackdrop(b);

        var canvas = UiParts.WorldCanvas(b, "RecordsCanvas", Vector2.Zero);
        var ppu = canvas.Get<Canvas>()!.PixelsPerUnit;
        // The component gets the same plot limits and scale as the board and axes below, so that
        // whatever is placed by them agrees with the drawn frame.
        var screen = canvas.Add<RecordsScreen>(s =>
        {
            s.PlotMin = PlotMin;
            s.PlotMax = PlotMax;
            s.PixelsPerUnit = ppu;
        });
        screen.Click = canvas.Add<SoundPlayer>(p => p.Clip = Sounds.Click);
        screen.Denied = canvas.Add<SoundPlayer>(p => p.Clip = Sounds.DryClick);
        screen.MusicPlayer = b.Object("Music").Add<SoundPlayer>(p => { p.Clip = Sounds.MusicMenu; p.Loop = true; });

        UiParts.Button(canvas, "Back", "Back", new Vector2(-370, 870), new Vector2(280, 110), captionSize: 56).OnPress(screen.Back);
        UiParts.Label(canvas, "RecordsTitle", "Records", new Vector2(90, 870), new Vector2(560, 110), 84, UiParts.Ink, bold: true);

        var records = UiParts.Image(canvas, "RecordsPanel", Art.PanelSmall, new Vector2(0, 685), new Vector2(960, 230));
        // The score line has the upper row to itself. Kills and distance share the lower one: 400
        // wide at -205 and 205, they leave 10 pixels between them.
        var hs = records.Add<Highscore>();
        hs.HSText = UiParts.Label(records, "HSText", "", new Vector2(0, 58), new Vector2(820, 64), 52, UiParts.Cream, bold: true);
        hs.KillText = UiParts.Label(records, "KillText", "", new Vector2(-205, -28), new Vector2(400, 56), 44, UiParts.Cream);
        hs.DistText = UiParts.Label(records, "DistText", "", new Vector2(205, -28), new Vector2(400, 56), 44, UiParts.Cream);

        // the chart: its board and marks are world sprites (under the interface), its words labels around them
        var chart = b.Object("Chart");
        // The chart is not a child of the canvas. The two line up because both are centred on the
        // world's origin, so moving the canvas alone would leave the chart behind.
        screen.Chart = chart;
        var centre = (PlotMin + PlotMax) / 2;
        var plot = PlotMax - PlotMin;
        // the whole chart lies on a panel like the records', its words in cream on it
        var panel = new SceneObject("ChartPanel");
        chart.AddChild(panel);
        // The panel reaches 126 pixels below the plot and 95 above it, from -42 to 535, which puts
        // its centre at 246.5. The 221 in its height is the sum of those two margins, giving 577,
        // so a change to either margin must be made in both lines.
        panel.Position = new Vector2(0, (PlotMin.Y - 126 + PlotMax.Y + 95) / 2) / ppu;
        panel.Add<SpriteDrawer>(d => { d.Sprite = Art.PanelSmall; d.Size = new Vector2(1020, PlotMax.Y - PlotMin.Y + 221) / ppu; d.Order = -1; });
        var board = new SceneObject("ChartBoard");
        chart.AddChild(board);
        board.Position = centre / ppu;
        // The board is 12 pixels larger than the plot on each side: 784 by 380 for a plot of 760
        // by 356. Orders -1, 0 and 1 keep the panel under the board and the board under the axes.
        board.Add<SpriteDrawer>(d => { d.Sprite = Art.ChartBoard; d.Size = (plot + new Vector2(24, 24)) / ppu; d.Order = 0; });
        Axis(chart, "ChartScoreAxis", new Vector2(PlotMin.X, centre.Y), plot.Y, ppu);
        Axis(chart, "ChartDistanceAxis", new Vector2(PlotMax.X, centre.Y), plot.Y, ppu);
        // Axis makes an upright stroke, so the time axis is given the plot's width as its length
        // and then turned by 90 degrees to lie along the bottom.
        var baseline = Axis(chart, "ChartTimeAxis", new Vector2(centre.X, PlotMin.Y), plot.X, ppu);
        baseline.Object.Rotation = 90;

        UiParts.Label(canvas, "ChartTitle", "Last 50 runs", new Vector2(-60, 500), new Vector2(380, 56), 44, UiParts.Cream, bold: true);
        // The axis numbers stand outside the plot, centred at -442 and 446. With labels 100 wide
        // they stay inside the panel, whose edges are at -510 and 510.
        var left = PlotMin.X - 62;
        var right = PlotMax.X + 66;
        screen.ScoreTop = UiParts.Label(canvas, "ChartScoreTop", "", new Vector2(left, PlotMax.Y), new Vector2(100, 40), 30, UiParts.Cream, bold: true);
        screen.ScoreMiddle = UiParts.Label(canvas, "ChartScoreMiddle", "", new Vector2(left, centre.Y), new Vector2(100, 40), 30, UiParts.Cream);
        UiParts.Label(canvas, "ChartScoreZero", "0", new Vector2(left, PlotMin.Y), new Vector2(100, 40), 30, UiParts.Cream);
        screen.DistanceTop = UiParts.Label(canvas, "ChartDistanceTop", "", new Vector2(right, PlotMax.Y), new Vector2(100, 40), 30, DistanceLight, bold: true);
        screen.DistanceMiddle = UiParts.Label(canvas, "ChartDistanceMiddle", "", new Vector2(right, centre.Y), new Vector2(100, 40), 30, DistanceLight);
        UiParts.Label(canvas, "ChartDistanceZero", "0", new Vector2(right, PlotMin.Y), new Vector2(100, 40), 30, DistanceLight);
        UiParts.Label(canvas, "ChartScoreName", "Score", new Vector2(left + 20, PlotMax.Y + 48), new Vector2(140, 40), 32, UiParts.Cream, bold: true);
        UiParts.Label(canvas, "ChartDistanceName", "Rows", new Vector2(right - 20, PlotMax.Y + 48), new Vector2(140, 40), 32, DistanceLight, bold: true);
        UiParts.Label(canvas, "ChartRunsName", "older runs  \u2190  \u2192  newer runs", new Vector2(0, PlotMin.Y - 36), new Vector2(700, 40), 30, UiParts.Cream);
        // the legend, each entry in the colour of what it names
        (string Name, string Text, Color Colour)[] legend =
        [
            ("LegendScore", "\u25A0 score", Color.Hex("#E2B85A")),
            ("LegendBest", "\u2605 best run", Color.Hex("#FFD54A")),
            ("LegendAverage", "\u2014 average of 5", RecordsScreen.AverageColour),
            ("LegendRows", "\u25A0 rows driven", DistanceLight),
        ];
        // Entries stand 230 apart, at -345, -115, 115 and 345, and are 225 wide, which leaves 5
        // pixels between neighbours. A fifth would be centred at 575, beyond the panel.
        for (var i = 0; i < legend.Length; i++)
            UiParts.Label(canvas, legend[i].Name, legend[i].Text, new Vector2(-345 + i * 230, PlotMin.Y - 74), new Vector2(225, 44), 30, legend[i].Colour, bold: true);
        // This note fills the gap in the heading line from 160 to 340, between the title, which
        // ends at 130, and the "Rows" name, which starts at 356.
        screen.BestNote = UiParts.Label(canvas, "ChartBest", "", new Vector2(250, PlotMax.Y + 48), new Vector2(180, 40), 32, UiParts.Cream, bold: true);
        screen.Empty = UiParts.Label(canvas, "ChartEmpty", "No runs yet: play one and it shows here", new Vector2(centre.X, centre.Y), new Vector2(640, 60), 38, UiParts.Cream);

        var table = UiParts.Image(canvas, "BestRuns", Art.Panel, new Vector2(0, -390), new Vector2(980, 680));
        UiParts.Label(table, "BestRunsTitle", "Your ten best runs", new Vector2(0, 285), new Vector2(700, 60), 46, UiParts.Cream, bold: true);
        var rows = new UiButton[RunHistory.KeptReplays];
        var texts = new TextLabel[RunHistory.KeptReplays];
        for (var i = 0; i < rows.Length; i++)
        {
            // The press handler runs long after the loop, when i has reached rows.Length, so it
            // needs a copy of its own. The colour callback reads i itself and so has to run while
            // the loop is still on this row.
            var row = i;
            // Rows are 50 tall and 54 apart, which leaves 4 pixels between them. With ten rows the
            // last is centred at -271 and ends at -296, above the table's lower edge at -340.
            var o = UiParts.Rect(table, "Run" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0, 215 - i * 54), new Vector2(880, 50));
            o.Add<UiImage>(img => img.Color = i % 2 == 0 ? RecordsScreen.RowLight : RecordsScreen.RowDark);
            rows[i] = o.Add<UiButton>().OnPress(() => screen.Watch(row));
            texts[i] = UiParts.Label(o, "Run" + i.ToString(CultureInfo.InvariantCulture) + "Text", "", Vector2.Zero, new Vector2(860, 46), 34, UiParts.Cream, align: TextAlign.Left);
        }
        // Index i means the same run in both arrays and in the call to Watch.
        screen.Rows = rows;
        screen.RowText = texts;

        screen.WatchBest = UiParts.Button(canvas, "WatchBest", "Watch best run", new Vector2(-245, -830), new Vector2(470, 130), captionSize: 52).OnPress(screen.WatchBestRun);
        screen.WatchLast = UiParts.Button(canvas, "WatchLast", "Watch last run", new Vector2(245, -830), new Vector2(470, 130), captionSize: 52).OnPress(screen.WatchLastRun);
        UiParts.ShareCaptionSize(canvas, screen.WatchBest, screen.WatchLast);
    }

    /// <summary>
    /// One colour ties together the right axis's numbers, its name and the legend's rows entry, so
    /// that they read as one series.
    /// </summary>
    private static readonly Color DistanceLight = Color.Hex("#8FE08A");

    /// <summary>
    /// Takes the centre and length in canvas pixels and converts both to world units. The extra 6
    /// equals the stroke's width: each end runs 3 pixels past the plot, so the side axes and the
    /// baseline meet in full corners at -383 and 383.
    /// </summary>
    private static SpriteDrawer Axis(SceneObject chart, string name, Vector2 at, float length, float ppu)
    {
        var o = new SceneObject(name);
        chart.AddChild(o);
        o.Position = at / ppu;
        return o.Add<SpriteDrawer>(d => { d.Sprite = Art.ChartStroke; d.Size = new Vector2(6, length + 6) / ppu; d.Color = Color.Hex("#FFF4DC"); d.Order = 1; });
    }
}
