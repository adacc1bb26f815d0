/*
 * Runs the edit command end to end through Program.Execute on a level file in a scratch folder,
 * and judges it by exit code, error text, trace and the file left behind. One test plays a
 * scripted session twice and compares the two traces, one opens the editor by the --edit option,
 * and the rest try starts that must be refused. Run and Copy keep each test's data and levels
 * inside _dir, which Dispose deletes.
 */
using System.Text.Json;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.Editor;

public sealed class EditCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-edit-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Adds a data folder inside _dir to each command line, which keeps the runs apart from the
    /// user's own data. Standard output is thrown away; the error text comes back for the
    /// assertions.
    /// </summary>
    private (int Code, string Err) Run(params string[] args)
    {
        var stderr = new StringWriter();
        int code = Furrow.Program.Execute(args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") }).ToArray(), new StringWriter(), stderr);
        return (code, stderr.ToString());
    }

    /// <summary>
    /// The tests work on a copy because the editor can write to the file it opens. File.Copy throws
    /// if the target exists, so a level can be copied once per test.
    /// </summary>
    private string Copy(string level)
    {
        var path = Path.Combine(_dir, level);
        File.Copy(Path.Combine(ContentPaths.Root, "levels", level), path);
        return path;
    }

    // Pick the gem (3), click the track, then Ctrl+S.
    private const string PlaceAndSave = """
        {"t":0.1,"key":"Digit3"}
        {"t":0.2,"pointer":"down","x":300,"y":500}
        {"t":0.25,"pointer":"up","x":300,"y":500}
        {"t":0.5,"key":"Control","state":"down"}
        {"t":0.55,"key":"S"}
        {"t":0.6,"key":"Control","state":"up"}
        """;

    [Fact]
    public void AScriptedSession_EditsAndSaves_AndItsTraceCarriesTheEditor_TheSameEveryRun()
    {
        var script = Path.Combine(_dir, "script.jsonl");
        File.WriteAllText(script, PlaceAndSave);
        // Needs a new name per call, since the copy doesn't overwrite. Both sessions share one
        // script and start from the same level, so their traces can be compared.
        string Session(string name)
        {
            var level = Path.Combine(_dir, name);
            File.Copy(Path.Combine(ContentPaths.Root, "levels", "warm-up.json"), level);
            var trace = Path.Combine(_dir, name + ".trace");
            var (code, err) = Run("edit", level, "--headless", "--input", script, "--frames", "60", "--trace", trace);
            Assert.True(code == 0, err);
            return trace;
        }
        var first = Session("a.json");
        var lines = File.ReadAllLines(first);
        var start = JsonDocument.Parse(lines[1]).RootElement.GetProperty("editor");
        var end = JsonDocument.Parse(lines[^1]).RootElement.GetProperty("editor");
        Assert.Equal(24, start.GetProperty("pieces").GetInt32());
        Assert.Equal(JsonValueKind.Null, start.GetProperty("selected").ValueKind);
        Assert.Equal(25, end.GetProperty("pieces").GetInt32());
        // Pieces count from 0, so the 25th, just placed, is number 24 and is still selected.
        Assert.Equal(24, end.GetProperty("selected").GetInt32());
        // Not dirty at the end shows that Ctrl+S came through after the edit.
        Assert.False(end.GetProperty("dirty").GetBoolean());
        var bot = end.GetProperty("autopilot");
        Assert.Equal("LevelComplete", bot.GetProperty("state").GetString());
        Assert.True(bot.GetProperty("coins").GetInt32() > 0);
        Assert.True(bot.GetProperty("width").GetDouble() > 0);

        // The file as it was, and one line more: a gem in the lane under the pointer, on a whole z.
        var saved = File.ReadAllText(Path.Combine(_dir, "a.json"));
        Assert.True(LevelFileReader.Read(saved, "a.json", Pieces.PieceKinds.Catalog).Succeeded);
        var original = File.ReadAllLines(Path.Combine(ContentPaths.Root, "levels", "warm-up.json"));
        // The final newline is trimmed first, or Split would add an empty last entry and put both
        // the count and [^3] off by one.
        var written = saved.TrimEnd('\n').Split('\n');
        Assert.Equal(original.Length + 1, written.Length);
        // Third from the end is the last piece, above the two closing brackets, so no comma
        // follows it.
        Assert.Matches("^    \\{\"type\": \"gem\", \"x\": 1, \"z\": \\d+\\}$", written[^3]);

        // The autopilot plays in line in a script: a second run's editor fields are the same, frame by frame.
        var second = File.ReadAllLines(Session("b.json"));
        Assert.Equal(lines.Length, second.Length);
        for (int i = 1; i < lines.Length; i++)
        {
            Assert.Equal(JsonDocument.Parse(lines[i]).RootElement.GetProperty("editor").GetRawText(), JsonDocument.Parse(second[i]).RootElement.GetProperty("editor").GetRawText());
        }
    }

    [Fact]
    public void TheEditOption_OpensTheSameEditor()
    {
        var level = Copy("warm-up.json");
        var trace = Path.Combine(_dir, "t.jsonl");
        var (code, err) = Run("--edit", level, "--headless", "--frames", "3", "--trace", trace);
        Assert.True(code == 0, err);
        Assert.Contains("\"editor\"", File.ReadAllLines(trace)[^1]);
    }

    /// <summary>
    /// LEVEL is a marker swapped for the real path in the test, because the scratch folder isn't
    /// known when this table is built.
    /// </summary>
    public static TheoryData<string, string[], string> BadStarts => new()
    {
        { "an invalid level", new[] { "--headless", "--frames", "1" }, "pieces[6].value: must be" },
        { "a missing file", new[] { "--headless", "--frames", "1" }, "missing.json" },
        { "the trace on the level", new[] { "--headless", "--frames", "1", "--trace", "LEVEL" }, "level being edited" },
        { "the editor beside --level", new[] { "--headless", "--frames", "1", "--level", "LEVEL" }, "leave out --level" },
    };

    [Theory]
    [MemberData(nameof(BadStarts))]
    public void ABadStart_EndsWithOneLine_AndLeavesTheFileAlone(string what, string[] options, string expected)
    {
        var level = Copy("warm-up.json");
        var target = level;
        // The expected error about pieces[6].value comes from this 9. If the shipped level loses
        // its 0.5, nothing is replaced and the case no longer starts from an invalid file.
        if (what == "an invalid level") File.WriteAllText(level, File.ReadAllText(level).Replace("\"value\": 0.5", "\"value\": 9", StringComparison.Ordinal));
        if (what == "a missing file") target = Path.Combine(_dir, "missing.json");
        var before = File.Exists(level) ? File.ReadAllText(level) : "";
        // --level belongs to the game's options, so that case takes the --edit form.
        var form = what == "the editor beside --level" ? new[] { "--edit", target } : new[] { "edit", target };
        var args = form.Concat(options.Select(o => o == "LEVEL" ? level : o)).ToArray();
        var (code, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(expected, err);
        // A stack trace or a second message would split into more than one line and fail here.
        Assert.Single(err.TrimEnd().Split('\n'));
        Assert.Equal(before, File.ReadAllText(level));
    }
}
