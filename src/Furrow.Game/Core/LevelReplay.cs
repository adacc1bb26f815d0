using Furrow.Engine;

namespace Furrow.Game.Core;

/// <summary>
/// A completed level the player chose to play again from the level map: the next game scene
/// plays it in place of the stored level. It is not stored, and its completion records the
/// stars and pays the coins but never moves the stored level back or forward.
/// </summary>
public sealed class LevelReplay
{
    private LevelReplay()
    {
    }

    public static LevelReplay Of(GameEngine engine) => engine.Services.GetOrAdd(static _ => new LevelReplay());

    /// <summary>The level (from 0) to play again, or -1 for the stored level.</summary>
    public int Level { get; private set; } = -1;

    /// <summary>The place in the level list it played.</summary>
    public int File { get; private set; } = -1;

    public bool IsPending => Level >= 0;

    /// <summary>
    /// Asks for <paramref name="level"/> again, played from level-list place <paramref name="file"/>;
    /// false (and nothing asked) when it was never completed or the place is not in the list.
    /// </summary>
    public bool Request(GameEngine engine, int level, int levelCount, int file)
    {
        var data = GameData.Of(engine);
        if (level < 0 || level >= data.CurrentSavedLevelIndex || file < 0 || file >= levelCount) return false;
        Level = level;
        File = file;
        return true;
    }

    /// <summary>Back to the stored level (the replay was completed, or given up).</summary>
    public void Clear()
    {
        Level = -1;
        File = -1;
    }
}
