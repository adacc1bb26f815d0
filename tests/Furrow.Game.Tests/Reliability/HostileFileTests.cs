/*
 * Starts the game executable on FIFOs, devices, /proc entries and a link that leads out of the
 * content folder, then checks the exit code and the error text. `validate` is expected to end with
 * 1 and a game run with 2. RunValidate starts and bounds the first kind, GameProcess.Run gets the
 * same limit for the second, and AssertOneCleanLine inspects the text of both. Test files live in
 * a temporary folder that Dispose deletes.
 */
using System.Diagnostics;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Files that are not plain files (a FIFO, a device, live /proc entries) and folders the game may
/// not walk: the game and `validate` refuse them with one line each, promptly, with no stack trace.
/// Run as separate processes so a hang shows as a time-out rather than a stuck test run.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class HostileFileTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(30);
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-files-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something opens it for writing. Nothing
    /// does so here, so a program that simply opened this path would hang.
    /// </summary>
    private string Fifo()
    {
        var path = Path.Combine(_dir, "pipe.json");
        using var mk = Process.Start("mkfifo", new[] { path });
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
        return path;
    }

    /// <summary>
    /// Looks for the marks of a .NET stack trace, the indented "at" and the word Exception. It does
    /// not count lines; the game test does that itself with Assert.Single.
    /// </summary>
    private static void AssertOneCleanLine(string errors, string expected)
    {
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Exception", errors, StringComparison.Ordinal);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
    }

    [SkippableUnixFact]
    public void Validate_RefusesFifosDevicesAndSystemFolders()
    {
        var fifo = Fifo();
        // Has a levels folder but no index.json in it, which leads to the missing-index message.
        var empty = Path.Combine(_dir, "content-without-index");
        Directory.CreateDirectory(Path.Combine(empty, "levels"));
        (string Path, string Says)[] cases =
        {
            (fifo, "is a FIFO (named pipe), not a regular file"),
            ("/dev/zero", "is inside /dev, a live system folder, not content"),
            ("/proc/self", "is inside /proc, a live system folder, not content"),
            ("/proc/self/status", "is inside /proc, a live system folder, not content"),
            (empty, "the level index is missing"),
        };
        foreach (var (path, says) in cases)
        {
            // Times process start, exit and the reading of the output together.
            var clock = Stopwatch.StartNew();
            var (code, errors) = RunValidate(path);
            Assert.True(code == 1, $"validate {path}: exit {code}");
            AssertOneCleanLine(errors, says);
            Assert.True(clock.Elapsed < Limit, $"validate {path} took {clock.Elapsed}");
        }
    }

    [SkippableUnixFact]
    public void Game_RefusesAFifoOrDeviceAsLevelOrInput()
    {
        var fifo = Fifo();
        var data = Path.Combine(_dir, "data");
        // Reading /dev/zero has no end, and opening a FIFO for writing, as a trace would, normally
        // blocks until a reader appears; the refusal has to come before either.
        foreach (var args in new[]
        {
            new[] { "--level", fifo }, new[] { "--level", "/dev/zero" },
            new[] { "--input", fifo }, new[] { "--input", "/dev/zero" },
            new[] { "--trace", fifo },
        })
        {
            var all = args.Concat(new[] { "--headless", "--frames", "5", "--data-dir", data }).ToArray();
            var (code, errors) = GameProcess.Run(Limit, all);
            Assert.True(code == 2, $"{string.Join(' ', args)}: exit {code}, {errors}");
            Assert.Single(errors.Trim().Split('\n'));
            AssertOneCleanLine(errors, "not a regular file");
        }
    }

    [SkippableUnixFact]
    public void LevelIndex_EntryLinkingOutsideTheContent_IsRefused()
    {
        var content = Path.Combine(_dir, "content");
        // The link and the rewritten index go into a copy, so the content folder used by other
        // tests stays as it is.
        GameProcess.CopyTree(Furrow.Game.Content.ContentPaths.Root, content);
        File.CreateSymbolicLink(Path.Combine(content, "levels", "escape.json"), "/etc/hostname");
        // The link is the second entry, and positions count from zero, hence "levels[1]" in the
        // expected message.
        File.WriteAllText(Path.Combine(content, "levels", "index.json"), "{\"levels\":[\"warm-up.json\",\"escape.json\"]}");
        var (code, errors) = RunValidate(content);
        Assert.Equal(1, code);
        AssertOneCleanLine(errors, "levels[1]: \"escape.json\" is a link to /etc/hostname, outside the content folder");
    }

    private static (int Code, string Output) RunValidate(string path)
    {
        // Both pipes are read from the start, because a child that fills a pipe nobody empties
        // blocks and does not exit. On a time-out the whole process tree is killed before the
        // throw. The result is stdout followed by stderr, so callers cannot tell which stream a
        // message came from.
        using var p = GameProcess.Start("validate", path);
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(Limit))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"validate {path} hung");
        }
        return (p.ExitCode, output.Result + errors.Result);
    }
}
