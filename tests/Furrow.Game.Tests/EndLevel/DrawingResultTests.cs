using System.Numerics;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Tests.UI;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>When the drawing ends, its result stays up over the picture before the level-complete screen.</summary>
public sealed class DrawingResultTests
{
    [Theory]
    [InlineData(0.995f, true)]     // the last bit of the picture: it is finished in this level
    [InlineData(0.2f, false)]      // the handle runs out part way
    public void TheResult_ShowsTheShareDrawn_ThenTheCompleteScreen(float stored, bool finishes)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("CurrentEndLevelProgress", stored);
        using var s = new UiScene(prefs: prefs);
        s.BeginRun();
        s.Frames(10);
        var runner = s.Engine.FindFirstObjectOfType<PlayerController>()!;
        float finish = s.Engine.FindFirstObjectOfType<FinishLine>()!.Transform.Position.Z;
        runner.Transform.Position = new Vector3(0f, runner.Transform.Position.Y, finish - 3f);
        s.Engine.Input.SetPointer(true, new Vector2(270f, 300f));
        int frames = 0;
        while (s.Game.currentState != GameManager.GameStates.LevelComplete && frames++ < 3000) s.Frames(1);
        Assert.Equal(GameManager.GameStates.LevelComplete, s.Game.currentState);

        var overlay = (EndLevelSegmentUI)s.Router.EndLevelSegmentUI!;
        s.Frames(30);
        Assert.True(overlay.GameObject.ActiveSelf && overlay.IsShowingResult, "the drawing's result is up");
        Assert.False(s.Complete.GameObject.ActiveSelf, "the complete screen waits for the result");
        // The picture is named with where it stands: which of the pictures, or finished.
        Assert.True(overlay._resultNameText!.GameObject.ActiveSelf);
        var name = s.Scene.Pictures.Pictures[0].Name.ToUpperInvariant();
        int count = s.Scene.Pictures.Pictures.Count;
        if (finishes)
        {
            Assert.Equal(name, overlay._resultNameText.Text);
            Assert.Equal("FINISHED", overlay._progressText!.Text);
        }
        else
        {
            Assert.Equal($"{name} - 1 OF {count}", overlay._resultNameText.Text);
            Assert.Equal(EndLevelSegmentUI.PercentText(prefs.GetFloat("CurrentEndLevelProgress")), overlay._progressText!.Text);
        }
        // The art stays undimmed while the result is up: the complete screen, and its dim, wait.
        s.Frames((int)(EndLevelSegmentUI.ResultDuration * 60f) - 40);
        Assert.False(s.Complete.GameObject.ActiveSelf, "the art is undimmed for the whole result");
        s.Frames(10);

        s.Frames((int)(EndLevelSegmentUI.ResultDuration * 60f));
        Assert.True(s.Complete.GameObject.ActiveSelf, "the complete screen follows the result");
        // It names the level just played, though the stored level has moved on by now.
        Assert.Equal(1, prefs.GetInt("CurrentSavedLevel"));
        Assert.Equal("LEVEL 1", s.Complete.currentLevelText.Text);
        Assert.False(overlay.GameObject.ActiveSelf);
    }
}
