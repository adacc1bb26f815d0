/*
 * Checks the white flash over the screen and the feedback sequences that set it off. The
 * constructor puts a WhiteOverlay beside a clear CanvasGroup, and the tests read that group's
 * alpha after running a set time of engine frames. A flash sets alpha to 1 at once, and a tween
 * then takes it down to 0, so only the fade needs frames.
 */
using Furrow.Engine;
using Furrow.Engine.UI;
using Furrow.Game.Core;
using Furrow.Game.Presentation;

namespace Furrow.Game.Tests.Presentation;

public sealed class WhiteOverlayTests : IDisposable
{
    private const float Dt = 1 / 60f;
    private readonly GameEngine _engine = new();
    private readonly CanvasGroup _group;
    private readonly WhiteOverlay _overlay;

    public WhiteOverlayTests()
    {
        var go = new GameObject("overlay");
        _group = go.AddComponent<CanvasGroup>();
        _group.Alpha = 0f;
        _overlay = go.AddComponent<WhiteOverlay>();
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    private void Run(float seconds)
    {
        // Rounded rather than cut off, because a float quotient just under a whole number would
        // lose a frame.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) _engine.RunFrame(Dt);
    }

    public static TheoryData<string, float> Flashes => new()
    {
        { nameof(WhiteOverlay.FastFlash), 0.1f },
        { nameof(WhiteOverlay.MediumFlash), 0.2f },
        { nameof(WhiteOverlay.SlowFlash), 0.35f },
    };

    private void Flash(string name)
    {
        switch (name)
        {
            case nameof(WhiteOverlay.FastFlash): _overlay.FastFlash(); break;
            case nameof(WhiteOverlay.MediumFlash): _overlay.MediumFlash(); break;
            default: _overlay.SlowFlash(); break;
        }
    }

    [Theory]
    [MemberData(nameof(Flashes))]
    public void Flash_GoesFullWhite_ThenFadesOutOverItsDuration(string flash, float duration)
    {
        Assert.Same(_group, _overlay.OverlayCanvasGroup);
        Assert.Same(_overlay, WhiteOverlay.Of(_engine));
        Flash(flash);
        Assert.Equal(1f, _group.Alpha);
        // For the fast flash this is 4 of its 6 frames, so some white must be left. The 3 frames
        // below end one past its duration, leaving room for rounding.
        Run(duration - 2 * Dt);
        Assert.True(_group.Alpha > 0f, "still fading just before the end");
        Run(3 * Dt);
        Assert.Equal(0f, _group.Alpha);
    }

    [Fact]
    public void MediumFlashDuringASlowOne_RestartsAtFullWhite_AndEndsIn02Seconds()
    {
        _overlay.SlowFlash();
        Run(0.1f);
        Assert.InRange(_group.Alpha, 0.01f, 0.99f);
        _overlay.MediumFlash();
        Assert.Equal(1f, _group.Alpha);
        Run(0.2f + Dt);
        Assert.Equal(0f, _group.Alpha);
        // Only 19 frames have passed since the slow flash began, and it lasts 21. A tween still
        // running here would be the slow one, so this shows that the second flash replaced it.
        Assert.False(_engine.Tweens.IsTweening(_group));
    }

    [Fact]
    public void FlashWithoutAnOverlay_DoesNothing()
    {
        _overlay.OverlayCanvasGroup = null;
        _overlay.FastFlash();
        // Without a canvas group no tween may be started at all, not merely one without effect.
        Assert.Equal(0, _engine.Tweens.ActiveCount);
        Assert.Equal(0f, _group.Alpha);
    }

    [Fact]
    public void FeedbacksManager_PlaysWhatIsAssigned_AndSkipsWhatIsNot()
    {
        var feedbacks = new GameObject("feedbacks").AddComponent<FeedbacksManager>();
        var gm = new GameObject("gm").AddComponent<GameManager>();
        try
        {
            // No sequence is assigned for a completed level yet, so this call must pass without an
            // error and leave the screen clear.
            gm.LevelComplete();
            Assert.Equal(0f, _group.Alpha);

            var over = new FeedbackSequence { Flash = FeedbackSequence.FlashKind.Fast, ShakeAmplitude = 0.3f, ShakeDuration = 0.2f };
            feedbacks.GameOverFeedbacks = over;
            gm.GameOver();
            Assert.Equal(1, over.PlayCount);
            // No frame has run since GameOver, so the full white comes from the call itself.
            Assert.Equal(1f, _group.Alpha);
        }
        finally
        {
            // Done even when an assertion fails, so the manager is not left enabled after the
            // test.
            feedbacks.Enabled = false;
        }
    }
}
