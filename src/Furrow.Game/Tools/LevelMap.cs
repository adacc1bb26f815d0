using Furrow.Engine;
using Furrow.Engine.Imaging;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;

namespace Furrow.Game.Tools;

/// <summary>
/// Makes the map of a level file: the real game scene builds the level (headless, in test mode,
/// progress in memory), the survey reads what it built, and the painter draws it.
/// </summary>
public static class LevelMap
{
    private const float Step = 1f / 60f;

    /// <summary>The level's layout, read from the scene the game builds for <paramref name="levelFile"/>; no run is played.</summary>
    public static LevelRunRecorder Survey(string levelFile, string contentRoot)
    {
        var config = new GameConfig { ContentRoot = contentRoot, TestLevelPath = levelFile };
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(), Sdk = new RecordingPublisherSdk() });
        engine.Log.Sink = null;
        FurrowGame.Start(engine, config);
        var recorder = new LevelRunRecorder();
        var loop = new Furrow.Engine.Frames.FrameLoop(engine, new Furrow.Engine.Frames.FixedClock(Step), Step);
        for (int i = 0; i < 30 && recorder.Layout == null; i++)
        {
            loop.Tick();
            recorder.Observe(engine);
        }
        if (recorder.Layout == null) throw new InvalidOperationException($"{levelFile}: the game built no level from the file");
        return recorder;
    }

    /// <summary>Plays <paramref name="levelFile"/> with the autopilot, as the game plays it, and records the rake's way down the track.</summary>
    public static (LevelRunRecorder Recorder, PlaythroughResult Result) PlayWithBot(string levelFile, string contentRoot, int seed = 0)
    {
        var config = new GameConfig { ContentRoot = contentRoot, TestLevelPath = levelFile };
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(), Sdk = new RecordingPublisherSdk(), Seed = seed });
        engine.Log.Sink = null;
        var recorder = new LevelRunRecorder();
        var result = LevelPlaythrough.Play(engine, config, new Autopilot(), afterFrame: recorder.Observe);
        if (recorder.Layout == null) throw new InvalidOperationException($"{levelFile}: the game built no level from the file");
        return (recorder, result);
    }

    /// <summary>One line on how the autopilot's play went, for the map's title.</summary>
    public static string Summary(PlaythroughResult result, int gems)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var end = result.Outcome switch
        {
            PlaythroughOutcome.LevelComplete => "LEVEL COMPLETE",
            PlaythroughOutcome.GameOver => result.ReachedFinish ? "GAME OVER ON THE PICTURE" : "GAME OVER",
            _ => "NEVER ENDED",
        };
        var finish = result.ReachedFinish ? string.Format(inv, ", RAKE {0:0.0} AT THE FINISH AFTER {1:0.0} S", result.WidthAtFinish, result.FinishSeconds) : "";
        return string.Format(inv, "BOT: {0}, {1} OF {2} GEMS{3}", end, result.Gems, gems, finish);
    }

    /// <summary>Draws what <paramref name="recorder"/> saw: the layout, and the run when it recorded one.</summary>
    public static RasterImage Draw(LevelRunRecorder recorder, string? summary = null, List<MapLabelBox>? labels = null)
    {
        if (recorder.Layout == null) throw new InvalidOperationException("nothing was recorded: the level was never built");
        return LevelMapPainter.Paint(recorder.Layout, recorder.Samples.Count > 0 ? recorder : null, summary, labels);
    }
}
