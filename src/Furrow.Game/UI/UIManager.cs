using Furrow.Game.Core;

namespace Furrow.Game.UI;

/// <summary>
/// Shows and hides the panels in answer to the game's events. Panels never decide by themselves
/// when to appear; the order of subscription below is the order in which they change.
/// </summary>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Skips the menu flow and starts the run at once; honoured only in a development run.</summary>
    public bool BypassUIFlow;

    public UIPanel? MainMenuUI;
    public UIPanel? GameUI;
    public UIPanel? TutorialUI;
    public UIPanel? EndLevelSegmentUI;
    public UIPanel? LevelCompleteUI;
    public UIPanel? GameOverUI;

    // The handlers actually added, so an unsubscribe removes exactly those.
    private Action? _showMainMenu;
    private Action? _showGame;
    private Action? _hideMainMenu;
    private Action? _showLevelComplete;
    private Action? _hideGameOnComplete;
    private Action? _hideGameOnGameOver;
    private Action? _showGameOver;
    private Action? _showEndLevelSegment;
    private bool _subscribed;

    protected override void Awake()
    {
        if (!Engine.IsDevelopment) BypassUIFlow = false;
    }

    protected override void OnEnable()
    {
        if (!BypassUIFlow) SubscribeEvents();
    }

    protected override void OnDisable()
    {
        if (!BypassUIFlow) UnsubscribeEvents();
    }

    protected override void Start()
    {
        if (BypassUIFlow) GameManager.Instance.BeginGame();
    }

    private void SubscribeEvents()
    {
        if (_subscribed) return;
        _subscribed = true;
        // Bound to each panel's virtual Show or Hide, so the panel's own override runs.
        _showMainMenu = MainMenuUI!.Show;
        _showGame = GameUI!.Show;
        _hideMainMenu = MainMenuUI.Hide;
        _showLevelComplete = LevelCompleteUI!.Show;
        _hideGameOnComplete = GameUI.Hide;
        _hideGameOnGameOver = GameUI.Hide;
        _showGameOver = GameOverUI!.Show;
        _showEndLevelSegment = EndLevelSegmentUI != null ? EndLevelSegmentUI.Show : null;

        GameManager.OnGameInitialized += _showMainMenu;
        GameManager.OnGameInitialized += _showGame;
        GameManager.OnGameBegin += _hideMainMenu;
        GameManager.OnLevelComplete += _showLevelComplete;
        GameManager.OnLevelComplete += _hideGameOnComplete;
        GameManager.OnGameOver += _hideGameOnGameOver;
        GameManager.OnGameOver += _showGameOver;
        SubscribeFinishLine(_showEndLevelSegment);
    }

    private void UnsubscribeEvents()
    {
        if (!_subscribed) return;
        _subscribed = false;
        GameManager.OnGameInitialized -= _showMainMenu;
        GameManager.OnGameInitialized -= _showGame;
        GameManager.OnGameBegin -= _hideMainMenu;
        GameManager.OnLevelComplete -= _showLevelComplete;
        GameManager.OnLevelComplete -= _hideGameOnComplete;
        GameManager.OnGameOver -= _hideGameOnGameOver;
        GameManager.OnGameOver -= _showGameOver;
        UnsubscribeFinishLine(_showEndLevelSegment);
    }

    // The finish line's event arrives with the levels work.
    private static void SubscribeFinishLine(Action? handler)
    {
        _ = handler;
    }

    private static void UnsubscribeFinishLine(Action? handler)
    {
        _ = handler;
    }
}
