using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>
/// The game's managers (the one game manager, level manager, rake, screens, cameras, ...) as an
/// engine's services: kept in the engine's service set, so each engine has its own and nothing is
/// shared between engines. The kept one answers while its object lives; else the scene's first
/// active one is found and kept.
/// </summary>
public static class SceneServices
{
    /// <summary>The live manager of type T; one is made when the scene has none.</summary>
    public static T Service<T>(this GameEngine engine) where T : Component, new()
    {
        var found = engine.ExistingService<T>();
        if (found != null) return found;
        var go = new GameObject(engine, typeof(T).Name + " (made on demand)");
        var made = go.AddComponent<T>();
        engine.Services.Set(made);
        return made;
    }

    /// <summary>The live manager of type T, without making one; null when the scene has none.</summary>
    public static T? ExistingService<T>(this GameEngine engine) where T : Component
    {
        var kept = engine.Services.Find<T>();
        if (kept != null && !kept.IsDestroyed && !kept.GameObject.IsDestroyed) return kept;
        var found = engine.FindFirstObjectOfType<T>();
        if (found != null) engine.Services.Set(found);
        else if (kept != null) engine.Services.Remove(kept);
        return found;
    }
}
