using System.Numerics;

namespace Brovel.Platform;

/// One loaded scene: its objects, and the registries the host walks every frame.
public sealed class Scene
{
    internal readonly List<SceneObject> _roots = new();
    internal readonly List<Behaviour> _behaviours = new();
    internal readonly List<Collider> _colliders = new();
    internal readonly List<SpriteDrawer> _drawers = new();
    internal readonly List<IAnimated> _animations = new();
    internal readonly List<SoundPlayer> _players = new();
    internal readonly List<Camera> _cameras = new();
    internal readonly List<UiButton> _buttons = new();
    internal readonly List<Behaviour> _startQueue = new();
    internal readonly List<SceneObject> _removals = new();
    private Behaviour[] _tickBuffer = new Behaviour[64];
    private bool _anyRemoved;

    internal Scene(GameHost host, string name)
    {
        Host = host;
        Name = name;
        Routines = new RoutineRunner(this);
        Contacts = new ContactSystem(this);
    }

    /// The host running the scene.
    public GameHost Host { get; }
    /// The name the scene was registered under.
    public string Name { get; }

    /// True once the scene has been set up and runs frames.
    public bool Live { get; private set; }

    /// The objects at the top of the scene's tree.
    public IReadOnlyList<SceneObject> Roots => _roots;
    /// The scene's routines and delayed calls.
    public RoutineRunner Routines { get; }
    /// The scene's contact tracking between colliders.
    public ContactSystem Contacts { get; }

