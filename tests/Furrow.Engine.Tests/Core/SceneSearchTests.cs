namespace Furrow.Engine.Tests.Core;

/// <summary>
/// Remembered scene searches are kept per type, so a change to the scene sends back over the tree
/// only the searches it could alter. Random changes of every kind (objects made, moved, reordered,
/// switched off and on, destroyed; components of related types added and destroyed), with searches
/// run between them and from inside the callbacks a change sets off, must each give what a fresh
/// walk of the tree gives.
/// </summary>
public sealed class SceneSearchTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    private interface IMarked
    {
    }

    private class Base : Component
    {
    }

    private sealed class Derived : Base, IMarked
    {
    }

    private sealed class Other : Component, IMarked
    {
    }

    private sealed class Unsearched : Component
    {
    }

    /// <summary>Searches for every type from inside its own callbacks, when the tree is half way through a change.</summary>
    private sealed class Asker : Component
    {
        protected override void OnEnable() => s_running?.CheckAll("from OnEnable");

        protected override void OnDisable() => s_running?.CheckAll("from OnDisable");

        protected override void OnDestroy() => s_running?.CheckAll("from OnDestroy");
    }

    // The test whose scene the askers search (none while the engine is torn down).
    [ThreadStatic]
    private static SceneSearchTests? s_running;

    private int _checks;

    private static T? Walked<T>(Scene scene) where T : class
    {
        T? found = null;
        var roots = scene.RootObjects;
        for (int i = 0; i < roots.Count && found == null; i++) found = roots[i].GetComponentInChildren<T>();
        return found;
    }

    private void Check<T>(string when) where T : class
    {
        var scene = _engine.Scenes.ActiveScene;
        Assert.True(ReferenceEquals(Walked<T>(scene), _engine.FindFirstObjectOfType<T>()), $"{typeof(T).Name} search out of date {when}");
        _checks++;
    }

    private void CheckAll(string when)
    {
        Check<Base>(when);
        Check<Derived>(when);
        Check<Other>(when);
        Check<IMarked>(when);
        Check<Asker>(when);
        Check<Component>(when);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void EverySearch_GivesWhatAFreshWalkGives_ThroughRandomChanges(int seed)
    {
        s_running = this;
        try
        {
            Play(new Random(seed));
        }
        finally
        {
            s_running = null;
        }
        Assert.True(_checks > 5000, $"only {_checks} searches checked");
    }

    private void Play(Random random)
    {
        var objects = new List<GameObject>();
        var components = new List<Component>();
        for (int step = 0; step < 3000; step++)
        {
            GameObject? Pick() => objects.Count == 0 ? null : objects[random.Next(objects.Count)];
            var go = Pick();
            string what;
            switch (random.Next(11))
            {
                case 0 or 1:
                    what = "after making an object";
                    var made = new GameObject($"o{step}");
                    if (go != null && random.Next(3) > 0 && !go.IsDestroyed) made.Transform.SetParent(go.Transform, random.Next(2) == 0);
                    objects.Add(made);
                    break;
                case 2 or 3:
                    if (go == null || go.IsDestroyed) continue;
                    what = "after adding a component";
                    Component added = random.Next(5) switch
                    {
                        0 => go.AddComponent<Base>(),
                        1 => go.AddComponent<Derived>(),
                        2 => go.AddComponent<Other>(),
                        3 => go.AddComponent<Unsearched>(),
                        _ => go.AddComponent<Asker>(),
                    };
                    components.Add(added);
                    break;
                case 4:
                    if (components.Count == 0) continue;
                    what = "after destroying a component";
                    var c = components[random.Next(components.Count)];
                    if (random.Next(2) == 0) _engine.Lifecycle.DestroyComponentNow(c);
                    else _engine.Destroy(c);
                    break;
                case 5 or 6:
                    if (go == null || go.IsDestroyed) continue;
                    what = "after switching an object";
                    go.SetActive(!go.ActiveSelf);
                    break;
                case 7:
                    if (go == null || go.IsDestroyed) continue;
                    what = "after moving an object";
                    var to = Pick();
                    if (to == null || to.IsDestroyed || to.Transform.IsChildOf(go.Transform) || random.Next(4) == 0) go.Transform.SetParent(null);
                    else go.Transform.SetParent(to.Transform, random.Next(2) == 0);
                    break;
                case 8:
                    if (go == null || go.IsDestroyed) continue;
                    what = "after reordering";
                    go.Transform.SetSiblingIndex(random.Next(4));
                    break;
                case 9:
                    if (go == null || go.IsDestroyed || random.Next(3) > 0) continue;
                    what = "after destroying an object";
                    if (random.Next(2) == 0) _engine.DestroyImmediate(go);
                    else _engine.Destroy(go);
                    break;
                default:
                    what = "after a frame";
                    _engine.RunFrame(1 / 60f);
                    objects.RemoveAll(o => o.IsDestroyed);
                    components.RemoveAll(k => k.GameObject.IsDestroyed || !k.GameObject.Components.Contains(k));
                    break;
            }
            // Not every type is asked every time, so some answers stay remembered across several changes.
            switch (random.Next(4))
            {
                case 0: CheckAll(what); break;
                case 1: Check<Base>(what); break;
                case 2: Check<IMarked>(what); break;
                default: break;
            }
        }
    }
}
