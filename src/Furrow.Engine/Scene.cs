namespace Furrow.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    // Scene searches by type, each remembered with the scene and its type's version it was made at.
    // Code asks for the same few services every frame, and a search walks the whole tree. The table belongs
    // to the engine and is emptied, not dropped, at each unload: once every kind of search has run,
    // a new scene's searches allocate nothing.
    private readonly SceneSearches _found;
    private readonly GameEngine? _engine;

    internal Scene(string name, SceneSearches? searches = null, GameEngine? engine = null)
    {
        Name = name;
        _found = searches ?? new SceneSearches();
        _engine = engine;
    }

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    // Each object knows whether it is one of this scene's roots, so building a level of a thousand
    // pieces (each made at the root, then parented) does not search the list for every one.
    internal void AddRoot(GameObject go)
    {
        if (go.RootOf != this)
        {
            go.RootOf?.RemoveRoot(go);
            go.RootOf = this;
            _roots.Add(go);
        }
        Changed(go);
    }

    internal void RemoveRoot(GameObject go)
    {
        if (go.RootOf == this)
        {
            go.RootOf = null;
            _roots.RemoveAt(RootIndex(go));
        }
        Changed(go);
    }

    // Searched from both ends: an object just made and then parented is last, and a scene torn
    // down destroys its roots from the first.
    private int RootIndex(GameObject go)
    {
        for (int lo = 0, hi = _roots.Count - 1; lo <= hi; lo++, hi--)
        {
            if (_roots[hi] == go) return hi;
            if (_roots[lo] == go) return lo;
        }
        throw new InvalidOperationException($"'{go.Name}' is marked as a root of scene '{Name}' but is not in its list.");
    }

    /// <summary>
    /// An object came, went, moved in the tree or changed activity: remembered searches answered by
    /// a component on it or below it are out of date.
    /// </summary>
    internal void Changed(GameObject go) => _found.Touch(go);

    /// <summary>A component was added or destroyed: remembered searches of its type are out of date.</summary>
    internal void Changed(Component c) => _found.Touch(c);

    internal void ForgetSearches() => _found.Forget();

    internal int IndexOfRoot(GameObject go) => go.RootOf == this ? RootIndex(go) : -1;

    /// <summary>The first component of type T on an active object, searching roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        // Only the thread running this engine's frames uses the table: a test holding two engines
        // may search one while the other runs, and the table is not for sharing between threads.
        bool remember = _engine == null || GameEngine.Current == _engine;
        int slot = SceneSearches.SlotOf<T>.Index;
        ref var known = ref _found.Slot(slot);
        int version = _found.VersionOf(slot);
        if (remember && known.Scene == this && known.Version == version) return (T?)known.Component;
        T? found = null;
        for (int i = 0; i < _roots.Count && found == null; i++) found = _roots[i].GetComponentInChildren<T>(includeInactive: false);
        if (remember) known = new FoundComponent(this, version, found);
        return found;
    }

    internal readonly record struct FoundComponent(Scene? Scene, int Version, object? Component);

    /// <summary>Every component of type T on active objects, in search order.</summary>
    public void FindAll<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _roots.Count; i++) _roots[i].GetComponentsInChildren(into, includeInactive: false);
    }

    /// <summary>The first object with this name, depth first; inactive ones included.</summary>
    public GameObject? Find(string name)
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = Find(_roots[i].Transform, name);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? Find(Transform t, string name)
    {
        if (t.GameObject.Name == name) return t.GameObject;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = Find(t.GetChild(i), name);
            if (found != null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
