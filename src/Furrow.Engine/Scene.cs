namespace Furrow.Engine;

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<GameObject> RootObjects => _roots;

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    /// <summary>The first component of type T on an active object, searching roots in order, depth first.</summary>
    public T? FindFirst<T>() where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            var found = _roots[i].GetComponentInChildren<T>(includeInactive: false);
            if (found != null) return found;
        }
        return null;
    }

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
