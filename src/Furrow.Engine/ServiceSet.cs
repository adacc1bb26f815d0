namespace Furrow.Engine;

/// <summary>
/// One engine's service objects, at most one of each type, kept for the engine's life (across
/// scene loads). A slot per type, as the scene searches have, so asking allocates nothing.
/// </summary>
public sealed class ServiceSet
{
    private readonly GameEngine _engine;
    private object?[] _items;

    // Room for every service type the process has met and more: a type first asked for in play
    // (the haptics at the first gem) must not grow the array on that frame.
    internal ServiceSet(GameEngine engine)
    {
        _engine = engine;
        _items = new object?[Math.Max(64, ServiceSlots.Count + 32)];
    }

    /// <summary>The service of type T, made with <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<GameEngine, T> make) where T : class
    {
        ref object? slot = ref Slot<T>();
        return (T)(slot ??= make(_engine) ?? throw new InvalidOperationException($"The factory of {typeof(T).Name} gave nothing."));
    }

    /// <summary>The service of type T, or null when none was set.</summary>
    public T? Find<T>() where T : class => (T?)Slot<T>();

    /// <summary>Puts <paramref name="service"/> in T's place, replacing what was there.</summary>
    public void Set<T>(T service) where T : class => Slot<T>() = service ?? throw new ArgumentNullException(nameof(service));

    /// <summary>Empties T's place if it still holds <paramref name="service"/>.</summary>
    public void Remove<T>(T service) where T : class
    {
        ref object? slot = ref Slot<T>();
        if (ReferenceEquals(slot, service)) slot = null;
    }

    private ref object? Slot<T>()
    {
        int index = ServiceSlot<T>.Index;
        if (index >= _items.Length) Array.Resize(ref _items, Math.Max(index + 1, _items.Length * 2));
        return ref _items[index];
    }

    private static class ServiceSlot<T>
    {
        public static readonly int Index = ServiceSlots.Next();
    }
}

internal static class ServiceSlots
{
    private static int s_count;

    /// <summary>Slots handed out so far in this process.</summary>
    public static int Count => Volatile.Read(ref s_count);

    public static int Next() => Interlocked.Increment(ref s_count) - 1;
}
