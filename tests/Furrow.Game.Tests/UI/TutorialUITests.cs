/*
 * Drives a hand-built TutorialUI with three empty panels, without loading the game scene. The
 * constructor makes a new engine, tutorial and in-memory store for each test, so a completed
 * tutorial in one test is not remembered in the next. Time passes only through Run, which steps
 * fixed frames. The last test adds a starter and a game manager to check when the tutorial is put
 * up by the game itself.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

public sealed class TutorialUITests : IDisposable
{
    private const float Dt = 1 / 60f;
    private readonly GameEngine _engine = new(new EngineOptions { Prefs = new MemoryPreferenceStore() });
    private readonly TutorialUI _tutorial;
    private readonly GameObject[] _panels = new GameObject[3];

    public TutorialUITests()
    {
        var go = new GameObject("Tutorial");
        // Starts hidden, so a tutorial found active later was put up by the code under test.
        go.SetActive(false);
        _tutorial = go.AddComponent<TutorialUI>();
        for (int i = 0; i < 3; i++)
        {
            _panels[i] = new GameObject("anim" + i);
            _panels[i].Transform.SetParent(go.Transform, false);
        }
        _tutorial.tutorialAnimationPanels = _panels;
    }

    public void Dispose() => _engine.Dispose();

    private void Run(float seconds)
    {
        // Rounded, not cut off, because seconds / Dt in floats can land just under a whole number
        // and lose a frame; 3.5 s gives 210.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) _engine.RunFrame(Dt);
    }

    [Theory]
    [InlineData(TutorialUI.TutorialType.SlideControls, 0)]
    [InlineData(TutorialUI.TutorialType.HoldAndRelease, 1)]
    [InlineData(TutorialUI.TutorialType.Joystick, 2)]
    public void Show_ActivatesOnlyThePanelOfTheType(TutorialUI.TutorialType type, int index)
    {
        // With all panels on beforehand, the test also proves that the two others are switched
        // off.
        foreach (var p in _panels) p.SetActive(true);
        _tutorial.tutorialType = type;
        _tutorial.Show();
        for (int i = 0; i < 3; i++) Assert.Equal(i == index, _panels[i].ActiveSelf);
    }

    [Fact]
    public void HidesItself4SecondsAfterItsLatestShow()
    {
        _tutorial.Show();
        Run(3f);
        _tutorial.Show();
        // This is 6.5 s after the first show but 3.5 s after the second, so a wait left over from
        // the first would already have hidden it. The next 0.6 s passes the 4 s mark.
        Run(3.5f);
        Assert.True(_tutorial.GameObject.ActiveSelf, "a second show restarts the 4 s wait");
        Run(0.6f);
        Assert.False(_tutorial.GameObject.ActiveSelf);
    }

    [Fact]
    public void ShowTutorialUIFalse_LeavesItHiddenAtOnce()
    {
        _tutorial.ShowTutorialUI = false;
        _tutorial.Show();
        Assert.False(_tutorial.GameObject.ActiveSelf);
    }

    [Fact]
    public void Starter_ShowsTheTutorialUntilALevelIsCompleted()
    {
        var starter = new GameObject("starter").AddComponent<TutorialStarter>();
        starter.Tutorial = _tutorial;
        var gm = new GameObject("gm").AddComponent<GameManager>();
        try
        {
            gm.BeginGame();
            Assert.True(_tutorial.GameObject.ActiveSelf);
            // Hidden by hand, so that the second BeginGame is judged from a hidden tutorial and
            // not from one still up after the first.
            _tutorial.Hide();
            gm.LevelComplete();
            Assert.True(GameData.Of(_engine).HasCompletedTutorial());
            gm.BeginGame();
            Assert.False(_tutorial.GameObject.ActiveSelf);
        }
        finally
        {
            starter.Enabled = false;
        }
    }
}
