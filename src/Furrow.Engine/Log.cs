namespace Furrow.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log: lines go to the sink (stderr by default) and the last few are kept for tests and tools.</summary>
public sealed class Log
{
    private const int Kept = 256;
    private readonly Queue<(LogLevel Level, string Message)> _recent = new();

    /// <summary>Where lines go besides the kept list; null writes nowhere else.</summary>
    public Action<LogLevel, string>? Sink { get; set; } = DefaultSink;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyCollection<(LogLevel Level, string Message)> Recent => _recent;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a line; safe from any thread (a worker saving a file reports here too).</summary>
    public void Write(LogLevel level, string message)
    {
        lock (_recent)
        {
            if (_recent.Count == Kept) _recent.Dequeue();
            _recent.Enqueue((level, message));
            Sink?.Invoke(level, message);
        }
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_recent)
        {
            foreach (var (l, m) in _recent)
            {
                if (l == level && m.Contains(text, StringComparison.Ordinal)) return true;
            }
        }
        return false;
    }

    private static void DefaultSink(LogLevel level, string message)
    {
        if (level == LogLevel.Info) return;
        Console.Error.WriteLine(level == LogLevel.Warning ? $"warning: {message}" : $"error: {message}");
    }
}
