using System.Text.RegularExpressions;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// Content is a layer under the game: its readers turn files into records and know nothing of
/// gameplay, so a reader can be used (and tested) without the scene, and gameplay code depends on
/// content, never the other way.
/// </summary>
public sealed class ContentLayerTests
{
    // Any namespace of the game but Content itself, named in a using or in a qualified name.
    private static readonly Regex GameplayNamespace = new(@"\bFurrow\.Game\.(?!Content\b)[A-Z]\w*|^\s*using\s+Furrow\.Game\.(?!Content\b)", RegexOptions.Multiline);

    [Fact]
    public void ContentFiles_NameNoGameplayNamespace()
    {
        var folder = Path.Combine(Path.GetDirectoryName(LevelFixtures.RepositoryContent)!, "src", "Furrow.Game", "Content");
        var files = Directory.GetFiles(folder, "*.cs", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        var found = new List<string>();
        foreach (var file in files)
        {
            var lines = File.ReadAllLines(file);
            for (int i = 0; i < lines.Length; i++)
            {
                if (GameplayNamespace.IsMatch(lines[i])) found.Add($"{Path.GetFileName(file)}:{i + 1}: {lines[i].Trim()}");
            }
        }
        Assert.True(found.Count == 0, "Content reaches into gameplay:\n" + string.Join("\n", found));
    }

    [Fact]
    public void ContentTypes_ExposeNoGameplayType()
    {
        var assembly = typeof(Furrow.Game.Content.LevelFileReader).Assembly;
        var found = new List<string>();
        foreach (var type in assembly.GetTypes().Where(t => t.Namespace == "Furrow.Game.Content"))
        {
            const System.Reflection.BindingFlags all = System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic
                | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.DeclaredOnly;
            var used = type.GetFields(all).Select(f => f.FieldType)
                .Concat(type.GetProperties(all).Select(p => p.PropertyType))
                .Concat(type.GetMethods(all).SelectMany(m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType)));
            foreach (var t in used)
            {
                var ns = (t.IsArray ? t.GetElementType()! : t).Namespace ?? "";
                if (ns.StartsWith("Furrow.Game", StringComparison.Ordinal) && ns != "Furrow.Game.Content") found.Add($"{type.Name} uses {t.FullName}");
            }
        }
        Assert.True(found.Count == 0, string.Join("\n", found.Distinct()));
    }
}
