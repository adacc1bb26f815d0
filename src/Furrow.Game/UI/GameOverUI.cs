using Furrow.Engine;
using Furrow.Engine.UI;

namespace Furrow.Game.UI;

/// <summary>
/// The game-over screen: a fade-in with the level label and title popping in, then a pulsing
/// tap-to-retry banner. The restart button answers from the moment the screen shows.
/// </summary>
public sealed class GameOverUI : EndScreen
{
    public const float PopDuration = 0.3f;
    public const float LevelTextDelay = 0.1f;
    public const float TitleDelay = 0.125f;

    public Button restartButton = null!;
    public RectTransform gameOverText = null!;
    public CanvasGroup taptoRetryCanvasGroup = null!;

    protected override CanvasGroup Banner => taptoRetryCanvasGroup;

    protected override Transform Title => gameOverText.Transform;

    protected override void OnBeforeShow()
    {
        AddButtonListeners();
        ResetUIState();
        SetCurrentLevelText();
    }

    protected override void OnAfterShow() => PlayEntrance(null, PopDuration, LevelTextDelay, TitleDelay);

    protected override void OnBeforeHide() => KillEntrance();

    public void AddButtonListeners()
    {
        restartButton.OnClick.RemoveAllListeners();
        restartButton.OnClick.AddListener(OnRestartButtonClicked);
    }

    public void OnRestartButtonClicked() => ReloadLevel(killEveryTween: true);
}
