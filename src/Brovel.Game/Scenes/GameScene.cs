using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The run: battlefield, the player's tank, the ammunition buttons, hit points, counters and the hidden game-over screen.
public static class GameScene
{
    /// The player's shots fly at this many world units per second.
    public const int ShotSpeed = 12;

    public static void Build(SceneBuilder b) => Build(b, tutorial: false);

    /// The run; the tutorial's field is the fixed one, and its overlay lies under the pause menu and game-over screen.
    internal static void Build(SceneBuilder b, bool tutorial, Action<GameSceneRefs>? overlay = null)
    {
        var screen = b.Host.Screen;
        // before anything of the run draws a random number
        if (!tutorial) b.Object("DailySeed").Add<DailySeed>();

        // Five columns across the screen; on the usual phone shapes the field sits a little low, so the counters fit above row 8.
        var camera = b.Object("Main Camera");
        camera.Add<Camera>(c => c.Background = new Color(0.36f, 0.3f, 0.22f));
        camera.Add<CameraScaling>(c => c.InGame = true);

        var battlefield = b.Object("Battlefield");
        var field = battlefield.Add<GameTiles>(g =>
        {
            g.Tile = TileTemplate();
            g.Firstplay = tutorial;
            EntityTemplates.Wire(g, BulletTemplate(Art.EnemyShot, Sounds.EnemyFire));
        });
        // the keyboard's cursor moves over rows 0-8; it comes up on the cell ahead of the tank
        battlefield.Add<CursorGrid>(c =>
        {
            c.Columns = GameTiles.Columns;
            c.Rows = FieldGeometry.PlayRows;
            c.FirstCell = new Vector2(-2, -4);
            c.Start = (2, 5);
        });

        var tank = b.Object("Tank", tag: Tags.Player);
        var hull = tank.Add<SpriteDrawer>(d => { d.Sprite = Art.TankHull; d.Order = 5; });
        tank.Add<BoxCollider>(c => c.Size = new Vector2(0.8f, 0.8f));
        var driving = tank.Add<SoundPlayer>(p => p.Clip = Sounds.Drive);
        var pickup = tank.Add<SoundPlayer>(p => p.Clip = Sounds.Pickup);
        var gameOverSound = tank.Add<SoundPlayer>(p => p.Clip = Sounds.GameOver);
        tank.Add<Movement>(m =>
        {
            m.GameTiles = field;
            m.AudioSource = driving;
            m.AudioSourceItems = pickup;
        });
        var hp = tank.Add<Health>(h => h.GameOver = gameOverSound);
        var turret = tank.AddChild(new SceneObject("Turret"));
        var turretLook = turret.Add<SpriteDrawer>(d => { d.Sprite = Art.TurretShapes[0]; d.Order = 6; });
        var fireSound = turret.Add<SoundPlayer>();
        TankLooks.Dress(tank, hull, turretLook);

        var music = b.Object("Music");
        var musicPlayer = music.Add<SoundPlayer>(p => { p.Clip = Sounds.MusicRun; p.Loop = true; });
        hp.MusicPlayer = musicPlayer;

        // the ammunition buttons are placed in screen pixels (the stored layout is), so they have a canvas of their own;
        // everything else of the interface is laid out for the reference screen, over them
        var ammoCanvas = b.Object("AmmoButtons");
        ammoCanvas.Add<Canvas>();
        var canvasObject = UiParts.ScreenCanvas(b, "Canvas");

        var manager = canvasObject.Add<AmmoManager>(a =>
        {
            a.Load0 = Art.Load[0];
            a.Load1 = Art.Load[1];
            a.Load2 = Art.Load[2];
            a.Load3 = Art.Load[3];
            a.Load4 = Art.Load[4];
        });
        var ammo0 = AmmoButton(ammoCanvas, screen, 0, Art.AmmoButton0, manager);
        var ammo1 = AmmoButton(ammoCanvas, screen, 1, Art.AmmoButton1, manager);
        manager.Buttons = [ammo0.Rect, ammo1.Rect];
        manager.AmmoType0Image = ammo0.Reload;
        manager.AmmoType1Image = ammo1.Reload;
        manager.AmmoType0Text = ammo0.Count;
        manager.AmmoType1Text = ammo1.Count;

        turret.Add<Shoot>(s =>
        {
            s.Manager = manager;
            s.GameTiles = field;
            s.AudioClips = Sounds.Fire;
            s.AudioSource = fireSound;
            s.Speed = ShotSpeed;
            s.Bullet = BulletTemplate(Art.Bullet0, null);
        });

        // the strip above the field is drawn over it, so that the row a scroll brings in never shows through the counters
        CountersStrip(canvasObject, screen, camera.Get<Camera>()!.Background);
        var hitPointsOnTop = HudStrips.HitPointsOnTop(screen);
        hp.Blocks = HitPointBlocks(canvasObject, hitPointsOnTop);
        if (hitPointsOnTop)
        {
            // nothing drawn: the height that rises over a banner where the hit points would have been
            var edge = canvasObject.AddChild(new SceneObject(HudStrips.BannerEdge));
            edge.Add<UiRect>(r =>
            {
                r.Anchor = new Vector2(0.5f, 0);
                r.Pivot = new Vector2(0.5f, 0);
                r.Position = new Vector2(0, HudStrips.HitPointsBottom);
                r.Size = new Vector2(0, HudStrips.HitPointsHeight);
            });
        }

        if (HudStrips.CountersOverField(screen)) CountersBand(canvasObject, screen);
        var texts = canvasObject.Add<GameTexts>(t =>
        {
            t.ScoreText = CounterLabel(canvasObject, "Score", 0f, TextAlign.Left);
            t.KillText = CounterLabel(canvasObject, "Kills", 0.5f, TextAlign.Centre);
            t.DistanceText = CounterLabel(canvasObject, "Distance", 1f, TextAlign.Right);
        });
        UiParts.ShareSize(canvasObject, texts.ScoreText!, texts.KillText!, texts.DistanceText!);

        var gameOver = GameOverScreen(canvasObject);
        hp.GOScreen = gameOver;

        field.Tank = tank;
        field.AmmoManager = manager;
        field.Health = hp;
        ammoCanvas.Add<ButtonsClearTheField>(c =>
        {
            c.Field = field;
            c.Tank = tank;
            c.Movement = tank.Get<Movement>();
            c.Buttons = manager.Buttons;
        });

        FeelParts.Add(b, canvasObject, field, tank);
        // under the pause menu and the game-over screen, which the screens add next
        QuestBanner.Add(b, canvasObject);
        var refs = new GameSceneRefs(b, canvasObject, battlefield, tank, gameOver);
        overlay?.Invoke(refs);
        GameSceneScreens.Add(refs);
    }

