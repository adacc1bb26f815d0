using System.Text.Json;
using Furrow.Game.Content;
using Furrow.Game.Pieces;
using Furrow.Game.Tests.Levels;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The table of piece kinds is the one list of them: the shipped level schema must say what the
/// table says (names, fields, which are required, bounds), and the table must be whole.
/// </summary>
public class PieceKindTableTests
{
    private static readonly JsonDocument LevelSchema = JsonDocument.Parse(File.ReadAllText(Path.Combine(LevelFixtures.RepositoryContent, "schema", "level.schema.json")));

    private static JsonElement Defs => LevelSchema.RootElement.GetProperty("$defs");

    public static TheoryData<string> Kinds()
    {
        var data = new TheoryData<string>();
        foreach (var kind in PieceKinds.All) data.Add(kind.Name);
        return data;
    }

    [Fact]
    public void SchemaTypeEnum_ListsTheTableInOrder()
    {
        var names = Defs.GetProperty("piece").GetProperty("properties").GetProperty("type").GetProperty("enum")
            .EnumerateArray().Select(e => e.GetString()!).ToArray();
        Assert.Equal(PieceKinds.Catalog.Names, names);
        // Every kind's definition is one of the choices a piece has.
        var choices = Defs.GetProperty("piece").GetProperty("oneOf").EnumerateArray().Select(e => e.GetProperty("$ref").GetString()).ToHashSet();
        foreach (var kind in PieceKinds.All) Assert.Contains("#/$defs/" + DefinitionOf(kind.Name).Key, choices);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void SchemaDefinition_HasTheTablesFieldsAndBounds(string name)
    {
        var format = PieceKinds.Named(name).Format;
        var (key, def) = DefinitionOf(name);
        var properties = def.GetProperty("properties");

        Assert.Equal(format.Allowed.Order(), properties.EnumerateObject().Select(p => p.Name).Order());
        var required = format.Fields.Where(f => f.Required).Select(f => f.Name).Append("type").Order();
        Assert.Equal(required, def.GetProperty("required").EnumerateArray().Select(e => e.GetString()!).Order());
        Assert.False(def.GetProperty("additionalProperties").GetBoolean(), $"{key} must refuse unknown fields");
        foreach (var field in format.Fields)
        {
            var p = Resolve(properties.GetProperty(field.Name));
            var where = $"{key}.{field.Name}";
            string type = p.GetProperty("type").GetString()!;
            switch (field.Kind)
            {
                case PieceFieldKind.Number or PieceFieldKind.Integer:
                    Assert.True(type == (field.Kind == PieceFieldKind.Integer ? "integer" : "number"), $"{where}: type {type}");
                    // Bounds are floats in the game (0.1f), so both sides are compared as floats, as the reader does.
                    Assert.True((float)p.GetProperty("maximum").GetDouble() == (float)field.Max, $"{where}: maximum should be {field.Max}");
                    var low = field.MinExclusive ? "exclusiveMinimum" : "minimum";
                    Assert.True(p.TryGetProperty(low, out var min) && (float)min.GetDouble() == (float)field.Min, $"{where}: {low} should be {field.Min}");
                    break;
                case PieceFieldKind.Id or PieceFieldKind.GateRef:
                    Assert.True(type == "string", $"{where}: type {type}");
                    break;
                default:
                    throw new InvalidOperationException($"{where}: no check for {field.Kind}");
            }
        }
    }

    [Fact]
    public void Table_EveryKindIsWhole()
    {
        foreach (var kind in PieceKinds.All)
        {
            // Every kind stands somewhere: the reader places pieces by x and z before anything else.
            Assert.Contains(kind.Format.Fields, f => f.Name == "x");
            Assert.Contains(kind.Format.Fields, f => f.Name == "z");
            Assert.True(Enum.IsDefined(kind.Bot), $"{kind.Name}: autopilot reading {kind.Bot}");
            Assert.Same(kind, PieceKinds.Of(LevelPieceDefinition.Of(kind.Format, 0f, 0f)));
        }
        Assert.Equal(PieceKinds.All.Count, PieceKinds.All.Select(k => k.Name).Distinct().Count());
    }

    // The definition whose type is this name (a const, or one of an enum's names).
    private static (string Key, JsonElement Def) DefinitionOf(string name)
    {
        foreach (var def in Defs.EnumerateObject())
        {
            if (def.Name == "piece" || def.Value.ValueKind != JsonValueKind.Object || !def.Value.TryGetProperty("properties", out var props)) continue;
            if (!props.TryGetProperty("type", out var type)) continue;
            if (type.TryGetProperty("const", out var c) && c.GetString() == name) return (def.Name, def.Value);
            if (type.TryGetProperty("enum", out var e) && e.EnumerateArray().Any(x => x.GetString() == name)) return (def.Name, def.Value);
        }
        throw new Xunit.Sdk.XunitException($"the level schema has no definition for the piece type \"{name}\"");
    }

    private static JsonElement Resolve(JsonElement property) =>
        property.TryGetProperty("$ref", out var r) ? Defs.GetProperty(r.GetString()!["#/$defs/".Length..]) : property;
}
