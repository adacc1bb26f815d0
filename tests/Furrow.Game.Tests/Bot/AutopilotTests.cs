/*
 * Writes small level files into a temporary folder and plays them in two ways. The theory calls
 * LevelPlaythrough directly and compares a steering bot with one that holds still. The headless
 * tests go through Program.Execute and then read the trace file back, counting the events of each
 * frame. The folder is deleted after each test, together with the levels, traces and save data in
 * it.
 */
using System.Globalization;
using System.Text.Json;
using Furrow.Game.Bot;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Bot;

/// <summary>
/// The autopilot on small levels that each ask one thing of a player, played from the title
/// screen through the real game scene; and the command line's --bot going from level to level.
/// </summary>
public sealed class AutopilotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-bot-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The pieces are pasted in as raw JSON objects separated by commas, and the name is not
    /// escaped, so it must suit both a JSON string and a file name.
    /// </summary>
    private string Level(string name, string pieces, float length = 80f)
    {
        var file = Path.Combine(_dir, name + ".json");
        // The invariant culture writes the length with a decimal point on any machine. With two
        // dollar signs, single braces are plain JSON and double braces insert a value.
        File.WriteAllText(file, string.Create(CultureInfo.InvariantCulture, $$"""{ "name": "{{name}}", "length": {{length}}, "pieces": [ {{pieces}} ] }"""));
        return file;
    }

    public static TheoryData<string, string, int, float, string> Cases => new()
    {
        // name, pieces, gems the bot takes, rake width at the finish, how holding still ends
        { "gems off to the side", """
            {"type":"gem","x":2,"z":20},{"type":"gem","x":2,"z":23},{"type":"gem","x":2,"z":26},{"type":"gem","x":-2,"z":45},{"type":"gem","x":-2,"z":48}
            """, 5, 1.5f, "LevelComplete" },
        { "a rock in the middle", """{"type":"obstacle","x":0,"z":30,"width":1.2,"height":1,"depth":0.6}""", 0, 1.5f, "GameOver" },
        { "a bad gate beside a good one", """
            {"type":"sizeGate","x":-1.5,"z":25,"value":-0.5},{"type":"sizeGate","x":1.5,"z":25,"value":0.5}
            """, 0, 2.0f, "LevelComplete" },
        { "a bad gate in the way", """{"type":"sizeGate","x":0,"z":25,"value":-0.5}""", 0, 1.5f, "LevelComplete" },
        { "a worn patch on the line", """{"type":"wearPatch","x":-0.5,"z":20,"width":4,"length":25}""", 0, 1.5f, "GameOver" },
        { "a strip that charges its gate", """
            {"type":"sandStrip","x":-1.5,"z":15,"tiles":4,"gate":"g"},{"type":"sizeGate","id":"g","x":-1.5,"z":35,"value":0,"max":0.6}
            """, 0, 2.1f, "LevelComplete" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBot_PlaysEachIdea_AsASkilledPlayerWould(string name, string pieces, int coins, float width, string stillEnds)
    {
        var file = Level(name.Replace(' ', '-'), pieces);

        // Both runs play the same file and differ only in steering, so a different result comes
        // from the steering.
        var bot = LevelPlaythrough.Play(file, LevelFixtures.RepositoryContent);
        var still = LevelPlaythrough.Play(file, LevelFixtures.RepositoryContent, new AutopilotSettings { Steer = false });

        Assert.Equal(PlaythroughOutcome.LevelComplete, bot.Outcome);
        Assert.Equal(coins, bot.Coins);
        // Widths follow from the 1.5 a run keeps when no gate changes it: a gate of 0.5 gives 2.0,
        // and a gate charged to its maximum of 0.6 gives 2.1.
        Assert.Equal(width, bot.WidthAtFinish, 0.05f);
        Assert.Equal(stillEnds, still.Outcome.ToString());
        // Both runs complete this level, so the outcome alone can't show that the gate stood in
        // the way. Holding still must cost more than 0.3 of width; with the bot at 1.5, that means
        // ending below 1.2.
        if (name == "a bad gate in the way") Assert.True(still.WidthAtFinish < bot.WidthAtFinish - 0.3f, $"holding still kept {still.WidthAtFinish}");
    }

    [Fact]
    public void HeadlessBot_PlaysLevelAfterLevel_AndTapsRetryAfterAGameOver()
    {
        var data = Path.Combine(_dir, "data");
        var trace = Path.Combine(_dir, "bot.jsonl");
        var stderr = new StringWriter();
        // Ninety seconds of play from a fresh start: the first shipped levels, one after another.
        int code = Furrow.Program.Execute(new[] { "--headless", "--bot", "--frames", "5400", "--data-dir", data, "--trace", trace }, new StringWriter(), stderr);
        Assert.True(code == 0, stderr.ToString());

        var events = new List<string>();
        int savedLevel = 0;
        // The first trace line holds the configuration, not a frame, and is skipped.
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                var s = e.GetString()!;
                // Other events are dropped, so the failure message below lists just the starts and
                // endings, in order.
                if (s is "OnGameBegin" or "OnLevelComplete" or "OnGameOver") events.Add(s);
            }
            // Overwritten on every line, so after the loop it holds the value of the last frame.
            savedLevel = doc.RootElement.GetProperty("prefs").GetProperty("CurrentSavedLevel").GetInt32();
        }
        // This run must hold no game over at all; the retry tap is put to the test by the wall
        // level in the next method.
        Assert.DoesNotContain("OnGameOver", events);
        Assert.True(savedLevel >= 2, $"only {savedLevel} levels completed: {string.Join(", ", events)}");
        // The data folder is new, so the saved level starts from nothing and must equal the number
        // of completions in the trace.
        Assert.Equal(savedLevel, events.Count(e => e == "OnLevelComplete"));
        // Every completed level was followed by the next one's start (the continue tap took).
        Assert.True(events.Count(e => e == "OnGameBegin") >= savedLevel);
    }

    [Fact]
    public void AfterAGameOver_TheBotTapsRetry_AndTheLevelRunsAgain()
    {
        // A rock across the whole track: no way round it, so every try ends in a game over.
        var file = Level("wall", """{"type":"obstacle","x":0,"z":12,"width":8,"height":1,"depth":0.6}""");
        var trace = Path.Combine(_dir, "retry.jsonl");
        // 600 frames are ten seconds at 60 frames a second, which must leave time for at least two
        // tries.
        var args = new[] { "--headless", "--bot", "--level", file, "--frames", "600", "--data-dir", Path.Combine(_dir, "d2"), "--trace", trace };

        int code = Furrow.Program.Execute(args, new StringWriter(), new StringWriter());
        Assert.Equal(0, code);

        var begins = 0;
        var overs = 0;
        foreach (var line in File.ReadLines(trace).Skip(1))
        {
            using var doc = JsonDocument.Parse(line);
            foreach (var e in doc.RootElement.GetProperty("events").EnumerateArray())
            {
                if (e.GetString() == "OnGameBegin") begins++;
                if (e.GetString() == "OnGameOver") overs++;
            }
        }
        // A second game over needs a second try, so two of them show that the retry tap worked.
        Assert.True(overs >= 2, $"{overs} game overs");
        // Each game over needs a start before it. The frames may run out in the middle of a try,
        // so there can be more starts than game overs.
        Assert.True(begins >= overs, $"{begins} starts for {overs} game overs");
    }

    [Fact]
    public void BotAndScriptedInput_AreRefusedTogether()
    {
        var input = Path.Combine(_dir, "in.jsonl");
        // The script exists, though empty, so the refusal can't be put down to a missing file.
        File.WriteAllText(input, "");
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "--headless", "--bot", "--input", input, "--frames", "10", "--data-dir", Path.Combine(_dir, "d3") }, new StringWriter(), stderr);
        Assert.Equal(Furrow.Program.ExitUsage, code);
        Assert.Contains("--bot and --input", stderr.ToString());
    }
}
