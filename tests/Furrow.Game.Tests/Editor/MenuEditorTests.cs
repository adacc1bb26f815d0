/*
 * Follows the title screen's EDIT button into the level editor and back, in a real engine run
 * frame by frame. The constructor writes a small level to a temporary folder, loads the game scene
 * with an Opener and runs two frames, so a test starts at the menu. Tests then click the button,
 * press keys and check the active scene, the file and what the Opener recorded. The Opener links
 * the two sides: it creates the session, writes its saves to the file, and on closing holds on to
 * text that was not saved.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Editor;
using Furrow.Game.Pieces;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Editor;

/// <summary>The title screen's EDIT in a development run: the real game scene, its button clicked, the editor's keys pressed.</summary>
public sealed class MenuEditorTests : IDisposable
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The gate stands first and its value is 0.30, so one press of + gives the 0.4 that the first
    /// test looks for in the file and in the menu's level.
    /// </summary>
    private const string Level = """
        {
          "name": "Menu Edit",
          "length": 60,
          "pieces": [
            {"type": "sizeGate", "x": 0, "z": 12, "value": 0.30},
            {"type": "gem", "x": 1, "z": 30}
          ]
        }
        """;

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-menu-edit-").FullName;
    private readonly string _level;
    private readonly Opener _opener = new();
    private readonly GameScene _game;
    private readonly GameEngine _engine;

    /// <summary>
    /// The level is written before the scene is loaded, as the scene is given its path, and the
    /// scene is registered before it is loaded by name. The two frames at the end let the menu come
    /// up, so that its button can be found.
    /// </summary>
    public MenuEditorTests()
    {
        _level = Path.Combine(_dir, "level.json");
        File.WriteAllText(_level, Level);
        _engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore(), IsDevelopment = true });
        _game = new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = _level, EditorOpener = _opener });
        _engine.Scenes.Register(SceneNames.Game, _game.Build);
        _engine.Scenes.LoadSceneNow(SceneNames.Game);
        Frame(2);
    }

    /// <summary>
    /// The engine goes first, then the session it may still be using, then the folder. A session
    /// closed by the Opener is disposed a second time here. A folder that cannot be deleted does
    /// not fail the test.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        _opener.Session?.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void Edit_OpensTheLevelOnShow_AndEscComesBackToTheMenu_WithTheSavedLevel()
    {
        ClickEdit();
        Assert.Null(_game.EditorEntry!.LastError);
        Assert.Equal(EditorScene.Name, _engine.Scenes.ActiveSceneName);
        Assert.True(_opener.Editing);
        var session = _opener.Session!;
        Assert.Equal(_level, session.Path);

        // Select the gate, raise its value, save; Esc drops the selection, a second Esc leaves.
        Press(Key.N);
        int value = GateKinds.Size.Format.IndexOf("value");
        while (session.ActiveField != value) Press(Key.Tab);
        Press(Key.Equal);
        Press(Key.S, Key.Control);
        // The gate is still selected, so this Esc stays in the editor; the next one leaves without
        // a question, because the change was saved.
        Press(Key.Escape);
        Assert.Equal(EditorScene.Name, _engine.Scenes.ActiveSceneName);
        Press(Key.Escape);
        Frame(2);

        Assert.Equal(SceneNames.Game, _engine.Scenes.ActiveSceneName);
        Assert.False(_opener.Editing);
        Assert.Null(_opener.Kept);
        Assert.Equal(ScreenNames.Menu, _engine.Service<UIManager>().CurrentScreen);
        // The menu's level is the file as saved, and the EDIT button is there again.
        var gate = _game.Levels.Levels[0].Pieces[0];
        Assert.Contains("0.4", File.ReadAllText(_level), StringComparison.Ordinal);
        // Read from the game's own loaded levels, which shows that the menu took the file in again
        // after the editor closed.
        Assert.Equal(0.4f, gate.Number("value"), 5);
        Assert.NotNull(EditButton());
    }

    /// <summary>
    /// The deleted piece was the selected one, so the first Esc already asks to leave, and the
    /// second confirms it.
    /// </summary>
    [Fact]
    public void LeavingWithChangesNotSaved_AsksOnce_ThenKeepsThemAside()
    {
        ClickEdit();
        var session = _opener.Session!;
        Press(Key.N);
        Press(Key.Delete);
        Assert.True(session.Dirty);
        Press(Key.Escape);
        Assert.Equal(EditorScene.Name, _engine.Scenes.ActiveSceneName);
        Assert.Contains("Esc again", session.Status, StringComparison.Ordinal);
        Press(Key.Escape);
        Frame(2);

        Assert.Equal(SceneNames.Game, _engine.Scenes.ActiveSceneName);
        // The edit is handed to the Opener, while the level file keeps the text it had at the
        // start.
        Assert.Equal(session.Text, _opener.Kept);
        Assert.Equal(Level, File.ReadAllText(_level));
    }

    [Fact]
    public void Edit_IsOnlyInARunThatHasTheEditor_AndEachPlaceOfTheIndexKnowsItsFile()
    {
        // This engine is not a development run and its scene has no opener, so the button must be
        // missing.
        using var plain = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
        plain.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = _level }).Build);
        plain.Scenes.LoadSceneNow(SceneNames.Game);
        plain.RunFrame(Dt);
        Assert.Null(plain.Scenes.ActiveScene.Find("Edit Button"));

        var library = LevelLibrary.Load(ContentPaths.Root, PieceKinds.Catalog);
        // Slots and Files are matched by index: file i must hold the level whose name slot i has.
        Assert.Equal(library.Slots.Count, library.Files.Count);
        for (int i = 0; i < library.Slots.Count; i++)
        {
            Assert.True(File.Exists(library.Files[i]));
            Assert.Equal(library.Slots[i]!.Name, LevelFileReader.ReadFile(library.Files[i]!, PieceKinds.Catalog).Value!.Name);
        }
    }

    /// <summary>
    /// Looked up on every call, since leaving the editor loads the scene again and an earlier
    /// button would be out of date.
    /// </summary>
    private GameObject? EditButton() => _engine.Scenes.ActiveScene.Find("Edit Button");

    private void ClickEdit()
    {
        var rect = EditButton()!.GetComponent<RectTransform>()!.GetScreenRect();
        // The rectangle's y is turned over for the pointer: on a screen 960 high, a button at y
        // 100 and 40 high is clicked at 960 - 120 = 840.
        var at = new Vector2(rect.X + rect.Width / 2f, _engine.Screen.Height - (rect.Y + rect.Height / 2f));
        // A click is a press and a release at the same point, so the pointer is held there for two
        // frames and then let go.
        Frame(2, at, true);
        Frame(3, at, false);
    }

    /// <summary>
    /// Sets the pointer before a frame and clears the pressed keys after it, so a key press is seen
    /// by one frame. Without a pointer given, it rests in the middle of the 540 by 960 screen.
    /// </summary>
    private void Frame(int count, Vector2? pointer = null, bool held = false)
    {
        for (int i = 0; i < count; i++)
        {
            _engine.Input.SetPointer(held, pointer ?? new Vector2(270f, 480f));
            _engine.RunFrame(Dt);
            _engine.Input.ClearKeys();
        }
    }

    /// <summary>
    /// Modifiers go down before the key and come up after the frame, so the frame that sees the key
    /// also sees them held.
    /// </summary>
    private void Press(Key key, params Key[] holding)
    {
        foreach (var h in holding) _engine.Input.SetKeyHeld(h, true);
        _engine.Input.PressKey(key);
        _engine.Input.SetKeyHeld(key, true);
        Frame(1);
        _engine.Input.SetKeyHeld(key, false);
        foreach (var h in holding) _engine.Input.SetKeyHeld(h, false);
    }

    // Opens as the executable's opener does, writing to the file; what a closed session leaves unsaved is kept here.
    private sealed class Opener : IEditorOpener
    {
        public EditorSession? Session { get; private set; }

        public string? Kept { get; private set; }

        public bool Editing { get; private set; }

        public EditorSession? Open(string path, out string? error)
        {
            error = null;
            // The callback is the session's way to save; returning null reports that there was no
            // error.
            Session = new EditorSession(path, File.ReadAllText(path), ContentPaths.Root, text =>
            {
                File.WriteAllText(path, text);
                return null;
            }, scripted: true);
            Editing = true;
            return Session;
        }

        /// <summary>
        /// Text and dirty mark are read before the session is disposed. The result is a note if
        /// something was kept, and null if all was saved.
        /// </summary>
        public string? Close(EditorSession session)
        {
            Editing = false;
            Kept = session.Dirty ? session.Text : null;
            session.Dispose();
            return Kept != null ? "kept" : null;
        }
    }
}
