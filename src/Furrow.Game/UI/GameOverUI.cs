using System.Globalization;
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Tweening;
using Furrow.Engine.UI;
using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// The game-over screen: a fade-in with the level label and title popping in, then a pulsing
/// tap-to-retry banner. The restart button answers from the moment the screen shows.
/// </summary>
public sealed class GameOverUI : UIPanel
{
    public const float EntranceDelay = 0.25f;
    public const float FadeDuration = 0.2f;
    public const float PopDuration = 0.3f;
    public const float LevelTextDelay = 0.1f;
    public const float TitleDelay = 0.125f;
    public const float HiddenScale = 0.001f;

    public Button restartButton = null!;
    public TextLabel currentLevelText = null!;
    public RectTransform gameOverText = null!;
    public CanvasGroup taptoRetryCanvasGroup = null!;

    private Tween? tapToRetryPulseTween;
    private Sequence? showSequence;

    protected override void OnBeforeShow()
    {
        AddButtonListeners();
        ResetUIState();
        SetCurrentLevelText();
    }

    protected override void OnAfterShow()
    {
        var tweens = Engine.Tweens;
        var seq = tweens.CreateSequence(this);
        seq.AppendInterval(EntranceDelay);
        var group = canvasGroup;
        if (group != null) seq.Append(group.DoFade(1f, FadeDuration));
        else seq.AppendInterval(FadeDuration);
        seq.Join(currentLevelText.Transform.DoScale(1f, PopDuration).SetDelay(LevelTextDelay).SetEase(Ease.OutBack));
        seq.Join(gameOverText.Transform.DoScale(1f, PopDuration).SetDelay(TitleDelay).SetEase(Ease.OutBack));
        seq.OnComplete(PulseTapToRetryBanner);
        showSequence = seq;
    }

    protected override void OnBeforeHide() => showSequence?.Kill();

    public void AddButtonListeners()
    {
        restartButton.OnClick.RemoveAllListeners();
        restartButton.OnClick.AddListener(OnRestartButtonClicked);
    }

    public void ResetUIState()
    {
        if (canvasGroup != null)
        {
            Engine.Tweens.Kill(canvasGroup);
            canvasGroup.Alpha = 0f;
        }
        currentLevelText.Transform.LocalScale = new Vector3(HiddenScale);
        gameOverText.Transform.LocalScale = new Vector3(HiddenScale);
        Engine.Tweens.Kill(taptoRetryCanvasGroup);
        taptoRetryCanvasGroup.Alpha = 0f;
    }

    public void SetCurrentLevelText()
    {
        currentLevelText.Text = string.Format(CultureInfo.InvariantCulture, "LEVEL {0}", GameData.CurrentSavedLevelIndex + 1);
    }

    public void PulseTapToRetryBanner()
    {
        var banner = taptoRetryCanvasGroup;
        tapToRetryPulseTween = banner.DoFade(1f, 1f)
            .SetEase(Ease.InOutSine)
            .SetLoops(-1, LoopType.Yoyo);
    }

    public void OnRestartButtonClicked()
    {
        tapToRetryPulseTween?.Kill(complete: true);
        Engine.Tweens.KillAll();
        var scenes = Engine.Scenes;
        scenes.LoadScene(scenes.ActiveSceneName);
    }

    internal Sequence? ShowSequence => showSequence;
}
