/*
 * Calls the program's entry point in-process with string writers in place of the console, so each
 * test sees the exit code and both outputs as plain values. One test measures a level from the
 * repository's content and reads the printed table; the others give input that must end with exit
 * code 2. The scratch folder holds the broken level file and is removed after each test case,
 * because xUnit builds a new instance of the class per case.
 */
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Cli;

/// <summary><c>furrow measure</c>: a table row per level it plays, and a one-line error for what it cannot.</summary>
public sealed class MeasureCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-measure-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void ALevelFile_GetsItsRow_WithEveryPlayersResult_AndItsChoicesListed()
    {
        var level = Path.Combine(LevelFixtures.RepositoryContent, "levels", "red-gates.json");
        var (code, output, err) = Run("measure", level, "--random-players", "2");
        Assert.True(code == 0, err);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.Equal(Furrow.Game.Tools.LevelMeasurement.TableHeader, lines[0]);
        // The name and length are pinned, while figures that come from play are matched by shape;
        // "[0-2] of 2" follows from asking for two random players.
        Assert.Matches(@"^\| 1 \| Red Gates \| 140 \| \d+\.\d \(\d+\) \| \d+ \| won, \d+ gems, rake \d\.\d \| .+ \| [0-2] of 2 \| \d+% \|$", lines[2]);
        Assert.Contains(lines, l => l.StartsWith("1 Red Gates: z 28 gates size -0.3 / size +0.4", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("broken", "{ \"name\": \"Broken\", \"length\": 100, \"pieces\": [ {\"type\": \"gem\", \"x\": 9, \"z\": 10} ] }", "broken.json: pieces[0].x: must be at least -4 and at most 4")]
    [InlineData("missing", null, "missing.json")]
    public void ALevelItCannotRead_EndsWithOneLine_NamingTheFile_BeforeAnyPlay(string name, string? text, string expected)
    {
        var good = Path.Combine(LevelFixtures.RepositoryContent, "levels", "warm-up.json");
        var bad = Path.Combine(_dir, name + ".json");
        // A null text leaves the path without a file, which makes the "missing" case.
        if (text != null) File.WriteAllText(bad, text);
        var (code, output, err) = Run("measure", good, bad);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        Assert.Single(err.Trim().Split('\n'));
        // The readable level comes first in the arguments, so its absence here shows that the bad
        // file stopped the command before any row was printed.
        Assert.DoesNotContain("Warm-up", output);
    }

    [Fact]
    public void AnAbsurdNumberOfPlayers_IsRefused()
    {
        var (code, _, err) = Run("measure", "--random-players", "-1");
        Assert.Equal(2, code);
        Assert.StartsWith("furrow: ", err);
    }
}
