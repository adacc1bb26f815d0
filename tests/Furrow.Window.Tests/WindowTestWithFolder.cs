namespace Furrow.Window.Tests;

/// <summary>A window test on the shared window with a scratch folder of its own, removed after each test.</summary>
public abstract class WindowTestWithFolder : IDisposable
{
    /// <summary>One game frame at the window's rate.</summary>
    protected const float Dt = 1f / 60f;

    protected WindowTestWithFolder(WindowFixture fixture, string folderPrefix)
    {
        Fixture = fixture;
        Dir = Directory.CreateTempSubdirectory(folderPrefix).FullName;
    }

    protected WindowFixture Fixture { get; }

    protected string Dir { get; }

    public void Dispose()
    {
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }
}
