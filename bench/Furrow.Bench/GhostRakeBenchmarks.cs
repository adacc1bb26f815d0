using System.Numerics;
using BenchmarkDotNet.Attributes;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Rake;
using Furrow.Game.Scenes;

namespace Furrow.Bench;

/// <summary>
/// The ghost rake restoring a third, two thirds and nearly all of the game's first picture in one
/// go: the row is the drawing row (a few teeth whatever the rake's width), so the cost should grow
/// in line with the length restored.
/// </summary>
[MemoryDiagnoser]
public class GhostRakeBenchmarks
{
    [Params(0.333f, 0.666f, 0.999f)]
    public float Restored { get; set; } = 0.999f;

    private GameEngine _engine = null!;
    private GhostRake _ghost = null!;

    public int Emitters => _ghost.DiggingParticles.Count;

    [GlobalSetup]
    public void Setup()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetFloat("CurrentEndLevelProgress", Restored);
        _engine = new GameEngine(new EngineOptions { Prefs = prefs });
        _engine.Log.Sink = null;
        _engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root }).Build);
        _engine.Scenes.LoadSceneNow(SceneNames.Game);
        // The segment announces itself a tenth of a second after the level is built.
        for (int i = 0; i < 30; i++) _engine.RunFrame(1f / 60f);
        var rake = _engine.FindFirstObjectOfType<RakeManager>() ?? throw new InvalidOperationException("no rake in the game scene");
        _ghost = _engine.FindFirstObjectOfType<GhostRake>() ?? throw new InvalidOperationException("no ghost rake in the game scene");
        _ghost.Initialize();
        if (Emitters != rake.DrawingTeeth) throw new InvalidOperationException($"expected the rake's drawing row, got {Emitters} emitters");
        _engine.RunFrame(1f / 60f);
    }

    [Benchmark]
    public void RestoreNearlyFinishedPicture() => _ghost.TraceProgress();

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();
}
