namespace Brovel.Platform;

/// Something attached to a scene object: a behaviour, a drawer, a collider, a widget.
public abstract class Component
{
    private static int s_nextId;
    internal readonly int Id = Interlocked.Increment(ref s_nextId);
    internal SceneObject? _object;

    /// The object this component sits on.
    public SceneObject Object => _object ?? throw new InvalidOperationException("component is not attached");

    /// Whether the component is attached to an object yet.
    public bool IsAttached => _object != null;

    /// Off: the component does nothing (no ticks, no drawing, no contacts, no input).
    public bool Enabled
    {
        get;
        set
        {
            if (field == value) return;
            field = value;
            Redraw();
        }
    } = true;

    /// A setter of something that shows: the picture has changed (see Picture).
    protected void Redraw() => _object?._scene?.Host.Picture.Changed();

    /// Sets a field that shows, and tells the picture when it changed.
    protected void SetShown<T>(ref T field, T value) where T : IEquatable<T>
    {
        if (field.Equals(value)) return;
        field = value;
        Redraw();
    }

    /// The host that runs the component's scene.
    public GameHost Host => _object?._scene?.Host ?? throw new InvalidOperationException("component is not in a running scene");

    /// Enabled and on an active object.
    public bool ActiveAndEnabled => Enabled && _object != null && !_object._removed && _object.Active;
}
