namespace Furrow;

/// <summary>Finds the content folder: next to the executable, else in the source tree above it.</summary>
public static class ContentLocator
{
    public static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(dir.FullName, "Furrow.sln")) && Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
