namespace Furrow.Game.Tests.Performance;

/// <summary>Allocation checks run alone: no other test's game may raise the shared static events meanwhile.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "allocation";
}
