using System.Diagnostics;

namespace Furrow.Game.Tests.Reliability;

/// <summary>
/// Files the game writes on request (trace, recording, screenshot, map): never a file the run
/// reads, never a device, FIFO or folder, never the same file twice; refused with one line and
/// exit 2 before anything is written. A replaced file is never left half written.
/// Run as separate processes where a wrong answer would block (a FIFO) or open a window.
/// </summary>
[Collection(ProcessCollection.Name)]
public sealed class OutputFileTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-out-").FullName;
    private string? _copy;

    public void Dispose()
    {
        if (_copy != null) Directory.Delete(_copy, recursive: true);
        foreach (var d in Directory.GetDirectories(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(d, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    private string Level => Path.Combine(_dir, "level.json");
    private string Input => Path.Combine(_dir, "play.jsonl");
    private string Data => Path.Combine(_dir, "data");

    private void WriteFiles()
    {
        File.WriteAllText(Level, """{ "name": "Out", "length": 60, "pieces": [ { "type": "gem", "x": 0, "z": 20 } ] }""");
        File.WriteAllText(Input, "{\"t\":1,\"pointer\":\"down\",\"x\":270,\"y\":480}\n");
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.json"), """{ "ints": { "CurrentSavedLevel": 2 }, "floats": {} }""");
    }

    private string Fifo(string name)
    {
        var path = Path.Combine(_dir, name);
        using var mk = Process.Start("mkfifo", new[] { path })!;
        mk.WaitForExit();
        Assert.Equal(0, mk.ExitCode);
        return path;
    }

    // {level}, {input}, {data}, {dir} stand for this test's files; {fifo} makes a FIFO first.
    public static TheoryData<string, string> Refused => new()
    {
        { "map {level} --out {level} --no-bot", "--out {level} is the level file" },
        { "map {level} --out {dir}/./level.json --no-bot", "is the level file" },
        { "map {level} --out {link-to-level} --no-bot", "is the level file" },
        { "map {level} --out {fifo} --no-bot", "is a FIFO (named pipe), not a regular file" },
        { "map {level} --out {dir} --no-bot", "is a folder, not a file" },
        { "map {level} --out {content}/tuning.json --no-bot", "is a content file the game reads" },
        { "--headless --frames 5 --data-dir {data} --trace {data}/prefs.json", "is the saved progress file" },
        { "--headless --frames 5 --data-dir {data} --input {input} --trace {link-to-input}", "is the --input file" },
        { "--headless --frames 5 --data-dir {data} --level {level} --watch --trace {level}", "is the --level file being watched" },
        { "--frames 5 --data-dir {data} --record {dir}/same.jsonl --trace {dir}/same.jsonl", "is the same file as --trace" },
        { "--frames 5 --data-dir {data} --trace {dir}/t.png --screenshot {dir}/t.png", "is the same file as --trace" },
        { "--frames 5 --data-dir {data} --record {fifo}", "--record {fifo}: is a FIFO (named pipe), not a regular file" },
        { "--frames 5 --data-dir {data} --record {dir}", "is a folder, not a file" },
        { "--frames 5 --data-dir {data} --record /proc/furrow-record.jsonl", "--record /proc/furrow-record.jsonl: cannot be written" },
        { "--frames 5 --data-dir {data} --record {level}/inside.jsonl", "is a file, not a folder" },
        { "--frames 5 --data-dir {data} --input {input} --screenshot {input}", "--screenshot {input} is the --input file" },
        { "--frames 5 --data-dir {data} --screenshot {fifo}", "is a FIFO (named pipe), not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void OutputThatWouldDestroyOrBlock_IsRefused_WithOneLine_BeforeAnythingIsWritten(string command, string says)
    {
        if (!OperatingSystem.IsLinux()) return; // FIFOs, /proc and links as Linux has them
        WriteFiles();
        var fifo = command.Contains("{fifo}", StringComparison.Ordinal) ? Fifo("pipe.out") : "";
        File.CreateSymbolicLink(Path.Combine(_dir, "link-to-level.json"), Level);
        File.CreateSymbolicLink(Path.Combine(_dir, "link-to-input.jsonl"), Input);
        // A copy of the game whose content may be spoilt if the check were missing.
        var executable = GameProcess.Executable;
        var content = Furrow.Game.Content.ContentPaths.Root;
        if (command.Contains("{content}", StringComparison.Ordinal))
        {
            _copy = Directory.CreateTempSubdirectory("furrow-out-game-").FullName;
            executable = GameProcess.InstallCopy(_copy);
            content = Path.Combine(_copy, "content");
        }
        var contentBefore = File.ReadAllText(Path.Combine(content, "tuning.json"));
        string Fill(string s) => s.Replace("{level}", Level).Replace("{input}", Input).Replace("{data}", Data).Replace("{fifo}", fifo)
            .Replace("{link-to-level}", Path.Combine(_dir, "link-to-level.json")).Replace("{link-to-input}", Path.Combine(_dir, "link-to-input.jsonl"))
            .Replace("{content}", content).Replace("{dir}", _dir);
        var before = Snapshot();

        var (code, errors) = GameProcess.RunAt(executable, Limit, Fill(command).Split(' '));

        Assert.True(code == 2, $"exit {code}: {errors}");
        Assert.Single(errors.Trim().Split('\n'));
        Assert.StartsWith("furrow: ", errors);
        Assert.Contains(Fill(says), errors, StringComparison.Ordinal);
        Assert.DoesNotContain("Access to the path", errors, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot());
        Assert.Equal(contentBefore, File.ReadAllText(Path.Combine(content, "tuning.json")));
    }

    // Every file under the test folder and its contents: nothing may be written, moved or left behind.
    private string Snapshot()
    {
        var lines = new List<string>();
        foreach (var f in Directory.GetFileSystemEntries(_dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            bool plain = File.Exists(f) && new FileInfo(f).LinkTarget == null && !f.EndsWith("pipe.out", StringComparison.Ordinal);
            lines.Add(plain ? $"{f} {File.ReadAllText(f)}" : f);
        }
        return string.Join("\n", lines);
    }

    [Fact]
    public void AReplacedTrace_IsWholeAtEveryMoment_TheOldOneUntilTheRunEnds()
    {
        if (!OperatingSystem.IsLinux()) return;
        var trace = Path.Combine(_dir, "trace.jsonl");
        File.WriteAllText(trace, "the previous trace\n");
        var input = GameProcess.WriteLoopingInput(_dir, 3600);

        // Killed midway: the old trace is as it was.
        using (var game = GameProcess.Start("--headless", "--input", input, "--frames", "216000", "--data-dir", Data, "--trace", trace))
        {
            _ = game.StandardError.ReadToEndAsync();
            _ = game.StandardOutput.ReadToEndAsync();
            var clock = Stopwatch.StartNew();
            while (Hidden().Length == 0 && clock.Elapsed < Limit) Thread.Sleep(20);
            Thread.Sleep(300);
            Assert.False(game.HasExited, "the run ended before it was killed");
            game.Kill();
            game.WaitForExit();
        }
        Assert.Equal("the previous trace\n", File.ReadAllText(trace));

        // Run to its end: the new trace replaces it, whole, and no temporary is left over.
        var (code, errors) = GameProcess.Run(Limit, "--headless", "--input", input, "--frames", "30", "--data-dir", Data, "--trace", trace);
        Assert.True(code == 0, errors);
        var lines = File.ReadAllLines(trace);
        Assert.Equal(31, lines.Length);
        Assert.StartsWith("{\"config\"", lines[0]);
        // The killed run's temporary stays (nothing could remove it); this run's own is gone.
        Assert.Single(Hidden());
    }

    private string[] Hidden() => Directory.GetFiles(_dir, ".trace.jsonl.*");

    [Fact]
    public void Map_ReplacesAnOlderMapWhole_AndLeavesFilesBesideItAlone()
    {
        WriteFiles();
        var map = Path.Combine(_dir, "map.png");
        File.WriteAllText(map, "an older map");
        // Names a careless writer might take for its temporary: a user's file and a folder.
        File.WriteAllText(map + ".tmp", "the user's own file");
        Directory.CreateDirectory(Path.Combine(_dir, ".map.png.tmp"));

        int code = Furrow.Program.Execute(new[] { "map", Level, "--out", map, "--no-bot" }, new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(map).Take(4));
        Assert.Equal("the user's own file", File.ReadAllText(map + ".tmp"));
        Assert.True(Directory.Exists(Path.Combine(_dir, ".map.png.tmp")));
        Assert.Equal(new[] { ".map.png.tmp", "data", "level.json", "map.png", "map.png.tmp", "play.jsonl" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
