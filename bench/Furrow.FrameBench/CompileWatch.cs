using System.Collections.Concurrent;
using System.Diagnostics.Tracing;

namespace Furrow.FrameBench;

/// <summary>
/// Collects the methods the runtime compiles and the collections it runs, so a long frame can be
/// told apart as compiling, collecting or real work. Events arrive on another thread a little
/// late; Take returns what arrived since the last call.
/// </summary>
public sealed class CompileWatch : EventListener
{
    private const EventKeywords Gc = (EventKeywords)0x1;
    private const EventKeywords Jit = (EventKeywords)0x10;

    private readonly ConcurrentQueue<string> _seen = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, Gc | Jit);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || e.Payload == null) return;
        if (e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal))
        {
            _seen.Enqueue($"jit {Field(e, "MethodNamespace")}::{Field(e, "MethodName")}");
        }
        else if (e.EventName.StartsWith("GCStart", StringComparison.Ordinal))
        {
            _seen.Enqueue($"gc gen{Field(e, "Depth")} reason {Field(e, "Reason")}");
        }
    }

    private static string Field(EventWrittenEventArgs e, string name)
    {
        int i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && e.Payload![i] is { } v ? v.ToString() ?? "" : "";
    }

    /// <summary>Everything seen since the last call.</summary>
    public List<string> Take()
    {
        var list = new List<string>();
        while (_seen.TryDequeue(out var s)) list.Add(s);
        return list;
    }
}
