using System.Globalization;

namespace Furrow.Engine.Storage;

public sealed partial class JsonFilePreferenceStore
{
    private void Load()
    {
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Could not create the data folder '{Directory}': {e.Message} Starting from default preferences; saving will be retried on each change.");
            return;
        }
        LoadFiles();
        WarnWhenReadOnly();
    }

    // Said at start, not at the first coin: the player should know before playing that this
    // session's progress will not be kept.
    private void WarnWhenReadOnly()
    {
        // A name of its own: whatever sits at prefs.json.tmp says nothing about the folder.
        var probe = AtomicFile.TempPathFor(FilePath);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"The data folder '{Directory}' cannot be written ({e.Message}); the game plays, but progress made now is kept only until it closes.");
        }
    }

    private void LoadFiles()
    {
        // A leftover prefs.json.tmp from a crash mid-save is never read: until the rename it is
        // not the saved state, and the next save overwrites it.
        if (File.Exists(FilePath) || System.IO.Directory.Exists(FilePath))
        {
            if (TryRead(FilePath, out var table, out var error))
            {
                _table.ReplaceWith(table);
                _mainFileIsGood = true;
                WarnOfUnknownKeys(FilePath);
                return;
            }

            var moved = MoveAside(FilePath, out var movedTo);
            var fromBackup = TryLoadBackup();
            _warn($"Preferences file '{FilePath}' could not be read: {error}. "
                + (moved ? $"Moved it to '{movedTo}'" : $"Could not move it aside ({movedTo}); it will be replaced at the next save")
                + (fromBackup ? $"; continuing from '{BackupPath}'." : "; continuing from default preferences."));
            return;
        }

        // No prefs.json but a backup: an earlier run moved a damaged file aside and stopped before
        // it saved again.
        if (File.Exists(BackupPath) && TryLoadBackup())
            _warn($"Preferences file '{FilePath}' is missing; continuing from '{BackupPath}'.");
    }

    private bool TryLoadBackup()
    {
        if (!File.Exists(BackupPath))
            return false;
        if (TryRead(BackupPath, out var table, out var error))
        {
            _table.ReplaceWith(table);
            WarnOfUnknownKeys(BackupPath);
            return true;
        }

        // A damaged backup is moved aside too, so it is never taken for a good one later.
        var moved = MoveAside(BackupPath, out var movedTo);
        _warn($"Preferences backup '{BackupPath}' could not be read either: {error}. "
            + (moved ? $"Moved it to '{movedTo}'." : $"Could not move it aside ({movedTo})."));
        return false;
    }

    // Never dropped: a key of a newer version must survive this one, and a damaged name is
    // evidence the player may want to mend by hand.
    private void WarnOfUnknownKeys(string path)
    {
        if (_knownKeys == null)
            return;
        var unknown = new List<string>();
        foreach (var key in _table.Ints.Keys)
            if (!Knows(key)) unknown.Add(Describe(key, isFloat: false));
        foreach (var key in _table.Floats.Keys)
            if (!Knows(key)) unknown.Add(Describe(key, isFloat: true));
        if (unknown.Count == 0)
            return;
        unknown.Sort(StringComparer.Ordinal);
        _warn($"Preferences file '{path}' holds {(unknown.Count == 1 ? "a key" : "keys")} this game does not use: {string.Join(", ", unknown)}. "
            + "Kept as stored and saved again unchanged.");
    }

    private bool Knows(string key) => _knownKeys!.Contains(key) || _knownFamily?.Invoke(key) == true;

    private string Describe(string key, bool isFloat)
    {
        var value = isFloat
            ? _table.GetFloat(key, 0f).ToString(CultureInfo.InvariantCulture)
            : _table.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
        var text = $"\"{Escaped(key)}\" = {value}";
        // One letter off a key the game uses and has not got: most likely that key, damaged.
        foreach (var known in _knownKeys!)
        {
            if (!_table.HasKey(known) && OneCharacterApart(key, known))
                return $"{text} (perhaps a damaged \"{known}\", which is missing)";
        }
        return text;
    }

    private static bool OneCharacterApart(string a, string b)
    {
        if (a.Length != b.Length)
            return false;
        int differences = 0;
        for (int i = 0; i < a.Length && differences < 2; i++)
            if (a[i] != b[i]) differences++;
        return differences == 1;
    }

    // A damaged name may hold control characters; the warning stays one readable line.
    private static string Escaped(string key)
    {
        var sb = new System.Text.StringBuilder(key.Length);
        foreach (var c in key)
        {
            if (char.IsControl(c) || c is '\u2028' or '\u2029') sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    private static bool TryRead(string path, out PreferenceTable table, out string error)
    {
        if (!BoundedFile.TryReadBytes(path, PreferenceFileFormat.MaxFileBytes, out var bytes, out error))
        {
            table = new PreferenceTable();
            return false;
        }
        return PreferenceFileFormat.TryParse(bytes, out table, out error);
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.corrupt-20261223T070102Z</c>, adding -2, -3 ...
    /// when that name is taken. On failure <paramref name="result"/> holds the reason.
    /// </summary>
    private bool MoveAside(string path, out string result)
    {
        var stamp = _clock().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var baseName = $"{path}.corrupt-{stamp}";
        try
        {
            var target = baseName;
            for (var n = 2; File.Exists(target) || System.IO.Directory.Exists(target); n++)
                target = $"{baseName}-{n}";
            // A folder in the file's place (or anything else that is not a file) is kept aside as well.
            if (System.IO.Directory.Exists(path)) System.IO.Directory.Move(path, target);
            else File.Move(path, target, overwrite: false);
            result = target;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = e.Message;
            return false;
        }
    }
}
