namespace Brovel.Platform;

/// Builds a scene's objects from scene data.
public sealed class SceneBuilder
{
    internal SceneBuilder(Scene scene) => Scene = scene;

    public Scene Scene { get; }
    public GameHost Host => Scene.Host;

    /// A new root object of the scene.
    public SceneObject Object(string name, string tag = "Untagged") => Scene.Add(new SceneObject(name, tag));

    /// Adds a ready-made object tree as a root.
    public SceneObject Add(SceneObject root) => Scene.Add(root);
}
