/*
 * Guards the game's texts from three sides. The shipped languages are compared with English key by
 * key, the source code is scanned for literals that look like keys, and small broken files are
 * written to a temporary folder to see how they are reported. English is the reference throughout:
 * another language that fails is dropped and the game goes on, but a fault in English stops the
 * load with an exception.
 */
using System.Text.RegularExpressions;
using Furrow.Game.Content;

namespace Furrow.Game.Tests.Content;

/// <summary>
/// The texts a player reads: every shipped language has every key with the same placeholders, the
/// code asks only for keys English has, and a broken strings file is named with the key at fault.
/// </summary>
public sealed partial class StringsFileTests : IDisposable
{
    /// <summary>
    /// Each test and each theory row gets its own folder, since xUnit creates the class anew, so
    /// language files left by one case cannot be loaded by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-strings-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryShippedLanguage_HasEveryKey_WithTheSamePlaceholders_AndOneHasAccents()
    {
        // The callback fails the test on any complaint, so a shipped language cannot be dropped
        // quietly and then escape the comparison below.
        var languages = StringsFile.Load(LevelFixtures.RepositoryContent, e => Assert.Fail(e));
        Assert.True(languages.Count >= 2, "English and at least one more language ship");
        var english = languages[0];
        Assert.Equal("en", english.Code);
        foreach (var l in languages)
        {
            // Sorting both sides makes this a comparison of key sets: a missing key and a surplus
            // one both fail, while the order in the file does not matter.
            Assert.Equal(english.Texts.Keys.Order(), l.Texts.Keys.Order());
            foreach (var (key, text) in english.Texts)
            {
                Assert.Equal(StringsFile.Placeholders(text, out _), StringsFile.Placeholders(l.Texts[key], out _));
            }
        }
        // A character above 127 lies outside ASCII. English is skipped, so the accents must come
        // from a translation.
        Assert.Contains(languages.Skip(1), l => l.Texts.Values.Any(t => t.Any(c => c > 127)));
        // The game's own words stay as they always were in English.
        Assert.Equal("LEVEL {0}", english.Texts["level.label"]);
        Assert.Equal("TAP TO PLAY", english.Texts["menu.tapToPlay"]);
    }

    // File names ("level.json") are not keys.
    [GeneratedRegex("""(?<![\w$])"([a-z][A-Za-z0-9]*)\.(?!(?:json|jsonl|png|txt|md)")([a-z][A-Za-z0-9]*)"(?!\w)""")]
    private static partial Regex KeyUse();

    [Fact]
    public void EveryKeyTheCodeAsksFor_IsInEnglish()
    {
        var english = StringsFile.Load(LevelFixtures.RepositoryContent)[0];
        // The source folder lies beside the content folder, so the path goes up one level from
        // content first.
        var src = Path.Combine(Path.GetDirectoryName(LevelFixtures.RepositoryContent)!, "src");
        var asked = new SortedSet<string>(StringComparer.Ordinal);
        // The group is the part before the first dot: "settings.back" gives "settings". A key
        // without a dot would make the slice throw.
        var groups = english.Texts.Keys.Select(k => k[..k.IndexOf('.')]).ToHashSet(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            // Any literal shaped like a key under one of the text groups English has ("settings.back").
            foreach (Match m in KeyUse().Matches(File.ReadAllText(file)))
            {
                // Other dotted literals can have the shape of a key, so only those whose first
                // word is a group in English are kept.
                if (groups.Contains(m.Groups[1].Value)) asked.Add(m.Groups[1].Value + "." + m.Groups[2].Value);
            }
        }
        // Two keys known to be in use show that the scan found the sources and the pattern still
        // matches; with nothing collected, the last check would pass without testing anything.
        Assert.Contains("level.label", asked);
        Assert.Contains("settings.quit", asked);
        Assert.DoesNotContain(asked, k => !english.Texts.ContainsKey(k));
    }

    /// <summary>
    /// The German text in each row is judged against the English written in the body, which has a.b
    /// as "X" and a.c as "Y {0}". So "Y" alone lacks a placeholder, and a.d is a key too many.
    /// Faults of a single text carry its key in the path; a missing name or broken JSON is reported
    /// at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": "X" } }""", "$.strings.a.c", "missing (English has")]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": "X", "a.c": "Y {0}", "a.d": "Z" } }""", "$.strings.a.d", "English has no such key")]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": "X", "a.c": "Y" } }""", "$.strings.a.c", "placeholders (none) do not match English's {0}")]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": "X", "a.c": "Y {0" } }""", "$.strings.a.c", "is not a placeholder")]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": "X", "a.c": "" } }""", "$.strings.a.c", "not empty")]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": 3, "a.c": "Y {0}" } }""", "$.strings.a.b", "not empty")]
    [InlineData("""{ "strings": { "a.b": "X", "a.c": "Y {0}" } }""", "$", "missing \"name\"")]
    [InlineData("""{ "name": "Deutsch", "strings": {}, "colour": 1 }""", "$.colour", "unknown field")]
    [InlineData("""{ "name": "Deutsch", "strings": { "A b": "X" } }""", "$.strings.A b", "dotted lower camel case")]
    [InlineData("""{ "name": "Deutsch", "strings": { "a.b": "X", "a.c": "Y {0}" }""", "$", "not valid JSON")]
    public void ABrokenLanguage_IsNamedWithItsKey_ByValidate_AndLeftOutOfTheGame(string german, string path, string message)
    {
        var folder = Path.Combine(_dir, "content", StringsFile.FolderName);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "en.json"), """{ "name": "English", "strings": { "a.b": "X", "a.c": "Y {0}" } }""");
        var de = Path.Combine(folder, "de.json");
        File.WriteAllText(de, german);
        // Only the German path is passed, yet errors such as a missing a.c depend on English, so
        // en.json must already be in place.
        var errors = StringsFile.ValidateFile(de, "de.json");
        Assert.Contains(errors, e => e.Path == path && e.Message.Contains(message, StringComparison.Ordinal));

        var stdout = new StringWriter();
        // The command line must report the same fault: a non-zero exit code, and the path on
        // standard output.
        Assert.NotEqual(0, Furrow.Program.Execute(new[] { "validate", de }, stdout, new StringWriter()));
        Assert.Contains(path, stdout.ToString(), StringComparison.Ordinal);

        // The game plays on in English and says what is wrong.
        var told = new List<string>();
        var languages = StringsFile.Load(Path.Combine(_dir, "content"), told.Add);
        // The broken language is left out whole; its good texts are not kept.
        Assert.Equal(new[] { "en" }, languages.Select(l => l.Code));
        Assert.NotEmpty(told);
    }

    [Fact]
    public void WithoutASoundEnglish_ThereIsNoText_AndTheErrorSaysWhy()
    {
        var folder = Path.Combine(_dir, "content", StringsFile.FolderName);
        Directory.CreateDirectory(folder);
        // A placeholder must be a number in braces, as in {0}, so {x} is a fault.
        File.WriteAllText(Path.Combine(folder, "en.json"), """{ "name": "English", "strings": { "a.b": "{x}" } }""");
        var e = Assert.Throws<FormatException>(() => StringsFile.Load(Path.Combine(_dir, "content")));
        Assert.Contains("en.json: $.strings.a.b", e.Message, StringComparison.Ordinal);
    }
}
