using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Scenes;

namespace Furrow.Game.Editor;

/// <summary>
/// The way from the title screen into the editor and back: opens the level the menu is about to
/// play, and Esc in the editor comes back to the menu with that level read again.
/// </summary>
public sealed class EditorEntry
{
    private readonly IEditorOpener _opener;
    private readonly GameScene _game;

    public EditorEntry(IEditorOpener opener, GameScene game)
    {
        _opener = opener;
        _game = game;
    }

    /// <summary>Why the last try to open the editor failed, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>The file of the level the title screen is about to play, or null when there is none.</summary>
    public string? CurrentFile(GameEngine engine)
    {
        var files = _game.Levels.Files;
        if (files.Count == 0) return null;
        var manager = engine.ExistingService<LevelManager>();
        int stored = Math.Clamp(GameData.Of(engine).CurrentLevelToLoadIndex, 0, files.Count - 1);
        int index = manager != null && manager.LevelPrefabs.Count == files.Count ? manager.NextPlayable(stored) : stored;
        return index >= 0 ? files[index] : null;
    }

    /// <summary>Opens the editor on the current level; false (with <see cref="LastError"/> logged) when it cannot.</summary>
    public bool Open(GameEngine engine)
    {
        var path = CurrentFile(engine);
        EditorSession? session = null;
        string? error = path == null ? "there is no level to edit" : null;
        if (path != null) session = _opener.Open(path, out error);
        if (session == null)
        {
            LastError = error ?? "the editor could not be opened";
            engine.Log.Error("editor: " + LastError);
            return false;
        }
        LastError = null;
        session.Leave = () => Back(engine, session);
        session.Did(true, "Opened " + Path.GetFileName(path) + " (Esc, nothing selected: back to the menu)");
        EditorScene.Register(engine, session);
        engine.Scenes.LoadScene(EditorScene.Name);
        return true;
    }

    private void Back(GameEngine engine, EditorSession session)
    {
        if (_opener.Close(session) is { } kept) engine.Log.Warning(kept);
        // The edit may have changed the level: the menu shows it as saved.
        _game.ReloadLevels();
        engine.Scenes.Register(SceneNames.Game, _game.Build);
        engine.Scenes.LoadScene(SceneNames.Game);
    }
}
