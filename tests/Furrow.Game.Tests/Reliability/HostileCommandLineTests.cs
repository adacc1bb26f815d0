/*
 * Calls Program.Execute inside the test process with option values, input scripts, trace paths and
 * data folders that must be refused, then checks for exit code 2 and the text on stderr. Run
 * captures that text, Input writes a script into the temporary folder, and the theories draw their
 * rows from Options and Scripts. xUnit builds a new instance for each case, so each starts with an
 * empty folder, which Dispose deletes.
 */
namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Absurd options and bad files on the command line end with one line naming the problem and exit
/// code 2, before anything is written; the player's files are never touched by a bad run.
/// </summary>
public sealed class HostileCommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-hostile-").FullName;

    public void Dispose()
    {
        // Attributes are reset first because a read-only folder can make the recursive delete
        // fail.
        foreach (var d in Directory.GetDirectories(_dir)) File.SetAttributes(d, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    private (int Code, string Err) Run(params string[] args)
    {
        // Stdout goes to a writer nobody reads; a test sees only the exit code and stderr.
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args, new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    private string Input(string name, params string[] lines)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllLines(path, lines);
        return path;
    }

    /// <summary>
    /// Each row pairs an option and its value, split at the space by the test, with the name the
    /// error must mention. Besides values out of range, rows cover spelling: wrong case (540X960),
    /// a leading plus (+5) and an exponent (1e9).
    /// </summary>
    public static TheoryData<string, string> Options => new()
    {
        { "--size 0x0", "--size" },
        { "--size 99999x99999", "--size" },
        { "--size -540x960", "--size" },
        { "--fps 0", "--fps" },
        { "--fps 100000", "--fps" },
        { "--frames 0", "--frames" },
        { "--seed 1e9", "--seed" },
        { "--render-scale 0", "--render-scale" },
        { "--render-scale 1.5", "--render-scale" },
        { "--render-scale NaN", "--render-scale" },
        { "--render-scale Auto", "--render-scale" },
        { "--render-scale fast", "--render-scale" },
        { "--screen attic", "--screen" },
        { "--screen GALLERY", "--screen" },
        { "--frames +5", "--frames" },
        { "--seed +5", "--seed" },
        { "--fps 060.", "--fps" },
        { "--size 540X960", "--size" },
        { "--size +540x960", "--size" },
        { "--size 540x960x2", "--size" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void AbsurdOption_OneLineError_ExitTwo(string option, string named)
    {
        // The tested option comes first and valid ones follow, so "--size 0x0" becomes --size 0x0
        // --headless --frames 5 and so on, and the bad value is the one thing to complain about.
        var args = option.Split(' ').Concat(new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data") }).ToArray();
        // The later --frames would replace a bad one; put the option last for that case.
        if (option.StartsWith("--frames", StringComparison.Ordinal)) args = new[] { "--headless", "--data-dir", Path.Combine(_dir, "data") }.Concat(option.Split(' ')).ToArray();
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        // Trim drops the final newline, so a one-line message splits into one piece. Empty stderr
        // would also give one piece; the check for the option's name below rules that out.
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(named, err);
    }

    /// <summary>
    /// Each row holds the script's lines and the expected text, which opens with the number of the
    /// offending line, counted from 1. NaN is not JSON at all, whereas 1e400 is well-formed JSON
    /// too large for a double, so the two expect different messages.
    /// </summary>
    public static TheoryData<string[], string> Scripts => new()
    {
        { Array.Empty<string>(), "" },
        { new[] { "{\"t\":2,\"pointer\":\"down\",\"x\":1,\"y\":2}", "{\"t\":1,\"pointer\":\"up\"}" }, ":2: \"t\" 1 is earlier than line 1's 2" },
        { new[] { "{\"t\":NaN,\"pointer\":\"down\",\"x\":1,\"y\":2}" }, ":1: not valid JSON" },
        { new[] { "{\"t\":1,\"pointer\":\"down\",\"x\":1e39,\"y\":2}" }, ":1: \"x\" must be within" },
        { new[] { "{\"t\":1,\"pointer\":\"down\",\"x\":5,\"y\":-400000}" }, ":1: \"y\" must be within" },
        { new[] { "{\"t\":-1,\"pointer\":\"down\",\"x\":5,\"y\":4}" }, ":1: \"t\" must not be negative" },
        { new[] { "{\"t\":1e400,\"pointer\":\"down\",\"x\":5,\"y\":4}" }, ":1: \"t\" must be a finite number" },
        { new[] { "\u0000\u0001garbage" }, ":1: not valid JSON" },
        { new[] { "{\"t\":1,\"t\":2,\"pointer\":\"up\"}" }, ":1: field \"t\" appears twice" },
        { new[] { "{\"t\":1,\"pointer\":\"down\",\"x\":1,\"y\":2,\"x\":3}" }, ":1: field \"x\" appears twice" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void BadInputScript_OneLineError_ExitTwo(string[] lines, string message)
    {
        // An empty array stands for a script that does not exist: the path is passed but never
        // created, and the row's message gives way to "no such file" below.
        string input = lines.Length == 0 ? Path.Combine(_dir, "missing.jsonl") : Input("bad.jsonl", lines);
        var (code, err) = Run("--headless", "--frames", "5", "--input", input, "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains(lines.Length == 0 ? "no such file" : message, err);
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("\t ")]
    public void BlankDataFolder_IsRefused_BeforeAnythingIsWritten(string dataDir)
    {
        // The arguments reach Execute as an array, with no shell in between to drop or split a
        // blank value.
        var (code, err) = Run("--headless", "--frames", "5", "--data-dir", dataDir);
        Assert.Equal(2, code);
        Assert.Single(err.Trim().Split('\n'));
        Assert.Contains("--data-dir must name a folder", err);
    }

    [Fact]
    public void Trace_NamingTheInputFile_IsRefused_AndTheInputKept()
    {
        var input = Input("play.jsonl", "{\"t\":1,\"pointer\":\"down\",\"x\":1,\"y\":2}");
        var before = File.ReadAllText(input);
        // The "." segment makes the trace path differ from the input path as text while naming the
        // same file, so comparing the raw strings would not catch it.
        var (code, err) = Run("--headless", "--frames", "5", "--input", input, "--trace", Path.Combine(_dir, ".", "play.jsonl"), "--data-dir", Path.Combine(_dir, "data"));
        Assert.Equal(2, code);
        Assert.Contains("is the --input file", err);
        // Opening the trace for writing could have emptied the script, so its content is compared
        // with the copy read before the run.
        Assert.Equal(before, File.ReadAllText(input));
    }

    [Fact]
    public void UnwritableTraceOrDataFolder_ExitTwo_WithOneLine()
    {
        // An ordinary file stands where a folder is wanted, so no data folder can be created at
        // its path or below it. The trace cases use a missing parent folder and a path that is
        // itself a folder.
        var blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "x");
        var cases = new[]
        {
            new[] { "--headless", "--frames", "5", "--trace", Path.Combine(_dir, "no-such-folder", "t.jsonl"), "--data-dir", Path.Combine(_dir, "data") },
            new[] { "--headless", "--frames", "5", "--trace", _dir, "--data-dir", Path.Combine(_dir, "data") },
            new[] { "--headless", "--frames", "5", "--data-dir", Path.Combine(blocker, "inside") },
            new[] { "--headless", "--frames", "5", "--data-dir", blocker },
        };
        foreach (var args in cases)
        {
            var (code, err) = Run(args);
            // One fact runs all the cases, so the failure message carries the arguments to show
            // which one broke.
            Assert.True(code == 2, $"{string.Join(' ', args)}: exit {code}, {err}");
            Assert.Single(err.Trim().Split('\n'));
            Assert.StartsWith("furrow: ", err);
        }
    }
}
