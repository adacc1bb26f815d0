namespace Furrow.Game.Tests.Performance;

/// <summary>
/// Judges what a frame allocates by two plays of the same run. The game is the same from one play
/// to the next, so what its frames allocate shows in both plays at the same frame. Now and then the
/// runtime books a few hundred bytes or a few kilobytes to the game thread at a random moment of one
/// frame (no collection, nothing compiled on that thread, in a different part of the frame each time,
/// more often on a busy machine); that lands on different frames in two plays and is not the game's.
/// </summary>
internal static class TwoPlays
{
    /// <summary>
    /// The most both plays allocated at one frame checked in both, and that frame (-1 when none was
    /// checked or none allocated in both).
    /// </summary>
    public static (long Worst, int Frame) WorstAlike(long[] a, long[] b, bool[] checkedA, bool[] checkedB)
    {
        long worst = 0;
        int worstFrame = -1;
        int frames = Math.Min(a.Length, b.Length);
        for (int f = 0; f < frames; f++)
        {
            if (!checkedA[f] || !checkedB[f]) continue;
            long both = Math.Min(a[f], b[f]);
            if (both > worst)
            {
                worst = both;
                worstFrame = f;
            }
        }
        return (worst, worstFrame);
    }
}
