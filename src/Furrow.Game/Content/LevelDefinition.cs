namespace Furrow.Game.Content;

/// <summary>A level file after a successful read: its name, the finish line's z and its pieces in file order.</summary>
public sealed record LevelDefinition(string Name, float Length, IReadOnlyList<LevelPieceDefinition> Pieces)
{
    /// <summary>The file the level came from, as shown in messages.</summary>
    public string Source { get; init; } = "";
}
