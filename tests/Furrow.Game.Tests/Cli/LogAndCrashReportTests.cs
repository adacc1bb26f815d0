/*
 * Runs the game in process with a data folder inside a temporary folder, then reads the log and
 * crash files left there. Run adds that folder to each call, so successive runs within one test
 * share it, which the test of kept logs depends on. The last test reads only the help text and
 * needs no data folder.
 */
using Furrow.Desktop;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// furrow.log keeps each run's warnings (the last few runs), an unexpected failure leaves a crash
/// report and says where, and --help shows defaults as they are typed.
/// </summary>
public sealed class LogAndCrashReportTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The folder is not created here. Tests that plant something in it create it first, and the
    /// others leave that to the program.
    /// </summary>
    private string Data => Path.Join(_dir, "data");

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args.Concat(new[] { "--data-dir", Data }).ToArray(), stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void ARun_LogsItsVersionAndEveryWarning_AndTheLogsOfTheLastRunsAreKept()
    {
        Directory.CreateDirectory(Data);
        // A damaged save: the game warns, keeps it aside and plays on.
        File.WriteAllText(Path.Join(Data, "prefs.json"), "{ not json");
        var (code, _, err) = Run("--headless", "--frames", "5");
        Assert.True(code == 0, err);
        // First throws if the run gave no warning. The text found here then serves as the mark by
        // which this run is recognised in the logs.
        var warning = err.Split('\n').First(l => l.StartsWith("warning:", StringComparison.Ordinal)).Trim();
        var log = File.ReadAllText(Path.Join(Data, LogFile.FileName));
        Assert.Contains($"Furrow {AppVersion.Full}", log);
        Assert.Contains(warning, log);

        // KeptRuns more runs would be enough to push the first log out; the two extra ones show
        // that the number of files stops growing.
        for (int run = 0; run < LogFile.KeptRuns + 2; run++) Assert.Equal(0, Run("--headless", "--frames", "1").Code);
        var logs = Directory.GetFiles(Data, "furrow*.log").Select(Path.GetFileName).Order().ToArray();
        // Both sides are sorted, because the order of a directory listing is not guaranteed.
        // Equality rules out missing logs as well as leftover ones.
        Assert.Equal(Enumerable.Range(0, LogFile.KeptRuns).Select(LogFile.NameOf).Order().ToArray(), logs);
        // The damaged save's run has gone out of the kept logs; the newest is this run's.
        Assert.DoesNotContain(logs, name => File.ReadAllText(Path.Join(Data, name!)).Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnexpectedFailure_WritesACrashReport_AndTellsThePlayerWhere()
    {
        var (code, _, err) = Run("--headless", "--frames", "200", "--dev", "--crash-test");

        Assert.Equal(Furrow.Program.ExitCrash, code);
        // Single requires exactly one report and returns its path, which both the player's message
        // and the log must contain.
        var report = Assert.Single(Directory.GetFiles(Data, "crash-*.txt"));
        Assert.Contains(report, err);
        var text = File.ReadAllText(report);
        Assert.Contains($"version:  {AppVersion.Full}", text);
        Assert.Contains("system:   ", text);
        Assert.Contains("graphics: ", text);
        // The log lines before the failure, then the error with its stack.
        Assert.Contains($"data folder: {Data}", text);
        Assert.Contains("a crash asked for with --crash-test", text);
        // The program's type name is looked for as a sign that the stack trace was written, not
        // just the message.
        Assert.Contains(nameof(Furrow.Program), text);
        Assert.Contains(report, File.ReadAllText(Path.Join(Data, LogFile.FileName)));
    }

    [Fact]
    public void TheCrashTrigger_IsADevelopmentSwitch()
    {
        var (code, _, err) = Run("--headless", "--frames", "200", "--crash-test");
        Assert.Equal(2, code);
        Assert.Contains("needs --dev", err);
        // A refused command may leave no data folder at all, and GetFiles throws on a missing one,
        // so existence is checked first.
        Assert.False(Directory.Exists(Data) && Directory.GetFiles(Data, "crash-*.txt").Length > 0);
    }

    [Fact]
    public void ALogThatCannotBeWritten_DoesNotStopTheGame()
    {
        // A folder with the log's name makes opening the file fail without relying on access
        // rights, which differ between systems and users.
        Directory.CreateDirectory(Path.Join(Data, LogFile.FileName));
        var (code, _, err) = Run("--headless", "--frames", "5");
        Assert.True(code == 0, err);
    }

    [Theory]
    [InlineData("--size", "[default: 540x960]")]
    [InlineData("--fps", "[default: 60]")]
    [InlineData("--render-scale", "[default: 1]")]
    public void Help_ShowsDefaults_AsTheyAreTyped(string option, string shown)
    {
        var stdout = new StringWriter();
        Furrow.Program.Execute(new[] { "--help" }, stdout, new StringWriter());
        // The space after the option keeps a longer option with the same beginning from matching,
        // and Single requires one such line. The default must then close that line.
        var line = stdout.ToString().Split('\n').Single(l => l.TrimStart().StartsWith(option + " ", StringComparison.Ordinal));
        Assert.EndsWith(shown, line.TrimEnd());
    }
}
