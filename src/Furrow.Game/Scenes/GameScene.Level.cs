using Furrow.Engine;
using Furrow.Game.Content;

namespace Furrow.Game.Scenes;

// The ground and the level manager with the level templates of this run.
public sealed partial class GameScene
{
    private LevelLibrary? _levels;

    /// <summary>The levels of this run, read once; the designer's test level alone in test mode.</summary>
    public LevelLibrary Levels => _watch?.Library ?? (_levels ??= LoadLevels());

    private LevelLibrary LoadLevels()
    {
        var log = GameEngine.Current?.Log;
        var result = LevelSceneSetup.LoadForRun(_config);
        if (result.Value == null)
        {
            // The executable checks a test level before the run; this only guards other callers.
            throw new InvalidOperationException(result.ErrorMessage);
        }
        foreach (var e in result.Value.Errors) log?.Error(e.ToString() + " (level left out)");
        if (_config.WatchTestLevel && _config.TestLevelPath != null) _watch = new LevelFileWatch(_config.TestLevelPath, result.Value);
        return result.Value;
    }

    partial void BuildLevel()
    {
        LevelSceneSetup.Build(Levels, testPlay: _config.TestLevelPath != null);
    }
}
