using System.Numerics;
using Brovel.Platform;

namespace Brovel.Game.Feel;

/// Short-lived sprites on the field (dust, debris, flashes, rings, scorch marks), kept in a fixed pool
/// of objects so that an effect costs no memory. Each one moves, turns, grows and fades over its life;
/// when the pool is full the oldest effect makes room.
public sealed class EffectPool
{
    private struct Effect
    {
        public bool Live;
        public float Age, Life;
        public Vector2 Velocity;
        public float Drag, Spin;
        public float StartScale, EndScale;
        public Color Tint;
        public float FadeFrom;
    }

    private readonly SpriteDrawer[] _drawers;
    private readonly Effect[] _effects;

    public EffectPool(SpriteDrawer[] drawers)
    {
        _drawers = drawers;
        _effects = new Effect[drawers.Length];
        foreach (var d in drawers) d.Sprite = null;
    }

    /// Effects showing now.
    public int LiveCount
    {
        get
        {
            var n = 0;
            foreach (var e in _effects) if (e.Live) n++;
            return n;
        }
    }

    /// Whether an effect with this sprite is showing.
    public bool Showing(string sprite)
    {
        for (var i = 0; i < _effects.Length; i++)
            if (_effects[i].Live && _drawers[i].Sprite == sprite) return true;
        return false;
    }

    /// Starts an effect: fadeFrom is the fraction of its life after which it fades out.
    public void Spawn(string sprite, Vector2 at, float life, Color tint, float startScale = 1, float endScale = 1,
        Vector2 velocity = default, float drag = 0, float rotation = 0, float spin = 0, float fadeFrom = 0,
        string layer = "Effects", int order = 20)
    {
        if (_drawers.Length == 0 || life <= 0) return;
        var slot = FreeSlot();
        ref var e = ref _effects[slot];
        e = new Effect
        {
            Live = true, Life = life, Velocity = velocity, Drag = drag, Spin = spin,
            StartScale = startScale, EndScale = endScale, Tint = tint, FadeFrom = Math.Clamp(fadeFrom, 0, 0.99f),
        };
        var d = _drawers[slot];
        d.Sprite = sprite;
        d.Layer = layer;
        d.Order = order;
        d.Color = tint;
        var o = d.Object;
        o.Position = at;
        o.Rotation = rotation;
        o.LocalScale = new Vector2(startScale, startScale);
    }

    private int FreeSlot()
    {
        var oldest = 0;
        for (var i = 0; i < _effects.Length; i++)
        {
            if (!_effects[i].Live) return i;
            if (_effects[i].Age / _effects[i].Life > _effects[oldest].Age / _effects[oldest].Life) oldest = i;
        }
        return oldest;
    }

    /// Moves every effect on by dt seconds; shift is how far the field slid this frame.
    public void Advance(float dt, Vector2 shift)
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            ref var e = ref _effects[i];
            if (!e.Live) continue;
            var d = _drawers[i];
            e.Age += dt;
            if (e.Age >= e.Life)
            {
                e.Live = false;
                d.Sprite = null;
                continue;
            }
            var t = e.Age / e.Life;
            var o = d.Object;
            if (dt > 0)
            {
                e.Velocity *= MathF.Max(0, 1 - e.Drag * dt);
                o.Position += e.Velocity * dt + shift;
                o.Rotation += e.Spin * dt;
            }
            var eased = 1 - (1 - t) * (1 - t);
            var s = e.StartScale + (e.EndScale - e.StartScale) * eased;
            o.LocalScale = new Vector2(s, s);
            var fade = t <= e.FadeFrom ? 1 : 1 - (t - e.FadeFrom) / (1 - e.FadeFrom);
            d.Color = e.Tint.WithAlpha(e.Tint.A * fade);
        }
    }

    /// Ends every effect at once.
    public void Clear()
    {
        for (var i = 0; i < _effects.Length; i++)
        {
            _effects[i].Live = false;
            _drawers[i].Sprite = null;
        }
    }
}
