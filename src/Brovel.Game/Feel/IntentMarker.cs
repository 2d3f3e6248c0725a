using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// What a tap on a cell would do now.
public enum MarkKind
{
    /// Nothing to show: off the field, the tank's own cell, over a button, or a free cell while the field scrolls.
    None,
    /// A free cell the tank would drive to.
    Move,
    /// A block or water: the tank would fire at it.
    Block,
    /// An enemy tank's cell: the tank would fire at it.
    Enemy,
    /// A free cell no path reaches: a tap there does nothing.
    Unreachable,
}

/// Shows under the mouse what a click there will do: a move marker on a reachable free cell, a target
/// reticle on a block, water or an enemy (greyed while the selected ammunition is not ready), nothing
/// elsewhere. It reads the field every frame, so a reticle follows an enemy that drives away.
public sealed class IntentMarker : Behaviour
{

    public GameTiles Field = null!;
    public SceneObject Tank = null!;
    public AmmoManager Ammo = null!;
    public SpriteDrawer Look = null!;
    public string MoveSprite = "";
    public string TargetSprite = "";
    public string ReloadSprite = "";

    private readonly FieldReach _reach = new();
    private long _reachFrame = -1;
    private (int C, int R) _reachFrom;

    /// What the mark under the pointer shows now.
    public MarkKind Kind { get; private set; }

    /// The cell the mark stands on (meaningful unless Kind is None).
    public (int C, int R) Cell { get; private set; }

    /// The target reticle shows that the selected ammunition is not ready.
    public bool Reloading { get; private set; }

    public override void Tick()
    {
        int c = -1, r = -1;
        var kind = Pointer() is { } p ? KindAt(p, out c, out r) : MarkKind.None;
        Kind = kind;
        Cell = (c, r);
        Reloading = (kind == MarkKind.Block || kind == MarkKind.Enemy) && !AmmoReady();
        Show(kind, c, r);
    }

    // the keyboard's cursor while it shows, the mouse hovering, or the touch being held
    private Vector2? Pointer()
    {
        var keys = Host.Navigation;
        if (keys.Visible && keys.CursorRect is { } cursor) return cursor.Centre;
        if (Input.Hover is { } hover) return hover;
        if (Input.TouchCount > 0)
        {
            var t = Input.GetTouch(0);
            if (t.Phase != TouchPhase.Ended) return t.Position;
        }
        return null;
    }

    /// What a tap at this screen point would do, and on which cell (as the tank and turret read a tap).
    public MarkKind KindAt(Vector2 screen, out int c, out int r)
    {
        c = r = -1;
        if (Field == null || Tank == null || !Tank.Exists || Time.TimeScale == 0) return MarkKind.None;
        if (Host.Ui.WidgetAt(screen) != null) return MarkKind.None;
        var cam = CurrentScene.MainCamera;
        if (cam == null) return MarkKind.None;
        var world = cam.ScreenToWorld(screen);
        (c, r) = FieldGeometry.PointCell(world);
        var tankCell = FieldGeometry.StandingCell(Tank.Position);
        if (_reachFrame != Time.Frame || _reachFrom != tankCell)
        {
            _reachFrame = Time.Frame;
            _reachFrom = tankCell;
            _reach.From(Field.Tiles, tankCell.C, tankCell.R);
        }
        return FieldTaps.Of(Field, tankCell, c, r, _reach) switch
        {
            TapMeaning.Drive => MarkKind.Move,
            TapMeaning.NoPath => MarkKind.Unreachable,
            TapMeaning.Fire => IsEnemyCell(Field.At(c, r)!) ? MarkKind.Enemy : MarkKind.Block,
            _ => MarkKind.None,
        };
    }

    /// The selected ammunition would fire at a tap now.
    public bool AmmoReady()
    {
        if (Ammo?.AmmoType0 == null) return false;
        var a = Ammo.AmmoType0.Active ? Ammo.AmmoType0 : Ammo.AmmoType1;
        return a.Reloaded && a.Count > 0;
    }

    private bool IsEnemyCell(Obstacles record)
    {
        var entities = Field.Entities;
        for (var i = 0; i < entities.Count; i++)
        {
            var e = entities[i];
            if (!e.Exists || e.Tag != Tags.Enemy || e.ChildCount == 0) continue;
            if (e.Child(0).Get<Enemy>() is { } enemy && ReferenceEquals(enemy.Claimed, record)) return true;
        }
        return false;
    }

    private void Show(MarkKind kind, int c, int r)
    {
        if (Look == null) return;
        if (kind is MarkKind.None or MarkKind.Unreachable)
        {
            Look.Sprite = null;
            return;
        }
        // on the cell's own display object, so the mark slides with a scroll
        Object.Position = Field.ShownCentre(c, r);
        var pulse = Store.ReducedMotion() ? 1f : 1f + 0.05f * MathF.Sin((float)Time.RealTime * 6f);
        Object.LocalScale = new Vector2(pulse, pulse);
        if (kind == MarkKind.Move)
        {
            Look.Sprite = MoveSprite;
            Look.Color = Palette.Of(Store).MarkMove;
            Look.Layer = SpriteLayers.Default;
            Look.Order = 1;
            return;
        }
        Look.Layer = SpriteLayers.Effects;
        Look.Order = 40;
        if (Reloading)
        {
            Look.Sprite = ReloadSprite;
            Look.Color = Palette.Of(Store).MarkReload;
            return;
        }
        Look.Sprite = TargetSprite;
        Look.Color = kind == MarkKind.Enemy ? Palette.Of(Store).MarkEnemy : Palette.Of(Store).MarkBlock;
    }
}
