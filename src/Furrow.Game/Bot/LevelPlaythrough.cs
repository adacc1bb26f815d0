using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Bot;

/// <summary>
/// Plays one level file from the title screen to its end, headless, with the autopilot at the
/// pointer, and reports how it went. Progress is kept in memory, so nothing on disk changes.
/// Levels, the soak and the map tool use it to see what a player would get from a level.
/// </summary>
public static class LevelPlaythrough
{
    /// <summary>Game seconds a play may take before it counts as never ending.</summary>
    public const float DefaultTimeLimit = 600f;

    /// <summary>Plays the level in <paramref name="levelFile"/> (read from disk as the game reads it).</summary>
    /// <param name="afterFrame">Called after every frame, for tools that follow the run (the map draws the path).</param>
    public static PlaythroughResult Play(string levelFile, string contentRoot, AutopilotSettings? settings = null, int seed = 0,
        int fps = 60, float timeLimit = DefaultTimeLimit, Action<GameEngine>? afterFrame = null)
        => Play(new GameConfig { ContentRoot = contentRoot, TestLevelPath = levelFile }, settings, seed, fps, timeLimit, afterFrame);

    /// <summary>Plays a level held in memory (a generated one being proved) as a file would be played.</summary>
    public static PlaythroughResult Play(Content.LevelDefinition level, string contentRoot, AutopilotSettings? settings = null, int seed = 0,
        int fps = 60, float timeLimit = DefaultTimeLimit)
        => Play(new GameConfig { ContentRoot = contentRoot, TestLevel = level }, settings, seed, fps, timeLimit, null);

    private static PlaythroughResult Play(GameConfig config, AutopilotSettings? settings, int seed, int fps, float timeLimit, Action<GameEngine>? afterFrame)
    {
        using var engine = new GameEngine(new EngineOptions
        {
            Prefs = new MemoryPreferenceStore(),
            Sdk = new RecordingPublisherSdk(),
            Seed = seed,
        });
        return Play(engine, config, new Autopilot(settings), fps, timeLimit, afterFrame);
    }

    /// <summary>Plays the level of <paramref name="config"/> on an engine the caller made (and disposes).</summary>
    public static PlaythroughResult Play(GameEngine engine, GameConfig config, Autopilot bot, int fps = 60,
        float timeLimit = DefaultTimeLimit, Action<GameEngine>? afterFrame = null)
    {
        FurrowGame.Start(engine, config);
        float dt = 1f / fps;
        long frames = (long)(timeLimit * fps);
        int coinsAtStart = GameData.Of(engine).CurrentCoinCount();
        float width = 0f, finishAt = 0f, z = 0f;
        string name = "";
        FinishLine? finish = null;
        // The autopilot looks and moves its finger before every step, as in a headless run.
        var loop = new Furrow.Engine.Frames.FrameLoop(engine, new Furrow.Engine.Frames.FixedClock(dt), dt, bot);
        for (long frame = 1; frame <= frames; frame++)
        {
            loop.Tick();
            afterFrame?.Invoke(engine);
            var game = engine.ExistingService<GameManager>();
            var levels = engine.ExistingService<LevelManager>();
            if (levels?.currentLevel != null) name = levels.currentLevel.Name;
            if (finish == null || finish.IsDestroyed) finish = engine.FindFirstObjectOfType<FinishLine>();
            var player = engine.FindFirstObjectOfType<PlayerController>();
            if (player != null && player.PlayerState != PlayerController.PlayerStates.SplineTracing) z = MathF.Max(z, player.Transform.Position.Z);
            if (finishAt == 0f && finish != null && finish.hasBeenCrossed)
            {
                finishAt = (float)(frame * (double)dt);
                width = engine.ExistingService<RakeManager>()?.RakeBodyScale.X ?? 0f;
            }
            if (game == null) continue;
            if (game.currentState is GameManager.GameStates.LevelComplete or GameManager.GameStates.GameOver)
            {
                var outcome = game.currentState == GameManager.GameStates.LevelComplete ? PlaythroughOutcome.LevelComplete : PlaythroughOutcome.GameOver;
                return new PlaythroughResult(name, outcome, GameData.Of(engine).CurrentCoinCount() - coinsAtStart, width, finishAt, (float)(frame * (double)dt), z)
                {
                    Stars = outcome == PlaythroughOutcome.LevelComplete ? levels?.StarCount ?? 0 : 0,
                    Gems = levels?.GemsCollected ?? 0,
                    GemsInLevel = levels?.GemsInLevel ?? 0,
                    Uncut = engine.ExistingService<RakeManager>() is { LostWidthToHazards: false },
                };
            }
        }
        var last = engine.ExistingService<LevelManager>();
        return new PlaythroughResult(name, PlaythroughOutcome.TimedOut, GameData.Of(engine).CurrentCoinCount() - coinsAtStart, width, finishAt, timeLimit, z)
        {
            Gems = last?.GemsCollected ?? 0,
            GemsInLevel = last?.GemsInLevel ?? 0,
        };
    }
}
