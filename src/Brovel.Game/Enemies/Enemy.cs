using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Events;
using Brovel.Game.Feel;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Platform;

namespace Brovel.Game.Enemies;

/// An enemy tank: draws its kind, claims its cell, wanders, fires or burns, and explodes when its hit points run out.
/// Sits on the first child of the entity object; the turret is this object's first child.
public sealed class Enemy : Behaviour
{
    public const int MaxHealth = 6;

    /// What the player earns for destroying an enemy tank.
    public const int KillScore = 30;

    /// World units per second of an enemy's shot.
    public const float ShotSpeed = 10f;

    public int Type;
    public SpriteDrawer Body = null!;
    public SpriteDrawer Turret = null!;
    public GameTiles GameTiles = null!;
    public SceneObject Tank = null!;
    public Template Bullet = null!;
    public Template Explosion = null!;
    public SceneObject FlameThrower = null!;
    public bool Moving;
    // the field's scroll count when the current move's target was last lowered (or the move began)
    private int _scrollsSeen;
    public int Direction;
    public Vector2 OldPosition;
    public float Rotation;
    public int Health;
    /// The hit-point display: one picture of the six blocks per count left.
    public SpriteDrawer? HitPointRow;

    // The record of the cell this tank holds. Records travel with the grid when it scrolls, so the cell
    // freed at death is the one really held, even mid-move or mid-scroll when the position is between cells.
    private Obstacles? _claimedCell;
    public Obstacles? Claimed => _claimedCell;

    /// The entity object: the one that slides with the field and whose position is the tank's.
    public SceneObject Entity => Object.Parent ?? Object;

    /// The kind drawn from a number in 1-99: a third each.
    public static int KindOf(int n) => EnemyKinds.KindOf(n);

    /// The tint of a kind; a type outside the known kinds wears the last one's.
    public static Color TintOf(int kind) => (EnemyKinds.Of(kind) ?? EnemyKinds.All[^1]).Tint;

    /// The row of this tank's kind, or null for a type outside them.
    public EnemyKinds.Row? Row => EnemyKinds.Of(Type);

    private bool Flames => Row?.Fire == EnemyFire.Flame;

    public override void SetUp()
    {
        SetKind(KindOf(Random.Range(1, 100)));
        Health = MaxHealth;
    }

    /// Gives the tank a kind and its tint (set-up draws one; the debug spawn picks one before Initialize).
    public void SetKind(int kind)
    {
        Type = kind;
        // in the player's palette (the kind's own tint, or the colour-blind one)
        var tint = Palette.Of(Store).Enemy(kind).WithAlpha(1f);
        if (Body != null) Body.Color = tint;
        if (Turret != null) Turret.Color = tint;
    }

    public void Initialize(GameTiles field, SceneObject tank)
    {
        GameTiles = field;
        Tank = tank;
        var p = Entity.Position;
        var (c, r) = FieldGeometry.StandingCell(p);
        var cell = CellAt(c, r);
        if (cell != null)
        {
            cell.Passable = false;
            _claimedCell = cell;
        }
        else
        {
            Log.Write("Enemy made outside the grid");
        }
        StartRoutine(Movement());
        StartRoutine(Shooting());
        if (Flames && FlameThrower != null) FlameThrower.SetActive(true);
    }

    public void HitpointDifference(int diff, string tag)
    {
        // A tank that has died this frame is still there until the frame ends; it cannot die twice.
        if (Health <= 0) return;
        Health += diff;
        var events = RunEvents.Of(Host);
        if (Health > MaxHealth)
        {
            Health = MaxHealth;
        }
        else if (Health <= 0)
        {
            var byPlayer = tag == Tags.Player;
            if (byPlayer)
            {
                var counters = RunCounters.Of(Host);
                counters.Kills += 1;
                counters.Score += KillScore;
                Row?.CountKill?.Invoke(counters);
            }
            events.Raise(new EnemyDestroyed((EnemyKind)Type, Entity.Position, byPlayer));
            if (byPlayer) events.Raise(new ScoreGained(KillScore, ScoreReason.Kill, -1, -1, Entity.Position));
            if (Explosion != null) Make(Explosion, Entity.Position, 0);
            if (_claimedCell != null) _claimedCell.Passable = true;
            _claimedCell = null;
            Remove(Entity);
        }
        else if (diff < 0)
        {
            events.Raise(new EnemyHit((EnemyKind)Type, Entity.Position, Health));
        }
        RefreshDisplay();
    }

