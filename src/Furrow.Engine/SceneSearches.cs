namespace Furrow.Engine;

/// <summary>
/// An engine's remembered scene searches, one slot for each component type ever searched for. A
/// slot per type (not a table keyed by type) keeps a search free of allocation even the first time
/// a type is asked for; the slots are emptied, not dropped, when a scene unloads.
/// </summary>
internal sealed class SceneSearches
{
    private static int s_slots;

    // Room for every kind of search the game makes and every type this process has searched for
    // already (a test run searches for hundreds), so a later first search does not grow it mid-play.
    private Scene.FoundComponent[] _slots = new Scene.FoundComponent[Math.Max(64, Volatile.Read(ref s_slots) * 2)];

    /// <summary>The slot of one component type, the same in every engine.</summary>
    internal static class SlotOf<T>
    {
        public static readonly int Index = Interlocked.Increment(ref s_slots) - 1;
    }

    public ref Scene.FoundComponent Slot(int index)
    {
        if (index >= _slots.Length) Array.Resize(ref _slots, Math.Max(index + 1, Math.Max(_slots.Length, Volatile.Read(ref s_slots)) * 2));
        return ref _slots[index];
    }

    public void Forget() => Array.Clear(_slots);
}
