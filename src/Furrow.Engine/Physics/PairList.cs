namespace Furrow.Engine.Physics;

/// <summary>Contact pairs with their keys, side by side in two arrays that grow and are kept.</summary>
internal sealed class PairList
{
    public long[] Keys = new long[64];
    public ContactPair[] Pairs = new ContactPair[64];
    public int Count;

    public void Add(long key, ContactPair pair)
    {
        if (Count == Keys.Length)
        {
            Array.Resize(ref Keys, Keys.Length * 2);
            Array.Resize(ref Pairs, Keys.Length);
        }
        Keys[Count] = key;
        Pairs[Count++] = pair;
    }

    public void Sort() => Array.Sort(Keys, Pairs, 0, Count);

    /// <summary>Drops repeated keys; the list must be sorted.</summary>
    public void Unique()
    {
        if (Count < 2) return;
        int w = 1;
        for (int r = 1; r < Count; r++)
        {
            if (Keys[r] == Keys[w - 1]) continue;
            Keys[w] = Keys[r];
            Pairs[w++] = Pairs[r];
        }
        Array.Clear(Pairs, w, Count - w);
        Count = w;
    }

    /// <summary>Empties the list and lets go of the colliders it held.</summary>
    public void Clear()
    {
        Array.Clear(Pairs, 0, Count);
        Count = 0;
    }
}
