using System.Text.Json.Nodes;
using Furrow.Desktop;
using Furrow.Engine.Frames;
using Furrow.Game;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// The trace's frameMs is the wall time of a frame's whole work in the window, its present
/// included, whoever plays: a person (the window's own mouse), the autopilot, or several game
/// frames run in one display frame (only the one shown is presented, and only it counts it).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TraceFrameTimeTests : WindowTestWithFolder
{
    public TraceFrameTimeTests(WindowFixture fixture) : base(fixture, "furrow-frametime-") { }

    [WindowTheory]
    [InlineData(false, 1)]
    [InlineData(true, 1)]
    [InlineData(true, 3)]
    public void FrameMs_HoldsThePresent_InAWindowSession(bool bot, int gameFramesPerShow)
    {
        var trace = Path.Combine(Dir, "trace.jsonl");
        int shows = 90;
        Fixture.Run(w =>
        {
            var options = new RunOptions { DataDirectory = Path.Combine(Dir, "data"), Bot = bot, TracePath = trace };
            using var engine = GameSetup.CreateEngine(options);
            w.DrawUi = painter => engine.Ui.Draw(painter);
            w.SetVisible(true);
            try
            {
                using var session = new WindowSession(options, w, engine, GameSetup.CreateConfig(options), clock: new FixedClock(Dt * gameFramesPerShow + 1e-5f));
                for (int i = 0; i < shows; i++) session.Tick();
            }
            finally
            {
                w.SetVisible(false);
            }
            return 0;
        });
        var frames = File.ReadAllLines(trace).Skip(1).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        Assert.True(frames.Count >= shows * gameFramesPerShow, $"{frames.Count} frames traced");
        int presented = 0;
        foreach (var f in frames)
        {
            Assert.True(f.ContainsKey("frameMs"), $"frame {f["frame"]} has no frameMs");
            double presentMs = f["stagesMs"]!["present"]!.GetValue<double>();
            if (presentMs <= 0) continue;
            presented++;
            double frameMs = f["frameMs"]!.GetValue<double>();
            Assert.True(frameMs >= presentMs, $"frame {f["frame"]}: frameMs {frameMs} is less than its present {presentMs}");
        }
        // Every display frame shows one game frame; the others it ran were not presented.
        Assert.InRange(presented, shows - 1, shows);
        Assert.InRange(frames.Count - presented, (gameFramesPerShow - 1) * (shows - 1), (gameFramesPerShow - 1) * shows + 1);
    }
}
