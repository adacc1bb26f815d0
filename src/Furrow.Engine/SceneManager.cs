namespace Furrow.Engine;

/// <summary>
/// Scenes registered by name with a builder. A load asked for during a frame happens at the end of
/// that frame: the old scene's objects are disabled and destroyed, then the new scene is built and
/// all its components awake, then enable; Start runs on its first frame.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private Scene _active;
    private Scene? _building;
    private string? _pending;
    private readonly SceneSearches _searches = new();

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        _active = new Scene(string.Empty, _searches, _engine);
    }

    public Scene ActiveScene => _active;

    public string ActiveSceneName => _active.Name;

    /// <summary>The scene waiting to be loaded at the end of this frame, if any.</summary>
    public string? PendingLoad => _pending;

    /// <summary>Raised after a scene has been built and its components enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    internal Scene? SceneForNewObjects => _building ?? _active;

    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    /// <summary>Asks for a scene to replace the active one at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name)) throw new ArgumentException($"No scene named \"{name}\" is registered.", nameof(name));
        _pending = name;
    }

    /// <summary>Replaces the active scene at once; for start-up and tests, outside a frame.</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (_pending == null) return;
        var name = _pending;
        _pending = null;
        Unload(_active);
        var builder = _builders[name];
        var scene = new Scene(name, _searches, _engine);
        _active = scene;
        _building = scene;
        _engine.Lifecycle.BeginBatch();
        try
        {
            builder(scene);
        }
        finally
        {
            _building = null;
            _engine.Lifecycle.EndBatch();
        }
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>Disables and destroys every object of the active scene, leaving an empty one.</summary>
    internal void UnloadActive()
    {
        _pending = null;
        Unload(_active);
        _active = new Scene(string.Empty, _searches, _engine);
    }

    private void Unload(Scene scene)
    {
        // Handlers that run during the teardown may create objects (a singleton looked up in
        // OnDisable); those go too, a few rounds at most.
        for (int round = 0; round < 4 && scene.RootObjects.Count > 0; round++)
        {
            var roots = new List<GameObject>(scene.RootObjects);
            foreach (var go in roots)
            {
                if (go.ActiveSelf) go.SetActive(false);
            }
            foreach (var go in roots) _engine.Lifecycle.DestroyImmediate(go);
        }
        // Remembered searches would keep the old scene's components alive.
        scene.ForgetSearches();
        _engine.Lifecycle.ClearQueues();
        _engine.Tweens.KillAll();
        _engine.Routines.Clear();
    }
}
