using System.Diagnostics;
using System.Text.Json;

namespace Furrow.Game.Tests.Shop;

/// <summary>
/// The game killed (SIGKILL) the moment the trace shows a purchase: the save on disk has the item,
/// the choice to wear it and the coins taken, all together. Runs the built game as its own process.
/// </summary>
public sealed class ShopKillTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-shopkill-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public async Task KilledTheInstantAfterBuying_TheSaveHoldsTheItemTheChoiceAndThePrice()
    {
        if (!OperatingSystem.IsLinux()) return;
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "CurrentRingCount": 100 } }""");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var info = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "furrow"))
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "--headless", "--bot", "--bot-shop", "--frames", "200000", "--data-dir", data, "--trace", trace }) info.ArgumentList.Add(a);
        using var game = Process.Start(info)!;
        var errors = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        int coinsSeen = -1;
        try
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                coinsSeen = CoinsOnceBought(trace);
                if (coinsSeen >= 0) break;
                Thread.Sleep(1);
            }
            // Process.Kill is SIGKILL on Linux: nothing of the game runs after it.
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        Assert.True(coinsSeen >= 0, "the trace never showed a purchase: " + await errors);
        Assert.Equal(60, coinsSeen);
        int latest = LastCoins(trace);

        using var saved = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "prefs.json")));
        var ints = saved.RootElement.GetProperty("ints");
        // The cheapest item is the red blades, 40 coins, in slot 3; worn as slot + 1.
        Assert.NotEqual(0, ints.GetProperty("ShopOwnedA").GetInt32() & (1 << 3));
        Assert.Equal(4, ints.GetProperty("ShopEquippedRake").GetInt32());
        int coins = ints.GetProperty("CurrentRingCount").GetInt32();
        // The price is gone from the save; gems taken after it may or may not have reached the disk yet.
        Assert.True(coins >= 60 && coins <= latest, $"the save holds {coins} coins after a 40-coin purchase from 100 (the game had {latest} when killed)");
    }

    private static int LastCoins(string trace)
    {
        var lines = File.ReadAllText(trace).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        for (int i = lines.Length - 1; i >= 0; i--)
        {
            try
            {
                using var line = JsonDocument.Parse(lines[i]);
                if (line.RootElement.TryGetProperty("prefs", out var prefs)) return prefs.GetProperty("CurrentRingCount").GetInt32();
            }
            catch (JsonException)
            {
                // The last line may be cut off by the kill.
            }
        }
        return -1;
    }

    // The coin total on the first trace line whose save holds a bought item, or -1.
    private static int CoinsOnceBought(string trace)
    {
        if (!File.Exists(trace)) return -1;
        string text;
        try
        {
            using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text = reader.ReadToEnd();
        }
        catch (IOException)
        {
            return -1;
        }
        int at = text.IndexOf("\"ShopOwnedA\":8", StringComparison.Ordinal);
        if (at < 0) return -1;
        int start = text.LastIndexOf('\n', at) + 1;
        int end = text.IndexOf('\n', at);
        if (end < 0) return -1;
        using var line = JsonDocument.Parse(text[start..end]);
        return line.RootElement.GetProperty("prefs").GetProperty("CurrentRingCount").GetInt32();
    }
}
