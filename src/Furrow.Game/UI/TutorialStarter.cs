using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// Shows the tutorial when a run begins until the player has completed a level, and marks the
/// tutorial done on the first completed level.
/// </summary>
public sealed class TutorialStarter : Component
{
    public TutorialUI? Tutorial;

    private Action? _onGameBegin;
    private Action? _onLevelComplete;

    protected override void Awake()
    {
        _onGameBegin = OnGameBeginCallback;
        _onLevelComplete = OnLevelCompleteCallback;
    }

    protected override void OnEnable()
    {
        GameManager.OnGameBegin += _onGameBegin;
        GameManager.OnLevelComplete += _onLevelComplete;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameBegin -= _onGameBegin;
        GameManager.OnLevelComplete -= _onLevelComplete;
    }

    private void OnGameBeginCallback()
    {
        if (Tutorial != null && !GameData.HasCompletedTutorial()) Tutorial.Show();
    }

    private void OnLevelCompleteCallback()
    {
        if (!GameData.HasCompletedTutorial()) GameData.ToggleHasCompletedTutorial(true);
    }
}
