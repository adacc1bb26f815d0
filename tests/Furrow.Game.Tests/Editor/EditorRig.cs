using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Editor;

namespace Furrow.Game.Tests.Editor;

/// <summary>
/// The editor as `furrow edit` runs it, headless: the real editor scene on an engine, a level file
/// in a scratch folder that a save writes, and input given as the backend gives it (pointer in
/// game pixels, keys pressed or held). Points are asked for in world units and found on screen
/// through the editor's own layout.
/// </summary>
internal sealed class EditorRig : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-editor-").FullName;
    private Vector2 _pointer = new(270f, 480f);
    private bool _held;

    private readonly int _width, _height;

    public EditorRig(string levelJson, bool scripted = true, int width = 540, int height = 960)
    {
        _width = width;
        _height = height;
        Path = System.IO.Path.Combine(_dir, "level.json");
        File.WriteAllText(Path, levelJson);
        Session = new EditorSession(Path, levelJson, ContentPaths.Root, text =>
        {
            File.WriteAllText(Path, text);
            return null;
        }, scripted);
        Engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Prefs = new MemoryPreferenceStore() });
        FurrowGame.Start(Engine, new GameConfig { ContentRoot = ContentPaths.Root, Editor = Session });
        Frame(2);
    }

    public string Path { get; }

    public EditorSession Session { get; }

    public LevelEditor Editor => Session.Editor;

    public GameEngine Engine { get; }

    public EditorLayout Layout => new(_width, _height, Session.FieldCount, Session.Palette.Count);

    /// <summary>When set, each frame is also drawn through it, as the window draws the canvas.</summary>
    public Furrow.Engine.UI.IUiPainter? Painter { get; set; }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Engine.Input.SetPointer(_held, new Vector2(_pointer.X, _height - _pointer.Y));
            Engine.RunFrame(Dt);
            if (Painter != null) Engine.Ui.Draw(Painter);
            Engine.Input.ClearKeys();
        }
    }

    /// <summary>Moves the pointer (held or not) without a frame.</summary>
    public void PointAt(Vector2 screen, bool held)
    {
        _pointer = screen;
        _held = held;
    }

    /// <summary>Where a world point is on screen now (top-left origin), scrolling the map to it first.</summary>
    public Vector2 ScreenOf(double x, double z)
    {
        var frame = Session.Frame;
        float scale = Layout.MapScale(frame.Width);
        var map = Layout.Map;
        // Put the point in the middle of the view.
        Session.Scroll = frame.PixelY((float)z) - map.Height / scale / 2f;
        Frame();
        return Layout.ToScreen(frame.PixelX((float)x), frame.PixelY((float)z), Session.Scroll!.Value, frame.Width);
    }

    public void Click(Vector2 screen)
    {
        _pointer = screen;
        _held = true;
        Frame();
        _held = false;
        Frame();
    }

    public void ClickWorld(double x, double z) => Click(ScreenOf(x, z));

    /// <summary>Presses at one world point and lets go at another, moving through a few frames.</summary>
    public void DragWorld(double fromX, double fromZ, double toX, double toZ, Key? held = null)
    {
        var from = ScreenOf(fromX, fromZ);
        var frame = Session.Frame;
        var scroll = Session.Scroll!.Value;
        var to = Layout.ToScreen(frame.PixelX((float)toX), frame.PixelY((float)toZ), scroll, frame.Width);
        if (held is { } k) Engine.Input.SetKeyHeld(k, true);
        _pointer = from;
        _held = true;
        Frame();
        for (int i = 1; i <= 5; i++)
        {
            _pointer = Vector2.Lerp(from, to, i / 5f);
            Frame();
        }
        _held = false;
        Frame();
        if (held is { } h) Engine.Input.SetKeyHeld(h, false);
    }

    /// <summary>A key pressed for one frame, as a keyboard gives it (pressed and held), with others held around it.</summary>
    public void Press(Key key, params Key[] holding)
    {
        foreach (var h in holding) Engine.Input.SetKeyHeld(h, true);
        Engine.Input.PressKey(key);
        Engine.Input.SetKeyHeld(key, true);
        Frame();
        Engine.Input.SetKeyHeld(key, false);
        foreach (var h in holding) Engine.Input.SetKeyHeld(h, false);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Session.Dispose();
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
