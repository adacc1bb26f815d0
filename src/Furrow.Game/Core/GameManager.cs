using Furrow.Engine;
using Furrow.Engine.Audio;

namespace Furrow.Game.Core;

/// <summary>
/// Owns the state of one play of a level, announces each change through static events and tells
/// the publisher SDK when a level starts, completes or fails.
/// </summary>
public partial class GameManager : Singleton<GameManager>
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

    public static event Action? OnGameInitialized;
    public static event Action? OnGameBegin;
    public static event Action? OnLevelComplete;
    public static event Action? OnGameOver;

    protected override void Awake()
    {
        Engine.Time.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        currentState = GameStates.Initialized;
        Raise(OnGameInitialized, nameof(OnGameInitialized));
    }

    /// <summary>Starts the run; each call repeats every step.</summary>
    public void BeginGame()
    {
        currentState = GameStates.Game;
        var sdk = Engine.Sdk;
        if (sdk.IsReady) sdk.NotifyLevelStarted(GameData.CurrentSavedLevelIndex);
        Raise(OnGameBegin, nameof(OnGameBegin));
    }

    public void LevelComplete()
    {
        if (currentState == GameStates.LevelComplete) return;
        currentState = GameStates.LevelComplete;
        var sdk = Engine.Sdk;
        if (sdk.IsReady) sdk.NotifyLevelCompleted(GameData.CurrentSavedLevelIndex);
        Engine.Sound.Play(SoundEffect.LevelComplete);
        Raise(OnLevelComplete, nameof(OnLevelComplete));
    }

    public void GameOver()
    {
        if (currentState == GameStates.GameOver) return;
        currentState = GameStates.GameOver;
        var sdk = Engine.Sdk;
        if (sdk.IsReady) sdk.NotifyLevelFailed(GameData.CurrentSavedLevelIndex);
        // Before anyone hears of it, so every screen reads the same stars and best.
        LevelManager.ExistingInstance?.RunLost();
        Engine.Sound.Play(SoundEffect.GameOver);
        Raise(OnGameOver, nameof(OnGameOver));
        // The coins of the failed run go to disk now, not after the store's short wait.
        GameData.SaveSoon();
    }

    private static void Raise(Action? evt, string name)
    {
        EventLog.Raised(name);
        evt?.Invoke();
    }
}
