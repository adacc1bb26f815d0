namespace Furrow.Game.Tests.Cli;

/// <summary>
/// The same level, seed and scripted input played twice at a fixed step give the same trace, frame
/// for frame: nothing in the game's logic may depend on the wall clock or on object hash order.
/// </summary>
public sealed class ReproducibilityTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-repro-").FullName;

    private static readonly System.Text.RegularExpressions.Regex Measured =
        new(",\"frameMs\":[^,]+,\"cpuMs\":[^,]+,\"allocBytes\":-?\\d+,\"stagesMs\":\\{[^}]*\\}");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void ASeededRun_WithTheSameInput_TracesTheSameEveryTime()
    {
        var level = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "levels", "stones.json");
        var input = Path.Combine(_dir, "steer.jsonl");
        File.WriteAllLines(input, new[]
        {
            """{"t":0.3,"pointer":"down","x":270,"y":300}""",
            """{"t":0.4,"pointer":"up"}""",
            """{"t":1.0,"pointer":"down","x":270,"y":300}""",
            """{"t":3.0,"pointer":"move","x":300,"y":300}""",
            """{"t":6.0,"pointer":"move","x":230,"y":300}""",
        });
        string Run(string name)
        {
            var trace = Path.Combine(_dir, name);
            var stderr = new StringWriter();
            int code = Furrow.Program.Execute(new[]
            {
                "--headless", "--level", level, "--input", input, "--seed", "7", "--frames", "900",
                "--trace", trace, "--data-dir", Path.Combine(_dir, name + "-data"),
            }, new StringWriter(), stderr);
            Assert.True(code == 0, stderr.ToString());
            // What each frame cost is measured, not played, so it is left out of the comparison.
            var text = File.ReadAllText(trace);
            Assert.Contains("\"frameMs\":", text);
            return Measured.Replace(text, "");
        }

        var first = Run("a.jsonl");
        var second = Run("b.jsonl");
        Assert.Equal(901, first.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.True(first == second, "two runs of the same input traced differently");
    }
}
