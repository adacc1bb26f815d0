using System.Numerics;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.EndLevel;
using Furrow.Game.Rake;
using Furrow.Game.Tracing;

namespace Furrow.Game.Editor.Pictures;

/// <summary>
/// One editing session of a picture file: the picture, what the rake would cut of it (each stroke
/// sampled along the curve the game draws, with the places where separate parts come closer than
/// the legibility rule allows), the stroke being drawn, and a play of the drawing phase.
/// </summary>
public sealed class PictureSession : IEditingSession
{
    /// <summary>A stroke being drawn takes a point when the pointer has moved this far (picture units).</summary>
    public const float PointSpacing = 0.05f;

    /// <summary>A stroke that ends this near its start closes on itself.</summary>
    public const float CloseWithin = 0.35f;

    private readonly Func<string, string?> _save;
    private readonly string _folder;
    private int _checkedRevision = -1;

    public PictureSession(string path, string text, string contentRoot, Func<string, string?> save)
    {
        Path = path;
        ContentRoot = contentRoot;
        _save = save;
        Editor = new PictureEditor(text, path);
        _folder = Directory.CreateTempSubdirectory("furrow-picture-").FullName;
        Status = "Opened " + System.IO.Path.GetFileName(path);
        Check();
    }

    public string Path { get; }

    public string ContentRoot { get; }

    public PictureEditor Editor { get; }

    public bool Dirty => Editor.Dirty;

    public string Text => Editor.Text;

    public string Status { get; private set; }

    /// <summary>The strokes as the rake follows them: x, z pairs, a sample every <see cref="PictureLegibility.Step"/>.</summary>
    public float[] Samples { get; private set; } = Array.Empty<float>();

    /// <summary>Which stroke each sample belongs to.</summary>
    public int[] SampleStroke { get; private set; } = Array.Empty<int>();

    /// <summary>Places where separate parts run closer than the rule allows: x, z of both samples, four numbers a place.</summary>
    public float[] TooClose { get; private set; } = Array.Empty<float>();

    public int ProblemCount => TooClose.Length / 4;

    /// <summary>How long each stroke is, as the rake follows it.</summary>
    public float[] StrokeLengths { get; private set; } = Array.Empty<float>();

    /// <summary>The points of the stroke being drawn (picture units), or empty.</summary>
    public List<Vector2> Drawing { get; } = new();

    public bool PlayRequested { get; private set; }

    public bool Playing { get; set; }

    /// <summary>The band the widest rake cuts on the picture, and the gap the rule asks between parts.</summary>
    public static float Band => DrawingRow.WidestBand;

    public static float Clearance => PictureLegibility.Clearance;

    public void Start(GameEngine engine) => PictureEditorScene.Start(engine, this);

    public ITraceSection TraceSection() => new PictureTraceSection(this);

    /// <summary>Turns the points drawn into a stroke: smoothed, thinned to the points the curve needs, closed when it ends at its start.</summary>
    public void FinishDrawing()
    {
        if (Drawing.Count < 2)
        {
            Drawing.Clear();
            return;
        }
        var stroke = StrokeShaper.Shape(Drawing, CloseWithin);
        Drawing.Clear();
        Did(Editor.Add(stroke), "Drew stroke " + Editor.Strokes.Count + (stroke.Closed ? " (closed)" : ""));
    }

    public void Did(bool done, string what)
    {
        Status = done ? what : "Refused: " + Editor.Refusal;
        Check();
    }

    public bool Save()
    {
        if (_save(Editor.Text) is { } error)
        {
            Status = "Not saved: " + error;
            return false;
        }
        Editor.MarkSaved();
        Status = "Saved " + System.IO.Path.GetFileName(Path);
        return true;
    }

    public void RequestPlay() => PlayRequested = true;

