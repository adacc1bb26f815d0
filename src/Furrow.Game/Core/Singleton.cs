using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>
/// Base of the game's service components: one live instance per type, found in the loaded scene
/// or created on demand, reachable through <see cref="Instance"/>.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>, new()
{
    // One lock for every kind of service, made once: the first use of a service allocates nothing.
    private static object m_Lock => SingletonLock.Gate;
    private static T? m_Instance;

    /// <summary>The live instance: the cached one while its object lives, else the scene's first active one, else a new one.</summary>
    public static T Instance
    {
        get
        {
            lock (m_Lock)
            {
                var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
                if (m_Instance == null || m_Instance.IsDestroyed || m_Instance.GameObject.IsDestroyed || m_Instance.Engine != engine)
                {
                    m_Instance = engine.FindFirstObjectOfType<T>();
                }
                if (m_Instance == null)
                {
                    var go = new GameObject(engine, typeof(T).Name + " (Singleton)");
                    m_Instance = go.AddComponent<T>();
                }
                return m_Instance;
            }
        }
    }

    /// <summary>The cached instance if it is still alive, without searching or creating; for code that must not create one.</summary>
    public static T? ExistingInstance
    {
        get
        {
            lock (m_Lock)
            {
                var engine = GameEngine.Current;
                if (engine == null) return null;
                if (m_Instance != null && !m_Instance.IsDestroyed && m_Instance.Engine == engine) return m_Instance;
                return engine.FindFirstObjectOfType<T>();
            }
        }
    }
}