    /// The first enabled camera, used for taps and drawing.
    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.ActiveAndEnabled) return c;
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// Every live behaviour, in the order they joined.
    public IReadOnlyList<Behaviour> Behaviours => _behaviours;
    /// Every collider in the scene.
    public IReadOnlyList<Collider> Colliders => _colliders;
    /// Every sprite drawer in the scene.
    public IReadOnlyList<SpriteDrawer> Drawers => _drawers;
    /// Every button in the scene.
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// Adds a root object (scene data while building, or at run time).
    public SceneObject Add(SceneObject obj)
    {
        if (obj._scene == this) return obj;
        if (obj.Parent != null) throw new InvalidOperationException("only a parentless object can be added as a root");
        _roots.Add(obj);
        Attach(obj);
        return obj;
    }

    /// Copies a template at a world position and rotation, optionally under a parent (keeping that world placement).
    public SceneObject Make(Template template, Vector2 position, float rotation = 0, SceneObject? parent = null)
    {
        var obj = template.Create();
        if (parent != null && parent._scene == this && !parent._removed)
        {
            // placed before it joins, so its set-up already sees where it stands
            obj.LocalPosition = parent.InverseTransformPoint(position);
            obj.LocalRotation = rotation - parent.Rotation;
            obj.SetParent(parent, keepWorld: false);
        }
        else
        {
            obj.LocalPosition = position;
            obj.LocalRotation = rotation;
            Add(obj);
        }
        return obj;
    }

    /// Requests removal at the end of the frame (delay 0) or after delay seconds of game time.
    public void Remove(SceneObject obj, float delay = 0)
    {
        if (obj._removed || obj._scene != this) return;
        if (delay > 0)
        {
            Routines.RemoveLater(obj, delay);
            return;
        }
        if (obj._removeRequested) return;
        obj._removeRequested = true;
        _removals.Add(obj);
    }

    /// The first object with this name, searching roots depth first.
    public SceneObject? Find(string name)
    {
        foreach (var r in _roots)
        {
            var f = r.FindInChildren(name);
            if (f != null && !f._removed) return f;
        }
        return null;
    }

    internal void Attach(SceneObject root)
    {
        Host.Picture.Changed();
        Register(root);
        if (Live && root.Active) RunSetUp(root);
    }

    private void Register(SceneObject obj)
    {
        obj._scene = this;
        foreach (var c in obj._components) Register(c);
        foreach (var child in obj._children) Register(child);
    }

    private void Register(Component c)
    {
        switch (c)
        {
            case Behaviour b: _behaviours.Add(b); break;
            case Collider col: _colliders.Add(col); break;
            case SpriteDrawer d: _drawers.Add(d); break;
            case SoundPlayer p: _players.Add(p); break;
            case Camera cam: _cameras.Add(cam); break;
            case UiButton btn: _buttons.Add(btn); break;
        }
        if (c is IAnimated a) _animations.Add(a);
    }

    internal void OnComponentAdded(Component c)
    {
        Register(c);
        if (Live && c is Behaviour b && c.Object.Active) SetUpOne(b);
    }

    internal void OnBecameActive(SceneObject obj)
    {
        Host.Picture.Changed();
        if (!Live) return;
        RunSetUp(obj);
    }

    internal void OnBecameInactive(SceneObject obj)
    {
        Host.Picture.Changed();
        if (!Live) return;
        NotifyInactive(obj, switchedOff: true);
    }

    // The object that was switched off has its own flag down already; below it, children switched off earlier were told then.
    private static void NotifyInactive(SceneObject obj, bool switchedOff = false)
    {
        if (!switchedOff && !obj.ActiveSelf) return;
        foreach (var c in obj._components)
            if (c is Behaviour { _setUp: true } b) b.BecameInactive();
        for (var i = 0; i < obj._children.Count; i++) NotifyInactive(obj._children[i]);
    }

    // Set-up of an active subtree, in scene order; objects switched off below are left for their first activation.
    // onlyNew: the scene's own set-up pass, which leaves alone what a set-up before it has made (and told) already.
    private void RunSetUp(SceneObject obj, bool onlyNew = false)
    {
        if (!obj.ActiveSelf || obj._removed) return;
        for (var i = 0; i < obj._components.Count; i++)
            if (obj._components[i] is Behaviour b) SetUpOne(b, onlyNew);
        for (var i = 0; i < obj._children.Count; i++) RunSetUp(obj._children[i], onlyNew);
    }

    private void SetUpOne(Behaviour b, bool onlyNew = false)
    {
        if (b._setUp && onlyNew) return;
        if (!b._setUp)
        {
            b._setUp = true;
            _startQueue.Add(b);
            Host.Guard(b, static x => x.SetUp());
        }
        Host.Guard(b, static x => x.BecameActive());
    }

    internal void Begin()
    {
        Live = true;
        // a set-up may make or re-parent roots; those made are set up inside the call that makes them
        var roots = _roots.ToArray();
        foreach (var r in roots)
            if (r.Active && !r._removed) RunSetUp(r, onlyNew: true);
    }

    internal void RunStarts()
    {
        // objects made during a scene start start in the same frame, before their first tick
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b._started || b.Object._removed) continue;
            b._started = true;
            Host.Guard(b, static x => x.SceneStart());
        }
        _startQueue.Clear();
    }

    internal void RunTicks()
    {
        var n = _behaviours.Count;
        if (_tickBuffer.Length < n) _tickBuffer = new Behaviour[Math.Max(n, _tickBuffer.Length * 2)];
        _behaviours.CopyTo(_tickBuffer);
        for (var i = 0; i < n; i++)
        {
            var b = _tickBuffer[i];
            if (b._started && b.Enabled && !b.Object._removed && b.Object.Active) Host.Guard(b, static x => x.Tick());
        }
        Array.Clear(_tickBuffer, 0, n);
    }

    internal void RunRemovals()
    {
        if (_removals.Count > 0) Host.Picture.Changed();
        for (var i = 0; i < _removals.Count; i++) RemoveNow(_removals[i]);
        _removals.Clear();
        if (!_anyRemoved) return;
        _anyRemoved = false;
        Compact(_behaviours);
        Compact(_colliders);
        Compact(_drawers);
        Compact(_players);
        Compact(_cameras);
        Compact(_buttons);
        for (var i = _animations.Count - 1; i >= 0; i--)
            if (((Component)_animations[i]).Object._removed) _animations.RemoveAt(i);
        Routines.DropRemoved();
        Contacts.DropRemoved();
    }

    private static void Compact<T>(List<T> list) where T : Component
    {
        var w = 0;
        for (var r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.Object._removed) continue;
            list[w++] = c;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    private void RemoveNow(SceneObject obj)
    {
        if (obj._removed) return;
        if (obj.Parent != null) obj.Parent._children.Remove(obj);
        else _roots.Remove(obj);
        MarkRemoved(obj);
    }

    private void MarkRemoved(SceneObject obj)
    {
        obj._removed = true;
        _anyRemoved = true;
        foreach (var c in obj._components)
        {
            if (c is Behaviour { _setUp: true } b) Host.Guard(b, static x => x.Removed());
            // loops end with their object; a one-shot such as the click of the button that left the scene plays out
            if (c is SoundPlayer { Loop: true } p) p.Stop();
        }
        for (var i = 0; i < obj._children.Count; i++) MarkRemoved(obj._children[i]);
    }

    // Everything goes when the scene is replaced.
    internal void Unload()
    {
        foreach (var r in _roots) MarkRemoved(r);
        _roots.Clear();
        Live = false;
        _anyRemoved = true;
        RunRemovals();
    }
}
