using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Game.Messages;

namespace Furrow.Game.Core;

/// <summary>
/// Owns the state of one play of a level, announces each change on the engine's bus and tells
/// the publisher SDK when a level starts, completes or fails.
/// </summary>
public partial class GameManager : Component
{
    public enum GameStates
    {
        Initialized = 0,
        Game = 1,
        GameOver = 2,
        LevelComplete = 3,
    }

    public GameStates currentState = GameStates.Initialized;

    /// <summary>Set when the runner part of the level is done and the drawing has begun; decides how a later death ends.</summary>
    public bool HasCompletedRunnerSegment;

    protected override void Awake()
    {
        Engine.Time.TargetFrameRate = 60;
        // How a death ends the level: see DetermineEndState.
        On<PlayerDied>(_ => DetermineEndState());
    }

    protected override void Start()
    {
        currentState = GameStates.Initialized;
        Publish(new GameInitialized());
    }

    /// <summary>Starts the run; each call repeats every step.</summary>
    public void BeginGame()
    {
        currentState = GameStates.Game;
        var sdk = Engine.Sdk;
        if (sdk.IsReady) sdk.NotifyLevelStarted(GameData.Of(Engine).CurrentSavedLevelIndex);
        Publish(new GameBegin());
    }

    public void LevelComplete()
    {
        if (currentState == GameStates.LevelComplete) return;
        currentState = GameStates.LevelComplete;
        var sdk = Engine.Sdk;
        if (sdk.IsReady) sdk.NotifyLevelCompleted(GameData.Of(Engine).CurrentSavedLevelIndex);
        Engine.Sound.Play(SoundEffect.LevelComplete);
        Publish(new LevelComplete());
    }

    public void GameOver()
    {
        if (currentState == GameStates.GameOver) return;
        currentState = GameStates.GameOver;
        var sdk = Engine.Sdk;
        if (sdk.IsReady) sdk.NotifyLevelFailed(GameData.Of(Engine).CurrentSavedLevelIndex);
        // Before anyone hears of it, so every screen reads the same stars and best.
        Engine.ExistingService<LevelManager>()?.RunLost();
        Engine.Sound.Play(SoundEffect.GameOver);
        Publish(new GameOver());
        // The coins of the failed run go to disk now, not after the store's short wait.
        GameData.Of(Engine).SaveSoon();
    }
}
