using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Feel;
using Brovel.Game.Screens;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The "firstplay" scene: a run on the fixed tutorial field with the tutorial's message panel,
/// its pointer, the description of the enemies and items, and the start button.
public static class FirstPlayScene
{
    /// Where the pointer's fingertip starts: the middle of cell (2, 6), an empty cell to drive to.
    public static readonly Vector2 PointerStart = new(0, 2);

    public static void Build(SceneBuilder b) => GameScene.Build(b, tutorial: true, overlay: AddTutorial);

    // Laid over the run's counters and buttons, under its pause menu and game-over screen.
    private static void AddTutorial(GameSceneRefs refs)
    {
        var b = refs.Builder;
        // laid out in the run's canvas, which on a squarer screen is scaled down whole
        var screen = UiParts.CanvasSize(b.Host.Screen);
        var field = refs.Battlefield.Get<GameTiles>()!;
        var canvas = refs.Canvas;

        var tutorial = refs.Canvas.Add<FirstPlay>();
        tutorial.Tank = refs.Tank;
        tutorial.GameTiles = field;
        tutorial.AmmoManager = field.AmmoManager;
        tutorial.AmmoButtons = b.Scene.Find("AmmoButtons");
        tutorial.HighExplosiveButton = field.AmmoManager.Buttons.Length > 1 ? field.AmmoManager.Buttons[1] : null;

        var pointer = b.Object("Pointer");
        pointer.Position = PointerStart;
        var hand = pointer.AddChild(new SceneObject("PointerHand"));
        hand.Add<SpriteDrawer>(d => { d.Sprite = Art.Pointer; d.Layer = SpriteLayers.Effects; d.Order = 50; });
        hand.Add<PointerBob>();
        tutorial.Pointer = pointer;

        // the message sits at the bottom, over the stone rows, so that the rows to drive and shoot stay in view
        var fit = new Fit(screen);
        var message = canvas.AddChild(new SceneObject("TutorialMessage"));
        message.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, Fit.Bottom);
            r.Size = new Vector2(screen.Width - 48f, fit.MessageHeight);
        });
        message.Add<UiImage>(i => { i.Sprite = Art.MessagePanel; i.TakesInput = false; });
        tutorial.MessagePanel = message.Get<UiRect>();
        var text = message.AddChild(new SceneObject("TutorialText"));
        text.Add<UiRect>(r => { r.FillParent = true; r.Inset = 30; });
        tutorial.Text = text.Add<TextLabel>(l =>
        {
            l.BestFit = true;
            l.MinSize = 20;
            l.MaxSize = 58;
            l.Bold = true;
            l.Color = UiParts.Cream;
        });

        tutorial.EnemyDescription = Descriptions(canvas, fit, Palette.Of(b.Host.Store));

        // "Click anywhere to start": the whole screen is the start button; the drawn one shows where it is
        var start = UiParts.Fill(canvas, "Start");
        start.Add<UiImage>(i => i.Color = Color.Clear);
        start.Add<UiButton>().OnPress(tutorial.Startbutton);
        var k = fit.Scale;
        var look = UiParts.Image(start, "StartLook", Art.ButtonWide, Vector2.Zero, new Vector2(600 * k, 160 * k));
        look.Get<UiRect>()!.Anchor = new Vector2(0.5f, 0);
        look.Get<UiRect>()!.Position = new Vector2(0, fit.MessageTop + Fit.StartRoom * k / 2);
        var caption = UiParts.Fill(look, "StartCaption");
        caption.Get<UiRect>()!.Inset = 26 * k;
        caption.Add<TextLabel>(l => { l.Text = "Start"; l.BestFit = true; l.MaxSize = 84; l.Bold = true; l.Color = UiParts.Ink; l.Wrap = false; });
        start.SetActive(false);
        tutorial.StartButt = start;

        // the hit-point row (or the edge in its place) rises over a banner advert; the message, the start button and the
        // descriptions rise with it
        if (HudStrips.RisingRow(b.Scene) is { } row)
        {
            var rise = canvas.Add<RiseWithRow>();
            rise.Row = row;
            rise.RowRest = row.Position.Y;
            rise.Rects = [message.Get<UiRect>()!, look.Get<UiRect>()!, tutorial.EnemyDescription[0].Get<UiRect>()!];
        }
    }

    /// The end screen's layout for one screen: laid out at full size for a tall screen, shrunk to fit a shorter one,
    /// and in two columns on a squat one.
    private sealed class Fit
    {
        public const float Bottom = 84, StartRoom = 210, RowHeight = 170, Margin = 60, Gutter = 30;
        public const int Entries = 6;

        public Fit(ScreenInfo screen)
        {
            MessageHeight = MathF.Max(180f, screen.Height * 0.15f);
            Columns = screen.Width / (float)screen.Height > 0.6f ? 2 : 1;
            RowWidth = Columns == 1 ? 900 : 640;
            var rows = Entries / Columns;
            var width = Columns * RowWidth + (Columns - 1) * Gutter + 80;
            var height = 2 * Margin + RowHeight * rows;
            // room is kept for the banner advert, above which everything rises while it shows
            var bannerRoom = screen.Width * BannerClearance.BannerShare - 10;
            var room = screen.Height - MessageTop - 120 - bannerRoom;
            Scale = MathF.Min(1f, MathF.Min(room / (height + StartRoom), (screen.Width - 40) / width));
            PanelSize = new Vector2(width, height) * Scale;
            PanelBottom = MessageTop + StartRoom * Scale + (room - (height + StartRoom) * Scale) / 2;
        }

        public float MessageHeight { get; }
        public float MessageTop => Bottom + MessageHeight;
        public int Columns { get; }
        public float RowWidth { get; }
        public float Scale { get; }
        public Vector2 PanelSize { get; }
        public float PanelBottom { get; }
    }

    private sealed record Entry(string Name, string What, Action<SceneObject, float> Picture);

    // The three enemies and the three items, a picture and a line for each, on a panel above the message.
    private static SceneObject[] Descriptions(SceneObject canvas, Fit fit, Palette palette)
    {
        var entries = new List<Entry>();
        foreach (var row in EnemyKinds.All)
        {
            var kind = (int)row.Kind;
            entries.Add(new(row.Card.Name, row.Card.What, (p, k) => EnemyPicture(p, k, kind, palette)));
        }
        foreach (var row in PickupKinds.All)
            if (row.Card is { } card) entries.Add(new(card.Name, card.What, (p, _) => Picture(p, row.Sprite)));
        var k = fit.Scale;
        var panel = canvas.AddChild(new SceneObject("Descriptions"));
        panel.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, fit.PanelBottom);
            r.Size = fit.PanelSize;
        });
        panel.Add<UiImage>(i => { i.Sprite = Art.Panel; i.TakesInput = false; });
        panel.SetActive(false);

        var shown = new List<SceneObject> { panel };
        var rows = entries.Count / fit.Columns;
        var rowWidth = fit.RowWidth * k;
        for (var i = 0; i < entries.Count; i++)
        {
            int column = i / rows, line = i % rows;
            var x = (column - (fit.Columns - 1) / 2f) * (rowWidth + Fit.Gutter * k);
            var y = fit.PanelSize.Y / 2 - Fit.Margin * k - Fit.RowHeight * k * (line + 0.5f);
            var row = UiParts.Rect(panel, "Description" + i, new Vector2(x, y), new Vector2(rowWidth, (Fit.RowHeight - 10) * k));
            var picture = UiParts.Rect(row, "Description" + i + "Picture", new Vector2(-rowWidth / 2 + 80 * k, 0), new Vector2(150 * k, 150 * k));
            entries[i].Picture(picture, k);
            // the texts take the rest of the row, right of the picture
            var textWidth = rowWidth - 185 * k;
            var textX = -rowWidth / 2 + 175 * k + textWidth / 2;
            UiParts.Label(row, "Description" + i + "Name", entries[i].Name, new Vector2(textX, 30 * k), new Vector2(textWidth, 70 * k), (int)MathF.Round(54 * k), UiParts.Cream, bold: true, align: TextAlign.Left);
            UiParts.Label(row, "Description" + i + "What", entries[i].What, new Vector2(textX, -38 * k), new Vector2(textWidth, 60 * k), (int)MathF.Round(42 * k), UiParts.Cream, align: TextAlign.Left);
            row.SetActive(false);
            shown.Add(row);
        }
        return [.. shown];
    }

    private static void Picture(SceneObject at, string sprite)
        => at.Add<UiImage>(i => { i.Sprite = sprite; i.PreserveAspect = true; i.TakesInput = false; });

    // each kind in the silhouette it wears on the field; the flamethrower's jet stays inside the picture, clear of the row above
    private static void EnemyPicture(SceneObject at, float k, int kind, Palette palette)
    {
        var flame = EnemyKinds.Of(kind)?.Fire == EnemyFire.Flame;
        var tint = palette.Enemy(kind).WithAlpha(1f);
        var size = flame ? 124 * k : 150 * k;
        var centre = flame ? new Vector2(0, -13 * k) : Vector2.Zero;
        if (flame)
        {
            var jet = UiParts.Image(at, at.Name + "Flame", Art.Flame, new Vector2(0, 56 * k), new Vector2(30 * k, 38 * k));
            jet.Get<UiImage>()!.PreserveAspect = true;
        }
        var row = EnemyKinds.Of(kind)!;
        var hull = UiParts.Image(at, at.Name + "Hull", row.Hull, centre, new Vector2(size, size), tint);
        hull.Get<UiImage>()!.PreserveAspect = true;
        var gun = UiParts.Image(at, at.Name + "Turret", row.Turret, centre, new Vector2(size, size), tint);
        gun.Get<UiImage>()!.PreserveAspect = true;
    }
}
