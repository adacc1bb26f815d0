/*
 * Runs the level generator from recipe to finished file and checks the results. The repeatability
 * and round-trip tests compare bytes and pieces, while the large test proves two hundred numbers
 * in parallel and then passes their files to the content validator. RangeOfNumbers supplies the
 * numbers for that test. Averages condenses a block of generated levels into four figures, so that
 * difficulty is judged on blocks of forty levels and not on single ones, which may vary.
 */
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Generation;
using Furrow.Game.Pieces;
using Xunit.Abstractions;

namespace Furrow.Game.Tests.Generation;

/// <summary>Generated levels: the same number always the same file, and every one proved before it is served.</summary>
public sealed class GeneratedLevelTests
{
    private readonly ITestOutputHelper _output;

    public GeneratedLevelTests(ITestOutputHelper output) => _output = output;

    [Theory]
    [InlineData(21, 21, 0)]
    [InlineData(57, 57, 0)]
    [InlineData(140, 140, -2)]
    [InlineData(99_999, 99_999, 3)]
    [InlineData(30, 20270104, 0)]
    public void TheSameRecipe_GivesByteIdenticalFiles_AndAnotherNumberAnotherLevel(int number, int seed, int step)
    {
        // The last row has a seed that differs from its number, so number and seed are exercised
        // as separate inputs.
        var recipe = new LevelRecipe(number, seed, step);
        var first = ProvenLevels.Written(recipe).File;
        var again = ProvenLevels.Written(recipe).File;
        Assert.Equal(first, again);
        Assert.NotEqual(first, ProvenLevels.Written(recipe with { Number = number + 1, Seed = seed + 1 }).File);
        // Attempt alone has to change the file: a try that fails its proof is made again with the
        // next attempt, and an identical level would fail again.
        Assert.NotEqual(first, ProvenLevels.Written(recipe with { Attempt = 1 }).File);
    }

    [Fact]
    public void AWrittenLevel_ReadsBackAsTheSameLevel_AndWritesTheSameBytesAgain()
    {
        // The level and bytes from the written path are compared with a second, in-memory
        // generation of the same recipe, so a value lost in writing or reading shows up as a
        // difference.
        var (level, bytes) = ProvenLevels.Written(LevelRecipe.For(33));
        var generated = LevelGenerator.Generate(LevelRecipe.For(33));
        Assert.Equal(generated.Pieces.Count, level.Pieces.Count);
        for (int i = 0; i < level.Pieces.Count; i++)
        {
            // Kind is compared apart from the tuple below, and the counts were compared first, so
            // indexing both lists by i stays in range.
            Assert.Equal(generated.Pieces[i].Kind, level.Pieces[i].Kind);
            Assert.Equal((generated.Pieces[i].X, generated.Pieces[i].Z, generated.Pieces[i].Id, generated.Pieces[i].Gate), (level.Pieces[i].X, level.Pieces[i].Z, level.Pieces[i].Id, level.Pieces[i].Gate));
        }
        Assert.Equal(bytes, LevelFileWriter.Bytes(generated));
    }

    /// <summary>Level numbers across the whole range: fifty in a row after the list, then spread out to the last.</summary>
    public static IReadOnlyList<int> RangeOfNumbers()
    {
        // The consecutive run gives 51 numbers and the spread gives 149, which makes 200. In the
        // spread, the plain i term raises each number by at least one, so the set drops no
        // duplicates. The fourth power keeps early gaps small: i = 1 gives 73, i = 74 gives 72 +
        // 74 + 6236 = 6382, and i = 148 gives 99,999.
        var numbers = new SortedSet<int>();
        for (int n = 21; n <= 71; n++) numbers.Add(n);
        // Then 149 more, ever further apart, the last of them the highest level there is.
        for (int i = 0; i <= 148; i++) numbers.Add(72 + i + (int)(Math.Pow(i / 148.0, 4) * (GameData.MaxSavedLevelIndex + 1 - 72 - 148)));
        return numbers.ToArray();
    }

