/*
 * Checks how the backgrounds file is parsed, validated and turned into props. Most tests start
 * from one small valid document, Good, and break it by replacing a piece of its text, then compare
 * the error with the expected path and rule. Others read the shipped file or write a file to a
 * temporary folder to go through ContentValidator and LoadOrDefault. Parse throws on bad input,
 * the validator returns its errors as a list, and LoadOrDefault passes them to a callback and
 * still gives a result.
 */
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Presentation;

namespace Furrow.Game.Tests.Presentation;

public sealed class BackgroundsFileTests
{
    /// <summary>
    /// Other tests find pieces of this text by exact match, so a change in spacing or values here
    /// must be repeated in their replacement strings. Its one prop has 2 parts, 2 placements and 3
    /// repeats.
    /// </summary>
    private const string Good = """
        {
          "fogDensity": 0.02,
          "default": {"name": "Plain", "backgroundColor": "#102030"},
          "presets": [
            {"name": "Palms", "backgroundColor": "#A6DCEF", "skyboxGradient": ["#000000", "#FFFFFF"],
             "prop": {"name": "Palm Row", "pieces": [
               {"name": "Palm", "parts": [{"shape": "cylinder", "color": "#8B5E3C", "scale": [0.3, 4, 0.3]},
                                          {"shape": "sphere", "color": "#3E9E4F", "position": [0, 4, 0]}],
                "placements": [{"position": [-6, 0, 0]}, {"position": [6, 0, 5], "yaw": 90, "scale": 1.5}],
                "repeat": {"count": 3, "step": 20}}]}}
          ]
        }
        """;

    [Fact]
    public void AGoodFile_GivesPresetsWhosePropsBuildFromPrimitives()
    {
        var set = BackgroundsFile.Parse(Good, "bg.json");
        Assert.Equal(0.02f, set.FogDensity);
        Assert.Equal("Plain", set.Default.Name);
        Assert.Null(set.Default.Prop);
        var palms = Assert.Single(set.Presets);
        Assert.Equal(palms.BackgroundColor, palms.FogColor); // the fog colour falls back to the background colour
        Assert.Equal(2, palms.SkyboxGradient.Length);

        using var engine = new GameEngine();
        var prop = BackgroundProps.Create(palms.Prop!).Instantiate();
        Assert.NotNull(prop.GetComponent<BackgroundObject>());
        Assert.Equal(6, prop.Transform.ChildCount); // 2 placements x 3 repeats
        var last = prop.Transform.GetChild(5);
        // The last child is the second placement in its third repeat: z is 5 + 2 x 20 = 45, while
        // x stays at 6.
        Assert.Equal(new System.Numerics.Vector3(6f, 0f, 45f), last.Position);
        var renderers = new List<MeshRenderer>();
        prop.GetComponentsInChildren(renderers);
        // 6 children of 2 parts each, the cylinder first as in the file.
        Assert.Equal(12, renderers.Count);
        Assert.Equal(MeshShape.Cylinder, renderers[0].Mesh.Shape);
    }

    /// <summary>
    /// Each row gives the text to find in Good, its replacement, the path the error must name and a
    /// part of the rule it must quote.
    /// </summary>
    [Theory]
    [InlineData("\"fogDensity\": 0.02,", "\"fogDensity\": 0.02, \"sky\": 1,", "$.sky", "unknown field")]
    [InlineData("\"#102030\"", "\"blue\"", "$.default.backgroundColor", "colour")]
    [InlineData("\"shape\": \"cylinder\"", "\"shape\": \"torus\"", "$.presets[0].prop.pieces[0].parts[0].shape", "must be one of box, cylinder")]
    [InlineData("[0.3, 4, 0.3]", "[0.3, 0, 0.3]", "$.presets[0].prop.pieces[0].parts[0].scale[1]", "at least")]
    [InlineData("[0.3, 4, 0.3]", "[0.3, 4]", "$.presets[0].prop.pieces[0].parts[0].scale", "three numbers")]
    [InlineData("\"count\": 3", "\"count\": 2.5", "$.presets[0].prop.pieces[0].repeat.count", "whole number")]
    [InlineData("\"count\": 3, \"step\": 20", "\"count\": 3", "$.presets[0].prop.pieces[0].repeat.step", "required field missing")]
    [InlineData("\"default\": {\"name\": \"Plain\", \"backgroundColor\": \"#102030\"},", "", "$.default", "required field missing")]
    [InlineData("\"name\": \"Palms\"", "\"name\": \"Plain\", \"x\": 1", "$.presets[0].x", "unknown field")]
    public void ABrokenFile_NamesTheFileThePathAndTheRule(string from, string to, string path, string rule)
    {
        // Replace leaves the text as it is when nothing matches, so without this check an outdated
        // row would fail further down as if the parser had accepted a broken file.
        Assert.Contains(from, Good);
        var e = Assert.ThrowsAny<FormatException>(() => BackgroundsFile.Parse(Good.Replace(from, to), "bg.json"));
        // The colon after the path makes the whole path count: an error at scale[1] does not pass
        // for one at scale.
        Assert.StartsWith($"bg.json: {path}: ", e.Message);
        Assert.Contains(rule, e.Message);
    }

