using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;
using Furrow.Window.Tests.Bench;
using Xunit.Abstractions;

namespace Furrow.Window.Tests;

/// <summary>
/// Frame-time measurement of the real "Game" scene, not a test: runs only with FURROW_BENCH_RENDER=1.
/// A run on level 1, steered left and right, like the scripted window run the game is judged by.
/// FURROW_TEST_SHOTS=folder also saves the last frame measured.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class GameSceneBenchTests
{
    private const float Dt = 1f / 60f;
    private readonly WindowFixture _fixture;
    private readonly ITestOutputHelper _output;

    public GameSceneBenchTests(WindowFixture fixture, ITestOutputHelper output)
    {
        _fixture = fixture;
        _output = output;
    }

    [BenchFact]
    public void BenchRender_GameSceneRun()
    {
        var shots = Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS");
        var results = _fixture.Run(w => new[]
        {
            MeasureRun(w, 540, 960, shots),
            MeasureRun(w, 1080, 2340, shots),
        });
        foreach (var r in results)
        {
            _output.WriteLine(r.ToString());
            Console.WriteLine(r);
        }
    }

    private static RenderBenchResult MeasureRun(RaylibWindow w, int width, int height, string? shots)
    {
        using var engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Prefs = new MemoryPreferenceStore() });
        w.DrawUi = painter => engine.Ui.Draw(painter);
        engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        var result = RenderBench.Measure(w, engine, $"game scene run {width} x {height}", frames: 1200, warmup: 60,
            perFrame: (e, frame) => Steer(e, frame, width));
        if (!string.IsNullOrEmpty(shots)) w.SaveScreenshot(Path.Combine(shots, $"game-run-{width}x{height}.png"));
        engine.Scenes.Register("Empty", _ => { });
        engine.Scenes.LoadSceneNow("Empty");
        return result;
    }

    // A tap at 0.5 s starts the run; held from 1.5 s, the pointer goes right at 4 s and left at 8 s.
    private static void Steer(GameEngine engine, int frame, int width)
    {
        float t = frame * Dt;
        float s = width / 540f;
        var input = engine.Input;
        input.ClearKeys();
        if (t < 0.5f) input.SetPointer(false, new Vector2(270 * s, 300 * s));
        else if (t < 0.6f) input.SetPointer(true, new Vector2(270 * s, 300 * s));
        else if (t < 1.5f) input.SetPointer(false, new Vector2(270 * s, 300 * s));
        else if (t < 4f) input.SetPointer(true, new Vector2(270 * s, 300 * s));
        else if (t < 8f) input.SetPointer(true, new Vector2(330 * s, 300 * s));
        else input.SetPointer(true, new Vector2(200 * s, 300 * s));
    }
}