    [Fact]
    public void TwoHundredLevelNumbers_Validate_AreWonByTheAutopilot_AndNoneByHoldingStill()
    {
        // The count and the last number are checked first, so a change to the highest saved index
        // or to the formula fails here, before the slow proofs start.
        var numbers = RangeOfNumbers();
        Assert.Equal(200, numbers.Count);
        Assert.Equal(99_999, numbers[^1]);
        var dir = Directory.CreateTempSubdirectory("furrow-generated-").FullName;
        try
        {
            // Each parallel step writes just its own element, so no lock is needed and proven[i]
            // still belongs to numbers[i] whatever order the proofs finish in. The limit is a
            // third of the processors, held between 1 and 6: 2 processors give 1, 12 give 4 and 24
            // give 6.
            var proven = new ProvenLevel[numbers.Count];
            // Each proof is two engines of its own; a few proofs at a time, as the machine is shared.
            Parallel.For(0, numbers.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 3, 1, 6) }, i =>
            {
                proven[i] = ProvenLevels.Make(LevelRecipe.For(numbers[i]), ContentPaths.Root);
            });
            var files = new List<string>();
            for (int i = 0; i < numbers.Count; i++)
            {
                var p = proven[i];
                // Both halves of the proof are asserted separately, with the verdict in the
                // message, so a failure names the level and says which player won or lost.
                Assert.True(p.Proof.AutopilotWon, $"level {numbers[i]}: {p.Proof.Verdict}");
                Assert.False(p.Proof.HoldStillWon, $"level {numbers[i]}: {p.Proof.Verdict}");
                var file = Path.Combine(dir, $"level-{numbers[i]}.json");
                File.WriteAllBytes(file, p.File);
                files.Add(file);
            }
            // The files as `furrow validate` reads them.
            Assert.Empty(ContentValidator.Validate(files, PieceKinds.Catalog));
            // Tries counts the attempts a number needed before one passed. The totals are printed
            // and not asserted, as a sign of how often the generator has to start again.
            int tries = 0, most = 0;
            foreach (var p in proven)
            {
                tries += p.Tries;
                most = Math.Max(most, p.Tries);
            }
            _output.WriteLine($"{numbers.Count} levels, {tries} tries in all, at most {most} for one");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void EveryGeneratedLevel_LaysEveryKindOfPiece_AndTheFourKindsOfLevelComeRound()
    {
        // The hundred levels from 21 to 120 have to produce each value of the enum at least once.
        // The set ignores repeats, so its size can be compared with the number of enum values.
        var kinds = new HashSet<GeneratedKind>();
        for (int n = 21; n < 121; n++)
        {
            var level = LevelGenerator.Generate(LevelRecipe.For(n));
            var laid = new HashSet<PieceKind>();
            foreach (var piece in level.Pieces) laid.Add(PieceKinds.Of(piece));
            foreach (var kind in PieceKinds.All) Assert.True(laid.Contains(kind), $"level {n} ({level.Name}) lays no {kind.Name}");
            var of = LevelGenerator.KindOf(n);
            kinds.Add(of);
            Assert.StartsWith(LevelGenerator.KindName(of), level.Name, StringComparison.Ordinal);
        }
        Assert.Equal(Enum.GetValues<GeneratedKind>().Length, kinds.Count);
    }

    /// <summary>
    /// Rocks and worn length are taken per 100 units of track before averaging; otherwise longer
    /// levels would look harder just by being longer. For example, 12 rocks on a 200 unit level
    /// count as 6. The upper bound is exclusive, and an empty range would divide zero by zero.
    /// </summary>
    private static (float Length, float Rocks, float Worn, float Speed) Averages(int from, int to, int step = 0)
    {
        float length = 0, rocks = 0, worn = 0, speed = 0;
        int n = 0;
        for (int number = from; number < to; number++, n++)
        {
            var level = LevelGenerator.Generate(LevelRecipe.For(number, step));
            length += level.Length;
            float r = 0, w = 0, s = 0;
            foreach (var p in level.Pieces)
            {
                var kind = PieceKinds.Of(p);
                if (kind == ObstacleKind.Kind) r++;
                if (kind == SurfaceKinds.WearPatch) w += p.Number("length");
                // Speed is the highest speed gate value in the level, and a level without such a
                // gate counts as 0.
                if (kind == GateKinds.Speed) s = MathF.Max(s, p.Number("value"));
            }
            rocks += r / level.Length * 100f;
            worn += w / level.Length * 100f;
            speed += s;
        }
        return (length / n, rocks / n, worn / n, speed / n);
    }

    [Fact]
    public void Difficulty_RisesWithTheLevelNumber_AndTheStepEasesOrTightensIt()
    {
        var early = Averages(21, 61);
        var middle = Averages(120, 160);
        var late = Averages(400, 440);
        _output.WriteLine($"early {early}, middle {middle}, late {late}");
        // Length and rocks must rise across all three blocks, but worn track and speed are
        // compared just between the first and the last, which leaves them free to level off or dip
        // in the middle.
        Assert.True(early.Length < middle.Length && middle.Length < late.Length);
        Assert.True(early.Rocks < middle.Rocks && middle.Rocks < late.Rocks);
        Assert.True(early.Worn < late.Worn);
        Assert.True(early.Speed < late.Speed);
        // Equal difficulty is allowed here, so the curve may flatten. The check compares numbers
        // seven apart and does not look at those in between.
        for (int n = 21; n < 2000; n += 7) Assert.True(LevelGenerator.Difficulty(LevelRecipe.For(n)) <= LevelGenerator.Difficulty(LevelRecipe.For(n + 7)));

        // The same forty numbers are generated with a different step, so the differences from the
        // middle block come from the step and not from the choice of levels.
        var eased = Averages(120, 160, step: -2);
        var tightened = Averages(120, 160, step: 2);
        Assert.True(eased.Rocks < middle.Rocks && middle.Rocks < tightened.Rocks);
        Assert.True(eased.Length < tightened.Length);
    }

    [Fact]
    public void ANumberBelowOne_IsRefused()
    {
        // Zero is the nearest number below the allowed range, so it tests the boundary itself.
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(new LevelRecipe(0, 0)));
    }
}
