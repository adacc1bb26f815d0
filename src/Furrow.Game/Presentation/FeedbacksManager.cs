using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Track;

namespace Furrow.Game.Presentation;

/// <summary>Plays the level-complete and game-over feedbacks and the speed lines of a speed gate.</summary>
public sealed class FeedbacksManager : Component
{
    public FeedbackSequence? LevelCompleteFeedbacks;
    public FeedbackSequence? GameOverFeedbacks;
    public ParticleSystem? SpeedLinesParticles;

    protected override void Awake()
    {
        On<LevelComplete>(_ => PlayLevelCompleteFeedbacks());
        On<GameOver>(_ => PlayGameOverFeedbacks());
        On<SpeedGatePassed>(_ => PlaySpeedLineParticles());
        On<RakeCut>(m => PlayCutFeedbacks(m.Edge));
    }

    /// <summary>A cut's shake: short and sharp.</summary>
    public const float CutShakeAmplitude = 0.14f, CutShakeDuration = 0.18f;

    /// <summary>Steps the picture is held after a cut (a hit freeze of 0.05 s at 1/60 s steps).</summary>
    public const int CutFreezeSteps = 3;

    /// <summary>Cuts felt so far.</summary>
    public int CutFeedbacks { get; private set; }

    /// <summary>A cut: the camera shakes, the picture holds a few hundredths of a second and the cut edge flashes (no shake or hold with reduced motion).</summary>
    public void PlayCutFeedbacks(System.Numerics.Vector3 edge)
    {
        CutFeedbacks++;
        if (!Core.PlayerSettings.Of(Engine).ReducedMotion)
        {
            Engine.FindFirstObjectOfType<Furrow.Engine.Cameras.CameraBrain>()?.Shake(CutShakeAmplitude, CutShakeDuration);
            Engine.RenderWorld.HoldPicture(Time.StepCount, CutFreezeSteps);
        }
        Rake.RakeBuilder.CutFlashTemplate.Instantiate(edge, System.Numerics.Quaternion.Identity);
    }

    public void PlayLevelCompleteFeedbacks()
    {
        LevelCompleteFeedbacks?.Play(Engine);
    }

    public void PlayGameOverFeedbacks()
    {
        // The sequence is no component, so it needs the engine passed in to find the camera brain
        // it shakes.
        GameOverFeedbacks?.Play(Engine);
    }

    public void PlaySpeedLineParticles()
    {
        SpeedLinesParticles?.Play();
    }
}