    [Fact]
    public void APropOfTooManyMeshes_IsRefused()
    {
        // Three placements are added to the two in Good, so the prop makes 2 parts x 5 placements
        // x 200 repeats = 2000 meshes, above the limit of 1500. The message names the product, so
        // the count of 200 is not what is refused.
        var json = Good.Replace("\"count\": 3", "\"count\": 200")
            .Replace("{\"position\": [-6, 0, 0]}", "{\"position\": [-6, 0, 0]}, {\"position\": [-8, 0, 0]}, {\"position\": [-10, 0, 0]}, {\"position\": [-12, 0, 0]}");
        var e = Assert.ThrowsAny<FormatException>(() => BackgroundsFile.Parse(json, "bg.json"));
        Assert.Equal("bg.json: $.presets[0].prop.pieces: must make at most 1500 meshes (parts x placements x repeat count; makes 2000)", e.Message);
    }

    [Fact]
    public void TheShippedFile_IsValid_AndHasSeveralPresetsEachWithAProp()
    {
        var path = Path.Combine(ContentPaths.Root, BackgroundsFile.FileName);
        // The shipped file goes through the validator as well as the loader, and an empty list
        // means no errors.
        Assert.Empty(ContentValidator.Validate(new[] { path }, PieceKinds.Catalog));
        var set = BackgroundsFile.Load(path);
        Assert.True(set.Presets.Length >= 6);
        foreach (var p in set.Presets) Assert.NotNull(p.Prop);
        // Each look is its own: no two presets share a sky colour.
        for (int i = 0; i < set.Presets.Length; i++)
        {
            // With j below i each pair is compared once, and no preset with itself.
            for (int j = 0; j < i; j++) Assert.NotEqual(set.Presets[j].BackgroundColor, set.Presets[i].BackgroundColor);
        }
    }

    [Fact]
    public void TheValidator_ReportsABrokenBackgroundsFile()
    {
        var dir = Directory.CreateTempSubdirectory("furrow-bg");
        try
        {
            var path = Path.Combine(dir.FullName, BackgroundsFile.FileName);
            // Drops one digit from the colour, leaving five, which breaks the colour rule and
            // nothing else.
            File.WriteAllText(path, Good.Replace("\"#A6DCEF\"", "\"#A6DCE\""));
            var error = Assert.Single(ContentValidator.Validate(new[] { path }, PieceKinds.Catalog));
            // The validator puts the full path it was given before the error, not just the file
            // name.
            Assert.StartsWith(path + ": $.presets[0].backgroundColor: must be a colour", error);
        }
        finally
        {
            // In a finally block, so the folder goes even when an assertion fails.
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void AMissingOrBrokenFile_FallsBackToThePlainSky_AndSaysWhy()
    {
        var dir = Directory.CreateTempSubdirectory("furrow-bg");
        try
        {
            var errors = new List<string>();
            Assert.Empty(BackgroundsFile.LoadOrDefault(dir.FullName, errors.Add).Presets);
            // A missing file is a normal case: it gives no presets and reports nothing. Only the
            // unreadable file written next reports an error, and it too ends in an empty preset
            // list.
            Assert.Empty(errors);
            File.WriteAllText(Path.Combine(dir.FullName, BackgroundsFile.FileName), "{ nope");
            Assert.Empty(BackgroundsFile.LoadOrDefault(dir.FullName, errors.Add).Presets);
            Assert.Contains("not valid JSON", Assert.Single(errors));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
