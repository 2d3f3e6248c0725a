namespace Brovel.Platform;

/// An object template: a recipe that makes a fresh, detached object tree on every copy.
public sealed class Template
{
    private readonly Func<SceneObject> _create;

    /// A template that builds a fresh object tree for every copy.
    public Template(string name, Func<SceneObject> create)
    {
        Name = name;
        _create = create;
    }

    /// The template's name; copies are named after their root object.
    public string Name { get; }

    /// A new detached copy.
    public SceneObject Create() => _create();
}
