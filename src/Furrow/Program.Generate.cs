/*
 * Makes one level from a number, seed and difficulty adjustment, and writes it to the file given
 * with --out. The output path is claimed first, then the level is made and proved, then its bytes
 * are written, and only after that does stdout report success. A path that is refused or cannot be
 * written exits with ExitUsage, while a level that could not be made exits with 1.
 */
using System.CommandLine;
using System.Globalization;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Generation;

namespace Furrow;

public static partial class Program
{
    private static partial int Generate(ParseResult r, TextWriter stdout, TextWriter stderr)
    {
        int number = r.GetValue(CommandLine.GenerateNumber);
        // Without a seed the level number serves as one, so number 12 alone is made from seed 12.
        var recipe = new LevelRecipe(number, r.GetValue(CommandLine.GenerateSeed) ?? number, r.GetValue(CommandLine.GenerateAdjust));
        var output = r.GetValue(CommandLine.GenerateOut)!;
        // Refuse a place the file cannot go before the level is proved, not after.
        var outputs = new OutputFiles().ReadsContentIn(ContentPaths.Root);
        if (!outputs.TryClaim(output, "--out", makeFolder: false, out var outputError))
        {
            stderr.WriteLine($"furrow: {outputError}");
            return ExitUsage;
        }
        ProvenLevel proven;
        try
        {
            proven = ProvenLevels.Make(recipe, ContentPaths.Root);
        }
        catch (InvalidOperationException e)
        {
            stderr.WriteLine($"furrow: {e.Message}");
            return 1;
        }
        try
        {
            AtomicFile.WriteAllBytes(output, proven.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"furrow: cannot write the level to {output}: {OutputFiles.Reason(e)}");
            return ExitUsage;
        }
        stdout.WriteLine(Describe(proven));
        stdout.WriteLine($"written to {output}");
        return 0;
    }

    /// <summary>One line on a proven level: what it is and how its proof went.</summary>
    public static string Describe(ProvenLevel proven)
    {
        var p = proven.Proof;
        var r = proven.Recipe;
        // The invariant culture keeps the decimal point on every system: 1.5 seconds reads "1.50
        // s", never "1,50 s".
        return string.Create(CultureInfo.InvariantCulture,
            $"{proven.Level.Name}: level {r.Number}, seed {r.Seed}, difficulty step {r.Adjustment}, {LevelGenerator.KindName(LevelGenerator.KindOf(r.Seed)).ToLowerInvariant()}, " +
            $"{proven.Level.Length:0} long, {proven.Level.Pieces.Count} pieces; proved on try {proven.Tries} in {proven.Elapsed.TotalSeconds:0.00} s: " +
            $"the autopilot won with {p.Autopilot.Coins} gems, a player holding still lost at z {p.HoldStill.EndZ:0}");
    }
}
