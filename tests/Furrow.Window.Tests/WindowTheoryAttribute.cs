using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

/// <summary>A table of cases that needs a real window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        var problem = Display.Problem();
        if (problem != null) Skip = problem;
    }
}