    /// <summary>Writes the picture and a short level to play it after; returns both paths.</summary>
    public (string Level, string Picture) WritePlayFiles()
    {
        PlayRequested = false;
        var picture = System.IO.Path.Combine(_folder, "picture.json");
        File.WriteAllText(picture, Editor.Text);
        var level = System.IO.Path.Combine(_folder, "level.json");
        // A short empty run: the finish, then the picture.
        File.WriteAllText(level, "{\n  \"name\": \"Picture Test\",\n  \"length\": 20,\n  \"pieces\": []\n}\n");
        Status = "Played the drawing (Esc came back)";
        return (level, picture);
    }

    /// <summary>The picture stroke nearest a point, within <paramref name="within"/>, or null.</summary>
    public int? StrokeNear(Vector2 at, float within)
    {
        int? best = null;
        float bestD = within * within;
        for (int i = 0; i < SampleStroke.Length; i++)
        {
            float d = Vector2.DistanceSquared(at, new Vector2(Samples[i * 2], Samples[i * 2 + 1]));
            if (d <= bestD)
            {
                bestD = d;
                best = SampleStroke[i];
            }
        }
        return best;
    }

    // The rule is judged on the picture as the game builds it, on an engine of its own (so on a thread of its own).
    private void Check()
    {
        if (_checkedRevision == Editor.Revision) return;
        _checkedRevision = Editor.Revision;
        var picture = Editor.Picture;
        List<PictureLegibility.Sample>? samples = null;
        List<PictureLegibility.Problem>? problems = null;
        var thread = new Thread(() =>
        {
            var (s, lengths, closed) = PictureLegibility.Sampled(picture);
            samples = s;
            problems = PictureLegibility.Problems(s, lengths, closed);
        })
        { Name = "Picture check" };
        thread.Start();
        thread.Join();
        var points = new float[samples!.Count * 2];
        var strokes = new int[samples.Count];
        for (int i = 0; i < samples.Count; i++)
        {
            points[i * 2] = samples[i].At.X;
            points[i * 2 + 1] = samples[i].At.Y;
            strokes[i] = samples[i].Stroke;
        }
        // One mark for each place: samples of one run of trouble lie a step apart.
        var places = new List<PictureLegibility.Problem>();
        foreach (var p in problems!)
        {
            bool near = false;
            foreach (var q in places) near |= Vector2.Distance(p.A.At, q.A.At) < PictureSession.Clearance;
            if (!near) places.Add(p);
        }
        var close = new float[places.Count * 4];
        for (int i = 0; i < places.Count; i++)
        {
            close[i * 4] = places[i].A.At.X;
            close[i * 4 + 1] = places[i].A.At.Y;
            close[i * 4 + 2] = places[i].B.At.X;
            close[i * 4 + 3] = places[i].B.At.Y;
        }
        var lengths = new float[Editor.Strokes.Count];
        for (int i = 0; i < samples.Count; i++) if (samples[i].Stroke < lengths.Length) lengths[samples[i].Stroke] = samples[i].Along;
        StrokeLengths = lengths;
        Samples = points;
        SampleStroke = strokes;
        TooClose = close;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>The picture editor on each trace line: strokes, the selection, unsaved changes, and the places too close.</summary>
public sealed class PictureTraceSection : ITraceSection
{
    private readonly PictureSession _session;

    public PictureTraceSection(PictureSession session) => _session = session;

    public void WriteConfig(Utf8JsonWriter writer) => writer.WriteString("edit", _session.Path);

    public void WriteFrame(Utf8JsonWriter w, GameEngine engine)
    {
        var editor = _session.Editor;
        w.WriteStartObject("editor");
        w.WriteNumber("strokes", editor.Strokes.Count);
        if (editor.Selected is { } s) w.WriteNumber("selected", s);
        else w.WriteNull("selected");
        w.WriteBoolean("dirty", editor.Dirty);
        w.WriteNumber("tooClose", _session.ProblemCount);
        w.WriteEndObject();
    }
}
