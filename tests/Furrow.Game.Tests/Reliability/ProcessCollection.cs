namespace Furrow.Game.Tests.Reliability;

/// <summary>Tests that start the game as separate processes run one at a time, so their timing stays honest.</summary>
[CollectionDefinition(Name)]
public sealed class ProcessCollection
{
    public const string Name = "game processes";
}
