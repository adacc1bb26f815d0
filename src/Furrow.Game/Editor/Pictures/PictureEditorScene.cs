using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Editor.Pictures;

/// <summary>Where the picture's space lands on the screen: the picture fitted into the area between the title bar and the panel.</summary>
public readonly record struct PictureLayout(float Width, float Height)
{
    /// <summary>The editor's unit, as the level editor's: text and panels grow with the screen.</summary>
    public float U => new EditorLayout(Width, Height).U;

    public UiRect Area => new(0f, EditorLayout.TopHeight * U, Width, Height - (EditorLayout.TopHeight + EditorLayout.PanelHeight) * U);

    /// <summary>Screen pixels per picture unit.</summary>
    public float Scale
    {
        get
        {
            var a = Area;
            return MathF.Min(a.Width / (PictureFileReader.MaxX * 2f + 1f), a.Height / (PictureFileReader.MaxZ - PictureFileReader.MinZ + 1f));
        }
    }

    public Vector2 ToScreen(float x, float z)
    {
        var a = Area;
        return new Vector2(a.X + a.Width / 2f + x * Scale, a.Y + a.Height - (0.5f + z - PictureFileReader.MinZ) * Scale);
    }

    public Vector2 ToPicture(Vector2 screen)
    {
        var a = Area;
        return new Vector2((screen.X - a.X - a.Width / 2f) / Scale, (a.Y + a.Height - screen.Y) / Scale - 0.5f + PictureFileReader.MinZ);
    }
}

/// <summary>The picture editor's scene: the picture from above, a hand to draw with, and a play of the drawing phase.</summary>
public static class PictureEditorScene
{
    public const string Name = "Picture Editor";

    public static void Start(GameEngine engine, PictureSession session)
    {
        engine.Scenes.Register(Name, _ => Build(session));
        engine.Scenes.LoadSceneNow(Name);
    }

    private static void Build(PictureSession session)
    {
        GameEngine.Current!.Input.Bindings.PressHoldsPointer = false;
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().BackgroundColor = Color.FromBytes(0x3A, 0x44, 0x50);
        var canvas = new GameObject("Picture Editor Canvas");
        canvas.AddComponent<Canvas>();
        var rt = UiBuilder.Stretched("Picture Editor View", canvas.Transform);
        var controller = rt.GameObject.AddComponent<PictureController>();
        controller.Session = session;
        var view = rt.GameObject.AddComponent<PictureView>();
        view.Session = session;
        view.Controller = controller;
        view.RaycastTarget = false;
    }

    internal static void Play(GameEngine engine, PictureSession session)
    {
        var (level, picture) = session.WritePlayFiles();
        var game = new GameScene(new GameConfig { ContentRoot = session.ContentRoot, TestLevelPath = level, TestPicturePath = picture });
        engine.Scenes.Register(SceneNames.Game, scene =>
        {
            game.Build(scene);
            new GameObject("Back to the Picture Editor").AddComponent<PictureReturn>().Session = session;
        });
        session.Playing = true;
        engine.Scenes.LoadScene(SceneNames.Init);
    }
}

/// <summary>Esc in a play started from the picture editor goes back to it.</summary>
public sealed class PictureReturn : Component
{
    public PictureSession Session { get; set; } = null!;

    protected override void Update()
    {
        if (!Engine.Input.GetKeyDown(Key.Escape)) return;
        Session.Playing = false;
        Engine.Scenes.LoadScene(PictureEditorScene.Name);
    }
}

/// <summary>
/// The picture editor's hands: drag to draw a stroke, click a stroke to select it, N and B to walk
/// the strokes, C to close or open the selected one, Del to delete it, Ctrl+Z and Ctrl+Y, Ctrl+S,
/// and P to play the drawing phase on the picture.
/// </summary>
public sealed class PictureController : Component
{
    private Vector2 _pressAt;
    private bool _drawing;
    private bool _moved;

    public PictureSession Session { get; set; } = null!;

    public Vector2 Pointer { get; private set; }

    protected override void Update()
    {
        var s = Session;
        var editor = s.Editor;
        var input = Engine.Input;
        var layout = new PictureLayout(Engine.Screen.Width, Engine.Screen.Height);
        Pointer = new Vector2(input.PointerPosition.X, Engine.Screen.Height - input.PointerPosition.Y);
        bool ctrl = input.GetKey(Key.Control), shift = input.GetKey(Key.Shift);
        if (ctrl)
        {
            if (input.GetKeyDown(Key.Z) && !shift) s.Did(true, editor.Undo() ? "Undone" : "Nothing to undo");
            if (input.GetKeyDown(Key.Y) || (input.GetKeyDown(Key.Z) && shift)) s.Did(true, editor.Redo() ? "Redone" : "Nothing to redo");
            if (input.GetKeyDown(Key.S)) s.Save();
        }
        else
        {
            int count = editor.Strokes.Count;
            if (count > 0 && (input.GetKeyDown(Key.N) || input.GetKeyDown(Key.B)))
            {
                int step = input.GetKeyDown(Key.N) ? 1 : -1;
                editor.Selected = editor.Selected is { } at ? ((at + step) % count + count) % count : (step > 0 ? 0 : count - 1);
            }
            if (input.GetKeyDown(Key.Escape)) editor.Selected = null;
            if (editor.Selected is { } sel)
            {
                if (input.GetKeyDown(Key.C)) s.Did(editor.ToggleClosed(sel), editor.Strokes[sel].Closed ? "Closed stroke " + (sel + 1) : "Opened stroke " + (sel + 1));
                if (input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) s.Did(editor.Delete(sel), "Deleted stroke " + (sel + 1));
            }
            if (input.GetKeyDown(Key.P))
            {
                PictureEditorScene.Play(Engine, s);
                return;
            }
        }

        if (input.PointerDown && layout.Area.Contains(Pointer))
        {
            _pressAt = Pointer;
            _drawing = true;
            _moved = false;
            s.Drawing.Clear();
            s.Drawing.Add(layout.ToPicture(Pointer));
        }
        if (_drawing && input.PointerHeld)
        {
            var at = layout.ToPicture(Pointer);
            if (Vector2.Distance(Pointer, _pressAt) >= 4f * layout.U) _moved = true;
            if (Vector2.Distance(at, s.Drawing[^1]) >= PictureSession.PointSpacing) s.Drawing.Add(at);
        }
        if (_drawing && input.PointerUp)
        {
            _drawing = false;
            if (!_moved)
            {
                // A click, not a stroke: select what is under it.
                s.Drawing.Clear();
                editor.Selected = s.StrokeNear(layout.ToPicture(Pointer), 0.4f);
            }
            else
            {
                s.FinishDrawing();
            }
        }
    }
}
