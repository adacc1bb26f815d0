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

    /// <summary>Writes the frame just run; <paramref name="meter"/> adds what it cost (wall, CPU, bytes), last on the line.</summary>
    public void WriteFrame(GameEngine engine, FrameMeter? meter = null)
    {
        var w = _writer;
        w.Reset();
        w.WriteStartObject();
        w.WriteNumber("frame", engine.Time.FrameCount);
        w.WriteNumber("time", Math.Round(engine.Time.Time, 5));
        w.WriteString("scene", engine.Scenes.ActiveSceneName);
        foreach (var s in _sections) s.WriteFrame(w, engine);
        if (meter != null)
        {
            // Measured, so they differ run to run; everything before them is reproducible.
            w.WriteNumber("frameMs", Math.Round(meter.FrameMs, 3));
            w.WriteNumber("cpuMs", Math.Round(meter.CpuMs, 3));
            w.WriteNumber("allocBytes", meter.AllocBytes);
            if (!double.IsNaN(meter.PresentMs)) w.WriteNumber("presentMs", Math.Round(meter.PresentMs, 3));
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
