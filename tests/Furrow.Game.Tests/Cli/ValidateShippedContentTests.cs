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
        // The validator reads .json files; anything else in the folder would ship unchecked.
        var notJson = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.EndsWith(".json", StringComparison.Ordinal))
            .Select(f => Path.GetRelativePath(root, f));
        Assert.Empty(notJson);
    }
}
