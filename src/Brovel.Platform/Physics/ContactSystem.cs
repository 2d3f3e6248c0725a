/*
 * Turns the overlaps of each frame into begin and end reports by comparing two tables of touching
 * pairs, the last run's and this run's. Run boxes the active colliders, tests each pair once,
 * reports new pairs and then lost ones, and swaps the tables. DropRemoved takes pairs with a
 * removed object out of the last table, so the next Run does not end them a second time. Both
 * report through Tell, which calls the behaviours of one object about the other.
 */
using System.Numerics;

namespace Brovel.Platform;

/// Finds which trigger areas overlap each frame and reports contacts that begin and end.
public sealed class ContactSystem
{
    private readonly Scene _scene;
    private Dictionary<long, (Collider A, Collider B)> _previous = new();
    private Dictionary<long, (Collider A, Collider B)> _current = new();
    private readonly List<(Collider A, Collider B)> _ended = new();
    private Collider[] _active = new Collider[64];
    private Vector2[] _min = new Vector2[64], _max = new Vector2[64];

    internal ContactSystem(Scene scene) => _scene = scene;

    /// Contacts that are in force after the last frame.
    public int Count => _previous.Count;

    /// <summary>
    /// The smaller id fills the high half, so ids (7, 3) and (3, 7) both give 3 * 2^32 + 7 and a
    /// pair is found whichever way round it was met.
    /// </summary>
    private static long Key(Collider a, Collider b)
    {
        int x = RuntimeIdOf(a), y = RuntimeIdOf(b);
        return x < y ? ((long)x << 32) | (uint)y : ((long)y << 32) | (uint)x;
    }

    private static int RuntimeIdOf(Collider c) => c.Id;

    internal void Run()
    {
        var all = _scene._colliders;
        var n = 0;
        if (_active.Length < all.Count)
        {
            // Nothing is copied over, since the loop below refills all three arrays; outgrowing 64
            // slots with 65 colliders gives 128.
            var size = Math.Max(all.Count, _active.Length * 2);
            _active = new Collider[size];
            _min = new Vector2[size];
            _max = new Vector2[size];
        }
        foreach (var c in all)
        {
            // A collider that is switched off gets no pairs in this run, so its contacts end
            // below.
            if (!c.ActiveAndEnabled) continue;
            _active[n] = c;
            c.Bounds(out _min[n], out _max[n]);
            n++;
        }

        _current.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = _active[i];
            Vector2 minA = _min[i], maxA = _max[i];
            for (var j = i + 1; j < n; j++)
            {
                // the exact test turns corners through sines and cosines; most pairs are far apart
                if (_max[j].X < minA.X || _min[j].X > maxA.X || _max[j].Y < minA.Y || _min[j].Y > maxA.Y) continue;
                var b = _active[j];
                if (a.Object == b.Object) continue;
                if (a.Overlaps(b)) _current[Key(a, b)] = (a, b);
            }
        }
        // Drops the references, so the array does not keep colliders alive between runs.
        Array.Clear(_active, 0, n);

        foreach (var (key, pair) in _current)
            if (!_previous.ContainsKey(key)) Deliver(pair.A, pair.B, begin: true);
        foreach (var (key, pair) in _previous)
            if (!_current.ContainsKey(key)) _ended.Add(pair);
        foreach (var pair in _ended) Deliver(pair.A, pair.B, begin: false);
        _ended.Clear();
        (_previous, _current) = (_current, _previous);
    }

    // Contacts of removed objects end for the side that stays.
    internal void DropRemoved()
    {
        foreach (var (key, pair) in _previous)
            if (pair.A.Object._removed || pair.B.Object._removed) _ended.Add(pair);
        foreach (var pair in _ended)
        {
            _previous.Remove(Key(pair.A, pair.B));
            if (!pair.A.Object._removed) Tell(pair.A.Object, pair.B.Object, begin: false);
            if (!pair.B.Object._removed) Tell(pair.B.Object, pair.A.Object, begin: false);
        }
        _ended.Clear();
    }

    private void Deliver(Collider a, Collider b, bool begin)
    {
        Tell(a.Object, b.Object, begin);
        Tell(b.Object, a.Object, begin);
    }

    private void Tell(SceneObject self, SceneObject other, bool begin)
    {
        // Walked by index because a callback may add a component to this object, which would make
        // a foreach throw.
        var comps = self._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour { _setUp: true } b || b.Object._removed) continue;
            if (begin) _scene.Host.Guard(b, other, static (x, o) => x.ContactBegin(o));
            else _scene.Host.Guard(b, other, static (x, o) => x.ContactEnd(o));
        }
    }
}
