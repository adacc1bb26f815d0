namespace Furrow.Engine;

/// <summary>
/// An engine's remembered scene searches, one slot for each component type ever searched for. A
/// slot per type (not a table keyed by type) keeps a search free of allocation even the first time
/// a type is asked for; the slots are emptied, not dropped, when a scene unloads. Each slot has its
/// own version, moved on only by a change that could alter that type's answer: a component of that
/// type (or one under it) coming, going or changing activity, or a part of the tree holding one
/// moving. A gem taken does not send every other search back over the whole scene.
/// </summary>
internal sealed class SceneSearches
{
    private static readonly object TypeTableLock = new();
    private static int s_slots;
    private static Type[] s_types = new Type[64];

    // Room for every kind of search the game makes and every type this process has searched for
    // already (a test run searches for hundreds), so a later first search does not grow it mid-play.
    private Scene.FoundComponent[] _slots = new Scene.FoundComponent[Math.Max(64, Volatile.Read(ref s_slots) * 2)];
    private int[] _versions = new int[Math.Max(64, Volatile.Read(ref s_slots) * 2)];

    /// <summary>The slot of one component type, the same in every engine.</summary>
    internal static class SlotOf<T>
    {
        public static readonly int Index = Register(typeof(T));
    }

    private static int Register(Type type)
    {
        lock (TypeTableLock)
        {
            int index = s_slots;
            if (index == s_types.Length) Array.Resize(ref s_types, index * 2);
            s_types[index] = type;
            Volatile.Write(ref s_slots, index + 1);
            return index;
        }
    }

    public ref Scene.FoundComponent Slot(int index)
    {
        if (index >= _slots.Length)
        {
            int size = Math.Max(index + 1, Math.Max(_slots.Length, Volatile.Read(ref s_slots)) * 2);
            Array.Resize(ref _slots, size);
            Array.Resize(ref _versions, size);
        }
        return ref _slots[index];
    }

    /// <summary>The version of a slot's answer (the slot must exist: see <see cref="Slot"/>).</summary>
    public int VersionOf(int index) => _versions[index];

    /// <summary>A component came, went or changed how a search sees it: the searches it answers are out of date.</summary>
    public void Touch(Component c)
    {
        var slots = c.SearchedAs.Slots;
        var versions = _versions;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] < versions.Length) versions[slots[i]]++;
        }
    }

    /// <summary>Every component on this object and below it.</summary>
    public void Touch(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Touch(comps[i]);
        var t = go.Transform;
        for (int i = 0; i < t.ChildCount; i++) Touch(t.GetChild(i).GameObject);
    }

    public void Forget() => Array.Clear(_slots);

    /// <summary>
    /// The searched-for types one component type answers (itself, its bases, its interfaces), found
    /// once per type and brought up to date when a new kind of search first runs.
    /// </summary>
    internal sealed class Kinds
    {
        private readonly Type _type;
        private int[] _slots = Array.Empty<int>();
        private int _known;

        private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, Kinds> Known = new();

        private Kinds(Type type) => _type = type;

        public static Kinds For(Type type)
        {
            if (Known.TryGetValue(type, out var kinds)) return kinds;
            return Known.GetOrAdd(type, new Kinds(type));
        }

        public int[] Slots
        {
            get
            {
                if (Volatile.Read(ref _known) != Volatile.Read(ref s_slots)) Refresh();
                return _slots;
            }
        }

        private void Refresh()
        {
            lock (TypeTableLock)
            {
                var slots = _slots;
                for (int k = _known; k < s_slots; k++)
                {
                    if (!s_types[k].IsAssignableFrom(_type)) continue;
                    Array.Resize(ref slots, slots.Length + 1);
                    slots[^1] = k;
                }
                _slots = slots;
                Volatile.Write(ref _known, s_slots);
            }
        }
    }
}
