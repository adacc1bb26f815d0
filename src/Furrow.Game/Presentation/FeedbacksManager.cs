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
    }

    public void PlayLevelCompleteFeedbacks()
    {
        LevelCompleteFeedbacks?.Play(Engine);
    }

    public void PlayGameOverFeedbacks()
    {
        GameOverFeedbacks?.Play(Engine);
    }

    public void PlaySpeedLineParticles()
    {
        SpeedLinesParticles?.Play();
    }
}
