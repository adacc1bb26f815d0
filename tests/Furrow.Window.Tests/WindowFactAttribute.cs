using Furrow.Engine.Raylib;

namespace Furrow.Window.Tests;

/// <summary>A test that needs a real window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        var problem = Display.Problem();
        if (problem != null) Skip = problem;
    }
}
