/*
 * Runs the program in process through Furrow.Program.Execute and checks exit codes, messages and
 * the files it reads or writes. Most tests go through Run, which captures both output streams and
 * keeps game data inside a temporary folder that Dispose deletes. The exit codes asserted here are
 * 0 for success, 1 for content with errors, 2 for a command or file that is refused, and 3 when
 * the frames run out before the --until condition.
 */
using System.Text.Json;

namespace Furrow.Game.Tests.Cli;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each theory row gets its own folder and
    /// fixed file names such as x.json cannot collide.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-cli-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The validate and map commands get their arguments unchanged. The rest, measure included,
        // get a data folder of their own, so that a test does not play on the player's real
        // progress. It is appended at the end because a command word has to stay first.
        var all = args.Length > 0 && args[0] is "validate" or "map" ? args : args.Concat(new[] { "--data-dir", Path.Combine(_dir, "data") }).ToArray();
        int code = Furrow.Program.Execute(all, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Each row is added to a headless one-frame run that is otherwise valid, so the row's option
    /// is the one thing to refuse. The --frames row gives that option a second time, after the
    /// valid 1.
    /// </summary>
    [Theory]
    [InlineData("--size", "12x")]
    [InlineData("--size", "0x960")]
    [InlineData("--fps", "0")]
    [InlineData("--fps", "abc")]
    [InlineData("--frames", "-5")]
    [InlineData("--until", "forever")]
    [InlineData("--bogus", "1")]
    [InlineData("--screen", "museum")]
    [InlineData("--screen", "")]
    [InlineData("--bot-shop", "true")]   // without --bot
    public void InvalidValues_EndWithOneLineError_AndExitTwo(string option, string value)
    {
        var (code, _, err) = Run("--headless", "--frames", "1", option, value);
        Assert.Equal(2, code);
        // Trim drops the final line break, so a single element means exactly one line, with no
        // stack trace or usage text after it.
        Assert.Single(err.Trim().Split('\n'));
        Assert.StartsWith("furrow: ", err);
    }

    [Fact]
    public void Help_ListsExactlyTheValuesUntilTakes_AndEachOfThemWorks()
    {
        var stdout = new StringWriter();
        Furrow.Program.Execute(new[] { "--help" }, stdout, new StringWriter());
        var line = stdout.ToString().Split('\n').Single(l => l.TrimStart().StartsWith("--until", StringComparison.Ordinal));
        // Cuts the option name off, keeps the text up to the next space, strips the angle brackets
        // and splits on the bars. A line starting "--until <level-complete|game-over|level-end>"
        // gives the three values in that order, and the comparison below depends on the order too.
        var shown = line.Trim().Split(' ', 2)[1].Trim().Split(' ')[0].Trim('<', '>').Split('|');
        Assert.Equal(new[] { "level-complete", "game-over", "level-end" }, shown);
        foreach (var value in shown)
        {
            // One frame is too short to reach any of these ends, so an accepted value exits with
            // 3, where a refused one would exit with 2.
            var (code, _, err) = Run("--headless", "--frames", "1", "--until", value);
            Assert.True(code == 3, $"--until {value}: exit {code} {err}");   // the frames ran out first: the value was taken
        }
    }

    [Fact]
    public void MalformedInputScript_NamesFileAndLine()
    {
        var input = Path.Combine(_dir, "in.jsonl");
        File.WriteAllLines(input, new[] { "{\"t\":0.5,\"pointer\":\"down\",\"x\":1,\"y\":2}", "{\"t\":1,\"pointer\":\"tap\"}" });
        var (code, _, err) = Run("--headless", "--frames", "5", "--input", input);
        Assert.Equal(2, code);
        Assert.Contains("in.jsonl:2: unknown pointer action \"tap\"", err);
    }

    [Fact]
    public void HeadlessRun_WritesConfigAndOneLinePerFrame_FromInitIntoGame()
    {
        var trace = Path.Combine(_dir, "t.jsonl");
        var (code, _, err) = Run("--headless", "--frames", "120", "--trace", trace);
        Assert.True(code == 0, err);
        var lines = File.ReadAllLines(trace);
        // One config line comes first, then one line for each of the 120 frames.
        Assert.Equal(121, lines.Length);
        using (var config = JsonDocument.Parse(lines[0])) Assert.True(config.RootElement.TryGetProperty("config", out _));
        // The frame documents are not disposed, because a JsonElement reads from its document and
        // would throw once that is gone. The config document above can be closed at once, as it is
        // read only inside its block.
        var frames = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal("Init", frames[0].GetProperty("scene").GetString());
        // First throws if no frame reaches the Game scene, so this also checks that 120 frames are
        // enough to leave Init.
        var firstGame = frames.First(f => f.GetProperty("scene").GetString() == "Game");
        Assert.Equal("Initialized", firstGame.GetProperty("state").GetString());
        Assert.Contains(frames, f => f.GetProperty("events").EnumerateArray().Any(e => e.GetString() == "OnGameInitialized"));
        // Compares names and order, so a key added to StoredKeys must also appear in the trace's
        // prefs, at the same position.
        Assert.Equal(Furrow.Game.Core.GameData.StoredKeys.Select(k => k.Key), frames[^1].GetProperty("prefs").EnumerateObject().Select(p => p.Name));
        // The run has no input, so nothing has left the menu by the last frame.
        Assert.Equal("menu", frames[^1].GetProperty("screen").GetString());
    }

    [Fact]
    public void TraceOfAGameOver_CountsNoStars_ThoughNearlyAllTheGemsWereTaken()
    {
        var level = Path.Combine(_dir, "rock.json");
        // Four gems and the rock share the line x 0, with the gems at z 6 to 12 ahead of the rock
        // at z 20. The fifth gem lies beyond the rock and off to the side, so the run takes 4 of 5
        // gems and ends before the last.
        File.WriteAllText(level, """
            { "name": "Rock", "length": 60, "pieces": [
              { "type": "gem", "x": 0, "z": 6 }, { "type": "gem", "x": 0, "z": 8 }, { "type": "gem", "x": 0, "z": 10 }, { "type": "gem", "x": 0, "z": 12 },
              { "type": "gem", "x": 3.5, "z": 40 },
              { "type": "obstacle", "x": 0, "z": 20, "width": 2, "height": 1, "depth": 0.6 } ] }
            """);
        var input = Path.Combine(_dir, "tap.jsonl");
        // Down and up fall on the same point, the middle of the default 540x960 window. This tap
        // starts the run without dragging, so the runner keeps to the line of the gems and the
        // rock.
        File.WriteAllLines(input, new[] { """{"t":0.5,"pointer":"down","x":270,"y":480}""", """{"t":0.6,"pointer":"up","x":270,"y":480}""" });
        var trace = Path.Combine(_dir, "t.jsonl");
        var (code, _, err) = Run("--headless", "--level", level, "--input", input, "--frames", "3000", "--until", "game-over", "--trace", trace);
        // Exit 0 means the game over came within the 3000 frames; running out of them would give
        // 3.
        Assert.True(code == 0, err);
        var frames = File.ReadAllLines(trace).Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Four of five gems lit the gem star while the run lasted; the lost run keeps none of it.
        Assert.Contains(frames, f => f.GetProperty("stars").GetInt32() == 1);
        // The trace ends at the frame that met --until, so its last line shows the lost run's
        // final count.
        Assert.Equal("GameOver", frames[^1].GetProperty("state").GetString());
        Assert.Equal(0, frames[^1].GetProperty("stars").GetInt32());
    }

    [Fact]
    public void UntilNotReachedBeforeFramesRunOut_ExitsThree()
    {
        var (code, _, err) = Run("--headless", "--frames", "10", "--until", "level-complete");
        // A code of its own lets a script tell a run that fell short from a refused command, which
        // exits with 2.
        Assert.Equal(3, code);
        Assert.Contains("level-complete", err);
    }

    [Fact]
    public void Validate_ChecksLevelsAndTuning_ExitsOneOnErrors_ZeroOnTheShippedContent()
    {
        var level = Path.Combine(_dir, "draft.json");
        // The gem's x of 9 lies outside the range -4 to 4, while the rest of the level is
        // acceptable. The tuning file below has text where a number belongs.
        File.WriteAllText(level, """{ "name": "D", "length": 40, "pieces": [ { "type": "gem", "x": 9, "z": 3 } ] }""");
        var tuning = Path.Combine(_dir, "tuning.json");
        File.WriteAllText(tuning, """{ "player": { "defaultSpeed": "fast" } }""");

        var (code, output, _) = Run("validate", level, tuning);
        Assert.Equal(1, code);
        // Both files must be reported from one call, so an error in the first must not stop the
        // check of the second.
        Assert.Contains("draft.json: pieces[0].x: must be at least -4 and at most 4 (got 9)", output);
        Assert.Contains("tuning.json: $.player", output);

        // Without file arguments, validate checks the shipped content.
        var (okCode, okOutput, _) = Run("validate");
        Assert.True(okCode == 0, okOutput);
    }

    /// <summary>
    /// Attribute arguments must be constants, and the temporary folder is known only at run time,
    /// so the rows use {picture}, {level} and {dir}, which the test replaces with real paths.
    /// </summary>
    [Theory]
    // A designer who hands a picture where a level goes (or the other way round) is told which it
    // is, not sent through every field the other kind lacks.
    [InlineData("map {picture} --out {dir}/m.png", "picture.json: $: this is a picture (it has strokes), not a level")]
    [InlineData("--headless --frames 1 --level {picture}", "picture.json: $: this is a picture (it has strokes), not a level")]
    [InlineData("measure {picture}", "picture.json: $: this is a picture (it has strokes), not a level")]
    [InlineData("--headless --frames 1 --picture {level}", "level.json: $: this is a level (it has pieces), not a picture")]
    [InlineData("validate {dir}/levels/picture.json", "picture.json: $: this is a picture (it has strokes), not a level")]
    [InlineData("validate {dir}/pictures/level.json", "level.json: $: this is a level (it has pieces), not a picture")]
    public void AFileOfTheOtherKind_IsNamedForWhatItIs(string command, string expected)
    {
        const string picture = """{ "name": "Moon", "strokes": [ { "points": [ [0, 0], [1, 1] ] } ] }""";
        const string level = """{ "name": "Warm", "length": 50, "pieces": [ { "type": "gem", "x": 0, "z": 5 } ] }""";
        // The empty name stands for the temporary folder itself. Each kind of file is written
        // there and also into the folder meant for the other kind, since the two validate rows
        // rely on the folder to set which kind is expected.
        foreach (var folder in new[] { "", "levels", "pictures" }) Directory.CreateDirectory(Path.Combine(_dir, folder));
        File.WriteAllText(Path.Combine(_dir, "picture.json"), picture);
        File.WriteAllText(Path.Combine(_dir, "levels", "picture.json"), picture);
        File.WriteAllText(Path.Combine(_dir, "level.json"), level);
        File.WriteAllText(Path.Combine(_dir, "pictures", "level.json"), level);
        var args = command.Replace("{picture}", Path.Combine(_dir, "picture.json")).Replace("{level}", Path.Combine(_dir, "level.json"))
            .Replace("{dir}", _dir).Split(' ');
        var (code, output, err) = Run(args);
        // The commands in the rows need not share one failure code, so any code but 0 will do.
        Assert.NotEqual(0, code);
        // Some commands report on standard output and others on the error stream, so the two are
        // joined before the search.
        var said = (output + err).Trim();
        Assert.Contains(expected, said);
        Assert.DoesNotContain("unknown field", said);
    }

    /// <summary>
    /// Exit 1 means the kind was recognised and its fields have errors. Exit 2 means the fields fit
    /// no known kind, as with a lone "speed" or a top-level array.
    /// </summary>
    [Theory]
    // A file outside the content layout is judged by its fields: a tuning under another name...
    [InlineData("""{ "player": { "baseXBounds": 50 } }""", 1, "x.json: $.player.baseXBounds: must be at least 2 and at most 5 (got 50)")]
    // ...a picture kept aside, a level index...
    [InlineData("""{ "name": "P", "strokes": "none" }""", 1, "x.json: strokes")]
    [InlineData("""{ "levels": [ "nowhere.json" ] }""", 1, "x.json: levels[0]")]
    // ...a backgrounds file under another name; what nothing tells is refused, not passed.
    [InlineData("""{ "fogDensity": 7 }""", 1, "x.json: $.fogDensity")]
    // A level or picture naming its schema for an editor is still checked field by field.
    [InlineData("""{ "$schema": "../schema/level.schema.json", "name": "L", "length": 5000, "pieces": [] }""", 1, "x.json: length: must be at least")]
    [InlineData("""{ "$schema": "../schema/picture.schema.json", "name": "P", "strokes": "none" }""", 1, "x.json: strokes")]
    [InlineData("""{ "$schema": 3, "name": "L", "length": 50, "pieces": [] }""", 1, "x.json: $schema")]
    [InlineData("""{ "speed": 5 }""", 2, "x.json: $: cannot tell what this file is")]
    [InlineData("[1, 2]", 2, "x.json: $: cannot tell what this file is")]
    public void Validate_AFileOutsideTheContentLayout_IsJudgedByItsFields_OrRefused(string json, int exit, string expected)
    {
        var file = Path.Combine(_dir, "x.json");
        File.WriteAllText(file, json);
        var (code, output, _) = Run("validate", file);
        Assert.True(code == exit, $"exit {code}: {output}");
        // Messages begin with the path as it was given, so the short name in the row is replaced
        // by the full one. StartsWith also makes the expected error the first one reported.
        Assert.StartsWith(expected.Replace("x.json", file), output.Trim());
        Assert.DoesNotContain("all content is valid", output);
    }

    [Fact]
    public void Validate_LevelAndPictureFilesNamingTheShippedSchemas_AreValid_AndSoAreTheSchemas()
    {
        // Copies the levels and pictures layout but makes no schema folder, so the relative
        // $schema paths below lead nowhere. The files must pass all the same: the key is accepted
        // without its target being there.
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "pictures"));
        var level = Path.Combine(content, "levels", "mine.json");
        File.WriteAllText(level, """{ "$schema": "../schema/level.schema.json", "name": "Mine", "length": 60, "pieces": [] }""");
        var picture = Path.Combine(content, "pictures", "mine.json");
        File.WriteAllText(picture, """{ "$schema": "../schema/picture.schema.json", "name": "Mine", "strokes": [ { "points": [[0, 0], [0, 6]] } ] }""");
        var schemas = Path.Combine(Furrow.Game.Content.ContentPaths.Root, "schema");
        // The two schema files are passed as content too, so validate has to recognise them beside
        // a level and a picture.
        var (code, output, _) = Run("validate", level, picture, Path.Combine(schemas, "level.schema.json"), Path.Combine(schemas, "picture.schema.json"));
        Assert.True(code == 0, $"exit {code}: {output}");
        // The schemas let the key through, or an editor would flag every file that names them.
        foreach (var kind in new[] { "level", "picture" })
        {
            using var schema = JsonDocument.Parse(File.ReadAllText(Path.Combine(schemas, kind + ".schema.json")));
            Assert.True(schema.RootElement.GetProperty("properties").TryGetProperty("$schema", out _), kind);
        }
    }

    [Fact]
    public void Validate_ACopyOfAShippedPictureOrBackgrounds_OutsideItsFolder_IsStillValid()
    {
        foreach (var shipped in new[] { Path.Combine("pictures", "moon.json"), "backgrounds.json" })
        {
            // The name says nothing about the kind and the folder is outside the content layout,
            // so the fields must decide. The second round overwrites the first copy.
            var copy = Path.Combine(_dir, "copy.json");
            File.Copy(Path.Combine(Furrow.Game.Content.ContentPaths.Root, shipped), copy, overwrite: true);
            var (code, output, _) = Run("validate", copy);
            Assert.True(code == 0, $"{shipped}: exit {code}: {output}");
        }
    }

    [Fact]
    public void TestLevelThatFailsToLoad_EndsWithTheLoadersError_AndExitTwo()
    {
        var level = Path.Combine(_dir, "broken.json");
        // The type "gate" is not one the loader accepts. The message must lead down to the field,
        // pieces[0].type, and not just name the file.
        File.WriteAllText(level, """{ "name": "B", "length": 40, "pieces": [ { "type": "gate", "x": 0, "z": 3 } ] }""");
        var (code, _, err) = Run("--headless", "--frames", "5", "--level", level);
        Assert.Equal(2, code);
        Assert.Contains("broken.json: pieces[0].type", err);
    }

    [Fact]
    public void WatchWithoutALevelFile_IsRefusedWithExitTwo()
    {
        var (code, _, err) = Run("--headless", "--frames", "5", "--watch");
        Assert.Equal(2, code);
        Assert.Equal("furrow: --watch needs --level FILE (the level file to watch)", err.Trim());
    }

    [Fact]
    public void ADataFolderThatIsAFile_IsRefusedWithExitTwo()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "x");
        var stderr = new StringWriter();
        // Calls Execute directly, because Run would append a second --data-dir.
        int code = Furrow.Program.Execute(new[] { "--headless", "--frames", "1", "--data-dir", file }, new StringWriter(), stderr);
        Assert.Equal(2, code);
        Assert.Contains("is a file, not a folder", stderr.ToString());
    }
}
