using System.Numerics;

namespace Brovel.Platform;

/// A node of a scene: a transform, a name and tag, an active flag, children and components.
public sealed class SceneObject
{
    private static int s_nextId;

    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal Scene? _scene;
    private SceneObject? _parent;
    internal readonly List<SceneObject> _children = new();
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    internal bool _removed;
    internal bool _removeRequested;

    /// Makes a detached object; it joins a scene when added to one or made from a template.
    public SceneObject(string name, string tag = "Untagged")
    {
        Name = name;
        Tag = tag;
    }

    /// The object's name (UI objects are named after what they do).
    public string Name { get; set; }

    /// The tag the game compares ("Player", "Enemy", "Item").
    public string Tag { get; set; }

    /// The scene the object lives in, or null for a detached object.
    public Scene? Scene => _scene;

    /// False once the object has been removed from its scene (at the end of the frame of the request).
    public bool Exists => !_removed;

    /// The object's own active flag.
    public bool ActiveSelf => _activeSelf;

    /// Active itself and every ancestor active.
    public bool Active
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (!o._activeSelf) return false;
            return true;
        }
    }

    /// The parent object, or null at the root.
    public SceneObject? Parent => _parent;

    /// How many children the object has.
    public int ChildCount => _children.Count;

    /// Child by index, in the order they were added.
    public SceneObject Child(int index) => _children[index];

    /// The children in order.
    public IReadOnlyList<SceneObject> Children => _children;

    /// The components in the order they were added.
    public IReadOnlyList<Component> Components => _components;

    /// Position relative to the parent.
    public Vector2 LocalPosition
    {
        get => _localPosition;
        set => SetLocalPosition(value);
    }

    /// Rotation relative to the parent, degrees counter-clockwise, 0 pointing up.
    public float LocalRotation
    {
        get => _localRotation;
        set => SetLocalRotation(value);
    }

    /// Scale relative to the parent.
    public Vector2 LocalScale
    {
        get => _localScale;
        set
        {
            if (_localScale == value) return;
            _localScale = value;
            _scene?.Host.Picture.Changed();
        }
    }

    // a move that shows is a change of the picture
    private void SetLocalPosition(Vector2 value)
    {
        if (_localPosition == value) return;
        _localPosition = value;
        _scene?.Host.Picture.Changed();
    }

    private void SetLocalRotation(float value)
    {
        if (_localRotation == value) return;
        _localRotation = value;
        _scene?.Host.Picture.Changed();
    }

    /// The product of the scales up the chain.
    public Vector2 WorldScale => _parent == null ? _localScale : _parent.WorldScale * _localScale;

    /// World position.
    public Vector2 Position
    {
        get => _parent == null ? _localPosition : _parent.TransformPoint(_localPosition);
        set => SetLocalPosition(_parent == null ? value : _parent.InverseTransformPoint(value));
    }

    /// World rotation in degrees.
    public float Rotation
    {
        get => _parent == null ? _localRotation : _parent.Rotation + _localRotation;
        set => SetLocalRotation(_parent == null ? value : value - _parent.Rotation);
    }

    /// Position, Rotation and WorldScale together, in one walk up the chain (the same values, reckoned the same way).
    public void GetWorld(out Vector2 position, out float rotation, out Vector2 scale)
    {
        if (_parent == null)
        {
            position = _localPosition;
            rotation = _localRotation;
            scale = _localScale;
            return;
        }
        _parent.GetWorld(out var parentPosition, out var parentRotation, out var parentScale);
        position = TransformPoint(parentPosition, parentRotation, parentScale, _localPosition);
        rotation = parentRotation + _localRotation;
        scale = parentScale * _localScale;
    }

    /// The world rotation as a unit quaternion about the screen axis: z = sin(θ/2), w = cos(θ/2).
    public Quaternion RotationQuaternion => Mathx.AngleToQuaternion(Rotation);

    /// The local rotation as a unit quaternion.
    public Quaternion LocalRotationQuaternion => Mathx.AngleToQuaternion(_localRotation);

    /// A point given relative to this object, in world space.
    public Vector2 TransformPoint(Vector2 local)
    {
        GetWorld(out var position, out var rotation, out var scale);
        return TransformPoint(position, rotation, scale, local);
    }

    /// A point given in the frame of an object that stands at this world place, turn and scale.
    public static Vector2 TransformPoint(Vector2 position, float rotation, Vector2 scale, Vector2 local) =>
        position + Mathx.Rotate(local * scale, rotation);

    /// A world point, relative to this object.
    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var d = Mathx.Rotate(world - Position, -Rotation);
        var s = WorldScale;
        return new Vector2(s.X == 0 ? 0 : d.X / s.X, s.Y == 0 ? 0 : d.Y / s.Y);
    }

    /// The first component of type T on this object, or null.
    public T? Get<T>() where T : class
    {
        // asked for many times a frame (the field's cells, the interface's rectangles): no enumerator
        var comps = _components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T t) return t;
        return null;
    }

    /// The first component of type T on this object or below it, depth first.
    public T? GetInChildren<T>() where T : class
    {
        var own = Get<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// Adds a component; in a running scene its lifecycle starts at once.
    public T Add<T>(T component) where T : Component
    {
        if (component._object != null) throw new InvalidOperationException("component already attached");
        component._object = this;
        _components.Add(component);
        _scene?.OnComponentAdded(component);
        return component;
    }

    /// Adds a new component of type T, optionally set up by init before the object's set-up runs.
    public T Add<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        init?.Invoke(c);
        return Add(c);
    }

    /// Appends a child, keeping the child's local values.
    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this, keepWorld: false);
        return child;
    }

    /// Moves the object under a new parent (null: the scene root), keeping its world placement if asked.
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("an object cannot be its own ancestor");
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = WorldScale;
        var wasActive = Active;
        var oldScene = _scene;
        if (_parent != null) _parent._children.Remove(this);
        else oldScene?._roots.Remove(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.WorldScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        var newScene = parent?._scene ?? oldScene;
        if (parent == null && oldScene != null) oldScene._roots.Add(this);
        if (newScene != oldScene && newScene != null) newScene.Attach(this);
        else if (newScene != null && !wasActive && Active) newScene.OnBecameActive(this);
    }

    /// Sets the own active flag; an object that becomes active is set up (if new) and told.
    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        var was = Active;
        _activeSelf = value;
        var now = Active;
        if (_scene == null || was == now) return;
        if (now) _scene.OnBecameActive(this);
        else _scene.OnBecameInactive(this);
    }

    /// Depth-first walk over this object and everything below it.
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < _children.Count; i++) _children[i].Walk(visit);
    }

    /// The first object named name at or below this one.
    public SceneObject? FindInChildren(string name)
    {
        if (Name == name) return this;
        foreach (var c in _children)
        {
            var f = c.FindInChildren(name);
            if (f != null) return f;
        }
        return null;
    }

    /// The object's name.
    public override string ToString() => Name;
}
