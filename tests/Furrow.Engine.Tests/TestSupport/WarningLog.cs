namespace Furrow.Engine.Tests.TestSupport;

/// <summary>Collects warnings passed to a module's warn sink.</summary>
public sealed class WarningLog
{
    private readonly List<string> _messages = new();

    public WarningLog()
    {
        Sink = _messages.Add;
    }

    public Action<string> Sink { get; }

    public IReadOnlyList<string> Messages => _messages;
}
