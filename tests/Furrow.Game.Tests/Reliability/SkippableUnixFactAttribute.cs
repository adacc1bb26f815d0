namespace Furrow.Game.Tests.Reliability;

/// <summary>A fact about Linux files (FIFOs, /proc, /dev); skipped elsewhere, with the reason.</summary>
public sealed class SkippableUnixFactAttribute : FactAttribute
{
    public SkippableUnixFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux (FIFOs, /proc and /dev)";
    }
}
