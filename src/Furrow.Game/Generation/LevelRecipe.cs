namespace Furrow.Game.Generation;

/// <summary>The kinds of generated level: each leans on one idea, so a player can tell them apart.</summary>
public enum GeneratedKind
{
    GemRun,
    RockGarden,
    ChargePuzzle,
    SpeedRun,
}

/// <summary>
/// Everything a generated level is made from: the level number (how hard), the seed (which
/// layout), the player's difficulty step (stored with the progress) and the try (a level the
/// proof turned down is made again with the next). The same recipe always gives the same level.
/// </summary>
public readonly record struct LevelRecipe(int Number, int Seed, int Adjustment = 0, int Attempt = 0)
{
    /// <summary>The level number's own seed: what the game plays for that number.</summary>
    public static LevelRecipe For(int number, int adjustment = 0) => new(number, number, adjustment);

    public const int MinAdjustment = -3;
    public const int MaxAdjustment = 3;
}
