namespace Furrow.Game.Core;

// How a death ends the level.
public partial class GameManager
{
    /// <summary>A death after the runner part of the level completes it; any other death is game over.</summary>
    public void DetermineEndState()
    {
        if (HasCompletedRunnerSegment)
        {
            // The drawing may already have completed the level; the stored level advances once.
            var levels = LevelManager.Of(Engine);
            if (!levels.IsLevelComplete) levels.SetLevelComplete();
            return;
        }
        GameOver();
    }
}
