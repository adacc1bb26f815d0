/*
 * Drives the picture editor headlessly, from pointer and key input to the stroke list, the rule
 * check, the saved file and the play-through. PictureRig writes a picture to a temporary folder,
 * opens a session on it and starts the game at a fixed 540 by 960 screen. Its helpers set pointer
 * or key state and then run frames, because input takes effect only when a frame runs. The tests
 * draw in picture units and read the outcome from the session's editor, its status and problem
 * count, or the file on disk. Each test owns one rig and disposes it, which also removes the
 * folder.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Editor.Pictures;

namespace Furrow.Game.Tests.Editor;

/// <summary>The picture editor's real scene, headless: strokes drawn with the pointer in picture units, found on screen through its layout.</summary>
internal sealed class PictureRig : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-picture-edit-").FullName;
    /// <summary>
    /// Screen pixels with y counted downwards, as PictureLayout gives them; Frame turns y over for
    /// the engine. It keeps its last value, so a release happens where the stroke ended.
    /// </summary>
    private Vector2 _pointer;
    private bool _held;

    public PictureRig(string pictureJson)
    {
        // The rig's own Path property hides the System.IO class of that name, hence the full name
        // here.
        Path = System.IO.Path.Combine(_dir, "picture.json");
        File.WriteAllText(Path, pictureJson);
        // Saving writes to the same file the rig opened, so a test can read the result back
        // through Path.
        Session = new PictureSession(Path, pictureJson, ContentPaths.Root, text =>
        {
            File.WriteAllText(Path, text);
            return null;
        });
        // The size must agree with the layout built in Draw and with the 960 in Frame, or strokes
        // land away from the picture points asked for.
        Engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
        FurrowGame.Start(Engine, new GameConfig { ContentRoot = ContentPaths.Root, Editor = Session });
        Frame(2);
    }

    public string Path { get; }

    public PictureSession Session { get; }

    public PictureEditor Editor => Session.Editor;

    public GameEngine Engine { get; }

    /// <summary>When set, each frame is also drawn through it, as the window draws the canvas.</summary>
    public Furrow.Engine.UI.IUiPainter? Painter { get; set; }

    /// <summary>
    /// Runs whole frames of a sixtieth of a second. Pointer state is given afresh before each one,
    /// and key presses are cleared after it so that one press counts for one frame only.
    /// </summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            // The layout measures y from the top and the engine's pointer from the bottom: a
            // layout y of 100 is passed as 860.
            Engine.Input.SetPointer(_held, new Vector2(_pointer.X, 960f - _pointer.Y));
            Engine.RunFrame(1f / 60f);
            if (Painter != null) Engine.Ui.Draw(Painter);
            Engine.Input.ClearKeys();
        }
    }

    /// <summary>
    /// Holds the pointer down through the points, one frame for each, then runs one more frame with
    /// it up, which ends the stroke. A single point makes a click.
    /// </summary>
    public void Draw(params Vector2[] points)
    {
        var layout = new PictureLayout(540, 960);
        _held = true;
        foreach (var p in points)
        {
            _pointer = layout.ToScreen(p.X, p.Y);
            Frame();
        }
        _held = false;
        Frame();
    }

    /// <summary>Points along a line, a frame each, as a hand moves.</summary>
    public static Vector2[] Line(Vector2 from, Vector2 to, int steps = 20)
    {
        // One more point than steps, so both ends are included: 20 steps give 21 points. Steps
        // must be at least 1, since zero would divide zero by zero.
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++) points[i] = Vector2.Lerp(from, to, i / (float)steps);
        return points;
    }

    /// <summary>
    /// The last point is at a full turn, back on the first but for rounding, so the drawn stroke
    /// ends where it began.
    /// </summary>
    public static Vector2[] Circle(Vector2 centre, float radius, int steps = 40)
    {
        var points = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++) points[i] = centre + radius * new Vector2(MathF.Cos(i * MathF.Tau / steps), MathF.Sin(i * MathF.Tau / steps));
        return points;
    }

    /// <summary>
    /// The held keys go down before the press so that the same frame sees the whole chord, and are
    /// let go after it, ready for the next frame.
    /// </summary>
    public void Press(Key key, params Key[] holding)
    {
        foreach (var h in holding) Engine.Input.SetKeyHeld(h, true);
        Engine.Input.PressKey(key);
        Frame();
        foreach (var h in holding) Engine.Input.SetKeyHeld(h, false);
    }

    public void Dispose()
    {
        // The engine goes first, as its running scene uses the session; the folder goes last, once
        // nothing needs the file.
        Engine.Dispose();
        Session.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

public sealed class PictureEditorTests
{
    /// <summary>
    /// One open stroke at x -3, which leaves the right side free for the tests to draw on. Its
    /// numbers are spelled "-3.0" so that a save that rewrote the line would show.
    /// </summary>
    private const string Dot = """
        {
          "name": "Test",
          "thumbnail": [0.5, 0.5, 0.5],
          "strokes": [
            {"points": [[-3.0, 2.0], [-3.0, 6.0]]}
          ]
        }
        """;

    [Fact]
    public void DrawingThroughInput_AddsSmoothStrokes_ClosedWhenTheyEndAtTheirStart_AndSavesOneLineEach()
    {
        using var rig = new PictureRig(Dot);
        rig.Draw(PictureRig.Line(new Vector2(1, 2), new Vector2(1, 9)));
        Assert.Equal(2, rig.Editor.Strokes.Count);
        var line = rig.Editor.Strokes[1];
        Assert.False(line.Closed);
        // A straight hand needs no more than its two ends.
        Assert.Equal(2, line.Points.Count);
        Assert.Equal(new Vector2(1, 2), line.Points[0]);
        Assert.Equal(new Vector2(1, 9), line.Points[^1]);

        rig.Draw(PictureRig.Circle(new Vector2(1, 11.5f), 1.5f));
        Assert.True(rig.Editor.Strokes.Count == 3, rig.Session.Status);
        var ring = rig.Editor.Strokes[2];
        Assert.True(ring.Closed);
        // The hand gave 41 points, so at most 40 proves some were dropped. The distances below let
        // the simplified ring cut inside the 1.5 radius by 0.3 and bulge out by 0.1.
        Assert.InRange(ring.Points.Count, 4, 40);
        foreach (var p in ring.Points) Assert.InRange(Vector2.Distance(p, new Vector2(1, 11.5f)), 1.2f, 1.6f);

        rig.Press(Key.Z, Key.Control);
        Assert.Equal(2, rig.Editor.Strokes.Count);
        // Redo must bring the ring back before the save, as the saved text is expected to hold
        // three strokes.
        rig.Press(Key.Y, Key.Control);
        rig.Press(Key.S, Key.Control);
        var saved = File.ReadAllText(rig.Path).ReplaceLineEndings("\n");
        var lines = saved.Split('\n');
        // Strokes start at the fifth line. The old one keeps its spelling and gains only a comma,
        // new ones are written in short form, and the last has no comma.
        Assert.Equal("    {\"points\": [[-3.0, 2.0], [-3.0, 6.0]]},", lines[4]);
        Assert.Equal("    {\"points\": [[1, 2], [1, 9]]},", lines[5]);
        Assert.EndsWith("\"closed\": true}", lines[6]);
        Assert.True(PictureFileReader.Read(saved, rig.Path).Succeeded);
        Assert.False(rig.Editor.Dirty);
    }

    [Fact]
    public void TheRule_IsShownWhileDrawing_AndCloseOrDeleteChangeTheStroke()
    {
        using var rig = new PictureRig(Dot);
        Assert.Equal(0, rig.Session.ProblemCount);
        // Beside the first stroke, half the clearance away: the band would run them together.
        rig.Draw(PictureRig.Line(new Vector2(-2.5f, 1.5f), new Vector2(-2.5f, 6.5f)));
        // The stroke is kept even though it breaks the rule; the problem is reported through the
        // count.
        Assert.True(rig.Session.ProblemCount > 0);
        // Selected by a click on it; deleted, the picture is clear again.
        rig.Draw(new Vector2(-2.5f, 4f));
        Assert.Equal(1, rig.Editor.Selected);
        rig.Press(Key.Delete);
        Assert.Single(rig.Editor.Strokes);
        Assert.Equal(0, rig.Session.ProblemCount);

        // Far off, the same line is fine; C closes a stroke of three points or more, and refuses one of two.
        rig.Draw(PictureRig.Line(new Vector2(2.5f, 1.5f), new Vector2(2.5f, 6.5f)));
        Assert.Equal(0, rig.Session.ProblemCount);
        rig.Press(Key.C);
        Assert.False(rig.Editor.Strokes[1].Closed);
        Assert.Contains("closed stroke needs at least 3 points", rig.Session.Status);
    }

    [Theory]
    [InlineData("a dab", 0.1f)]
    [InlineData("a stroke shorter than the rule", 0.3f)]
    public void AStrokeTheReaderRefuses_IsNotAdded(string what, float length)
    {
        using var rig = new PictureRig(Dot);
        rig.Draw(PictureRig.Line(new Vector2(2, 5), new Vector2(2, 5 + length), 6));
        Assert.True(rig.Editor.Strokes.Count == 1, what);
        // The whole text is compared, so a refused stroke may not even change the layout of the
        // file's lines.
        Assert.Equal(Dot, rig.Editor.Text);
    }

    [Fact]
    public void P_PlaysTheDrawingOnThePicture_AndEscComesBack()
    {
        using var rig = new PictureRig(Dot);
        rig.Draw(PictureRig.Line(new Vector2(1, 2), new Vector2(1, 9)));
        rig.Press(Key.P);
        // The change of scene takes some frames; the cap of 30 keeps a failed start from hanging
        // the test, and the assertion after it reports the failure.
        for (int i = 0; i < 30 && rig.Engine.Scenes.ActiveSceneName != SceneNames.Game; i++) rig.Frame();
        Assert.Equal(SceneNames.Game, rig.Engine.Scenes.ActiveSceneName);
        rig.Frame(5);
        var segment = rig.Engine.FindFirstObjectOfType<Furrow.Game.EndLevel.EndLevelSegment>();
        Assert.NotNull(segment);
        // Dot's stroke and the one just drawn, though the test never pressed the save keys.
        Assert.Equal(2, segment!.Splines.Length);
        rig.Press(Key.Escape);
        rig.Frame(3);
        Assert.Equal(PictureEditorScene.Name, rig.Engine.Scenes.ActiveSceneName);
        Assert.Equal(2, rig.Editor.Strokes.Count);
    }
}
