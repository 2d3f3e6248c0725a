using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Enemies;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Answers what happens in a run with a picture and a sound: hits on the tank (flash, shake, the lost
/// hit-point blocks blinking, a red edge when nearly dead), blocks struck and broken, enemies blowing
/// up, pick-ups, score gains floating up, and taps that do nothing. It only reads the game's state;
/// nothing here changes a rule, and it draws on a random source of its own so that the run's draws
/// stay as they were.
public sealed class BattleFeel : Behaviour
{
    private static readonly Color HitTint = new(1f, 0.28f, 0.22f);
    private static readonly Color DustStone = new(0.82f, 0.82f, 0.8f, 0.8f);
    private static readonly Color DustDirt = new(0.72f, 0.55f, 0.36f, 0.85f);
    private static readonly Color ChunkStone = new(0.62f, 0.65f, 0.7f);
    private static readonly Color ChunkDirt = new(0.55f, 0.36f, 0.2f);
    private static readonly Color ChunkMetal = new(0.35f, 0.35f, 0.36f);

    public GameTiles Field = null!;
    public SceneObject Tank = null!;
    public Health Health = null!;
    public AmmoManager Ammo = null!;
    public IntentMarker? Marker;
    /// The drawers of the tank's hull and turret, tinted while a hit flashes.
    public SpriteDrawer[] TankParts = [];
    /// Over each hit-point block, a copy that blinks while the block's point is being lost.
    public UiImage[] HitPointFlashes = [];
    public UiImage? LowHealthEdge;
    /// Per ammunition type: the flash over its reload ring and its button.
    public UiImage[] ReloadFlashes = [];
    public UiRect[] AmmoButtons = [];
    public SoundPlayer? HitSound, BlockHitSound, BlockBreakSound, ReloadedSound, DryClickSound, DeniedSound;
    public EffectPool Effects = new([]);
    public ScorePopups Popups = new([], []);

    private const int Slots = 24;
    private uint _seed = 0x2545F491;

    // the grid as last seen: each cell's record and its damage
    private readonly Obstacles?[,] _seen = new Obstacles?[GameTiles.Columns, GameTiles.Rows];
    private readonly int[,] _levels = new int[GameTiles.Columns, GameTiles.Rows];
    private readonly long[,] _hitFrame = new long[GameTiles.Columns, GameTiles.Rows];

    private readonly Enemy?[] _enemies = new Enemy?[Slots];
    private readonly int[] _enemyHealth = new int[Slots];
    private readonly Vector2[] _enemyAt = new Vector2[Slots];
    private readonly ItemManager?[] _items = new ItemManager?[Slots];
    private readonly Vector2[] _itemAt = new Vector2[Slots];
    private readonly string?[] _itemLook = new string?[Slots];

    // score gains of this frame and where they were earned, matched against the counter's growth
    private readonly int[] _gainAmount = new int[Slots];
    private readonly Vector2[] _gainAt = new Vector2[Slots];
    private int _gains;

    private readonly Vector2[] _splashAt = new Vector2[4];
    private readonly long[] _splashFrame = new long[4];

    private int _lastScore, _lastDistance, _lastHitpoints;
    private readonly int[] _lastCount = new int[2];
    private readonly bool[] _wasReloaded = new bool[2];
    private SceneObject? _shiftTile;
    private Vector2 _shiftFrom;

    private float _shakeTime, _shakeTotal, _shakeAmplitude;
    private float _tankFlash;
    private readonly Color[] _tankBase = new Color[4];
    private readonly float[] _blockFlash = new float[8];
    private readonly float[] _reloadFlash = new float[2];
    private readonly float[] _buttonShake = new float[2];
    private readonly Vector2[] _buttonRest = new Vector2[2];
    private readonly Vector2[] _buttonOffset = new Vector2[2];

    /// The camera shakes now.
    public bool Shaking => _shakeTime > 0;

    /// The tank flashes from a hit now.
    public bool TankFlashing => _tankFlash > 0;

    /// The red edge of low hit points pulses now.
    public bool LowHealthWarning => LowHealthEdge is { Enabled: true };

    /// Hit-point blocks blinking after a hit.
    public int BlocksFlashing
    {
        get
        {
            var n = 0;
            foreach (var f in _blockFlash) if (f > 0) n++;
            return n;
        }
    }

    /// The reload ring of this ammunition type flashes (a shot asked for too soon).
    public bool ReloadFlashing(int type) => _reloadFlash[type] > 0;

    /// The button of this ammunition type shakes (a switch to an empty type).
    public bool ButtonShaking(int type) => _buttonShake[type] > 0;

    public override void SceneStart()
    {
        _lastScore = Counters.Score;
        _lastDistance = Counters.Distance;
        _lastHitpoints = Health != null ? Health.Hitpoints : 0;
        for (var c = 0; c < GameTiles.Columns; c++)
            for (var r = 0; r < GameTiles.Rows; r++) Remember(c, r);
        SnapshotAmmo();
        foreach (var f in ReloadFlashes) f.Enabled = false;
        foreach (var f in HitPointFlashes) f.Enabled = false;
        if (LowHealthEdge != null) LowHealthEdge.Enabled = false;
    }

    public override void Tick()
    {
        if (Field == null) return;
        var dt = Time.FrameTime;
        var real = Time.UnscaledFrameTime;
        _gains = 0;
        WatchTaps();
        WatchAmmo();
        var shift = FieldShift();
        WatchGrid();
        WatchEntities();
        WatchTank();
        WatchScore();
        Effects.Advance(dt, shift);
        Popups.Advance(dt, shift, CurrentScene.MainCamera);
        Shake(dt);
        Flash(real);
    }

    // ---- taps that do nothing ----

    private void WatchTaps()
    {
        if (Marker == null || Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began || Input.IsOverWidget(touch.FingerId)) return;
        var kind = Marker.KindAt(touch.Position, out var c, out var r);
        if (kind == MarkKind.Unreachable)
        {
            Effects.Spawn(Art.FxDenied, CellCentre(c, r), 0.45f, new Color(1f, 0.3f, 0.25f, 0.95f), 0.7f, 1.05f, fadeFrom: 0.45f);
            Play(DeniedSound);
        }
        else if (kind is MarkKind.Block or MarkKind.Enemy && !ShotTaken() && !Marker.AmmoReady())
        {
            // the turret may have read this tap before us: a shell gone since the last frame means it fired
            var type = Ammo.ActiveAmmo();
            _reloadFlash[type] = 0.35f;
            Play(DryClickSound);
        }
    }

    private bool ShotTaken() => Ammo?.AmmoType0 != null && (Ammo.AmmoType0.Count < _lastCount[0] || Ammo.AmmoType1.Count < _lastCount[1]);

    /// A press on an ammunition button: a switch to a type with no shells shakes it, with the "denied" sound.
    public void AmmoPressed(int type)
    {
        if (Ammo?.AmmoType0 == null || type < 0 || type >= AmmoButtons.Length) return;
        var target = type != 0 ? Ammo.AmmoType1 : Ammo.AmmoType0;
        if (target.Count != 0) return;
        if (_buttonShake[type] <= 0)
        {
            _buttonRest[type] = AmmoButtons[type].Position;
            _buttonOffset[type] = Vector2.Zero;
        }
        _buttonShake[type] = 0.35f;
        Play(DeniedSound);
    }

    private void WatchAmmo()
    {
        if (Ammo?.AmmoType0 == null) return;
        for (var t = 0; t < 2; t++)
        {
            var a = t == 0 ? Ammo.AmmoType0 : Ammo.AmmoType1;
            if (a.Reloaded && !_wasReloaded[t] && a.Active && a.Count > 0) Play(ReloadedSound);
        }
        SnapshotAmmo();
    }

    private void SnapshotAmmo()
    {
        if (Ammo?.AmmoType0 == null) return;
        _lastCount[0] = Ammo.AmmoType0.Count;
        _lastCount[1] = Ammo.AmmoType1.Count;
        _wasReloaded[0] = Ammo.AmmoType0.Reloaded;
        _wasReloaded[1] = Ammo.AmmoType1.Reloaded;
    }

    // ---- blocks ----

    private void Remember(int c, int r)
    {
        var record = Field.Tiles[c, r];
        _seen[c, r] = record;
        _levels[c, r] = record?.DestructionLevel ?? 0;
    }

    private void WatchGrid()
    {
        for (var c = 0; c < GameTiles.Columns; c++)
        {
            // rows upward: a scroll moves each record one row down, and the row above is still as it was
            for (var r = 0; r < GameTiles.Rows; r++)
            {
                var record = Field.Tiles[c, r];
                var before = -1;
                if (record != null)
                {
                    if (ReferenceEquals(record, _seen[c, r])) before = _levels[c, r];
                    else if (r + 1 < GameTiles.Rows && ReferenceEquals(record, _seen[c, r + 1])) before = _levels[c, r + 1];
                }
                if (record != null && before >= 0 && record.DestructionLevel > before && record.Type is 1 or 2)
                {
                    _hitFrame[c, r] = Time.Frame;
                    if (record.Destroyed) BlockBroken(c, r, record);
                    else BlockHit(c, r, record);
                }
                Remember(c, r);
            }
        }
        for (var i = 0; i < _splashAt.Length; i++)
        {
            if (_splashFrame[i] == 0) continue;
            var p = _splashAt[i];
            var (c, r) = FieldGeometry.PointCell(p);
            if (c >= 0 && c < GameTiles.Columns && r >= 0 && r <= 8 && _hitFrame[c, r] >= _splashFrame[i]) Splash(c, r);
            if (Time.Frame - _splashFrame[i] >= 1) _splashFrame[i] = 0;
        }
    }

    /// A high-explosive shell is gone at this point (struck something, or left the field).
    public void HighExplosiveEnded(Vector2 at)
    {
        for (var i = 0; i < _splashAt.Length; i++)
        {
            if (_splashFrame[i] != 0) continue;
            _splashAt[i] = at;
            _splashFrame[i] = Time.Frame;
            return;
        }
    }

    private Vector2 CellCentre(int c, int r)
    {
        var tile = c >= 0 && c < GameTiles.Columns && r >= 0 && r < GameTiles.Rows ? Field.TilesGO[c, r] : null;
        return tile is { Exists: true } ? tile.Position : FieldGeometry.CellCentre(c, r);
    }

    private void BlockHit(int c, int r, Obstacles record)
    {
        var at = CellCentre(c, r);
        Effects.Spawn(Art.FxFlash, at, 0.14f, new Color(1, 1, 1, 0.7f), 0.95f, 1.05f, layer: SpriteLayers.Default, order: 2);
        Dust(at, record.Type == 1 ? DustStone : DustDirt, 3, 0.7f);
        Play(BlockHitSound);
    }

    private void BlockBroken(int c, int r, Obstacles record)
    {
        var at = CellCentre(c, r);
        var stone = record.Type == 1;
        Effects.Spawn(Art.FxFlash, at, 0.18f, new Color(1, 1, 1, 0.85f), 1f, 1.15f, layer: SpriteLayers.Default, order: 2);
        Dust(at, stone ? DustStone : DustDirt, 5, 1.1f);
        Debris(at, stone ? ChunkStone : ChunkDirt, 7, 2.4f);
        Play(BlockBreakSound);
        Gain(stone ? 20 : 10, at);
    }

    private void Dust(Vector2 at, Color tint, int puffs, float size)
    {
        for (var i = 0; i < puffs; i++)
        {
            var dir = Direction();
            Effects.Spawn(Art.FxDust, at + dir * 0.15f, 0.55f + Next() * 0.25f, tint, size * (0.5f + Next() * 0.3f), size * (0.9f + Next() * 0.4f),
                velocity: dir * (0.6f + Next() * 0.8f), drag: 3f, rotation: Next() * 360, spin: (Next() - 0.5f) * 90, fadeFrom: 0.2f);
        }
    }

    private void Debris(Vector2 at, Color tint, int chunks, float speed)
    {
        for (var i = 0; i < chunks; i++)
        {
            var dir = Direction();
            var size = 0.5f + Next() * 0.6f;
            Effects.Spawn(Art.FxChunk, at + dir * 0.1f, 0.5f + Next() * 0.35f, tint, size, size * 0.8f,
                velocity: dir * speed * (0.6f + Next() * 0.7f), drag: 4f, rotation: Next() * 360, spin: (Next() - 0.5f) * 720, fadeFrom: 0.55f);
        }
    }

    private void Splash(int c, int r)
    {
        var glow = new Color(1f, 0.7f, 0.3f, 0.8f);
        Effects.Spawn(Art.FxSplash, CellCentre(c, r), 0.35f, glow, 0.9f, 1.05f, fadeFrom: 0.3f);
        if (c >= 1) Effects.Spawn(Art.FxSplash, CellCentre(c - 1, r), 0.35f, glow, 0.85f, 1f, fadeFrom: 0.3f);
        if (c + 1 <= 4) Effects.Spawn(Art.FxSplash, CellCentre(c + 1, r), 0.35f, glow, 0.85f, 1f, fadeFrom: 0.3f);
        if (r >= 1) Effects.Spawn(Art.FxSplash, CellCentre(c, r - 1), 0.35f, glow, 0.85f, 1f, fadeFrom: 0.3f);
        if (r + 1 <= 8) Effects.Spawn(Art.FxSplash, CellCentre(c, r + 1), 0.35f, glow, 0.85f, 1f, fadeFrom: 0.3f);
        StartShake(0.15f, 0.03f);
    }

    // how far the field slid since the last frame, so that effects on it slide along
    private Vector2 FieldShift()
    {
        var tile = Field.TilesGO[2, 4];
        var shift = Vector2.Zero;
        if (tile != null && ReferenceEquals(tile, _shiftTile) && tile.Exists) shift = tile.Position - _shiftFrom;
        _shiftTile = tile;
        _shiftFrom = tile?.Position ?? Vector2.Zero;
        return shift.LengthSquared() < 1 ? shift : Vector2.Zero;
    }

    // ---- enemies and items ----

    private void WatchEntities()
    {
        for (var i = 0; i < Slots; i++)
        {
            var enemy = _enemies[i];
            if (enemy == null) continue;
            if (enemy.Health <= 0)
            {
                EnemyDestroyed(enemy.Object.Exists ? enemy.Entity.Position : _enemyAt[i]);
                _enemies[i] = null;
                continue;
            }
            if (!enemy.Object.Exists)
            {
                _enemies[i] = null;
                continue;
            }
            if (enemy.Health < _enemyHealth[i])
                Effects.Spawn(Art.FxSpark, enemy.Entity.Position, 0.2f, new Color(1f, 0.9f, 0.6f), 0.6f, 1.1f, rotation: Next() * 360);
            _enemyHealth[i] = enemy.Health;
            _enemyAt[i] = enemy.Entity.Position;
        }
        for (var i = 0; i < Slots; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            if (!item.Object.Exists)
            {
                // used up by the tank (not carried off or driven over by an enemy)
                if (Tank != null && Vector2.Distance(_itemAt[i], Tank.Position) < 0.8f && _itemLook[i] is { } look)
                {
                    Effects.Spawn(look, _itemAt[i], 0.35f, Color.White, 1f, 1.9f, layer: SpriteLayers.Foreground, order: 12);
                    Effects.Spawn(Art.FxRing, _itemAt[i], 0.4f, new Color(1f, 1f, 0.8f, 0.8f), 0.4f, 1.4f, fadeFrom: 0.2f);
                    Gain(10, _itemAt[i]);
                }
                _items[i] = null;
                continue;
            }
            _itemAt[i] = item.Object.Position;
            _itemLook[i] = item.Object.ChildCount > 0 ? item.Object.Child(0).Get<SpriteDrawer>()?.Sprite : null;
        }
        var entities = Field.Entities;
        for (var e = 0; e < entities.Count; e++)
        {
            var obj = entities[e];
            if (!obj.Exists) continue;
            if (obj.Tag == Tags.Enemy && obj.ChildCount > 0 && obj.Child(0).Get<Enemy>() is { } enemy) Track(enemy);
            else if (obj.Tag == Tags.Item && obj.Get<ItemManager>() is { } item) Track(item);
        }
    }

    private void Track(Enemy enemy)
    {
        var free = FreeSlot(_enemies, enemy);
        if (free < 0) return;
        _enemies[free] = enemy;
        _enemyHealth[free] = enemy.Health;
        _enemyAt[free] = enemy.Entity.Position;
    }

    private void Track(ItemManager item)
    {
        var free = FreeSlot(_items, item);
        if (free < 0) return;
        _items[free] = item;
        _itemAt[free] = item.Object.Position;
        _itemLook[free] = item.Object.ChildCount > 0 ? item.Object.Child(0).Get<SpriteDrawer>()?.Sprite : null;
    }

    // The first empty slot for one not yet tracked; -1 when it is tracked already or every slot is taken.
    private static int FreeSlot<T>(T?[] slots, T one) where T : class
    {
        var free = -1;
        for (var i = 0; i < slots.Length; i++)
        {
            if (ReferenceEquals(slots[i], one)) return -1;
            if (free < 0 && slots[i] == null) free = i;
        }
        return free;
    }

    private void EnemyDestroyed(Vector2 at)
    {
        Effects.Spawn(Art.FxScorch, at, 4f, new Color(1, 1, 1, 0.85f), 0.9f, 1.1f, rotation: Next() * 360, fadeFrom: 0.6f, layer: SpriteLayers.Default, order: 1);
        Effects.Spawn(Art.FxRing, at, 0.45f, new Color(1f, 0.85f, 0.55f, 0.9f), 0.6f, 2.6f, fadeFrom: 0.1f);
        Effects.Spawn(Art.FxFlash, at, 0.16f, new Color(1f, 0.95f, 0.8f, 0.9f), 1.4f, 1.9f, order: 25);
        Debris(at, ChunkMetal, 8, 3f);
        StartShake(0.3f, 0.06f);
        Gain(30, at);
    }

    // ---- the tank ----

    private void WatchTank()
    {
        if (Health == null) return;
        var hp = Health.Hitpoints;
        if (hp < _lastHitpoints) TankHit(_lastHitpoints, hp);
        else if (hp > _lastHitpoints && Tank != null)
            Effects.Spawn(Art.FxRing, Tank.Position, 0.5f, new Color(0.5f, 1f, 0.5f, 0.8f), 0.5f, 1.6f, fadeFrom: 0.2f);
        _lastHitpoints = hp;
        if (LowHealthEdge != null) LowHealthEdge.Enabled = hp > 0 && hp <= 2;
    }

    private void TankHit(int before, int now)
    {
        if (_tankFlash <= 0)
            for (var i = 0; i < TankParts.Length && i < _tankBase.Length; i++) _tankBase[i] = TankParts[i].Color;
        _tankFlash = 0.4f;
        StartShake(0.25f, 0.05f);
        Play(HitSound);
        if (Tank != null)
            Effects.Spawn(Art.FxSpark, Tank.Position, 0.22f, new Color(1f, 0.75f, 0.45f), 0.8f, 1.5f, rotation: Next() * 360, order: 26);
        // the hit that ends the run has the game-over screen for an answer: the blocks just turn
        if (now <= 0) return;
        // hit point p (from 1) is shown by block p - 1, and above 8 by block p - 9 in cyan
        for (var p = Math.Max(now + 1, 1); p <= before; p++)
        {
            var block = p <= 8 ? p - 1 : p - 9;
            if (block >= 0 && block < _blockFlash.Length) _blockFlash[block] = 0.5f;
        }
    }

    private void StartShake(float seconds, float amplitude)
    {
        // a scroll's snap must land where it lands, unshaken
        if (Field.Started) return;
        _shakeTime = MathF.Max(_shakeTime, seconds);
        _shakeTotal = MathF.Max(_shakeTotal, _shakeTime);
        _shakeAmplitude = MathF.Max(Shaking ? _shakeAmplitude : 0, amplitude);
    }

    private void Shake(float dt)
    {
        var cam = CurrentScene.MainCamera;
        if (Field.Started || dt <= 0) _shakeTime = 0;
        else if (_shakeTime > 0) _shakeTime -= dt;
        if (_shakeTime <= 0)
        {
            _shakeTime = 0;
            _shakeTotal = 0;
            if (cam != null) cam.DrawOffset = Vector2.Zero;
            return;
        }
        var k = _shakeTime / _shakeTotal;
        if (cam != null) cam.DrawOffset = Direction() * (_shakeAmplitude * k);
    }

    private void Flash(float dt)
    {
        if (_tankFlash > 0)
        {
            // full red at once, then back to its own colours
            _tankFlash -= dt;
            var k = Math.Clamp(_tankFlash / 0.3f, 0, 1);
            for (var i = 0; i < TankParts.Length && i < _tankBase.Length; i++)
                TankParts[i].Color = Mix(_tankBase[i], HitTint, k * k);
        }
        for (var i = 0; i < _blockFlash.Length && i < HitPointFlashes.Length; i++)
        {
            var flash = HitPointFlashes[i];
            if (_blockFlash[i] > 0) _blockFlash[i] -= dt;
            flash.Enabled = _blockFlash[i] > 0;
            if (flash.Enabled) flash.Color = (int)(_blockFlash[i] * 12) % 2 == 0 ? new Color(1f, 0.2f, 0.15f) : new Color(1f, 0.9f, 0.3f);
        }
        if (LowHealthEdge is { Enabled: true } edge)
            edge.Color = new Color(1, 1, 1, 0.5f + 0.25f * MathF.Sin((float)Time.RealTime * MathF.Tau * 1.3f));
        for (var t = 0; t < 2; t++)
        {
            if (t < ReloadFlashes.Length)
            {
                var f = ReloadFlashes[t];
                f.Enabled = _reloadFlash[t] > 0;
                if (f.Enabled) f.Color = new Color(1f, 0.25f, 0.2f, Math.Clamp(_reloadFlash[t] / 0.35f, 0, 1));
            }
            if (_reloadFlash[t] > 0) _reloadFlash[t] -= dt;
            if (_buttonShake[t] > 0 && t < AmmoButtons.Length)
            {
                var button = AmmoButtons[t];
                // moved by someone else meanwhile (the layout editor): that place wins, the shake stops
                if (button.Position != _buttonRest[t] + _buttonOffset[t])
                {
                    _buttonShake[t] = 0;
                    continue;
                }
                _buttonShake[t] -= dt;
                var k = MathF.Max(0, _buttonShake[t] / 0.35f);
                _buttonOffset[t] = _buttonShake[t] > 0 ? new Vector2(18 * k * MathF.Sin(_buttonShake[t] * 70f), 0) : Vector2.Zero;
                button.Position = _buttonRest[t] + _buttonOffset[t];
            }
        }
    }

    // ---- score ----

    private void Gain(int amount, Vector2 at)
    {
        if (_gains >= Slots) return;
        _gainAmount[_gains] = amount;
        _gainAt[_gains] = at;
        _gains++;
    }

    private void WatchScore()
    {
        var score = Counters.Score;
        var distance = Counters.Distance;
        if (Tank != null)
            for (var d = _lastDistance; d < distance; d++) Gain(5, Tank.Position);
        var left = score - _lastScore;
        if (left > 0)
        {
            // each gain floats from where it was earned; whatever the counter grew by beyond them floats from the tank
            for (var i = 0; i < _gains && left > 0; i++)
            {
                if (_gainAmount[i] > left) continue;
                Popups.Spawn(_gainAmount[i], _gainAt[i]);
                left -= _gainAmount[i];
            }
            if (left > 0 && Tank != null) Popups.Spawn(left, Tank.Position);
        }
        _lastScore = score;
        _lastDistance = distance;
    }

    // ---- helpers ----

    private RunCounters Counters => RunCounters.Of(Host);

    private void Play(SoundPlayer? player)
    {
        if (player != null && Store.SoundEffectsOn()) player.Play();
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    // xorshift: the feel's own draws, never the game's
    private float Next()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed >> 8) / 16777216f;
    }

    private Vector2 Direction()
    {
        var a = Next() * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
