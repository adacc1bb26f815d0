using System.Diagnostics;
using Furrow.Engine;
using Furrow.Engine.Imaging;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Tools;

namespace Furrow.Game.Editor;

/// <summary>
/// What the background plays made of one revision of the level: its map (drawn as <c>furrow map</c>
/// draws it, with the autopilot's band once it has played), the autopilot's result, and the path
/// of a player who holds still. Fields fill in as the plays finish; each stage is a new object.
/// </summary>
public sealed record AutopilotView(int Revision, RasterImage Map, LevelLayout Layout)
{
    public PlaythroughResult? Bot { get; init; }

    public LevelRunRecorder? BotRun { get; init; }

    /// <summary>The still player's rake, as map pixels: x, y pairs.</summary>
    public float[]? StillPath { get; init; }

    public PlaythroughResult? Still { get; init; }

    /// <summary>Milliseconds from the change to the autopilot's line.</summary>
    public long BotMilliseconds { get; init; }

    public bool Done => Bot != null && Still != null;
}

/// <summary>
/// Plays the level beside the designer: after every change the text the save would write is played
/// headless on an engine of its own, on a worker thread, first surveyed (the map), then with the
/// autopilot, then with a player who holds still. A newer change stops the play in hand. A scripted
/// session plays in line instead, so a trace or a screenshot at a frame is the same on every run.
/// </summary>
public sealed class EditorAutopilot : IDisposable
{
    private const float Step = 1f / 60f;

    private readonly string _contentRoot;
    private readonly bool _inline;
    private readonly string _folder;
    private readonly object _gate = new();
    private readonly Thread? _thread;
    private (int Revision, string Text, long Asked)? _job;
    private volatile int _wanted = -1;
    private volatile AutopilotView? _latest;
    private bool _stopping;
    private bool _busy;

