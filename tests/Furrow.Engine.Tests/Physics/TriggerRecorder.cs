using Furrow.Engine.Physics;

namespace Furrow.Engine.Tests.Physics;

/// <summary>Writes every trigger callback it gets to a shared log, and can run an action on enter.</summary>
internal sealed class TriggerRecorder : Component
{
    public List<string> Calls { get; set; } = new();

    public Action<Collider>? OnEnter { get; set; }

    public int Enters { get; private set; }
    public int Stays { get; private set; }
    public int Exits { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Calls.Add($"{Name} enter {other.Name}");
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        Stays++;
        Calls.Add($"{Name} stay {other.Name}");
    }

    protected override void OnTriggerExit(Collider other)
    {
        Exits++;
        Calls.Add($"{Name} exit {other.Name}");
    }
}
