using System.Numerics;
using Brovel.Game.Battlefield;
using Brovel.Game.Events;
using Brovel.Game.Progress;
using Brovel.Game.Scenes;
using Brovel.Game.Tank;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Answers what happens in a run with a picture and a sound: hits on the tank (flash, shake, the lost
/// hit-point blocks blinking, a red edge when nearly dead), blocks struck and broken, enemies blowing
/// up, pick-ups, score gains floating up, and taps that do nothing. It learns what happened from the
/// run's events, heard as they are raised and answered at its own turn in the frame (so what a rule does
/// after the feel has run shows in the next frame); nothing here changes a rule, and it draws on a random
/// source of its own so that the run's draws stay as they were.
public sealed class BattleFeel : Behaviour
{
    private static readonly Color HitTint = Color.White;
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

    // the feel's own draws, never the game's
    private Xorshift _scatter = new(0x2545F491);

    private readonly RunEventBuffer<BlockStruck> _blocks = new();
    private readonly RunEventBuffer<ShotEnded> _shotsEnded = new();
    private readonly RunEventBuffer<ShotRefused> _refused = new();
    private readonly RunEventBuffer<EnemyHit> _enemiesHit = new();
    private readonly RunEventBuffer<EnemyDestroyed> _enemiesDestroyed = new();
    private readonly RunEventBuffer<PickupTaken> _pickups = new();
    private readonly RunEventBuffer<TankHit> _tankHits = new();
    private readonly RunEventBuffer<TankHealed> _tankHeals = new();
    private readonly RunEventBuffer<AmmoReloaded> _reloads = new();
    private readonly RunEventBuffer<AmmoSwitchRefused> _switchesRefused = new();
    private readonly RunEventBuffer<ScoreGained> _gains = new();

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

    /// The player asked for less motion: no shake, no flashes, no blinking or pulsing; the sounds and the
    /// lasting marks (the hit points lost, the steady red edge, dust, debris, scorch) stay.
    public bool ReducedMotion => Store.ReducedMotion();

    /// Something flashes or blinks now: the tank, a hit-point block, a reload ring, a white flash on the field.
    public bool Flashing => TankFlashing || BlocksFlashing > 0 || _reloadFlash[0] > 0 || _reloadFlash[1] > 0 || Effects.Showing(Art.FxFlash);

    /// An ammunition button shakes now.
    public bool ButtonsShaking => _buttonShake[0] > 0 || _buttonShake[1] > 0;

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

    public override void SetUp()
    {
        var events = RunEvents.Of(Host);
        events.Listen(_blocks);
        events.Listen(_shotsEnded);
        events.Listen(_refused);
        events.Listen(_enemiesHit);
        events.Listen(_enemiesDestroyed);
        events.Listen(_pickups);
        events.Listen(_tankHits);
        events.Listen(_tankHeals);
        events.Listen(_reloads);
        events.Listen(_switchesRefused);
        events.Listen(_gains);
    }

    public override void Removed()
    {
        var events = RunEvents.Of(Host);
        events.Forget(_blocks);
        events.Forget(_shotsEnded);
        events.Forget(_refused);
        events.Forget(_enemiesHit);
        events.Forget(_enemiesDestroyed);
        events.Forget(_pickups);
        events.Forget(_tankHits);
        events.Forget(_tankHeals);
        events.Forget(_reloads);
        events.Forget(_switchesRefused);
        events.Forget(_gains);
    }

    public override void SceneStart()
    {
        foreach (var f in ReloadFlashes) f.Enabled = false;
        foreach (var f in HitPointFlashes) f.Enabled = false;
        if (LowHealthEdge != null) LowHealthEdge.Enabled = false;
    }

    public override void Tick()
    {
        if (Field == null) return;
        var dt = Time.FrameTime;
        var real = Time.UnscaledFrameTime;
        WatchTaps();
        Reloads();
        var shift = FieldShift();
        Blocks();
        Enemies();
        Pickups();
        TankChanges();
        Scores();
        Effects.Advance(dt, shift);
        Popups.Advance(dt, shift, CurrentScene.MainCamera, ReducedMotion);
        Shake(dt);
        Flash(real);
    }

    // ---- taps that do nothing ----

    private void WatchTaps()
    {
        for (var i = 0; i < _refused.Count; i++)
        {
            if (!ReducedMotion) _reloadFlash[_refused[i].AmmoType] = 0.35f;
            Play(DryClickSound);
        }
        _refused.Clear();
        if (Marker == null || Input.TouchCount == 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Began || Input.IsOverWidget(touch.FingerId)) return;
        if (Marker.KindAt(touch.Position, out var c, out var r) == MarkKind.Unreachable)
        {
            Effects.Spawn(Art.FxDenied, CellCentre(c, r), 0.45f, new Color(1f, 0.3f, 0.25f, 0.95f), 0.7f, 1.05f, fadeFrom: 0.45f);
            Play(DeniedSound);
        }
    }

    // a switch to a type with no shells shakes its button, with the "denied" sound
    private void Reloads()
    {
        for (var i = 0; i < _switchesRefused.Count; i++)
        {
            var type = _switchesRefused[i].AmmoType;
            if (type < 0 || type >= AmmoButtons.Length) continue;
            if (ReducedMotion)
            {
                Play(DeniedSound);
                continue;
            }
            if (_buttonShake[type] <= 0)
            {
                _buttonRest[type] = AmmoButtons[type].Position;
                _buttonOffset[type] = Vector2.Zero;
            }
            _buttonShake[type] = 0.35f;
            Play(DeniedSound);
        }
        _switchesRefused.Clear();
        // a reload the next shot has used already goes unsaid
        for (var i = 0; i < _reloads.Count; i++)
            if (Ammo?.AmmoType0 != null && (_reloads[i].AmmoType == 0 ? Ammo.AmmoType0 : Ammo.AmmoType1) is { Reloaded: true, Active: true, Count: > 0 })
                Play(ReloadedSound);
        _reloads.Clear();
    }

    // ---- blocks ----

    private void Blocks()
    {
        for (var i = 0; i < _blocks.Count; i++)
        {
            ref readonly var hit = ref _blocks[i];
            if (!ObstacleKinds.IsBlock((int)hit.Kind)) continue;
            if (hit.Destroyed) BlockBroken(hit.Column, hit.Row, hit.Kind);
            else BlockHit(hit.Column, hit.Row, hit.Kind);
        }
        // a high-explosive shell that struck a block glows over the cells its splash reaches
        for (var i = 0; i < _shotsEnded.Count; i++)
        {
            ref readonly var shot = ref _shotsEnded[i];
            if (shot.AmmoType == 0 || !shot.ByPlayer) continue;
            var (c, r) = FieldGeometry.PointCell(shot.At);
            if (StruckAt(c, r)) Splash(c, r);
        }
        _blocks.Clear();
        _shotsEnded.Clear();
    }

    private bool StruckAt(int c, int r)
    {
        for (var i = 0; i < _blocks.Count; i++)
            if (_blocks[i].Column == c && _blocks[i].Row == r && ObstacleKinds.IsBlock((int)_blocks[i].Kind)) return true;
        return false;
    }

    private Vector2 CellCentre(int c, int r) => Field.ShownCentre(c, r);

    private void BlockHit(int c, int r, ObstacleKind kind)
    {
        var at = CellCentre(c, r);
        if (!ReducedMotion) Effects.Spawn(Art.FxFlash, at, 0.14f, new Color(1, 1, 1, 0.7f), 0.95f, 1.05f, layer: SpriteLayers.Default, order: 2);
        Dust(at, kind == ObstacleKind.Stone ? DustStone : DustDirt, 3, 0.7f);
        Play(BlockHitSound);
    }

    private void BlockBroken(int c, int r, ObstacleKind kind)
    {
        var at = CellCentre(c, r);
        var stone = kind == ObstacleKind.Stone;
        if (!ReducedMotion) Effects.Spawn(Art.FxFlash, at, 0.18f, new Color(1, 1, 1, 0.85f), 1f, 1.15f, layer: SpriteLayers.Default, order: 2);
        Dust(at, stone ? DustStone : DustDirt, 5, 1.1f);
        Debris(at, stone ? ChunkStone : ChunkDirt, 7, 2.4f);
        Play(BlockBreakSound);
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
        Span<(int C, int R)> cells = stackalloc (int, int)[FieldGeometry.MaxSplashCells];
        var n = FieldGeometry.SplashCells(c, r, cells);
        // the struck cell glows a little larger than its neighbours
        for (var i = 0; i < n; i++)
            Effects.Spawn(Art.FxSplash, CellCentre(cells[i].C, cells[i].R), 0.35f, glow, i == 0 ? 0.9f : 0.85f, i == 0 ? 1.05f : 1f, fadeFrom: 0.3f);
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

    private void Enemies()
    {
        for (var i = 0; i < _enemiesDestroyed.Count; i++) EnemyDestroyed(_enemiesDestroyed[i].At);
        for (var i = 0; i < _enemiesHit.Count; i++)
            Effects.Spawn(Art.FxSpark, _enemiesHit[i].At, 0.2f, new Color(1f, 0.9f, 0.6f), 0.6f, 1.1f, rotation: Next() * 360);
        _enemiesDestroyed.Clear();
        _enemiesHit.Clear();
    }

    // a pick-up used up by the player's tank (not carried off or driven over by an enemy)
    private void Pickups()
    {
        for (var i = 0; i < _pickups.Count; i++)
        {
            ref readonly var taken = ref _pickups[i];
            if (!taken.ByPlayer) continue;
            Effects.Spawn(taken.Sprite, taken.At, 0.35f, Color.White, 1f, 1.9f, layer: SpriteLayers.Foreground, order: 12);
            Effects.Spawn(Art.FxRing, taken.At, 0.4f, new Color(1f, 1f, 0.8f, 0.8f), 0.4f, 1.4f, fadeFrom: 0.2f);
        }
        _pickups.Clear();
    }

    private void EnemyDestroyed(Vector2 at)
    {
        Effects.Spawn(Art.FxScorch, at, 4f, new Color(1, 1, 1, 0.85f), 0.9f, 1.1f, rotation: Next() * 360, fadeFrom: 0.6f, layer: SpriteLayers.Default, order: 1);
        Effects.Spawn(Art.FxRing, at, 0.45f, new Color(1f, 0.85f, 0.55f, 0.9f), 0.6f, 2.6f, fadeFrom: 0.1f);
        if (!ReducedMotion) Effects.Spawn(Art.FxFlash, at, 0.16f, new Color(1f, 0.95f, 0.8f, 0.9f), 1.4f, 1.9f, order: 25);
        Debris(at, ChunkMetal, 8, 3f);
        StartShake(0.3f, 0.06f);
    }

    // ---- the tank ----

    // the frame's hits and heals taken together: from the points before the first to those after the last
    private void TankChanges()
    {
        if (Health == null) return;
        int before = -1, after = -1;
        long first = long.MaxValue;
        for (var i = 0; i < _tankHits.Count; i++) Span(_tankHits[i].Before, _tankHits[i].After, i);
        for (var i = 0; i < _tankHeals.Count; i++) Span(_tankHeals[i].Before, _tankHeals[i].After, _tankHits.Count + i);
        _tankHits.Clear();
        _tankHeals.Clear();
        if (before >= 0)
        {
            after = Health.Hitpoints;
            if (after < before) TankHit(before, after);
            else if (after > before && Tank != null)
                Effects.Spawn(Art.FxRing, Tank.Position, 0.5f, new Color(0.5f, 1f, 0.5f, 0.8f), 0.5f, 1.6f, fadeFrom: 0.2f);
        }
        var hp = Health.Hitpoints;
        if (LowHealthEdge != null) LowHealthEdge.Enabled = hp > 0 && hp <= 2;

        void Span(int from, int to, long order)
        {
            if (order >= first) return;
            first = order;
            before = from;
        }
    }

    private void TankHit(int before, int now)
    {
        if (_tankFlash <= 0)
            for (var i = 0; i < TankParts.Length && i < _tankBase.Length; i++) _tankBase[i] = TankParts[i].Color;
        if (!ReducedMotion) _tankFlash = 0.4f;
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
            if (block >= 0 && block < _blockFlash.Length && !ReducedMotion) _blockFlash[block] = 0.5f;
        }
    }

    private void StartShake(float seconds, float amplitude)
    {
        // a scroll's snap must land where it lands, unshaken
        if (Field.Started || ReducedMotion) return;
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
            // white at once, blinking, then back to its own colours: a white flash, never an enemy's tint, and one
            // that reads on a tank painted white too
            _tankFlash -= dt;
            var k = Math.Clamp(_tankFlash / 0.3f, 0, 1);
            var blink = _tankFlash > 0 && (int)(_tankFlash * 20) % 2 == 0;
            for (var i = 0; i < TankParts.Length && i < _tankBase.Length; i++)
            {
                var c = _tankFlash > 0 ? Mix(_tankBase[i], HitTint, k * k) : _tankBase[i];
                TankParts[i].Color = blink ? c.WithAlpha(_tankBase[i].A * 0.35f) : c;
            }
        }
        for (var i = 0; i < _blockFlash.Length && i < HitPointFlashes.Length; i++)
        {
            var flash = HitPointFlashes[i];
            if (_blockFlash[i] > 0) _blockFlash[i] -= dt;
            flash.Enabled = _blockFlash[i] > 0;
            if (flash.Enabled) flash.Color = (int)(_blockFlash[i] * 12) % 2 == 0 ? new Color(1f, 0.2f, 0.15f) : new Color(1f, 0.9f, 0.3f);
        }
        // with less motion the edge stays, steady
        if (LowHealthEdge is { Enabled: true } edge)
            edge.Color = new Color(1, 1, 1, ReducedMotion ? 0.6f : 0.5f + 0.25f * MathF.Sin((float)Time.RealTime * MathF.Tau * 1.3f));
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

    // each gain floats from where it was earned: blocks first, then kills and pick-ups, then the advance of a row
    private void Scores()
    {
        Gains(ScoreReason.Block);
        Gains(ScoreReason.Kill);
        Gains(ScoreReason.Pickup);
        Gains(ScoreReason.Distance);
        _gains.Clear();
    }

    private void Gains(ScoreReason reason)
    {
        for (var i = 0; i < _gains.Count; i++)
        {
            ref readonly var gain = ref _gains[i];
            if (gain.Reason != reason) continue;
            Popups.Spawn(gain.Amount, gain.Column >= 0 ? CellCentre(gain.Column, gain.Row) : gain.At);
        }
    }

    // ---- helpers ----

    private void Play(SoundPlayer? player)
    {
        Store.PlayEffect(player);
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    private float Next() => _scatter.Unit();

    private Vector2 Direction()
    {
        var a = Next() * MathF.Tau;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }
}