    // Carried off the bottom or swept away by the continue halfway into a cell: the claim goes with the tank,
    // so no empty cell stays blocked behind it.
    public override void Removed()
    {
        if (_claimedCell != null) _claimedCell.Passable = true;
        _claimedCell = null;
    }

    public void RefreshDisplay()
    {
        if (HitPointRow != null) HitPointRow.Sprite = Art.HitPointRows[Math.Clamp(Health, 0, MaxHealth)];
    }

    public override void Tick()
    {
        MoveStep();
        if (Flames && Object.ChildCount > 0)
        {
            var t = Object.Child(0);
            t.Rotation = Mathx.RotateToward(t.Rotation, Rotation, 100f * Time.FrameTime);
        }
    }

    // ---- movement ----

    private IEnumerator<Wait> Movement()
    {
        yield return Wait.Seconds(Random.Range(2f, 3f));
        while (true)
        {
            if (!GameTiles.Started) DirectionMoving();
            yield return Wait.Seconds(Random.Range(2f, 3f));
        }
    }

    private void DirectionMoving() => DirectionMoving(Random.Range(0, 4));

    /// One attempt to start a move in direction d (a Directions.EnemyMove code); a blocked one is dropped.
    internal void DirectionMoving(int d)
    {
        var p = Entity.Position;
        var (c, r) = FieldGeometry.StandingCell(p);
        int tc = c, tr = r;
        var target = p;
        float facing;
        switch (d)
        {
            case Directions.EnemyMove.Up:
                if (r + 1 > FieldGeometry.LastPlayRow) return;
                tr = r + 1; target = new Vector2(p.X, p.Y + 1); facing = 0;
                break;
            case Directions.EnemyMove.Down:
                if (r - 1 < 0) return;
                tr = r - 1; target = new Vector2(p.X, p.Y - 1); facing = 0;
                break;
            case Directions.EnemyMove.Right:
                if (c + 1 > FieldGeometry.LastColumn) return;
                tc = c + 1; target = new Vector2(p.X + 1, p.Y); facing = -90;
                break;
            default:
                if (c - 1 < 0) return;
                tc = c - 1; target = new Vector2(p.X - 1, p.Y); facing = 90;
                break;
        }
        if (Tank != null && Tank.Exists && Mathx.SamePosition(target, Tank.Position)) return;
        var next = CellAt(tc, tr);
        if (next == null || !next.Passable) return;
        next.Passable = false;
        if (_claimedCell != null) _claimedCell.Passable = true;
        _claimedCell = next;
        OldPosition = p;
        _scrollsSeen = GameTiles.Scrolls;
        Direction = d;
        Moving = true;
        Object.Rotation = facing;
    }

    private void MoveStep()
    {
        if (!Moving) return;
        // Each scroll carries the claimed cell one row down, so the target goes down once per scroll,
        // however many follow one another before the move is over.
        while (_scrollsSeen != GameTiles.Scrolls)
        {
            Log.Write("true");
            _scrollsSeen++;
            OldPosition.Y -= 1;
        }
        // The slide already carries the tank down one row; driving toward the lowered target at the same
        // time would take it down twice, off the cell it claimed. It drives on once the rows are shifted.
        if (GameTiles.Started) return;
        var ox = Mathx.Trunc(OldPosition.X);
        var oy = Mathx.Trunc(OldPosition.Y);
        Vector2 goal;
        switch (Direction)
        {
            case Directions.EnemyMove.Up: goal = new Vector2(ox, oy + 1); break;
            case Directions.EnemyMove.Down: goal = new Vector2(ox, oy - 1); break;
            case Directions.EnemyMove.Right: goal = new Vector2(ox + 1, oy); break;
            case Directions.EnemyMove.Left: goal = new Vector2(ox - 1, oy); break;
            default: return;
        }
        var e = Entity;
        e.Position = Mathx.MoveToward(e.Position, goal, 10f * Time.FrameTime);
        var now = e.Position;
        Moving = Direction switch
        {
            Directions.EnemyMove.Up => now.Y != OldPosition.Y + 1,
            Directions.EnemyMove.Down => now.Y != OldPosition.Y - 1,
            Directions.EnemyMove.Right => now.X != OldPosition.X + 1,
            _ => now.X != OldPosition.X - 1,
        };
    }

