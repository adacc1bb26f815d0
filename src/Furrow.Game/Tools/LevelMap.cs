using Furrow.Engine;
using Furrow.Engine.Imaging;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;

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
        for (int i = 0; i < 30 && recorder.Layout == null; i++)
        {
            engine.RunFrame(Step);
            recorder.Observe(engine);
        }
        if (recorder.Layout == null) throw new InvalidOperationException($"{levelFile}: the game built no level from the file");
        return recorder;
    }

    /// <summary>Draws what <paramref name="recorder"/> saw: the layout, and the run when it recorded one.</summary>
    public static RasterImage Draw(LevelRunRecorder recorder)
    {
        if (recorder.Layout == null) throw new InvalidOperationException("nothing was recorded: the level was never built");
        return LevelMapPainter.Paint(recorder.Layout, recorder.Samples.Count > 0 ? recorder : null);
    }
}
