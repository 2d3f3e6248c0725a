using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Game.Screens;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Scenes;

/// The run's feel: the mark under the mouse, the pool of effects, the score popups, the red edge of
/// low hit points, the flashes on the ammunition buttons and the sounds that answer each event.
public static class FeelParts
{
    private const int EffectCount = 64, PopupCount = 8;

    public static void Add(SceneBuilder b, SceneObject canvas, GameTiles field, SceneObject tank)
    {
        var health = tank.Get<Health>();
        var ammo = field.AmmoManager;

        // a look of the player's own, whatever its colours: a glowing frame no enemy has
        var frame = tank.AddChild(new SceneObject("PlayerRing"));
        frame.Add<SpriteDrawer>(d => { d.Sprite = Art.PlayerRing; d.Order = 4; });

        var markerObject = b.Object(FeelNames.Marker);
        var markLook = markerObject.Add<SpriteDrawer>(d => d.Layer = SpriteLayers.Effects);
        var marker = markerObject.Add<IntentMarker>(m =>
        {
            m.Field = field;
            m.Tank = tank;
            m.Ammo = ammo;
            m.Look = markLook;
            m.MoveSprite = Art.MarkMove;
            m.TargetSprite = Art.MarkTarget;
            m.ReloadSprite = Art.MarkReload;
        });

        var feelObject = b.Object(FeelNames.Feel);
        var effects = new SpriteDrawer[EffectCount];
        for (var i = 0; i < effects.Length; i++)
        {
            var o = feelObject.AddChild(new SceneObject("Effect" + i));
            effects[i] = o.Add<SpriteDrawer>(d => d.Layer = SpriteLayers.Effects);
        }

        // under the run's own interface, so the buttons and counters stay on top
        var feelCanvas = b.Object("FeelCanvas");
        feelCanvas.Add<Canvas>(c => c.SortOrder = -1);
        // the low hit-point warning glows round the strip of the counters and hit points, never over the field
        var edgeParent = canvas.FindInChildren(HudStrips.CountersStrip) ?? canvas.FindInChildren(HudStrips.CountersBand) ?? feelCanvas;
        var edge = edgeParent.AddChild(new SceneObject("LowHealthEdge"));
        edge.Add<UiRect>(r => r.FillParent = true);
        var edgeImage = edge.Add<UiImage>(i => { i.Sprite = Art.LowHealthEdge; i.TakesInput = false; });
        var labels = new TextLabel[PopupCount];
        var shadows = new TextLabel[PopupCount];
        for (var i = 0; i < PopupCount; i++)
        {
            shadows[i] = PopupLabel(feelCanvas, "PopupShadow" + i);
            labels[i] = PopupLabel(feelCanvas, "Popup" + i);
        }

        var flashes = new UiImage[2];
        var buttons = ammo.Buttons;
        for (var t = 0; t < 2 && t < buttons.Length; t++)
        {
            var ring = t == 0 ? ammo.AmmoType0Image : ammo.AmmoType1Image;
            var flash = (ring?.Object ?? buttons[t].Object).AddChild(new SceneObject("Ammo" + t + "Denied"));
            flash.Add<UiRect>(r => r.FillParent = true);
            flashes[t] = flash.Add<UiImage>(i => { i.Sprite = Art.RingFlash; i.TakesInput = false; i.PreserveAspect = true; });
        }

        if (canvas.FindInChildren("GameOver") is { } gameOver) FadeInWhenShown(gameOver);

        var feel = feelObject.Add<BattleFeel>(f =>
        {
            f.Field = field;
            f.Tank = tank;
            f.Health = health!;
            f.Ammo = ammo;
            f.Marker = marker;
            f.TankParts = [.. new[] { tank.Get<SpriteDrawer>(), tank.FindInChildren("Turret")?.Get<SpriteDrawer>() }.OfType<SpriteDrawer>()];
            f.HitPointFlashes = HitPointFlashes(health?.Blocks ?? []);
            f.LowHealthEdge = edgeImage;
            f.ReloadFlashes = flashes;
            f.AmmoButtons = buttons;
            f.HitSound = Player(feelObject, Sounds.HitTaken);
            f.BlockHitSound = Player(feelObject, Sounds.BlockHit);
            f.BlockBreakSound = Player(feelObject, Sounds.BlockBreak);
            f.ReloadedSound = Player(feelObject, Sounds.Reloaded);
            f.DryClickSound = Player(feelObject, Sounds.DryClick);
            f.DeniedSound = Player(feelObject, Sounds.Failure);
            f.Effects = new EffectPool(effects);
            f.Popups = new ScorePopups(labels, shadows);
        });
    }

