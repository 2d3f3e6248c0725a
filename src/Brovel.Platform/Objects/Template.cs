namespace Brovel.Platform;

/// An object template: a recipe that makes a fresh, detached object tree on every copy.
public sealed class Template
{
    private readonly Func<SceneObject> _create;

    public Template(string name, Func<SceneObject> create)
    {
        Name = name;
        _create = create;
    }

    public string Name { get; }

    /// A new detached copy.
    public SceneObject Create() => _create();
}
