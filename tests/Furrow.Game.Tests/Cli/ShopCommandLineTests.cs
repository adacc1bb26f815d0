using System.Text.Json;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// <c>--screen shop</c> opens the shop over the first title screen, the trace names the open screen
/// on every frame line and the shop's state on its config line, and <c>--bot-shop</c> has the
/// autopilot buy the cheapest item it can afford on each title screen.
/// </summary>
public sealed class ShopCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-shopcli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<JsonDocument> Run(params string[] args)
    {
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "trace.jsonl");
        var all = args.Concat(new[] { "--headless", "--data-dir", data, "--trace", trace }).ToArray();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(all, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());
        return File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l)).ToList();
    }

    [Fact]
    public void ScreenShop_OpensTheShopAtOnce_AndTheTraceSaysSoOnEveryFrame()
    {
        var lines = Run("--screen", "shop", "--frames", "30");
        var frames = lines.Skip(1).Select(l => l.RootElement.GetProperty("screen").GetString()).ToList();
        Assert.Equal(30, frames.Count);
        // The game scene comes in at the end of a frame and starts the next: the shop is up from its first update on.
        int first = frames.IndexOf("shop");
        Assert.InRange(first, 0, 3);
        Assert.All(frames.Take(first), s => Assert.True(s is null or "menu", s));
        Assert.All(frames.Skip(first), s => Assert.Equal("shop", s));
        var shop = lines[0].RootElement.GetProperty("config").GetProperty("shop");
        Assert.Equal(3, shop.GetProperty("owned").GetArrayLength());
        Assert.Equal(JsonValueKind.Null, shop.GetProperty("equipped").GetProperty("rake").ValueKind);
    }

    [Fact]
    public void BotShop_BuysOnTheTitleScreen_AndTheNextRunsConfigLineNamesWhatIsOwnedAndWorn()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "prefs.json"), """{ "ints": { "CurrentRingCount": 60 } }""");

        var lines = Run("--bot", "--bot-shop", "--frames", "300");
        var screens = new List<string?>();
        foreach (var l in lines.Skip(1))
        {
            var s = l.RootElement.GetProperty("screen").GetString();
            if (s != null && (screens.Count == 0 || screens[^1] != s)) screens.Add(s);
        }
        Assert.Equal(new[] { "menu", "shop", "menu", "game" }, screens.Take(4));

        var next = Run("--frames", "1");
        var shop = next[0].RootElement.GetProperty("config").GetProperty("shop");
        Assert.Contains("red-blades", shop.GetProperty("owned").EnumerateArray().Select(e => e.GetString()));
        Assert.Equal("red-blades", shop.GetProperty("equipped").GetProperty("rake").GetString());
        Assert.Equal(20, shop.GetProperty("coins").GetInt32());
    }
}
