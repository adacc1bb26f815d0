/*
 * Checks how UIManager turns game events into panel shows and hides, using panels that write their
 * hooks to one shared log. Each test calls Build first, which loads a small scene with a
 * GameManager and a router, then drives the game through frames or direct calls and compares the
 * log. Shows reads and empties that log, so each comparison covers only what happened since the
 * last one. The router's handlers must be gone when a test ends, which Dispose sees to by loading
 * an empty scene.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

public sealed class UIManagerTests : IDisposable
{
    private readonly List<string> _log = new();
    /// <summary>
    /// Null until Build runs; Dispose uses it too, so a test that skips Build fails there.
    /// </summary>
    private GameEngine _engine = null!;
    private UIManager _router = null!;
    private GameManager _gm = null!;

    /// <summary>
    /// Loading runs the scene callback at once, so the manager and router fields are set when this
    /// returns, while no frame has been stepped yet.
    /// </summary>
    private void Build(bool development, bool bypass)
    {
        _engine = new GameEngine(new EngineOptions { IsDevelopment = development });
        _engine.Scenes.Register("Game", _ =>
        {
            _gm = new GameObject("GameManager").AddComponent<GameManager>();
            _router = new GameObject("UIManager").AddComponent<UIManager>();
            _router.BypassUIFlow = bypass;
            _router.MainMenuUI = RecordingPanel.Make("menu", _log);
            _router.GameUI = RecordingPanel.Make("hud", _log);
            _router.TutorialUI = RecordingPanel.Make("tutorial", _log);
            _router.EndLevelSegmentUI = RecordingPanel.Make("endLevel", _log);
            _router.LevelCompleteUI = RecordingPanel.Make("complete", _log);
            _router.GameOverUI = RecordingPanel.Make("over", _log);
        });
        _engine.Scenes.LoadSceneNow("Game");
    }

    public void Dispose()
    {
        // Unloading disables the router, which must leave no handler behind for the next test.
        _engine.Scenes.Register("Empty", _ => { });
        _engine.Scenes.LoadSceneNow("Empty");
        _engine.Dispose();
    }

    /// <summary>
    /// Keeps only the closing hook of each show or hide, which gives one entry per call, and then
    /// clears the log. Calling it twice in a row therefore returns an empty list the second time.
    /// </summary>
    private List<string> Shows()
    {
        var shown = new List<string>();
        foreach (var e in _log)
        {
            if (e.EndsWith(".afterShow", StringComparison.Ordinal) || e.EndsWith(".afterHide", StringComparison.Ordinal)) shown.Add(e);
        }
        _log.Clear();
        return shown;
    }

    [Fact]
    public void EachEvent_ShowsAndHidesPanels_InTheRoutingOrder()
    {
        Build(development: false, bypass: false);
        // The first frame initialises the game, and that is what brings up the menu and the HUD.
        _engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "menu.afterShow", "hud.afterShow" }, Shows());

        _gm.BeginGame();
        Assert.Equal(new[] { "menu.afterHide" }, Shows());

        _gm.LevelComplete();
        Assert.Equal(new[] { "complete.afterShow", "hud.afterHide" }, Shows());

        _gm.GameOver();
        // The HUD was already hidden by the level's completion, yet its hide is logged again
        // because the hooks run on each call. The order also differs from LevelComplete: here the
        // hide comes before the show.
        Assert.Equal(new[] { "hud.afterHide", "over.afterShow" }, Shows());
    }

    /// <summary>
    /// Compares the raw log, which is still empty at the start because no frame has run and the
    /// router has shown nothing. The repeated calls log no enable or disable, since the object is
    /// already in that state, but both hooks still run.
    /// </summary>
    [Fact]
    public void Show_RunsBeforeHook_EnablesTheObject_ThenAfterHook_EveryTime()
    {
        Build(development: false, bypass: false);
        var panel = (RecordingPanel)_router.LevelCompleteUI!;
        panel.Show();
        panel.Show();
        panel.Hide();
        panel.Hide();
        Assert.Equal(new[]
        {
            "complete.beforeShow", "complete.enable", "complete.afterShow",
            "complete.beforeShow", "complete.afterShow",
            "complete.beforeHide", "complete.disable", "complete.afterHide",
            "complete.beforeHide", "complete.afterHide",
        }, _log);
    }

    /// <summary>
    /// Two full cycles would expose a handler that is added on enabling but not removed on
    /// disabling: each panel would then appear more than once in the log.
    /// </summary>
    [Fact]
    public void DisablingAndEnablingTheRouter_LeavesOneCopyOfEachHandler()
    {
        Build(development: false, bypass: false);
        _router.Enabled = false;
        _router.Enabled = true;
        _router.Enabled = false;
        _router.Enabled = true;
        _engine.RunFrame(1 / 60f);
        Assert.Equal(new[] { "menu.afterShow", "hud.afterShow" }, Shows());
        _gm.GameOver();
        Assert.Equal(new[] { "hud.afterHide", "over.afterShow" }, Shows());
    }

    [Fact]
    public void DisabledRouter_RoutesNothing()
    {
        Build(development: false, bypass: false);
        // Disabled before the first frame, so neither the initialisation nor the start of the run
        // may reach a panel.
        _router.Enabled = false;
        _engine.RunFrame(1 / 60f);
        _gm.BeginGame();
        Assert.Empty(Shows());
    }

    /// <summary>
    /// The flag is set in both cases and only the development option differs. When it is honoured,
    /// the first frame goes straight to the Game state without showing a panel; otherwise the usual
    /// menu and HUD appear.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void BypassUIFlow_IsHonouredOnlyInADevelopmentRun(bool development, bool bypassed)
    {
        Build(development, bypass: true);
        _engine.RunFrame(1 / 60f);
        if (bypassed)
        {
            Assert.Empty(Shows());
            Assert.Equal(GameManager.GameStates.Game, _gm.currentState);
        }
        else
        {
            Assert.Equal(new[] { "menu.afterShow", "hud.afterShow" }, Shows());
            Assert.Equal(GameManager.GameStates.Initialized, _gm.currentState);
        }
    }
}
