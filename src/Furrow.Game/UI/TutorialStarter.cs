using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.UI;

/// <summary>
/// Shows the tutorial when a run begins until the player has completed a level, marks the
/// tutorial done on the first completed level, and takes it down when a run ends.
/// </summary>
public sealed class TutorialStarter : Component
{
    public TutorialUI? Tutorial;


    protected override void Awake()
    {
        On<GameBegin>(_ => OnGameBeginCallback());
        On<LevelComplete>(_ => OnLevelCompleteCallback());
        On<GameOver>(_ => OnGameOverCallback());
    }

    private void OnGameBeginCallback()
    {
        if (Tutorial != null && !GameData.Of(Engine).HasCompletedTutorial()) Tutorial.Show();
    }

    private void OnLevelCompleteCallback()
    {
        if (!GameData.Of(Engine).HasCompletedTutorial()) GameData.Of(Engine).ToggleHasCompletedTutorial(true);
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
