/*
 * Checks the reading of tuning and background files, and that tuning reaches the running game. The
 * first tests write broken files to a temporary folder and count the messages from the validator
 * and from the game's tolerant load. The last one builds a whole content folder with unusual
 * tuning, loads the game scene from it, and compares the trace's config with the file, property by
 * property, before looking at the live player and rake.
 */
using System.Text;
using System.Text.Json;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Pieces;
using Furrow.Game.Player;
using Furrow.Game.Scenes;
using Furrow.Game.Tracing;

namespace Furrow.Game.Tests.Content;

/// <summary>Tuning and background files are read by the same strict reader as levels: one pass reports every error.</summary>
public sealed class TuningAndBackgroundsReadingTests : IDisposable
{
    /// <summary>
    /// Serves as a folder for single files in the first tests and as the game's full content root
    /// in the last.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-tuning").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Rows give the file's name, its JSON and every error expected. The tuning row mixes an
    /// unknown field, a value out of range, wrong types and a field given twice, which shows that
    /// reading goes on after each kind of fault.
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
        var lines = ContentValidator.Validate(new[] { path }, PieceKinds.Catalog);
        // Equal counts, then a match for each expected start, mean that nothing is missed and
        // nothing extra is reported.
        Assert.Equal(expected.Length, lines.Count);
        foreach (var e in expected) Assert.Contains(lines, l => l.StartsWith($"{path}: {e}", StringComparison.Ordinal));
    }

    [Fact]
    public void ABrokenTuningFile_IsReportedInFull_AndThePlayRunsOnTheBuiltInValues()
    {
        File.WriteAllText(Path.Combine(_dir, TuningFile.FileName), """{ "player": { "defaultSpeed": -1, "baseXBounds": 1 } }""");
        var said = new List<string>();
        var tuning = TuningFile.LoadOrDefault(_dir, said.Add);
        // Being the same object as the default shows that no value from the broken file was mixed
        // in.
        Assert.Same(Tuning.Default, tuning);
        // One message for each of the two refused values; for example, a defaultSpeed of -1 is
        // below the minimum of 0.1.
        Assert.Equal(2, said.Count);
        Assert.All(said, s => Assert.EndsWith("(playing with the built-in tuning)", s));
    }

    [Fact]
    public void TheTraceConfig_StatesTheTuningTheRunnerPlaysWith()
    {
        // The game will take all its content from the temporary folder, so levels and pictures are
        // copied there; only files directly inside each folder are taken.
        foreach (var folder in new[] { "levels", "pictures" })
        {
            Directory.CreateDirectory(Path.Combine(_dir, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(ContentPaths.Root, folder))) File.Copy(f, Path.Combine(_dir, folder, Path.GetFileName(f)));
        }
        // Every tunable away from its default, so a tunable the trace or a builder leaves out shows.
        File.WriteAllText(Path.Combine(_dir, TuningFile.FileName), """
            { "player": { "defaultSpeed": 7.5, "slideSpeed": 4, "baseXBounds": 2.5, "keySteerRate": 0.6, "sandSpeedFactor": 1.5, "wearSpeedFactor": 0.5, "minSpeedFactor": 0.6, "maxSpeedFactor": 2, "speedCoinStep": 0.5 },
              "rake": { "initialBodyWidth": 2, "initialHandleLength": 1.25, "spikeGap": 0.3, "spikeLeftPadding": 0.1,
                        "maxRakeBodyScale": 4, "maxRakeHandleScale": 2, "rakeShrinkRate": 0.4, "modifyInOrder": true } }
            """);

        using var engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore() });
        engine.Log.Sink = null;
        var game = FurrowGame.Register(engine, new GameConfig { ContentRoot = _dir });
        // The player and the rake are looked up after this, because they come with the scene.
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        var player = engine.FindFirstObjectOfType<PlayerController>()!;

        using var stream = new MemoryStream();
        // The writer buffers its output, so it must be disposed before the stream is read. The
        // braces are written here because each section adds only its own properties to the one
        // shared object.
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            foreach (var section in GameTrace.Sections(game)) section.WriteConfig(writer);
            writer.WriteEndObject();
        }
        using var config = JsonDocument.Parse(Encoding.UTF8.GetString(stream.ToArray()));
        var tuning = TuningFile.Load(Path.Combine(_dir, TuningFile.FileName));
        // Reflection brings a newly added tunable into the test by itself. It first fails the
        // check against the default until the JSON above gives it another value, and then the name
        // check until the trace writes it.
        foreach (var property in typeof(Tuning).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance))
        {
            var value = property.GetValue(tuning)!;
            Assert.NotEqual(property.GetValue(Tuning.Default), value);
            // Trace names are the property names with a small first letter, so DefaultSpeed is
            // looked up as defaultSpeed.
            var name = char.ToLowerInvariant(property.Name[0]) + property.Name[1..];
            Assert.True(config.RootElement.TryGetProperty(name, out var written), $"the trace's config line leaves out {name}");
            // The comparison is on raw JSON text. Invariant culture keeps the decimal point in 7.5
            // on any machine, and lower case turns .NET's "True" into JSON's true.
            Assert.Equal(Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture)!.ToLowerInvariant(), written.GetRawText());
        }
        var rake = engine.FindFirstObjectOfType<Furrow.Game.Rake.RakeManager>()!;
        // The trace could repeat the file while the game ignored it, so the values are also read
        // from the components in the scene.
        Assert.Equal((7.5f, 4f, 2.5f, 0.6f), (player.defaultSpeed, player.slideSpeed, player.baseXBounds, player.keySteerRate));
        Assert.Equal((0.6f, 2f), (player.minSpeedFactor, player.maxSpeedFactor));
        Assert.Equal((1.5f, 0.5f, 0.4f, true), (rake.Wear.sandSpeedFactor, rake.Wear.wearSpeedFactor, rake.Wear.rakeShrinkRate, rake.ModifyInOrder));
        TestSupport.TestWorld.Unload(engine);
    }
}
