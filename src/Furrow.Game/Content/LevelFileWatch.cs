namespace Furrow.Game.Content;

/// <summary>
/// The designer's level file, watched while it is played: each time the file is saved it is read
/// again. A good read replaces the level; a bad one keeps the last good level and holds the errors
/// until the next save. Lives for the whole run, across scene reloads.
/// </summary>
public sealed class LevelFileWatch
{
    private readonly string _path;
    private readonly PieceCatalog _kinds;
    private readonly FileInfo _info;
    private (DateTime Written, long Length) _stamp;

    /// <summary>Starts watching <paramref name="path"/>, whose current contents gave <paramref name="library"/>.</summary>
    public LevelFileWatch(string path, LevelLibrary library, PieceCatalog kinds)
    {
        _path = path;
        _kinds = kinds;
        _info = new FileInfo(path);
        Library = library;
        _stamp = Stamp();
    }

    public string Path => _path;

    /// <summary>The last level that read without errors: the one being played.</summary>
    public LevelLibrary Library { get; private set; }

    /// <summary>The errors of the last read; empty when it was good.</summary>
    public IReadOnlyList<ContentError> Errors { get; private set; } = Array.Empty<ContentError>();

    /// <summary>Rises each time the level or the errors change, so a screen redraws only then.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Reads the file again if it was saved since the last look. True when a new good level
    /// replaced <see cref="Library"/> and the scene should be rebuilt with it.
    /// </summary>
    public bool CheckForChanges()
    {
        var stamp = Stamp();
        if (stamp == _stamp) return false;
        _stamp = stamp;
        var result = LevelLibrary.LoadSingle(_path, _kinds);
        Version++;
        if (result.Value == null)
        {
            Errors = result.Errors;
            return false;
        }
        Library = result.Value;
        Errors = Array.Empty<ContentError>();
        return true;
    }

    // The time and the size together: two saves inside one tick of the file system's clock still
    // differ in size more often than not. A missing file counts as its own stamp, so deleting and
    // restoring it are saves too.
    private (DateTime, long) Stamp()
    {
        _info.Refresh();
        return _info.Exists ? (_info.LastWriteTimeUtc, _info.Length) : (DateTime.MinValue, -1L);
    }
}
