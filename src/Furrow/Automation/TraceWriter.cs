using System.Text.Json;
using Furrow.Engine;
using Furrow.Game.Tracing;

namespace Furrow.Automation;

/// <summary>
/// Writes the automation trace: a config line, then one JSON line per frame with the scene, the
/// game state, the events raised, the SDK notices, haptic pulses and the stored progress.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _writer;
    private readonly List<ITraceSection> _sections;
    private static readonly byte[] NewLine = "\n"u8.ToArray();

    public TraceWriter(string path, IEnumerable<ITraceSection> sections)
        : this(Furrow.Engine.Storage.AtomicFile.Create(path, 1 << 16), sections)
    {
    }

    public TraceWriter(Stream stream, IEnumerable<ITraceSection> sections)
    {
        _stream = stream;
        _writer = new Utf8JsonWriter(_stream, new JsonWriterOptions { Indented = false, SkipValidation = false });
        _sections = sections.ToList();
    }

    public void WriteConfig(RunOptions options)
    {
        _writer.Reset();
        _writer.WriteStartObject();
        _writer.WriteStartObject("config");
        _writer.WriteNumber("fps", options.Fps);
        _writer.WriteNumber("seed", options.Seed);
        _writer.WriteNumber("width", options.Width);
        _writer.WriteNumber("height", options.Height);
        if (options.LevelPath != null) _writer.WriteString("level", options.LevelPath);
        foreach (var s in _sections) s.WriteConfig(_writer);
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        EndLine();
    }

    /// <summary>Writes the frame just run; with <paramref name="costs"/>, what it cost (wall, CPU, bytes, then each stage) from the engine's stages, last on the line.</summary>
    public void WriteFrame(GameEngine engine, bool costs = true)
    {
        var w = _writer;
        w.Reset();
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Time.Time, 5));
        w.WriteString("scene", engine.Scenes.ActiveSceneName);
        foreach (var s in _sections) s.WriteFrame(w, engine);
        if (costs)
        {
            // Measured, so they differ run to run; everything before them is reproducible.
            ref readonly var s = ref engine.Stages;
            w.WriteNumber("frameMs", Math.Round(s.FrameMs, 3));
            w.WriteNumber("cpuMs", Math.Round(s.CpuMs, 3));
            w.WriteNumber("allocBytes", s.AllocBytes);
            w.WriteStartObject("stagesMs");
            w.WriteNumber("input", Math.Round(s.InputMs, 3));
            w.WriteNumber("physics", Math.Round(s.PhysicsMs, 3));
            w.WriteNumber("update", Math.Round(s.UpdateMs, 3));
            w.WriteNumber("routines", Math.Round(s.RoutinesMs, 3));
            w.WriteNumber("lateUpdate", Math.Round(s.LateUpdateMs, 3));
            w.WriteNumber("particles", Math.Round(s.ParticlesMs, 3));
            w.WriteNumber("draw", Math.Round(s.DrawMs, 3));
            w.WriteNumber("present", Math.Round(s.PresentMs, 3));
            w.WriteEndObject();
        }
        w.WriteEndObject();
        EndLine();
    }

    private void EndLine()
    {
        _writer.Flush();
        _stream.Write(NewLine);
    }

    public void Dispose()
    {
        _writer.Flush();
        _writer.Dispose();
        _stream.Dispose();
    }
}
