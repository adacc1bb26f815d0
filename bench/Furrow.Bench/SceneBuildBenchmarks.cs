using BenchmarkDotNet.Attributes;
using Furrow.Engine;

namespace Furrow.Bench;

/// <summary>
/// Building a level's worth of objects the way a level template does (each piece made at the scene's
/// root, then parented under the level), plus as many left at the root, then tearing the scene down.
/// The cost per object should not grow with how many there are.
/// </summary>
[MemoryDiagnoser]
public class SceneBuildBenchmarks
{
    [Params(1000, 4000, 16000)]
    public int Pieces { get; set; }

    [Benchmark]
    public int BuildAndUnload()
    {
        var engine = new GameEngine();
        var level = new GameObject(engine, "level");
        for (int i = 0; i < Pieces; i++)
        {
            var piece = new GameObject(engine, "piece");
            piece.Transform.SetParent(level.Transform, false);
            _ = new GameObject(engine, "loose");
        }
        int roots = engine.Scenes.ActiveScene.RootObjects.Count;
        engine.Dispose();
        return roots;
    }
}