    public EditorAutopilot(string contentRoot, bool inline)
    {
        _contentRoot = contentRoot;
        _inline = inline;
        _folder = Path.Combine(Path.GetTempPath(), "furrow-editor-" + Environment.ProcessId + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(_folder);
        if (!inline)
        {
            _thread = new Thread(Work) { IsBackground = true, Name = "Editor autopilot" };
            _thread.Start();
        }
    }

    /// <summary>The newest view made so far (it may be of an older revision while a play runs).</summary>
    public AutopilotView? Latest => _latest;

    /// <summary>A problem the last play ran into (a level the game could not build), or null.</summary>
    public string? Problem { get; private set; }

    /// <summary>
    /// How the game draws one piece of each kind on the map, from a level of samples built as the
    /// game builds any level (null for a kind it drew none of): the palette's colours and the
    /// widths of pieces not yet on a map.
    /// </summary>
    public MapPiece?[] Samples(IReadOnlyList<Content.PieceFormat> kinds)
    {
        var pieces = new List<EditorPiece>();
        for (int i = 0; i < kinds.Count; i++) pieces.Add(EditorPiece.New(kinds[i], 0, 10 + 10 * i));
        var empty = "{\n  \"name\": \"Samples\",\n  \"length\": " + (20 + 10 * kinds.Count) + ",\n  \"pieces\": []\n}\n";
        var text = LevelDocument.Parse(empty, Pieces.PieceKinds.Catalog).Write("Samples", 20 + 10 * kinds.Count, pieces);
        var result = new MapPiece?[kinds.Count];
        var file = FileFor("samples");
        var thread = new Thread(() =>
        {
            try
            {
                File.WriteAllText(file, text);
                var survey = Play(file, null, _wanted, out _);
                int n = 0;
                foreach (var p in survey?.Layout?.Pieces ?? Array.Empty<MapPiece>())
                {
                    if (p.Look.Style == MapStyle.Finish) continue;
                    if (n < result.Length) result[n] = p;
                    n++;
                }
            }
            catch (Exception e)
            {
                // Without samples the palette shows plain swatches; the editor works all the same.
                Problem = e.Message;
            }
        })
        { Name = "Editor samples" };
        thread.Start();
        thread.Join();
        return result;
    }

    /// <summary>A file of this name in the session's own temporary folder.</summary>
    public string FileFor(string name) => Path.Combine(_folder, name + ".json");

    /// <summary>Asks for <paramref name="text"/> (revision <paramref name="revision"/>) to be played; an older request still waiting is dropped.</summary>
    public void Submit(int revision, string text)
    {
        _wanted = revision;
        var job = (revision, text, Stopwatch.GetTimestamp());
        if (_inline)
        {
            // On a thread of its own all the same: an engine marks itself the thread's current one,
            // and the editor's engine must stay that on its own thread.
            var play = new Thread(() => Run(job)) { Name = "Editor autopilot (in line)" };
            play.Start();
            play.Join();
            return;
        }
        lock (_gate)
        {
            _job = job;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Stops the play in hand and waits for the worker to be idle (the game's own scene must not run beside a background play).</summary>
    public void Hold()
    {
        _wanted = -1;
        lock (_gate)
        {
            _job = null;
            while (_busy) Monitor.Wait(_gate, 50);
        }
    }

    private void Work()
    {
        while (true)
        {
            (int, string, long) job;
            lock (_gate)
            {
                while (_job == null && !_stopping) Monitor.Wait(_gate);
                if (_stopping) return;
                job = _job!.Value;
                _job = null;
                _busy = true;
            }
            try
            {
                Run(job);
            }
            finally
            {
                lock (_gate)
                {
                    _busy = false;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private void Run((int Revision, string Text, long Asked) job)
    {
        var file = Path.Combine(_folder, "level-" + job.Revision + ".json");
        try
        {
            File.WriteAllText(file, job.Text);
            var survey = Play(file, null, job.Revision, out _);
            if (survey == null) return;
            var layout = survey.Layout!;
            var view = new AutopilotView(job.Revision, LevelMapPainter.Paint(layout), layout);
            _latest = view;

            var run = Play(file, new Autopilot(), job.Revision, out var bot);
            if (run == null || bot == null) return;
            int gems = 0;
            foreach (var p in layout.Pieces) if (p.Look.Tally == MapTally.Gems) gems++;
            view = view with
            {
                Map = LevelMap.Draw(run, LevelMap.Summary(bot, gems)),
                Bot = bot,
                BotRun = run,
                BotMilliseconds = (long)Stopwatch.GetElapsedTime(job.Asked).TotalMilliseconds,
            };
            _latest = view;

            var stillRun = Play(file, new Autopilot(new AutopilotSettings { Steer = false }), job.Revision, out var still);
            if (stillRun == null || still == null) return;
            _latest = view with { Still = still, StillPath = PathPixels(stillRun, layout.Length) };
            Problem = null;
        }
        catch (Exception e)
        {
            // The designer's work is in the editor, not here: a play that breaks is reported, never taken down with the window.
            Problem = e.Message;
        }
        finally
        {
            try
            {
                File.Delete(file);
            }
            catch (IOException)
            {
                // A left-over temp file is harmless; the folder goes at the end.
            }
        }
    }

    // One play (or, without a bot, just the build) on an engine of its own; null when a newer change stopped it.
    private LevelRunRecorder? Play(string file, Autopilot? bot, int revision, out PlaythroughResult? result)
    {
        result = null;
        var config = new GameConfig { ContentRoot = _contentRoot, TestLevelPath = file };
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(), Sdk = new RecordingPublisherSdk() });
        engine.Log.Sink = null;
        var recorder = new LevelRunRecorder();
        if (bot == null)
        {
            FurrowGame.Start(engine, config);
            var loop = new Furrow.Engine.Frames.FrameLoop(engine, new Furrow.Engine.Frames.FixedClock(Step), Step);
            for (int i = 0; i < 30 && recorder.Layout == null; i++)
            {
                loop.Tick();
                recorder.Observe(engine);
            }
            if (recorder.Layout == null) throw new InvalidOperationException("the game built no level from the file");
            return _wanted == revision ? recorder : null;
        }
        try
        {
            result = LevelPlaythrough.Play(engine, config, bot, afterFrame: e =>
            {
                recorder.Observe(e);
                if (_wanted != revision) throw new PlayStopped();
            });
        }
        catch (PlayStopped)
        {
            return null;
        }
        return _wanted == revision && recorder.Layout != null ? recorder : null;
    }

    private static float[] PathPixels(LevelRunRecorder run, float length)
    {
        var frame = MapFrame.For(length);
        var samples = run.Samples;
        // One point in four is plenty for a line a few pixels wide.
        int n = (samples.Count + 3) / 4;
        var points = new float[n * 2];
        for (int i = 0, k = 0; i < samples.Count && k < n; i += 4, k++)
        {
            points[k * 2] = frame.PixelX(samples[i].X);
            points[k * 2 + 1] = frame.PixelY(samples[i].Z);
        }
        return points;
    }

    public void Dispose()
    {
        _wanted = -1;
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread?.Join(TimeSpan.FromSeconds(10));
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class PlayStopped : Exception
    {
    }
}
