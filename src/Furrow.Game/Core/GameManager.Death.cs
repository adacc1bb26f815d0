using Furrow.Game.Player;

namespace Furrow.Game.Core;

// How a death ends the level.
public partial class GameManager
{
    private Action? _determineEndState;

    protected override void OnEnable()
    {
        _determineEndState ??= DetermineEndState;
        PlayerController.OnPlayerDied += _determineEndState;
    }

    protected override void OnDisable()
    {
        PlayerController.OnPlayerDied -= _determineEndState;
    }

    /// <summary>A death after the runner part of the level completes it; any other death is game over.</summary>
    public void DetermineEndState()
    {
        if (HasCompletedRunnerSegment)
        {
            // Until the level manager lands this completes the level directly.
            LevelComplete();
            return;
        }
        GameOver();
    }
}
