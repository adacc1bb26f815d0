using Furrow.Engine;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// Shows the tutorial when a run begins until the player has completed a level, marks the
/// tutorial done on the first completed level, and takes it down when a run ends.
/// </summary>
public sealed class TutorialStarter : Component
{
    public TutorialUI? Tutorial;

    private Action? _onGameBegin;
    private Action? _onLevelComplete;
    private Action? _onGameOver;

    protected override void Awake()
    {
        _onGameBegin = OnGameBeginCallback;
        _onLevelComplete = OnLevelCompleteCallback;
        _onGameOver = OnGameOverCallback;
    }

    protected override void OnEnable()
    {
        GameManager.OnGameBegin += _onGameBegin;
        GameManager.OnLevelComplete += _onLevelComplete;
        GameManager.OnGameOver += _onGameOver;
    }

    protected override void OnDisable()
    {
        GameManager.OnGameBegin -= _onGameBegin;
        GameManager.OnLevelComplete -= _onLevelComplete;
        GameManager.OnGameOver -= _onGameOver;
    }

    private void OnGameBeginCallback()
    {
        if (Tutorial != null && !GameData.HasCompletedTutorial()) Tutorial.Show();
    }

    private void OnLevelCompleteCallback()
    {
        if (!GameData.HasCompletedTutorial()) GameData.ToggleHasCompletedTutorial(true);
        HideTutorial();
    }

    private void OnGameOverCallback()
    {
        HideTutorial();
    }

    // The end screens take over; an instruction card left over them would cover their banners.
    private void HideTutorial()
    {
        if (Tutorial != null && Tutorial.GameObject.ActiveSelf) Tutorial.Hide();
    }
}
