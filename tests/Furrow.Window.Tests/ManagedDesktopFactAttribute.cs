namespace Furrow.Window.Tests;

/// <summary>A test that needs a desktop with a window manager; skipped, with the reason, where none can be made.</summary>
public sealed class ManagedDesktopFactAttribute : FactAttribute
{
    public ManagedDesktopFactAttribute()
    {
        if (ManagedDesktop.Problem() is { } problem) Skip = problem;
    }
}
