using System.Diagnostics;
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Generation;

/// <summary>A generated level that passed its proof: the level as its file reads back, the file's bytes and how it was found.</summary>
public sealed record ProvenLevel(LevelRecipe Recipe, LevelDefinition Level, byte[] File, LevelProofResult Proof, int Tries, TimeSpan Elapsed);

/// <summary>
/// Makes the generated level of a recipe and proves it: each try is written as a level file, read
/// back as the game reads files, and played by the autopilot and a still player. A try the
/// autopilot loses, or the still player wins, is made again as the next try (a little easier, laid
/// out anew). The same recipe always ends at the same try, so the same level.
/// </summary>
public static class ProvenLevels
{
    public const int MaxTries = 12;

    /// <summary>What every shipped level from the second on holds; a generated level holds as many.</summary>
    public const float MinDecisionsPerHundred = 4f;

    public static ProvenLevel Make(LevelRecipe recipe, string contentRoot, string? name = null) =>
        Make(recipe, level => LevelProof.Prove(level, contentRoot), name);

    /// <summary>The same with the proof given (tests hand in one that turns tries down).</summary>
    internal static ProvenLevel Make(LevelRecipe recipe, Func<LevelDefinition, LevelProofResult> prove, string? name = null)
    {
        var clock = Stopwatch.StartNew();
        string last = "";
        for (int attempt = 0; attempt < MaxTries; attempt++)
        {
            var tried = recipe with { Attempt = recipe.Attempt + attempt };
            var (level, bytes) = Written(tried, name);
            // Read from the file alone, before any play: a level of few choices is no level past the list.
            float perHundred = Tools.LevelDecisions.Analyse(level).PerHundred;
            if (perHundred < MinDecisionsPerHundred)
            {
                last = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"only {perHundred:0.0} decisions per 100 units");
                continue;
            }
            var proof = prove(level);
            if (proof.Passed) return new ProvenLevel(tried, level, bytes, proof, attempt + 1, clock.Elapsed);
            last = proof.Verdict;
        }
        throw new InvalidOperationException($"generated level {recipe.Number} (seed {recipe.Seed}) found no layout in {MaxTries} tries that the autopilot wins and a still player loses (last: {last})");
    }

    /// <summary>The level of one try as its file, and that file read back; a file the reader refuses is a generator bug.</summary>
    public static (LevelDefinition Level, byte[] File) Written(LevelRecipe recipe, string? name = null)
    {
        var bytes = LevelFileWriter.Bytes(LevelGenerator.Generate(recipe, name));
        var source = $"generated level {recipe.Number}";
        var read = LevelFileReader.Read(System.Text.Encoding.UTF8.GetString(bytes), source, PieceKinds.Catalog);
        if (read.Value == null) throw new InvalidOperationException($"{source} does not read back as a level: {read.ErrorMessage}");
        return (read.Value, bytes);
    }
}
