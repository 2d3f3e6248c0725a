using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Screens;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The "firstplay" scene: a run on the fixed tutorial field with the tutorial's message panel,
/// its pointer, the description of the enemies and items, and the start button.
public static class FirstPlayScene
{
    /// Where the pointer's fingertip starts: the middle of cell (2, 6), first an empty cell to
    /// drive to and, after the first scroll, the dirt block to shoot.
    public static readonly Vector2 PointerStart = new(0, 2);

    // the strip between the message and the descriptions that holds the drawn start button
    private const float StartRoom = 210;

    public static void Build(SceneBuilder b) => GameScene.Build(b, tutorial: true, overlay: AddTutorial);

    // Laid over the run's counters and buttons, under its pause menu and game-over screen.
    private static void AddTutorial(GameSceneRefs refs)
    {
        var b = refs.Builder;
        var screen = b.Host.Screen;
        var field = refs.Battlefield.Get<gameTiles>()!;
        var canvas = refs.Canvas;

        var tutorial = refs.Canvas.Add<FirstPlay>();
        tutorial.Tank = refs.Tank;
        tutorial.gameTiles = field;
        tutorial.ammoManager = field.ammoManager;
        tutorial.ammoButtons = b.Scene.Find("AmmoButtons");
        tutorial.HighExplosiveButton = field.ammoManager.Buttons.Length > 1 ? field.ammoManager.Buttons[1] : null;

        var pointer = b.Object("Pointer");
        pointer.Position = PointerStart;
        var hand = pointer.AddChild(new SceneObject("PointerHand"));
        hand.Add<SpriteDrawer>(d => { d.Sprite = Art.Pointer; d.Layer = "Effects"; d.Order = 50; });
        hand.Add<PointerBob>();
        tutorial.pointer = pointer;

        // the message sits at the bottom, over the stone rows, so that the rows to drive and shoot stay in view
        var width = screen.Width - 48f;
        var height = MathF.Max(200f, screen.Height * 0.15f);
        var message = canvas.AddChild(new SceneObject("TutorialMessage"));
        message.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, 84);
            r.Size = new Vector2(width, height);
        });
        message.Add<UiImage>(i => { i.Sprite = Art.MessagePanel; i.TakesInput = false; });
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

        tutorial.enemyDescription = Descriptions(canvas, screen, height);

        // "Click anywhere to start": the whole screen is the start button; the drawn one shows where it is
        var start = UiParts.Fill(canvas, "Start");
        start.Add<UiImage>(i => i.Color = Color.Clear);
        start.Add<UiButton>().OnPress(tutorial.Startbutton);
        var look = UiParts.Image(start, "StartLook", Art.ButtonWide, Vector2.Zero, new Vector2(600, 160));
        look.Get<UiRect>()!.Anchor = new Vector2(0.5f, 0);
        look.Get<UiRect>()!.Position = new Vector2(0, 84 + height + StartRoom / 2);
        var caption = UiParts.Fill(look, "StartCaption");
        caption.Get<UiRect>()!.Inset = 26;
        caption.Add<TextLabel>(l => { l.Text = "Start"; l.BestFit = true; l.MaxSize = 84; l.Bold = true; l.Color = UiParts.Ink; l.Wrap = false; });
        start.SetActive(false);
        tutorial.Startbutt = start;
    }

    private sealed record Entry(string Name, string What, Action<SceneObject, float> Picture);

    // The three enemies and the three items, a picture and a line for each, on a panel above the message.
    private static SceneObject[] Descriptions(SceneObject canvas, ScreenInfo screen, float messageHeight)
    {
        Entry[] entries =
        [
            new("Random-fire tank", "Wanders and fires in random directions", (p, k) => EnemyPicture(p, k, Enemy.RandomFireTint, flame: false)),
            new("Tracker tank", "Aims every shot at your tank", (p, k) => EnemyPicture(p, k, Enemy.TrackerTint, flame: false)),
            new("Flamethrower tank", "Burns whatever stands in front of it", (p, k) => EnemyPicture(p, k, Enemy.FlamethrowerTint, flame: true)),
            new("Repair kit", "Gives back two hit points", (p, _) => Picture(p, Art.Heal)),
            new("Shell box", "More normal shells", (p, _) => Picture(p, Art.AmmoBox0)),
            new("High-explosive box", "More high-explosive shells", (p, _) => Picture(p, Art.AmmoBox1)),
        ];
        // sized for a tall screen; a shorter one shrinks the whole panel to the room above the message
        var free = screen.Height - (84 + messageHeight) - StartRoom - 120;
        var k = MathF.Min(1f, MathF.Min(free / (60 * 2 + 170 * entries.Length), (screen.Width - 40) / 980f));
        float rowHeight = 170 * k, top = 60 * k;
        var panelHeight = top * 2 + rowHeight * entries.Length;

        var panel = canvas.AddChild(new SceneObject("Descriptions"));
        panel.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.Position = new Vector2(0, 84 + messageHeight + StartRoom + (free - panelHeight) / 2);
            r.Size = new Vector2(980 * k, panelHeight);
        });
        panel.Add<UiImage>(i => { i.Sprite = Art.Panel; i.TakesInput = false; });
        panel.SetActive(false);

        var shown = new List<SceneObject> { panel };
        for (var i = 0; i < entries.Length; i++)
        {
            var y = panelHeight / 2 - top - rowHeight * (i + 0.5f);
            var row = UiParts.Rect(panel, "Description" + i, new Vector2(0, y), new Vector2(900 * k, rowHeight - 10 * k));
            var picture = UiParts.Rect(row, "Description" + i + "Picture", new Vector2(-370 * k, 0), new Vector2(150 * k, 150 * k));
            entries[i].Picture(picture, k);
            UiParts.Label(row, "Description" + i + "Name", entries[i].Name, new Vector2(90 * k, 30 * k), new Vector2(680 * k, 70 * k), 54, UiParts.Cream, bold: true, align: TextAlign.Left);
            UiParts.Label(row, "Description" + i + "What", entries[i].What, new Vector2(90 * k, -38 * k), new Vector2(680 * k, 60 * k), 42, UiParts.Cream, align: TextAlign.Left);
            row.SetActive(false);
            shown.Add(row);
        }
        return [.. shown];
    }

    private static void Picture(SceneObject at, string sprite)
        => at.Add<UiImage>(i => { i.Sprite = sprite; i.PreserveAspect = true; i.TakesInput = false; });

    private static void EnemyPicture(SceneObject at, float k, Color tint, bool flame)
    {
        if (flame)
        {
            var jet = UiParts.Image(at, at.Name + "Flame", Art.Flame, new Vector2(0, 95 * k), new Vector2(70 * k, 150 * k));
            jet.Get<UiImage>()!.PreserveAspect = true;
        }
        var hull = UiParts.Image(at, at.Name + "Hull", Art.EnemyHull, Vector2.Zero, new Vector2(150 * k, 150 * k), tint);
        hull.Get<UiImage>()!.PreserveAspect = true;
        var gun = UiParts.Image(at, at.Name + "Turret", Art.EnemyTurret, Vector2.Zero, new Vector2(150 * k, 150 * k), tint);
        gun.Get<UiImage>()!.PreserveAspect = true;
    }
}
