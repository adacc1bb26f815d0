/*
 * Passes text straight to the inner writer while gathering it in a line buffer, and hands each
 * finished line to the log, which stamps it. One lock on the buffer keeps both outputs in the same
 * order across threads.
 */
using System.Text;

namespace Furrow.Desktop;

/// <summary>The console's error stream with every line it prints also written to the log file.</summary>
public sealed class LoggedWriter : TextWriter
{
    private readonly TextWriter _inner;
    private readonly LogFile _log;
    private readonly StringBuilder _line = new();

    public LoggedWriter(TextWriter inner, LogFile log)
    {
        _inner = inner;
        _log = log;
    }

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value)
    {
        lock (_line)
        {
            _inner.Write(value);
            if (value == '\n') EndLine();
            else if (value != '\r') _line.Append(value);
        }
    }

    public override void Write(string? value)
    {
        if (value == null) return;
        lock (_line)
        {
            _inner.Write(value);
            // A '\n' ends the line and '\r' is dropped: "a\r\nb" logs "a" and leaves "b" buffered
            // until a later newline.
            foreach (var c in value)
            {
                if (c == '\n') EndLine();
                else if (c != '\r') _line.Append(c);
            }
        }
    }

    public override void WriteLine(string? value)
    {
        lock (_line)
        {
            _inner.WriteLine(value);
            _line.Append(value);
            EndLine();
        }
    }

    public override void WriteLine() => WriteLine((string?)null);

    public override void Flush() => _inner.Flush();

    /// <summary>
    /// Call only while holding the lock on the buffer, which is emptied here so the next entry
    /// starts fresh.
    /// </summary>
    private void EndLine()
    {
        _log.WriteLine(_line.ToString());
        _line.Clear();
    }
}
