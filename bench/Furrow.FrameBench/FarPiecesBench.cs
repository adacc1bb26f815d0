using System.Globalization;
using System.Text.Json.Nodes;

namespace Furrow.FrameBench;

/// <summary>
/// What pieces far from the runner cost: the first 30 seconds of the longest level along the fixed
/// input, once with the level's own pieces (on a longer track) and once with many more pieces far
/// ahead of where those seconds take the runner. Both play the same frames, so the cost per frame
/// inside the process should match.
/// </summary>
public static class FarPiecesBench
{
    // In 30 seconds the runner gets to about z 160, and the camera sees some 200 ahead: everything
    // added lies beyond z 400.
    private const float Length = 1000f;
    private const float FarFrom = 400f;
    private const int Frames = 1800;

    public static void Run(List<(string Name, string Folder)> builds, string data, int runs, int copies)
    {
        var plain = Path.Combine(data, "far-0.json");
        var crowded = Path.Combine(data, $"far-{copies}.json");
        int pieces = WriteLevels(plain, crowded, copies, out int crowdedPieces);
        var cost = new Dictionary<(string, int), List<double>>();
        for (int r = 0; r < runs; r++)
        {
            foreach (var (name, folder) in builds)
            {
                foreach (var (level, count) in new[] { (plain, pieces), (crowded, crowdedPieces) })
                {
                    var trace = Path.Combine(data, "far.jsonl");
                    if (HeadlessBench.Play(folder, data, trace, level, Frames) < 0) return;
                    var (_, frameMs, _) = HeadlessBench.ReadTrace(trace, skip: 60);
                    if (!cost.TryGetValue((name, count), out var list)) cost[(name, count)] = list = new List<double>();
                    list.Add(frameMs);
                }
            }
        }
        Console.WriteLine($"\nPieces far ahead (the same {Frames} frames played; ms per frame inside the process after the first second, median of {runs}):\n");
        Console.WriteLine($"| build | {pieces} pieces | {crowdedPieces} pieces | ratio |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var (name, _) in builds)
        {
            double a = Median(cost[(name, pieces)]), b = Median(cost[(name, crowdedPieces)]);
            Console.WriteLine($"| {name} | {a:0.000} | {b:0.000} | {(b / a).ToString("0.00", CultureInfo.InvariantCulture)}x |");
        }
    }

    // The level as shipped but longer, and the same with its pieces copied again and again far ahead.
    private static int WriteLevels(string plain, string crowded, int copies, out int crowdedPieces)
    {
        var level = JsonNode.Parse(File.ReadAllText(BenchInput.LevelPath))!.AsObject();
        float original = (float)level["length"]!.GetValue<double>();
        var pieces = level["pieces"]!.AsArray();
        int count = pieces.Count;
        level["length"] = Length;
        File.WriteAllText(plain, level.ToJsonString());
        float span = (Length - 20f - FarFrom) / copies;
        for (int c = 0; c < copies; c++)
        {
            for (int i = 0; i < count; i++)
            {
                var p = pieces[i]!.DeepClone().AsObject();
                p["z"] = FarFrom + c * span + (float)p["z"]!.GetValue<double>() / original * span * 0.9f;
                // Strips charge their own copy of the gate.
                if (p["id"] is { } id) p["id"] = $"{id}-{c}";
                if (p["gate"] is { } gate) p["gate"] = $"{gate}-{c}";
                if (p["length"] is { } len) p["length"] = Math.Min(len.GetValue<double>(), span * 0.1);
                pieces.Add(p);
            }
        }
        crowdedPieces = pieces.Count;
        File.WriteAllText(crowded, level.ToJsonString());
        return count;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(x => x).ToArray();
        return sorted[sorted.Length / 2];
    }
}
