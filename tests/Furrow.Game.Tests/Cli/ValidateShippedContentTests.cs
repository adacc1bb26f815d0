using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Cli;

/// <summary>
/// CI runs only the test command, so the content check lives here: `furrow validate` over the
/// repository's whole content folder passes, and no file there escapes it.
/// </summary>
public sealed class ValidateShippedContentTests
{
    [Fact]
    public void FurrowValidate_OverTheWholeContentFolder_FindsNothing_AndSeesEveryFile()
    {
        var root = LevelFixtures.RepositoryContent;
        var stdout = new StringWriter();

        int code = Furrow.Program.Execute(new[] { "validate", root }, stdout, new StringWriter());

        Assert.True(code == 0, stdout.ToString());
        Assert.Contains("all content is valid", stdout.ToString());
        // The validator reads .json files and checks the few assets it knows; anything else in
        // the folder would ship unchecked.
        var notJson = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Except(Furrow.Game.Content.ContentPaths.Assets);
        Assert.Empty(notJson);
    }

    [Theory]
    [InlineData("fonts/DejaVuSans-Bold.ttf", "not a font", "is not a TrueType font")]
    [InlineData("icon.png", "GIF89a", "is not a PNG image")]
    [InlineData("fonts/LICENSE-DejaVu.txt", null, "the font's licence is missing")]
    public void AShippedAssetThatIsNotWhatItsNameSays_IsAnError_NamingTheFile(string file, string? content, string message)
    {
        using var dir = new TempContentCopy();
        var path = Path.Combine(dir.Root, file);
        if (content == null) File.Delete(path);
        else File.WriteAllText(path, content);

        var stdout = new StringWriter();
        int code = Furrow.Program.Execute(new[] { "validate", dir.Root }, stdout, new StringWriter());

        Assert.Equal(1, code);
        Assert.Contains($"{file}: $: {message}", stdout.ToString());
    }

    private sealed class TempContentCopy : IDisposable
    {
        public TempContentCopy()
        {
            Root = Directory.CreateTempSubdirectory("furrow-assets-").FullName;
            var from = LevelFixtures.RepositoryContent;
            foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            {
                var to = Path.Combine(Root, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }

        public string Root { get; }

        public void Dispose() => Directory.Delete(Root, recursive: true);
    }
}