    /// The screen fades in and moves into place (from a little below, unless told) each time it is switched on.
    public static void FadeInWhenShown(SceneObject screen, Vector2? from = null)
    {
        var group = screen.Add<UiGroup>();
        screen.Add<FadeInOnShow>(f =>
        {
            f.Group = group;
            if (from is { } shift) f.From = shift;
        });
    }

    /// The shop's tabs slide in from their own side as they are chosen; its panels and messages fade
    /// in over a veil that fades too, and rise into place.
    public static void LiveShop(Shop shop, IEnumerable<SceneObject> veils)
    {
        if (shop.UpgradesScreen is { } upgrades) FadeInWhenShown(upgrades, new Vector2(-TabSlide, 0));
        if (shop.CustomizationScreen is { } customizations) FadeInWhenShown(customizations, new Vector2(TabSlide, 0));
        foreach (var veil in veils) FadeInWhenShown(veil, Vector2.Zero);
        foreach (var panel in new[] { shop.ConfirmationScreen, shop.ConfirmationScreenCus })
            if (panel != null) FadeInWhenShown(panel);
        foreach (var message in new[] { shop.ErrorMessage, shop.ErrorMessage2 })
        {
            if (message == null) continue;
            // the shade over the whole screen only fades; the card on it rises
            FadeInWhenShown(message, Vector2.Zero);
            if (message.ChildCount > 0) FadeInWhenShown(message.Child(0));
        }
    }

    private const float TabSlide = 90f;

    /// A scene that takes the place of another comes up from black; the first scene of the process
    /// simply shows. A cover over everything that takes no touches, so input reaches the scene as before.
    public static void FadeFromBlack(SceneBuilder b)
    {
        if (b.Host.GameState<SceneLoads>().Count++ == 0) return;
        var o = b.Object(FeelNames.SceneFade);
        var canvas = o.Add<Canvas>(c => { c.SortOrder = CoverOrder; c.Alpha = 1; });
        var cover = o.AddChild(new SceneObject("SceneFadeCover"));
        cover.Add<UiRect>(r => r.FillParent = true);
        cover.Add<UiImage>(i => { i.Color = Color.Black; i.TakesInput = false; });
        o.Add<SceneFade>(f => f.Cover = canvas);
    }

    // over every canvas a scene has
    private const int CoverOrder = 1000;

    private sealed class SceneLoads
    {
        public int Count;
    }

    /// The main menu's panels slide and fade in and out.
    public static void LiveMenu(MainMenu menu)
    {
        foreach (var panel in new[] { menu.QuestsGO, menu.SettingsGO })
            panel?.Add<PanelTween>();
    }

    // drawn over the blocks, so the blocks keep the colours the hit points give them
    private static UiImage[] HitPointFlashes(UiImage[] blocks)
    {
        var flashes = new List<UiImage>();
        foreach (var block in blocks)
        {
            if (block == null) continue;
            var o = block.Object.AddChild(new SceneObject(block.Object.Name + "Flash"));
            o.Add<UiRect>(r => r.FillParent = true);
            flashes.Add(o.Add<UiImage>(i => { i.Sprite = block.Sprite; i.TakesInput = false; }));
        }
        return [.. flashes];
    }

    private static SoundPlayer Player(SceneObject o, string clip) => o.Add<SoundPlayer>(p => p.Clip = clip);

    private static TextLabel PopupLabel(SceneObject canvas, string name)
    {
        var o = canvas.AddChild(new SceneObject(name));
        o.Add<UiRect>(r =>
        {
            r.Anchor = Vector2.Zero;
            r.Pivot = new Vector2(0.5f, 0.5f);
            r.Size = new Vector2(320, 110);
        });
        var label = o.Add<TextLabel>(l => { l.Bold = true; l.Wrap = false; l.FontSize = 60; });
        o.SetActive(false);
        return label;
    }
}
