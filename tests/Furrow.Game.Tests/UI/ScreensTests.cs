/*
 * Tests the menu, HUD, tutorial and two end screens in a UiScene, by calling the game's own
 * transitions and buttons and stepping frames. Much of it is about timing: a frame is a sixtieth
 * of a second, so the frame counts place each check just before or after a fade, delay or lock
 * ends. Checks made without a frame in between show what happens within the call itself. Scenes
 * start from their own preferences unless a test passes in a shared store.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.UI;

public sealed class ScreensTests
{
    [Fact]
    public void FirstFrame_ShowsMenuAndHud_WithTheLevelAboutToBePlayed()
    {
        using var s = new UiScene();
        s.Frames(2);
        Assert.True(s.Menu.GameObject.ActiveSelf);
        Assert.True(s.Hud.GameObject.ActiveSelf);
        Assert.Equal("LEVEL 1", s.Menu.currentLevelText!.Text);
        Assert.Equal("LEVEL 1", s.Hud.currentLevelText.Text);
        Assert.Equal("1", s.Hud.currentLevelNumberText.Text);
        Assert.Equal("2", s.Hud.nextLevelNumberText.Text);
        Assert.False(s.Complete.GameObject.ActiveSelf);
        Assert.False(s.Over.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The flags hide the texts by scale alone: they are still filled in and stay active. They are
    /// set before the first frame so that the HUD starts with them.
    /// </summary>
    [Fact]
    public void HudWithBothFlagsOff_KeepsItsTextsAtZeroScale()
    {
        using var s = new UiScene();
        s.Hud.ShowCurrentLevelText = false;
        s.Hud.ShowLevelNumbers = false;
        s.Frames(2);
        Assert.Equal("LEVEL 1", s.Hud.currentLevelText.Text);
        Assert.Equal("2", s.Hud.nextLevelNumberText.Text);
        Assert.Equal(Vector3.Zero, s.Hud.currentLevelText.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, s.Hud.currentLevelNumberText.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, s.Hud.nextLevelNumberText.Transform.LocalScale);
    }

    /// <summary>
    /// With PlayWithTouch on, the run begins on the press; with it off, on the release. After press
    /// and release both cases end the same way, with one level_started notice, so the release does
    /// not begin a second run.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void MenuAnswersPointerDownOrUp_AsPlayWithTouchSays(bool playWithTouch, bool beginsOnDown)
    {
        using var s = new UiScene();
        var sdk = (Furrow.Engine.Publishing.RecordingPublisherSdk)s.Engine.Sdk;
        sdk.Initialize();
        sdk.Tick();
        s.Menu.PlayWithTouch = playWithTouch;
        s.Frames(2);
        s.Engine.Input.SetPointer(true, new Vector2(270f, 480f));
        s.Frames(1);
        Assert.Equal(beginsOnDown, s.Game.currentState == GameManager.GameStates.Game);
        s.Engine.Input.SetPointer(false, new Vector2(270f, 480f));
        s.Frames(1);
        Assert.Equal(GameManager.GameStates.Game, s.Game.currentState);
        Assert.False(s.Menu.GameObject.ActiveSelf);
        Assert.Equal(new[] { "level_started:0" }, sdk.Notices);
    }

    [Fact]
    public void HudFades_ThenDeactivatesAfterAThirdOfASecond_CountingCoinsOnTheWay()
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Game.LevelComplete();
        // Nine frames are 0.15 s, in the middle of the fade; ten more make about 0.32 s, when the
        // HUD is already off.
        s.Frames(9);
        Assert.True(s.Hud.GameObject.ActiveSelf);
        Assert.InRange(s.Hud.canvasGroup!.Alpha, 0.01f, 0.99f);
        // The counter follows in the same call, without a frame, for as long as the HUD is active.
        GameData.Of(s.Engine).IncrementCoinCount();
        Assert.Equal("1", s.Hud.coinCounterText.Text);
        s.Frames(10);
        Assert.False(s.Hud.GameObject.ActiveSelf);
        // The coin count goes on to 2, but the inactive HUD no longer listens and its text stays
        // at "1".
        GameData.Of(s.Engine).IncrementCoinCount();
        Assert.Equal("1", s.Hud.coinCounterText.Text);
    }

    [Fact]
    public void GameOver_ShowsTheScreenWhileTheHudIsStillFading()
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Game.GameOver();
        // No frame has run yet: the screen comes up inside GameOver and does not wait for the HUD
        // to fade.
        Assert.True(s.Over.GameObject.ActiveSelf);
        Assert.True(s.Hud.GameObject.ActiveSelf);
        s.Frames(19);
        Assert.False(s.Hud.GameObject.ActiveSelf);
    }

    [Fact]
    public void LevelMeter_HeadsForTheLatestValue()
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Hud.UpdateLevelMeter(0.8f);
        s.Frames(3);
        // The first move is only three frames old here. If it were not replaced, it would go on
        // pulling the meter towards 0.8.
        s.Hud.UpdateLevelMeter(0.3f);
        s.Frames(12);
        Assert.Equal(0.3f, s.Hud.levelProgressMeter!.FillAmount, 3);
    }

    [Fact]
    public void ContinueButton_IsLockedFor045Seconds_ThenReloadsTheScene()
    {
        using var s = new UiScene();
        // The label shows the saved level plus one: a saved 4 is "LEVEL 5".
        s.Prefs.SetInt("CurrentSavedLevel", 4);
        s.BeginRun();
        s.Game.LevelComplete();
        Assert.Equal("LEVEL 5", s.Complete.currentLevelText.Text);
        Assert.True(s.Complete.confettiParticles[0].IsPlaying || s.Engine.Tweens.ActiveCount > 0);
        // 26 frames are 0.433 s, just inside the lock, so the click does nothing. Two more make
        // 0.467 s, and the same click asks for the scene.
        s.Frames(26);
        s.Complete.continueButton.Click();
        Assert.Null(s.Engine.Scenes.PendingLoad);
        Assert.InRange(s.Complete.canvasGroup!.Alpha, 0.5f, 0.9999f);
        s.Frames(2);
        Assert.Equal(1f, s.Complete.canvasGroup.Alpha);
        Assert.Equal(Vector3.One, s.Complete.completeText.Transform.LocalScale);
        s.Complete.continueButton.Click();
        Assert.Equal(SceneNames.Game, s.Engine.Scenes.PendingLoad);
    }

    [Fact]
    public void RestartButton_ReloadsAtOnce_WhileThePanelIsStillTransparent()
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Game.GameOver();
        // No frame has passed since GameOver, so the panel is fully transparent and the button
        // works all the same. Unlike the continue button it has no lock.
        Assert.Equal(0f, s.Over.canvasGroup!.Alpha);
        s.Over.restartButton.Click();
        Assert.Equal(SceneNames.Game, s.Engine.Scenes.PendingLoad);
        // The click also ends the running tweens, so none is left to act on objects that the
        // reload removes.
        Assert.Equal(0, s.Engine.Tweens.ActiveCount);
    }

    [Fact]
    public void ShowingEitherScreenTwice_LeavesOneClickListener_AndReplaysTheEntrance()
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Complete.Show();
        // 40 frames are 0.667 s, past the lock of 0.45 s, so the second Show has an unlocked
        // button to lock again.
        s.Frames(40);
        Assert.True(s.Complete.continueButton.Interactable);
        s.Complete.Show();
        s.Over.Show();
        s.Over.Show();
        // Two listeners would make one click act twice, so Show must not add another on a repeat.
        Assert.Equal(1, s.Complete.continueButton.OnClick.ListenerCount);
        Assert.Equal(1, s.Over.restartButton.OnClick.ListenerCount);
        Assert.False(s.Complete.continueButton.Interactable);
        Assert.Equal(0f, s.Complete.tapToContinueCanvasGroup.Alpha);
        // 20 frames are 0.333 s: still locked, which shows that the second Show started the full
        // wait again.
        s.Frames(20);
        Assert.False(s.Complete.continueButton.Interactable);
    }

    [Fact]
    public void GameOverEntrance_PopsTheTextsAfterTheirDelays_ThenPulsesTheBanner()
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Game.GameOver();
        s.Frames(20); // 0.333 s: fading in, texts not yet popping
        // Until its delay is over the text waits at a scale of 0.001, practically invisible.
        Assert.Equal(0.001f, s.Over.gameOverText.Transform.LocalScale.X, 4);
        s.Frames(22); // 0.7 s: done
        Assert.Equal(Vector3.One, s.Over.gameOverText.Transform.LocalScale);
        Assert.Equal(Vector3.One, s.Over.currentLevelText.Transform.LocalScale);
        // 57 frames in all, or 0.95 s. The texts are done and the banner is caught partway,
        // neither hidden nor fully up.
        s.Frames(15); // the banner coming up
        Assert.InRange(s.Over.taptoRetryCanvasGroup.Alpha, 0.05f, 0.95f);
    }

    // Each "tap to" banner, once its screen is up: what shows it and the group its pulse fades.
    public static TheoryData<string> Banners => new() { "menu", "complete", "over" };

    [Theory]
    [MemberData(nameof(Banners))]
    public void TapBanners_PulseButStayReadableAtEveryMoment(string screen)
    {
        using var s = new UiScene();
        s.Frames(2);
        Engine.UI.CanvasGroup group = s.Menu.tapToPlayCanvasGroup!;
        // Stays null for the menu, which is not an end screen and has no backing plate to check.
        EndScreen? end = null;
        if (screen != "menu")
        {
            s.BeginRun();
            if (screen == "complete") s.Game.LevelComplete();
            else s.Game.GameOver();
            group = screen == "complete" ? s.Complete.tapToContinueCanvasGroup : s.Over.taptoRetryCanvasGroup;
            end = screen == "complete" ? s.Complete : s.Over;
            Assert.Equal(0f, end.bannerBacking!.Alpha);
            // The entrance and the banner coming up.
            s.Frames(90);
        }
        // Starting at the opposite ends lets the first sample set both. The 300 frames cover five
        // seconds of the pulse.
        float low = 1f, high = 0f;
        for (int i = 0; i < 300; i++)
        {
            s.Frames(1);
            low = MathF.Min(low, group.Alpha);
            high = MathF.Max(high, group.Alpha);
            // Nothing of the scene shows through the banner: its plate stays opaque under it.
            if (end != null) Assert.Equal(1f, end.bannerBacking!.Alpha);
        }
        Assert.True(low >= UiStyle.PulseLow - 0.01f, $"the {screen} banner dims to {low}");
        // The lower limit alone would also accept a banner that stands still, so it must reach
        // nearly full strength and move by more than 0.3.
        Assert.True(high > 0.99f && high - low > 0.3f, $"the {screen} banner only moves between {low} and {high}");
    }

    [Fact]
    public void Tutorial_ShowsOnTheFirstRuns_UntilALevelIsCompleted()
    {
        // Both scenes share this store, which stands for two sessions of the same player.
        // Completing the level in the first must save the tutorial as done, or the second would
        // show it again.
        var prefs = new MemoryPreferenceStore();
        using (var s = new UiScene(prefs: prefs))
        {
            s.BeginRun();
            Assert.True(s.Tutorial.GameObject.ActiveSelf);
            Assert.True(s.Tutorial.tutorialAnimationPanels[0].ActiveSelf);
            s.Game.LevelComplete();
        }
        using (var s = new UiScene(prefs: prefs))
        {
            s.BeginRun();
            Assert.False(s.Tutorial.GameObject.ActiveSelf);
        }
    }

    // Re-enabling a component puts its subscriptions after everyone else's.
    private static void HearLast(IEnumerable<Component> listeners)
    {
        // The listeners move to the back one by one, so they keep their order among themselves.
        foreach (var c in listeners)
        {
            c.Enabled = false;
            c.Enabled = true;
        }
    }

    [Theory]
    [InlineData("level complete", "as built")]
    [InlineData("level complete", "screens last")]
    [InlineData("level complete", "screens first")]
    [InlineData("game over", "as built")]
    [InlineData("game over", "screens last")]
    [InlineData("game over", "screens first")]
    public void TheEndScreens_AreTheSame_WhicheverOrderTheirListenersHearIn(string ending, string order)
    {
        using var s = new UiScene();
        s.BeginRun();
        s.Frames(10);
        var others = new List<Component>
        {
            s.Engine.Service<CameraManager>(),
            s.Engine.Service<FeedbacksManager>(),
            s.Engine.ExistingService<RakeManager>()!,
            s.Engine.FindFirstObjectOfType<PlayerController>()!,
            s.Engine.FindFirstObjectOfType<TutorialStarter>()!,
        };
        if (order == "screens last") HearLast(new Component[] { s.Router });
        // There is no direct way to put the screens first, so the other listeners are all moved
        // behind them.
        if (order == "screens first") HearLast(others);
        if (ending == "level complete") s.Game.LevelComplete();
        else s.Game.GameOver();
        // Two seconds, enough for the fades to end and the HUD to switch off.
        s.Frames(120);

        var brain = Furrow.Engine.Rendering.Camera.Main!.GetComponent<Furrow.Engine.Cameras.CameraBrain>()!;
        // All states go into one string, so a failure shows the whole picture and not just the
        // first screen that is wrong.
        string shown = $"menu {s.Menu.GameObject.ActiveSelf}, hud {s.Hud.GameObject.ActiveSelf}, complete {s.Complete.GameObject.ActiveSelf}, "
            + $"over {s.Over.GameObject.ActiveSelf}, tutorial {s.Tutorial.GameObject.ActiveSelf}, camera {brain.ActiveCamera?.Name}";
        bool complete = ending == "level complete";
        string camera = complete ? s.Engine.Service<CameraManager>().levelCompleteVCam!.Name : s.Engine.Service<CameraManager>().gameOverVCam!.Name;
        Assert.Equal($"menu False, hud False, complete {complete}, over {!complete}, tutorial False, camera {camera}", shown);
    }
}
