using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Pieces;

namespace Furrow.Game.Tools;

/// <summary>
/// Measures level files: reads their choices and plays each one headless through the real scene
/// with the autopilot, a player who holds still and careless players who drag at random. The
/// shipped-level tests, <c>furrow measure</c> and a level maker share it.
/// </summary>
public static class LevelMeasure
{
    /// <summary>Careless players per level unless told otherwise.</summary>
    public const int DefaultRandomPlayers = 3;

    /// <summary>The careless players: a fresh x every half second, seeds 1, 2, 3 ...</summary>
    public static AutopilotSettings RandomDragger(int seed) => new() { RandomDragSeed = seed };

    /// <summary>The player who taps to start and never moves the finger again.</summary>
    public static readonly AutopilotSettings HoldStill = new() { Steer = false };

    /// <summary>Measures one level file; throws <see cref="InvalidDataException"/> when it does not load.</summary>
    public static LevelMeasurement Measure(string levelFile, string contentRoot, int randomPlayers = DefaultRandomPlayers)
    {
        var report = LevelDecisions.Analyse(Load(levelFile));
        var plays = new PlaythroughResult[2 + randomPlayers];
        // Each play is an engine of its own, so they run side by side (the same results as one after
        // another); a few at a time, as the machine is shared.
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Parallelism }, i =>
        {
            var settings = i switch { 0 => null, 1 => HoldStill, _ => RandomDragger(i - 1) };
            plays[i] = LevelPlaythrough.Play(levelFile, contentRoot, settings);
        });
        return new LevelMeasurement(levelFile, report, plays[0], plays[1], plays[2..]);
    }

    /// <summary>Measures every level the content folder's index lists, in its order.</summary>
    public static IReadOnlyList<LevelMeasurement> MeasureShipped(string contentRoot, int randomPlayers = DefaultRandomPlayers)
    {
        var files = ShippedFiles(contentRoot);
        var results = new LevelMeasurement[files.Count];
        for (int i = 0; i < files.Count; i++) results[i] = Measure(files[i], contentRoot, randomPlayers);
        return results;
    }

    /// <summary>The files levels/index.json lists, in its order; throws <see cref="InvalidDataException"/> when it cannot be read.</summary>
    public static IReadOnlyList<string> ShippedFiles(string contentRoot)
    {
        var index = ContentPaths.LevelIndex(contentRoot);
        if (!File.Exists(index)) throw new InvalidDataException($"{index}: the level index is missing");
        var folder = ContentPaths.Levels(contentRoot);
        var read = LevelIndexReader.Read(File.ReadAllText(index), index, folder);
        if (!read.Succeeded) throw new InvalidDataException(read.ErrorMessage);
        var files = new List<string>();
        foreach (var name in read.Value!) files.Add(Path.Combine(folder, name));
        return files;
    }

    private static int Parallelism => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    private static LevelDefinition Load(string levelFile)
    {
        var loaded = LevelFileReader.ReadFile(levelFile, PieceKinds.Catalog);
        if (loaded.Value == null)
        {
            int more = loaded.Errors.Count - 1;
            throw new InvalidDataException(loaded.Errors.Count == 0 ? $"{levelFile}: the level did not load" : loaded.Errors[0] + (more > 0 ? $" (and {more} more)" : ""));
        }
        return loaded.Value;
    }
}
