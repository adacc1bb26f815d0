/*
 * Asks glibc's allocator for its totals through P/Invoke, giving zeros when libc has no mallinfo2.
 */
using System.Runtime.InteropServices;

namespace Furrow.FrameBench;

/// <summary>What glibc's allocator holds (mallinfo2): bytes in use, and taken from the system.</summary>
public static class NativeHeap
{
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        /// <summary>
        /// The native call fills these by position, so order and width must match.
        /// </summary>
        public nuint Arena, Ordblks, Smblks, Hblks, Hblkhd, Usmblks, Fsmblks, Uordblks, Fordblks, Keepcost;
    }

    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 MallInfo();

    public static (double InUse, double FromSystem, double Mapped) Read()
    {
        try
        {
            var m = MallInfo();
            // Blocks mapped separately are outside Arena, hence added to both totals.
            return ((double)m.Uordblks + m.Hblkhd, (double)m.Arena + m.Hblkhd, m.Hblkhd);
        }
        catch (EntryPointNotFoundException)
        {
            return (0, 0, 0);
        }
    }
}
