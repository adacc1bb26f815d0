using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Furrow.Engine.Input;
using Furrow.Engine.Physics;

namespace Furrow.Engine;

/// <summary>
/// A behaviour attached to a game object. The engine calls only the callbacks a type overrides:
/// Awake when its object first becomes active, OnEnable/OnDisable as it goes live or not, Start
/// before its first Update, Update and LateUpdate every frame, OnDestroy once, and the trigger
/// callbacks from physics.
/// </summary>
[DynamicallyAccessedMembers(CallbackMembers)]
public abstract class Component
{
    // Which callbacks a type overrides is read from its methods: a trimmed build keeps them.
    internal const DynamicallyAccessedMemberTypes CallbackMembers = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    private bool _enabled = true;

    internal int UpdateSlot = -1;
    internal int LateSlot = -1;

    // When the component joined each list, so one resting a while goes back to its place.
    internal long UpdateOrder = -1;
    internal long LateOrder = -1;
    internal ComponentCallbacks Callbacks;

    // The scene searches this component's type answers.
    internal SceneSearches.Kinds SearchedAs = null!;
    internal ComponentLifeStage Stage;

    /// <summary>Active in the hierarchy and enabled: its per-frame callbacks are registered.</summary>
    internal bool Live;

    internal bool Awoken => Stage >= ComponentLifeStage.Awake && Stage != ComponentLifeStage.Destroyed;

    internal bool Started => Stage == ComponentLifeStage.Started;

    internal bool Destroyed => Stage == ComponentLifeStage.Destroyed;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    /// <summary>Whether this component takes part while its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Lifecycle.Refresh(this);
        }
    }

    /// <summary>True while its object is active in the hierarchy and it is enabled.</summary>
    public bool IsActiveAndEnabled => Live;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed => Destroyed;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    protected GameTime Time => Engine.Time;

    protected InputState Input => Engine.Input;

    protected Log Log => Engine.Log;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Starts a waiting routine owned by this component: it runs at once up to its first yield.</summary>
    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) Engine.Routines.Stop(routine);
    }

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    // Subscriptions made through On: attached while live, ended with the component.
    private List<Messaging.Subscription>? _subscriptions;

    /// <summary>
    /// Hears every <typeparamref name="T"/> published on the engine's bus while this component is
    /// live (active and enabled), from now until it is destroyed; nothing to undo by hand. Going
    /// dark and live again puts it after the others, as a fresh subscription would. Call it once
    /// (in Awake, say), with a handler made once.
    /// </summary>
    protected Messaging.Subscription On<T>(Action<T> handler) where T : struct
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (Destroyed) throw new InvalidOperationException($"{this} is destroyed and can no longer subscribe to {typeof(T).Name}.");
        var s = new Messaging.Subscription<T>(Engine.Bus, handler, this);
        (_subscriptions ??= new List<Messaging.Subscription>(4)).Add(s);
        if (Live) s.Attach();
        return s;
    }

    /// <summary>Publishes on this component's engine bus.</summary>
    protected void Publish<T>(in T message) where T : struct => Engine.Bus.Publish(message);

    internal void AttachSubscriptions()
    {
        var list = _subscriptions;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Attach();
    }

    internal void DetachSubscriptions()
    {
        var list = _subscriptions;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Detach();
    }

    internal void EndSubscriptions()
    {
        var list = _subscriptions;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].Dispose();
        list.Clear();
    }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnTriggerEnter(Collider other) { }
    protected virtual void OnTriggerStay(Collider other) { }
    protected virtual void OnTriggerExit(Collider other) { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeTriggerEnter(Collider other) => OnTriggerEnter(other);
    internal void InvokeTriggerStay(Collider other) => OnTriggerStay(other);
    internal void InvokeTriggerExit(Collider other) => OnTriggerExit(other);

    public override string ToString() => GameObject == null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}
