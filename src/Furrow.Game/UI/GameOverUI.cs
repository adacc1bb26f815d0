using System.Globalization;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Player;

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

    /// <summary>Why the run ended ("HIT A ROCK", ...); empty when nothing says.</summary>
    public TextLabel causeText = null!;

    /// <summary>How far this run got and the level's best, in words and on a bar with a mark at the best.</summary>
    public TextLabel reachedText = null!;
    public Image reachedFill = null!;
    public RectTransform bestMark = null!;

    /// <summary>The words for each way a run ends.</summary>
    public static string CauseWords(Furrow.Engine.GameEngine engine, DeathCause cause) => cause switch
    {
        DeathCause.HitRock => GameText.Of(engine).Get("over.hitRock"),
        DeathCause.RakeWornAway => GameText.Of(engine).Get("over.wornAway"),
        DeathCause.RakeCutAway => GameText.Of(engine).Get("over.cutAway"),
        _ => "",
    };

    protected override CanvasGroup Banner => taptoRetryCanvasGroup;

    protected override Transform Title => gameOverText.Transform;

    protected override void OnBeforeShow()
    {
        AddButtonListeners();
        ResetUIState();
        SetCurrentLevelText();
        SetRunSummary();
    }

    /// <summary>The cause of the end and how far the run got, read once as the screen comes up.</summary>
    public void SetRunSummary()
    {
        var player = Engine.FindFirstObjectOfType<PlayerController>();
        causeText.Text = CauseWords(Engine, player?.Cause ?? DeathCause.None);
        var levels = Engine.ExistingService<LevelManager>();
        float reached = levels?.CurrentLevelProgress ?? 0f;
        float best = MathF.Max(reached, levels?.BestProgress ?? 0f);
        bool newBest = levels != null && levels.BestProgressBefore > 0f && reached > levels.BestProgressBefore;
        int reachedPercent = (int)MathF.Round(reached * 100f), bestPercent = (int)MathF.Round(best * 100f);
        var text = GameText.Of(Engine);
        reachedText.Text = newBest
            ? text.Format("over.reachedNewBest", reachedPercent)
            : text.Format("over.reached", reachedPercent, bestPercent);
        reachedFill.FillAmount = reached;
        bestMark.AnchorMin = bestMark.AnchorMax = new Vector2(best, 0.5f);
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
