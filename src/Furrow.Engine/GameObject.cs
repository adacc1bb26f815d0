using Furrow.Engine.Physics;

namespace Furrow.Engine;

/// <summary>An object of a scene: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new();
    private int _layer;

    /// <summary>Creates an object at the root of the scene being built, else of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."), name)
    {
    }

    public GameObject(GameEngine engine, string name = "GameObject")
    {
        Engine = engine;
        Name = name;
        Transform = new Transform(this);
        Scene = engine.Scenes.SceneForNewObjects;
        Scene?.AddRoot(this);
    }

    public GameEngine Engine { get; }

    public string Name { get; set; }

    public string Tag { get; set; } = Untagged;

    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 31.");
            _layer = value;
        }
    }

    public Transform Transform { get; }

    public Scene? Scene { get; private set; }

    /// <summary>The scene whose root list holds this object, if any (kept by the scene).</summary>
    internal Scene? RootOf;

    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and all its parents are active (and it is not destroyed).</summary>
    public bool ActiveInHierarchy
    {
        get => _activeInHierarchy;
        internal set
        {
            if (_activeInHierarchy == value) return;
            _activeInHierarchy = value;
            // The whole subtree: until the refresh reaches them, its objects still say active, but a search skips them already.
            Scene?.Changed(this);
        }
    }

    private bool _activeInHierarchy = true;

    public bool IsDestroyed { get; internal set; }

    /// <summary>
    /// True while this object rests: its components get no Update, LateUpdate or trigger calls
    /// (see <see cref="SetDormant"/>).
    /// </summary>
    public bool IsDormant { get; internal set; }

    /// <summary>
    /// Rests this object and everything below it, or wakes it. For objects that would do nothing
    /// for a while (a piece far from anything that can reach it): resting, they cost nothing a
    /// frame. Woken, each component takes its old place in the update order from the next pass.
    /// </summary>
    public void SetDormant(bool dormant) => Engine.Lifecycle.SetDormant(this, dormant);

    internal bool DestroyQueued;

    internal List<Component> Components => _components;

    /// <summary>Every callback some component of this object has, live or not.</summary>
    internal ComponentCallbacks CallbacksOfComponents { get; private set; }

    public int ComponentCount => _components.Count;

    public Component GetComponentAt(int index) => _components[index];

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed) return;
        ActiveSelf = active;
        Engine.Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>Attaches a component made elsewhere (for types without a parameterless constructor).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        if (c.GameObject != null) throw new InvalidOperationException("The component is already attached.");
        c.GameObject = this;
        c.Callbacks = ComponentCallbackCache.For(c.GetType());
        c.SearchedAs = SceneSearches.Kinds.For(c.GetType());
        _components.Add(c);
        var had = CallbacksOfComponents;
        CallbacksOfComponents |= c.Callbacks;
        StayListenersChanged(had);
        Scene?.Changed(c);
        Engine.Lifecycle.Attached(c);
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    /// <summary>Appends every component of type T on this object to <paramref name="into"/>.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed) into.Add(t);
        }
    }

    /// <summary>The first component of type T on this object or below it, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(into);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).GameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        var callbacks = ComponentCallbacks.None;
        for (int i = 0; i < _components.Count; i++) callbacks |= _components[i].Callbacks;
        var had = CallbacksOfComponents;
        CallbacksOfComponents = callbacks;
        StayListenersChanged(had);
        Scene?.Changed(c);
    }

    // Contacts deliver stays only to objects that listen for them, and remember which pairs do.
    private void StayListenersChanged(ComponentCallbacks had)
    {
        if (((had ^ CallbacksOfComponents) & ComponentCallbacks.OnTriggerStay) != 0) Transform.TouchColliders();
    }

    /// <summary>A component of this object was destroyed: searches no longer find it.</summary>
    internal void ComponentDestroyed(Component c) => Scene?.Changed(c);

    internal void OnParentChanged() => Engine.Lifecycle.RefreshHierarchy(this);

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.MoveToScene(scene);
    }

    internal void SendTrigger(ComponentCallbacks kind, Collider other)
    {
        if (IsDormant) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.Live || (c.Callbacks & kind) == 0) continue;
            switch (kind)
            {
                case ComponentCallbacks.OnTriggerEnter: c.InvokeTriggerEnter(other); break;
                case ComponentCallbacks.OnTriggerStay: c.InvokeTriggerStay(other); break;
                case ComponentCallbacks.OnTriggerExit: c.InvokeTriggerExit(other); break;
            }
        }
    }

    public void SendTriggerEnter(Collider other) => SendTrigger(ComponentCallbacks.OnTriggerEnter, other);
    public void SendTriggerStay(Collider other) => SendTrigger(ComponentCallbacks.OnTriggerStay, other);
    public void SendTriggerExit(Collider other) => SendTrigger(ComponentCallbacks.OnTriggerExit, other);

    public override string ToString() => Name;
}
