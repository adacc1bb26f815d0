using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

/// <summary>A measurement that runs only when FURROW_BENCH_RENDER=1 is set (and a display is available).</summary>
public sealed class BenchFactAttribute : FactAttribute
{
    public BenchFactAttribute()
    {
        if (Environment.GetEnvironmentVariable("FURROW_BENCH_RENDER") != "1") Skip = "Render benchmark: set FURROW_BENCH_RENDER=1 to run it.";
        else if (Display.Problem() is { } problem) Skip = problem;
    }
}
