using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Bot;
using Furrow.Game.Tests.Bot;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Performance;

/// <summary>
/// The autopilot's look at the screen each frame allocates nothing once it has read the level's
/// pieces, so a bot run measures the game, not the bot. Judged by two plays like the scene's own
/// allocation check; like it, it runs beside the other tests.
/// </summary>
public sealed class BotFrameAllocationTests
{
    private const int Frames = 12_000;

    [Fact]
    public void TheBotsFrame_AllocatesNothing_OnceItHasReadTheLevel()
    {
        var a = Play(plant: false);
        var b = Play(plant: false);
        var (worst, worstFrame) = TwoPlays.WorstAlike(a.Bytes, b.Bytes, a.Measured, b.Measured);
        Assert.True(worst == 0, $"frame {worstFrame} allocated {worst} bytes");
        int measured = 0;
        for (int f = 0; f < Frames; f++) if (a.Measured[f] && b.Measured[f]) measured++;
        Assert.True(measured > 1000, $"only {measured} frames measured");
    }

    [Fact]
    public void ASmallAllocationNowAndThen_InTheBotsFrame_IsCaught()
    {
        var a = Play(plant: true);
        var b = Play(plant: true);
        var (worst, worstFrame) = TwoPlays.WorstAlike(a.Bytes, b.Bytes, a.Measured, b.Measured);
        Assert.True(worst >= PlantedBytes, $"a {PlantedBytes}-byte allocation every {PlantEvery} frames was not seen (worst {worst} at frame {worstFrame})");
    }

    private const int PlantEvery = 250;
    private const int PlantedBytes = 24;
    internal static object? Kept;

    private sealed record Played(long[] Bytes, bool[] Measured);

    private static Played Play(bool plant)
    {
        var files = ShippedLevelsBotTests.ShippedLevelFiles(LevelFixtures.RepositoryContent);
        var bot = new Autopilot();
        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore() });
        FurrowGame.Start(engine, new GameConfig { ContentRoot = LevelFixtures.RepositoryContent, TestLevelPath = files[^1] });
        var bytes = new long[Frames];
        var measured = new bool[Frames];
        // The first play warms the code up; the second, after the continue tap reloads the level, is measured.
        int levels = 0;
        for (int frame = 0; frame < Frames && levels < 3; frame++)
        {
            var levelBefore = bot.Track.Level;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.Apply(engine);
            // A forgotten boxing or closure in the bot's frame, as the check must see it.
            if (plant && frame % PlantEvery == 0) Kept = new object();
            bytes[frame] = GC.GetAllocatedBytesForCurrentThread() - before;
            // Reading a new level's pieces fills its lists once; every other frame must be free.
            if (!ReferenceEquals(levelBefore, bot.Track.Level)) levels++;
            else measured[frame] = levels == 2;
            engine.RunFrame(1f / 60f);
        }
        return new Played(bytes, measured);
    }
}