    // ---- fire ----

    /// The enemy announces each shot (or each turn of its flame) this many seconds of game time ahead.
    public const float WarnSeconds = 0.4f;

    /// The game time at which the next shot (or turn of the flame) is due: the end of the wait that the fire routine
    /// has just drawn, so that a warning drawn from it comes exactly before the shot. Infinity before the first wait.
    public double FireDueAt { get; private set; } = double.PositiveInfinity;

    /// Game seconds until the next shot is due.
    public double SecondsToFire => FireDueAt - Time.GameTime;

    private IEnumerator<Wait> Shooting()
    {
        while (true)
        {
            var row = Row;
            switch (row?.Fire)
            {
                case EnemyFire.Random:
                    FireRandom();
                    break;
                case EnemyFire.AtTank:
                    FireAtTank();
                    break;
                case EnemyFire.Flame:
                    Rotation = Random.Range(0, 360);
                    break;
                default:
                    Log.Write("This shouldn't be executed");
                    break;
            }
            var wait = row == null ? Random.Range(2f, 4f) : Random.Range(row.PauseMin, row.PauseMax);
            FireDueAt = Time.GameTime + wait;
            yield return Wait.Seconds(wait);
        }
    }

    private void FireRandom()
    {
        var shot = Make(Bullet, Entity.Position, 0);
        var vx = Random.Range(0f, 10f);
        var (sx, sy) = (Random.Range(1, 3), Random.Range(1, 3));
        var (fx, fy) = RandomShot(vx, sx, sy);
        Launch(shot, fx, fy);
        SetTurret(Mathx.DirectionAngle(fx, fy));
    }

    /// The velocity of a random shot from the drawn horizontal speed and the two sign draws (1 flips).
    internal static (float X, float Y) RandomShot(float vx, int signX, int signY)
    {
        var vy = MathF.Sqrt(MathF.Max(0f, 100f - vx * vx));
        if (signX == 1) vx = -vx;
        // A flipped zero would be −0, and the facing angle of (10, −0) points left while the shot flies right.
        if (signY == 1 && vy != 0) vy = -vy;
        return (vx, vy);
    }

    private void FireAtTank()
    {
        if (Tank == null || !Tank.Exists) return;
        var t = Tank.Position;
        var p = Entity.Position;
        var (tankColumn, tankRow) = FieldGeometry.StandingCell(t);
        var (column, row) = FieldGeometry.StandingCell(p);
        var (dx, dy) = (tankColumn - column, tankRow - row);
        // On the tank's own standing cell there is no line to aim along: hold fire this pass.
        if (dx == 0 && dy == 0) return;
        var shot = Make(Bullet, p, 0);
        var (vx, vy, facing) = FieldGeometry.Aim(dx, dy, ShotSpeed);
        SetTurret(facing);
        Launch(shot, vx, vy);
    }

    private void Launch(SceneObject shot, float vx, float vy)
    {
        var b = shot.Get<Bullet>();
        if (b == null)
        {
            Log.Write("The projectile template carries no bullet");
            Remove(shot);
            return;
        }
        b.Initialize(GameTiles, vx, vy, 0, Object);
        RunEvents.Of(Host).Raise(new EnemyFired((EnemyKind)Type, Entity.Position, new Vector2(vx, vy)));
    }

    private void SetTurret(float angle)
    {
        if (Object.ChildCount > 0) Object.Child(0).Rotation = angle;
    }

    private Obstacles? CellAt(int c, int r)
    {
        if (GameTiles == null || !FieldGeometry.InField(c, r)) return null;
        return GameTiles.Tiles[c, r];
    }
}
