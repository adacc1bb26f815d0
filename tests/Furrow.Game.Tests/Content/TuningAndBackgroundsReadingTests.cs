/*
 * Checks how tuning and background files are read, from the error lines down to the values a
 * running game uses. Each test writes its files into its own temporary folder, which is deleted
 * afterwards. The validator must list all errors of a file, the loader must fall back to the
 * built-in tuning when a file is broken, and a good file must reach both the player component and
 * the trace config.
 */
using System.Text;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Scenes;
using Furrow.Game.Tracing;

namespace Furrow.Game.Tests.Content;

/// <summary>Tuning and background files are read by the same strict reader as levels: one pass reports every error.</summary>
public sealed class TuningAndBackgroundsReadingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-tuning").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The rows mix unknown, repeated, mistyped and out-of-range fields in one file, so a reader
    /// that stopped at its first error would fail. The lines are matched in any order.
    /// </summary>
    [Theory]
    [InlineData("tuning.json",
        """{ "player": { "defaultSpeed": 0, "speed": 3, "slideSpeed": "fast" }, "rake": { "modifyInOrder": 1, "spikeGap": 0.25, "spikeGap": 0.3 } }""",
        new[]
        {
            "$.player.speed: unknown field",
            "$.player.defaultSpeed: must be at least 0.1 and at most 100 (got 0)",
            "$.player.slideSpeed: must be a number, not a string",
            "$.rake.spikeGap: field given twice",
            "$.rake.modifyInOrder: must be true or false, not a number",
        })]
    [InlineData("backgrounds.json",
        """{ "fogDensity": 2, "default": { "name": "", "backgroundColor": "#12" }, "presets": [ { "name": "A", "backgroundColor": "#102030", "skyboxGradient": ["red"] } ] }""",
        new[]
        {
            "$.fogDensity: must be at least 0 and at most 1 (got 2)",
            "$.default.name: must not be empty",
            "$.default.backgroundColor: must be a colour",
            "$.presets[0].skyboxGradient[0]: must be a colour",
        })]
    public void Validate_ReportsEveryErrorOfTheFile(string name, string json, string[] expected)
    {
        var path = Path.Combine(_dir, name);
        File.WriteAllText(path, json);
        var lines = ContentValidator.Validate(new[] { path });
        // The count guards against extra lines, which the prefix search below would not notice.
        Assert.Equal(expected.Length, lines.Count);
        foreach (var e in expected) Assert.Contains(lines, l => l.StartsWith($"{path}: {e}", StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenTuningFile_IsReportedInFull_AndThePlayRunsOnTheBuiltInValues()
    {
        File.WriteAllText(Path.Combine(_dir, TuningFile.FileName), """{ "player": { "defaultSpeed": -1, "baseXBounds": 1 } }""");
        var said = new List<string>();
        var tuning = TuningFile.LoadOrDefault(_dir, said.Add);
        // The shared default object itself comes back, so no value of a broken file is mixed into
        // the tuning in play.
        Assert.Same(Tuning.Default, tuning);
        // One message for each of the two bad fields, not one for the file.
        Assert.Equal(2, said.Count);
        Assert.All(said, s => Assert.EndsWith("(playing with the built-in tuning)", s));
    }

    [Fact]
    public void TheTraceConfig_StatesTheTuningTheRunnerPlaysWith()
    {
        // The temporary folder becomes the whole content root, so the levels and pictures the game
        // loads are copied in beside the custom tuning file.
        foreach (var folder in new[] { "levels", "pictures" })
        {
            Directory.CreateDirectory(Path.Combine(_dir, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(ContentPaths.Root, folder))) File.Copy(f, Path.Combine(_dir, folder, Path.GetFileName(f)));
        }
        File.WriteAllText(Path.Combine(_dir, TuningFile.FileName), """{ "player": { "defaultSpeed": 7.5, "slideSpeed": 4 } }""");

        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore() });
        engine.Log.Sink = null;
        var game = FurrowGame.Register(engine, new GameConfig { ContentRoot = _dir });
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        var player = engine.FindFirstObjectOfType<PlayerController>()!;

        using var stream = new MemoryStream();
        // The inner block disposes the writer, which flushes it; without that the stream could
        // still lack the end of the JSON when it is parsed below.
        using (var writer = new Utf8JsonWriter(stream))
        {
            // The sections write properties of one shared object, so it must be opened before them
            // and closed after them.
            writer.WriteStartObject();
            foreach (var section in GameTrace.Sections(game)) section.WriteConfig(writer);
            writer.WriteEndObject();
        }
        using var config = JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray()));
        // 7.5 and 4 are exact in both float and double, so the trace and the player can be
        // compared without a tolerance.
        Assert.Equal(7.5, config.RootElement.GetProperty("defaultSpeed").GetDouble());
        Assert.Equal(4, config.RootElement.GetProperty("slideSpeed").GetDouble());
        Assert.Equal(7.5f, player.defaultSpeed);
        Assert.Equal(4f, player.slideSpeed);
        TestSupport.TestWorld.Unload(engine);
    }
}
