using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

/// <summary>A test that drives a real window with X input events; skipped, with the reason, where that cannot be done.</summary>
public sealed class XTestFactAttribute : FactAttribute
{
    // Asked once: test discovery builds attributes on several threads, and Xlib is not made for that.
    private static readonly Lazy<string?> Problem = new(FindProblem, LazyThreadSafetyMode.ExecutionAndPublication);

    public XTestFactAttribute()
    {
        if (Problem.Value is { } problem) Skip = problem;
    }

    private static string? FindProblem()
    {
        var problem = Display.Problem();
        if (problem == null && !OperatingSystem.IsLinux()) problem = "X input events are made on Linux only";
        if (problem != null) return problem;
        using var x = XTestPointer.TryOpen(out problem);
        return problem;
    }
}