    private static Template TileTemplate() => new("Tile", () =>
    {
        var o = new SceneObject("Tile");
        o.Add<SpriteDrawer>(d => { d.Sprite = Art.Ground; d.Layer = SpriteLayers.Default; d.Order = 0; });
        var water = o.Add<FrameAnimation>(a =>
        {
            a.Frames = Art.WaterFrames;
            a.FramesPerSecond = 1f / Art.WaterFrameSeconds;
            a.Enabled = false;
        });
        o.Add<Tile>(t =>
        {
            t.Grass = Art.Grass;
            t.WaterAnimator = water;
        });
        return o;
    });

    // The player's shells look by type; an enemy's shot has a look (and a sound) of its own.
    private static Template BulletTemplate(string look, string? launch) => new("Bullet", () =>
    {
        var o = new SceneObject("Bullet");
        o.Add<SpriteDrawer>(d => { d.Sprite = look; d.Layer = SpriteLayers.Foreground; d.Order = 10; });
        o.Add<CircleCollider>(c => c.Radius = 0.12f);
        o.Add<Bullet>(x =>
        {
            x.Ammo0 = look;
            x.Ammo1 = launch == null ? Art.Bullet1 : look;
        });
        var sound = launch == null ? null : o.Add<SoundPlayer>(p => p.Clip = launch);
        o.Add<ShotFeel>(f => f.Launch = sound);
        return o;
    });

    internal sealed record AmmoWidgets(UiRect Rect, UiImage Reload, TextLabel Count);

