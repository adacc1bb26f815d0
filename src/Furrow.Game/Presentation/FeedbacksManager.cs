/*
 * Turns static game events into effects: a completed level or a game over plays its feedback
 * sequence, and a passed speed gate starts the particles. The handlers are built once in Awake,
 * then added on enable and removed on disable.
 */
using Furrow.Engine;
using Furrow.Engine.Particles;
using Furrow.Game.Core;
using Furrow.Game.Track;

namespace Furrow.Game.Presentation;

/// <summary>Plays the level-complete and game-over feedbacks and the speed lines of a speed gate.</summary>
public sealed class FeedbacksManager : Component
{
    public FeedbackSequence? LevelCompleteFeedbacks;
    public FeedbackSequence? GameOverFeedbacks;
    public ParticleSystem? SpeedLinesParticles;

    private Action? _onLevelComplete;
    private Action? _onGameOver;
    private Action? _onSpeedGatePassed;

    protected override void Awake()
    {
        // Must be set before OnEnable subscribes: adding a null delegate to an event does nothing
        // and raises no error.
        _onLevelComplete = PlayLevelCompleteFeedbacks;
        _onGameOver = PlayGameOverFeedbacks;
        _onSpeedGatePassed = PlaySpeedLineParticles;
    }

    protected override void OnEnable() => SubscribeEvents();

    protected override void OnDisable() => UnsubscribeEvents();

    private void SubscribeEvents()
    {
        GameManager.OnLevelComplete += _onLevelComplete;
        GameManager.OnGameOver += _onGameOver;
        Gate.OnSpeedGatePassed += _onSpeedGatePassed;
    }

    private void UnsubscribeEvents()
    {
        // The static events outlive this component; a handler left on would still run while
        // disabled, and twice per event after re-enabling.
        GameManager.OnLevelComplete -= _onLevelComplete;
        GameManager.OnGameOver -= _onGameOver;
        Gate.OnSpeedGatePassed -= _onSpeedGatePassed;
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
