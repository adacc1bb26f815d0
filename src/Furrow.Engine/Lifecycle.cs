namespace Furrow.Engine;

/// <summary>
/// Drives the component lifecycle: awakening, enabling and disabling as objects and components
/// change state, the pending Start calls, the per-frame callback lists, and deferred destruction.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameEngine _engine;
    private readonly CallbackList _updates = new(late: false);
    private readonly CallbackList _lateUpdates = new(late: true);
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _batch = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Target, double At)> _delayedDestroys = new();
    private readonly List<GameObject> _subtree = new();

    // Components of objects woken since the last pass, put back on their lists before the next.
    private readonly List<Component> _restores = new(64);
    private int _batchDepth;

    // Components of an object brought out of a pool, woken all together as if just built.
    private readonly List<Component> _activating = new();
    private int _activationDepth;

    public Lifecycle(GameEngine engine) => _engine = engine;

    public int UpdateCount => _updates.Count;

    /// <summary>While a batch is open, new components wait; at its end all awake, then all enable.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0) return;
        if (_batch.Count == 0) return;
        var batch = _batch.ToArray();
        _batch.Clear();
        foreach (var c in batch)
        {
            if (c.Stage == ComponentLifeStage.Pending) c.Stage = ComponentLifeStage.Attached;
        }
        foreach (var c in batch)
        {
            if (!c.Destroyed && c.GameObject.ActiveInHierarchy) Awaken(c);
        }
        foreach (var c in batch) Refresh(c);
    }

    /// <summary>
    /// While an activation is open, components that come alive wait; at its end all awake, then all
    /// enable, as a freshly built copy does (a spare taken from a pool plays as a new one would).
    /// </summary>
    public void BeginActivation() => _activationDepth++;

    public void EndActivation()
    {
        if (--_activationDepth > 0) return;
        for (int i = 0; i < _activating.Count; i++)
        {
            var c = _activating[i];
            if (!c.Destroyed && c.Stage != ComponentLifeStage.Pending && c.GameObject.ActiveInHierarchy && c.Enabled) Awaken(c);
        }
        for (int i = 0; i < _activating.Count; i++) Refresh(_activating[i]);
        _activating.Clear();
    }

    public void Attached(Component c)
    {
        if (_batchDepth > 0)
        {
            c.Stage = ComponentLifeStage.Pending;
            _batch.Add(c);
            return;
        }
        if (c.GameObject.ActiveInHierarchy) Awaken(c);
        Refresh(c);
    }

    /// <summary>Brings a component's live state in line with its object's activity and its enabled flag.</summary>
    public void Refresh(Component c)
    {
        if (c.Stage is ComponentLifeStage.Pending or ComponentLifeStage.Destroyed) return;
        var go = c.GameObject;
        bool shouldLive = go.ActiveInHierarchy && c.Enabled && !go.IsDestroyed;
        if (shouldLive && !c.Awoken)
        {
            Awaken(c);
            if (c.Destroyed) return;
            shouldLive = go.ActiveInHierarchy && c.Enabled && !go.IsDestroyed;
        }
        if (shouldLive == c.Live) return;
        c.Live = shouldLive;
        if (shouldLive)
        {
            if (go.IsDormant)
            {
                // Joins its lists when its object wakes, at the end as if it had joined then.
                c.UpdateOrder = -1;
                c.LateOrder = -1;
            }
            else
            {
                if ((c.Callbacks & ComponentCallbacks.Update) != 0) _updates.Add(c);
                if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) _lateUpdates.Add(c);
            }
            if (c.Stage == ComponentLifeStage.Awake)
            {
                c.Stage = ComponentLifeStage.StartQueued;
                _pendingStart.Add(c);
            }
            // Listening starts as it goes live, before its own OnEnable, as a subscription made there would.
            c.AttachSubscriptions();
            if ((c.Callbacks & ComponentCallbacks.OnEnable) != 0) c.InvokeOnEnable();
        }
        else
        {
            _updates.Remove(c);
            _lateUpdates.Remove(c);
            if ((c.Callbacks & ComponentCallbacks.OnDisable) != 0) c.InvokeOnDisable();
            c.DetachSubscriptions();
        }
    }

    /// <summary>Recomputes activity for an object and everything below it after SetActive or a new parent.</summary>
    public void RefreshHierarchy(GameObject go)
    {
        var parent = go.Transform.Parent;
        bool active = go.ActiveSelf && !go.IsDestroyed && (parent == null || parent.GameObject.ActiveInHierarchy);
        bool was = go.ActiveInHierarchy;
        go.ActiveInHierarchy = active;
        if (was && !active) _engine.Routines.StopAllOf(go);
        var comps = go.Components;
        if (_activationDepth > 0 && active && !was)
        {
            for (int i = 0; i < comps.Count; i++) _activating.Add(comps[i]);
        }
        else
        {
            for (int i = 0; i < comps.Count; i++) Refresh(comps[i]);
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) RefreshHierarchy(t.GetChild(i).GameObject);
    }

    public void RunStarts()
    {
        // Components enabled by a Start call join the same pass.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            if (c.Stage != ComponentLifeStage.StartQueued) continue;
            if (!c.Live)
            {
                // Went dark before its Start: it queues again when it next goes live.
                c.Stage = ComponentLifeStage.Awake;
                continue;
            }
            c.Stage = ComponentLifeStage.Started;
            if ((c.Callbacks & ComponentCallbacks.Start) != 0) c.InvokeStart();
        }
        _pendingStart.Clear();
    }

    public void RunUpdates()
    {
        RestoreWoken();
        _updates.Run();
    }

    public void RunLateUpdates()
    {
        RestoreWoken();
        _lateUpdates.Run();
    }

    /// <summary>
    /// Rests an object and everything below it, or wakes it. A resting object's components are
    /// left out of Update and LateUpdate and hear no trigger callbacks; they stay live otherwise
    /// (searches, drawing and physics see them as before). Woken, they go back to their places in
    /// the update order from the next pass on.
    /// </summary>
    public void SetDormant(GameObject go, bool dormant)
    {
        if (go.IsDormant != dormant)
        {
            go.IsDormant = dormant;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (dormant)
                {
                    _updates.Remove(c);
                    _lateUpdates.Remove(c);
                }
                else if (c.Live)
                {
                    _restores.Add(c);
                }
            }
            // Whether its contacts' stays have anyone to go to has changed.
            go.Transform.TouchColliders();
        }
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) SetDormant(t.GetChild(i).GameObject, dormant);
    }

    private void RestoreWoken()
    {
        if (_restores.Count == 0) return;
        for (int i = 0; i < _restores.Count; i++)
        {
            var c = _restores[i];
            if (!c.Live || c.GameObject.IsDormant) continue;
            if ((c.Callbacks & ComponentCallbacks.Update) != 0) _updates.Restore(c);
            if ((c.Callbacks & ComponentCallbacks.LateUpdate) != 0) _lateUpdates.Restore(c);
        }
        _restores.Clear();
    }

    public void Destroy(GameObject go, float delay)
    {
        if (go.IsDestroyed || go.DestroyQueued) return;
        if (delay > 0f)
        {
            _delayedDestroys.Add((go, _engine.Time.Time + delay));
            return;
        }
        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component c)
    {
        if (c.Destroyed) return;
        _componentDestroyQueue.Add(c);
    }

    public void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _engine.Time.Time;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].At > now) continue;
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i);
                Destroy(target, 0f);
            }
        }
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        _subtree.Clear();
        Collect(go, _subtree);
        var all = _subtree.ToArray();
        foreach (var o in all) o.IsDestroyed = true;
        RefreshHierarchy(go);
        foreach (var o in all)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.Destroyed) continue;
                bool awoken = c.Awoken;
                c.Stage = ComponentLifeStage.Destroyed;
                o.ComponentDestroyed(c);
                if (awoken && (c.Callbacks & ComponentCallbacks.OnDestroy) != 0) c.InvokeOnDestroy();
                c.EndSubscriptions();
            }
            _engine.Routines.StopAllOf(o);
            _engine.Tweens.Kill(o.Transform);
        }
        var parent = go.Transform.Parent;
        if (parent != null && !parent.GameObject.IsDestroyed) go.Transform.SetParent(null, false);
        go.Scene?.RemoveRoot(go);
    }

    public void DestroyComponentNow(Component c)
    {
        if (c.Destroyed) return;
        c.Enabled = false;
        bool awoken = c.Awoken;
        c.Stage = ComponentLifeStage.Destroyed;
        c.GameObject.ComponentDestroyed(c);
        c.Live = false;
        if (awoken && (c.Callbacks & ComponentCallbacks.OnDestroy) != 0) c.InvokeOnDestroy();
        c.EndSubscriptions();
        _engine.Routines.StopAll(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>Forgets everything queued; used when a scene is torn down.</summary>
    public void ClearQueues()
    {
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            if (_pendingStart[i].Stage == ComponentLifeStage.StartQueued) _pendingStart[i].Stage = ComponentLifeStage.Awake;
        }
        _pendingStart.Clear();
        _delayedDestroys.Clear();
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i).GameObject, into);
    }

    private static void Awaken(Component c)
    {
        if (c.Stage >= ComponentLifeStage.Awake) return;
        c.Stage = ComponentLifeStage.Awake;
        if ((c.Callbacks & ComponentCallbacks.Awake) != 0) c.InvokeAwake();
    }
}
