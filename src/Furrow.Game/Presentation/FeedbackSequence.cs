using Furrow.Engine;
using Furrow.Engine.Cameras;

namespace Furrow.Game.Presentation;

/// <summary>What one feedback plays: a camera shake and a screen flash, each optional.</summary>
public sealed class FeedbackSequence
{
    public enum FlashKind
    {
        None,
        Fast,
        Medium,
        Slow,
    }

    public string Name { get; init; } = "Feedback";

    /// <summary>Shake amplitude in world units; 0 for none.</summary>
    public float ShakeAmplitude { get; init; }

    public float ShakeDuration { get; init; }

    public FlashKind Flash { get; init; }

    /// <summary>Times this feedback has played.</summary>
    public int PlayCount { get; private set; }

    public void Play(GameEngine engine)
    {
        PlayCount++;
        // Reduced motion: the screens that follow still say what happened, without the jolt.
        if (Core.PlayerSettings.Of(engine).ReducedMotion) return;
        if (ShakeAmplitude > 0f && ShakeDuration > 0f) engine.FindFirstObjectOfType<CameraBrain>()?.Shake(ShakeAmplitude, ShakeDuration);
        switch (Flash)
        {
            case FlashKind.Fast: WhiteOverlay.Of(engine)?.FastFlash(); break;
            case FlashKind.Medium: WhiteOverlay.Of(engine)?.MediumFlash(); break;
            case FlashKind.Slow: WhiteOverlay.Of(engine)?.SlowFlash(); break;
        }
    }
}
