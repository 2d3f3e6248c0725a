namespace Brovel.Platform;

/// Loads scenes whole by name from the registry of scene builders.
public sealed class SceneDirector
{
    private readonly GameHost _host;
    private readonly Dictionary<string, Action<SceneBuilder>> _builders = new();
    private string? _pending;

    internal SceneDirector(GameHost host) => _host = host;

    /// The scene shown now.
    public Scene? Active { get; private set; }

    /// The name of the active scene, or an empty string before the first.
    public string ActiveName => Active?.Name ?? "";

    /// Raised after a scene has been built and set up, before its first frame; passes the scene name.
    public event Action<string>? Loaded;

    /// The registered scene names.
    public IEnumerable<string> Names => _builders.Keys;

    /// Whether a scene of that name is registered.
    public bool Exists(string name) => _builders.ContainsKey(name);

    /// Registers a scene by name with the code that builds it.
    public void Register(string name, Action<SceneBuilder> build) => _builders[name] = build;

    /// Requests the named scene; it replaces the active one at the end of this frame.
    public void Load(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _host.Log.Write("There is no scene named " + name);
            return;
        }
        _pending = name;
    }

    /// Unloading in the background: the next load replaces the scene anyway, so there is nothing left to do.
    public void UnloadInBackground(string name)
    {
        if (name != ActiveName) _host.Log.Write("Scene " + name + " is not loaded");
    }

    /// Whether a load waits for the end of the frame.
    public bool LoadPending => _pending != null;

    internal void FinishFrame()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        LoadNow(name);
    }

    internal void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException("unknown scene " + name);
        var replacing = Active != null;
        _host.Picture.Changed();
        Active?.Unload();
        _host.Ui.SceneChanged(replacing);
        var scene = new Scene(_host, name);
        Active = scene;
        build(new SceneBuilder(scene));
        scene.Begin();
        var handlers = Loaded;
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<string>)h)(name);
            }
            catch (Exception e)
            {
                _host.Caught("Error in a scene-loaded handler: " + e.Message, e);
            }
        }
    }
}
