/*
 * Runs the generate command in process and checks that the same arguments give the same file, that
 * a different seed gives another, and that validate, map and a bot run accept the result. The
 * remaining tests check that bad arguments end with exit 2 and leave no file or report behind.
 * Files that are meant to be written go to a temporary folder, which Dispose deletes.
 */
namespace Furrow.Game.Tests.Cli;

/// <summary><c>furrow generate</c>: a proved level written as an ordinary level file, the same bytes for the same number.</summary>
public sealed class GenerateCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-generate-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void TheSameNumber_WritesTheSameBytes_AFileThatValidateMapAndALevelPlayAccept()
    {
        var a = Path.Combine(_dir, "a.json");
        var b = Path.Combine(_dir, "b.json");
        var (code, output, err) = Run("generate", "--level-number", "45", "--out", a);
        Assert.True(code == 0, err);
        // With no --seed the level number serves as the seed, and the difficulty step defaults to
        // 0. The tries, the seconds and the figures of the proof are matched only by their form,
        // since the time differs between runs.
        Assert.Matches(@"level 45, seed 45, difficulty step 0, .+ long, \d+ pieces; proved on try \d+ in [\d.]+ s: the autopilot won with \d+ gems, a player holding still lost at z \d+", output);
        Assert.Equal(0, Run("generate", "--level-number", "45", "--out", b).Code);
        Assert.Equal(File.ReadAllBytes(a), File.ReadAllBytes(b));

        var other = Path.Combine(_dir, "other.json");
        // The level number stays at 45 and only the seed changes, so the seed must have a say in
        // the content.
        Assert.Equal(0, Run("generate", "--level-number", "45", "--seed", "7", "--out", other).Code);
        Assert.NotEqual(File.ReadAllBytes(a), File.ReadAllBytes(other));

        var validate = Run("validate", a);
        Assert.True(validate.Code == 0, validate.Err + validate.Out);
        var map = Run("map", a, "--out", Path.Combine(_dir, "a.png"), "--no-bot");
        Assert.True(map.Code == 0, map.Err);
        // Exit 0 needs the bot to finish the level within 20000 frames, about 333 seconds at the
        // default 60 frames a second.
        var play = Run("--level", a, "--headless", "--bot", "--until", "level-complete", "--frames", "20000");
        Assert.True(play.Code == 0, play.Err);
    }

    /// <summary>
    /// The rows cover a number just below the range, a word, a step above its limit of 3, and a
    /// missing level number.
    /// </summary>
    [Theory]
    [InlineData(new[] { "generate", "--level-number", "0", "--out", "x.json" }, "--level-number must be a whole number from 1 to 99999")]
    [InlineData(new[] { "generate", "--level-number", "ten", "--out", "x.json" }, "--level-number must be a whole number")]
    [InlineData(new[] { "generate", "--level-number", "30", "--difficulty-step", "9", "--out", "x.json" }, "--difficulty-step must be a whole number from -3 to 3")]
    [InlineData(new[] { "generate", "--out", "x.json" }, "--level-number")]
    public void AnAbsurdValue_IsOneLine_AndNothingIsWritten(string[] args, string expected)
    {
        var (code, _, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        // The path in the rows is relative, so a file written by mistake would land in the current
        // folder.
        Assert.False(File.Exists("x.json"));
    }

    [Fact]
    public void AFolderAsTheOutput_IsRefusedBeforeAnyProof()
    {
        var (code, output, err) = Run("generate", "--level-number", "30", "--out", _dir);
        Assert.Equal(2, code);
        Assert.StartsWith("furrow: --out", err);
        // An empty output shows that the report line of a finished proof was never printed.
        Assert.Equal("", output);
    }
}