    // 0.24 × 0.13 screen widths, anchored bottom-left so that its place is the lower-left corner; without a
    // manager (the main menu's layout editor) the button is only ever placed.
    internal static AmmoWidgets AmmoButton(SceneObject canvas, ScreenInfo screen, int type, string look, AmmoManager? manager)
    {
        var button = canvas.AddChild(new SceneObject("Ammo" + type));
        var size = new Vector2(screen.Width * 0.24f, screen.Width * 0.13f);
        var rect = button.Add<UiRect>(r =>
        {
            r.Anchor = Vector2.Zero;
            r.Pivot = Vector2.Zero;
            r.Size = size;
        });
        button.Add<UiImage>(i => i.Sprite = look);
        var dragging = button.Add<MovingButton>(m => m.Pos = rect);
        // Q and E (the shoulder buttons) press them, Tab the other one; while the layout editor is open the
        // button is being placed, not pressed
        button.Add<UiButton>(b => b.Shortcut = type == 0 ? NavCommand.Previous : NavCommand.Next).OnPress(() =>
        {
            if (!dragging.Editing) manager?.SwitchAmmo(type);
        });

        var reload = button.AddChild(new SceneObject("Ammo" + type + "Reload"));
        reload.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0, 0.5f);
            r.Pivot = new Vector2(0, 0.5f);
            r.Position = new Vector2(size.Y * 0.1f, 0);
            r.Size = new Vector2(size.Y * 0.8f, size.Y * 0.8f);
        });
        var image = reload.Add<UiImage>(i => { i.TakesInput = false; i.PreserveAspect = true; });

        var count = button.AddChild(new SceneObject("Ammo" + type + "Count"));
        count.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(1, 0.5f);
            r.Pivot = new Vector2(1, 0.5f);
            r.Position = new Vector2(-size.Y * 0.1f, 0);
            r.Size = new Vector2(size.X - size.Y * 1.1f, size.Y * 0.6f);
        });
        var label = count.Add<TextLabel>(l => { l.BestFit = true; l.MinSize = 14; l.MaxSize = 48; l.Bold = true; l.Wrap = false; });
        return new AmmoWidgets(rect, image, label);
    }

    // Eight blocks in the strip above the field, under the counters, where the screen leaves room for
    // both; otherwise along the bottom edge, under the field's lowest row.
    private static UiImage[] HitPointBlocks(SceneObject canvas, bool onTop)
    {
        const float w = 96, h = 48, gap = 8;
        var row = canvas.AddChild(new SceneObject("Hitpoints"));
        row.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, onTop ? 1 : 0);
            r.Pivot = new Vector2(0.5f, onTop ? 1 : 0);
            r.Position = new Vector2(0, onTop ? -HudStrips.HitPointsTop : HudStrips.HitPointsBottom);
            r.Size = new Vector2(8 * w + 7 * gap, h);
        });
        var blocks = new UiImage[8];
        for (var i = 0; i < 8; i++)
        {
            var block = row.AddChild(new SceneObject("Hitpoint" + i));
            var x = i * (w + gap);
            block.Add<UiRect>(r =>
            {
                r.Anchor = Vector2.Zero;
                r.Pivot = Vector2.Zero;
                r.Position = new Vector2(x, 0);
                r.Size = new Vector2(w, h);
            });
            blocks[i] = block.Add<UiImage>(img => { img.Sprite = Art.HitPointBlock; img.TakesInput = false; });
        }
        return blocks;
    }

    // Where the field reaches the top edge, a dark band of the counters' own keeps the white text readable over sand.
    private static void CountersBand(SceneObject canvas, ScreenInfo screen)
    {
        var band = canvas.AddChild(new SceneObject(HudStrips.CountersBand));
        band.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.Size = new Vector2(UiParts.CanvasSize(screen).Width, HudStrips.CountersTop * 2 + HudStrips.CountersHeight);
        });
        band.Add<UiImage>(i => { i.Color = UiParts.Shade; i.TakesInput = false; });
    }

    // Opaque, in the colour around the field, from the screen's top edge down to the top of row 8, with a dark rim
    // along its lower edge; where the field reaches the top edge there is nothing to cover.
    private static void CountersStrip(SceneObject canvas, ScreenInfo screen, Color colour)
    {
        var height = HudStrips.AboveField(screen) / Canvas.FitScale(screen, UiParts.ReferenceSize);
        if (height < 1) return;
        var strip = canvas.AddChild(new SceneObject(HudStrips.CountersStrip));
        strip.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 1);
            r.Pivot = new Vector2(0.5f, 1);
            r.Size = new Vector2(UiParts.CanvasSize(screen).Width, height);
        });
        strip.Add<UiImage>(i => { i.Color = colour.WithAlpha(1f); i.TakesInput = false; });
        var rim = strip.AddChild(new SceneObject("CountersStripRim"));
        rim.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0);
            r.Pivot = new Vector2(0.5f, 0);
            r.Size = new Vector2(UiParts.CanvasSize(screen).Width, MathF.Min(6, height));
        });
        rim.Add<UiImage>(i => { i.Color = UiParts.Shade; i.TakesInput = false; });
    }

    // The strip above the field's top row.
    private static TextLabel CounterLabel(SceneObject canvas, string name, float anchorX, TextAlign align)
    {
        var o = canvas.AddChild(new SceneObject(name));
        o.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(anchorX, 1);
            r.Pivot = new Vector2(anchorX, 1);
            r.Position = new Vector2((0.5f - anchorX) * 40, -HudStrips.CountersTop);
            r.Size = new Vector2(340, HudStrips.CountersHeight);
        });
        return o.Add<TextLabel>(l =>
        {
            l.Text = name + ": 0";
            l.BestFit = true;
            l.MinSize = 16;
            l.MaxSize = 48;
            l.Bold = true;
            l.Wrap = false;
            l.Align = align;
        });
    }

    // Hidden during play; covers the field so that taps land on it once shown.
    private static SceneObject GameOverScreen(SceneObject canvas)
    {
        var panel = canvas.AddChild(new SceneObject("GameOver"));
        panel.Add<UiRect>(r => r.FillParent = true);
        panel.Add<UiImage>(i => i.Color = new Color(0, 0, 0, 0.6f));
        var title = panel.AddChild(new SceneObject("GameOverTitle"));
        title.Add<UiRect>(r =>
        {
            r.Anchor = new Vector2(0.5f, 0.5f);
            // Sits high to leave room below, where GameSceneScreens puts the record line at 290,
            // the result card at 115 and the buttons from -120 down.
            r.Position = new Vector2(0, 420);
            r.Size = new Vector2(900, 200);
        });
        title.Add<TextLabel>(l => { l.Text = "GAME OVER"; l.BestFit = true; l.MinSize = 40; l.MaxSize = 140; l.Bold = true; });
        // Hidden only after its contents are in place; GameSceneScreens still adds the result and
        // buttons to it while it is inactive.
        panel.SetActive(false);
        return panel;
    }
}
