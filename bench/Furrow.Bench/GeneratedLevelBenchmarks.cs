using BenchmarkDotNet.Attributes;
using Furrow.Game.Content;
using Furrow.Game.Generation;

namespace Furrow.Bench;

/// <summary>
/// Making a generated level (laid out, written and read back) and making and proving one (the
/// autopilot and a still player each play it through the real scene, side by side), early, middle
/// and late in the range. The proof is what a player would wait for if it were not run ahead.
/// </summary>
[MemoryDiagnoser]
public class GeneratedLevelBenchmarks
{
    [Params(21, 120, 400)]
    public int Number { get; set; }

    [Benchmark]
    public int Generate() => ProvenLevels.Written(LevelRecipe.For(Number)).File.Length;

    [Benchmark]
    public int GenerateAndProve() => ProvenLevels.Make(LevelRecipe.For(Number), ContentPaths.Root).Tries;
}
