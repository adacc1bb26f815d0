/*
 * Checks that a level which cannot be loaded leaves a null in its place, so that later levels do
 * not shift down an index. The tests follow that null through the layers: LevelLibrary creates it,
 * LevelManager steps over it when completing or starting a level, and the last test runs the whole
 * game on a damaged copy of the content. Player progress is a pair of stored integers, read back
 * from the preference store after each step.
 */
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Pieces;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Levels;

/// <summary>
/// A level file that fails to load keeps its place in the level list: it is skipped there with a
/// warning, and every other level keeps the index a player's stored progress points at.
/// </summary>
public sealed class BrokenLevelSlotTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each test has its own directory
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-slots-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The game test damages a level file, so it works on a copy and leaves the repository's
    /// content untouched. Relative paths are kept, because the index and the levels are found by
    /// their place under the root.
    /// </summary>
    private string CopyOfContent()
    {
        var root = Path.Combine(_dir, "content");
        foreach (var file in Directory.GetFiles(LevelFixtures.RepositoryContent, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(LevelFixtures.RepositoryContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return root;
    }

    /// <summary>
    /// Names come back in index order, so names[1] is the file behind stored level index 1.
    /// </summary>
    private static List<string> IndexNames(string root)
    {
        var index = ContentPaths.LevelIndex(root);
        return LevelIndexReader.Read(File.ReadAllText(index), index).Value!.ToList();
    }

    [Fact]
    public void TheLibrary_KeepsAPlaceForEachEntry_BrokenFilesAndBadEntriesAlike()
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        // Two of the four entries fail in different ways: broken.json exists but has a gem at x =
        // 9, which the reader rejects, and missing.json is never written.
        File.WriteAllText(Path.Combine(levels, "index.json"), """{ "levels": ["a.json", "broken.json", "missing.json", "c.json"] }""");
        File.WriteAllText(Path.Combine(levels, "a.json"), """{ "name": "A", "length": 50, "pieces": [] }""");
        File.WriteAllText(Path.Combine(levels, "broken.json"), """{ "name": "B", "length": 50, "pieces": [ { "type": "gem", "x": 9, "z": 5 } ] }""");
        File.WriteAllText(Path.Combine(levels, "c.json"), """{ "name": "C", "length": 50, "pieces": [] }""");

        var library = LevelLibrary.Load(_dir, PieceKinds.Catalog);

        // The nulls at 1 and 2 keep C at index 3. If failed entries were dropped, C would move to
        // index 1 and stored progress would point at the wrong level.
        Assert.Equal(new[] { "A", null, null, "C" }, library.Slots.Select(t => t?.Name));
        Assert.Equal(2, library.Errors.Count);
        Assert.Contains(library.Errors, e => e.ToString().StartsWith("levels/broken.json: pieces[0].x:", StringComparison.Ordinal));
        Assert.Contains(library.Errors, e => e.ToString().Contains("missing.json", StringComparison.Ordinal));
    }

    [Fact]
    public void InListOrder_ABrokenPlaceIsPassed_AndTheRandomRoundNeverPicksIt()
    {
        using var scene = new LevelScene(seed: 3);
        var templates = LevelScene.Templates(4);
        // A null template is how a failed level reaches the manager, so no broken file is needed
        // here.
        templates[1] = null;
        scene.Build(templates).Frame();
        Assert.Equal("L0", scene.CurrentLevel!.Name);

        // Completing index 0 would normally store 1 for both values. Index 1 is null, so both
        // become 2; if the count stayed at 1, it would fall out of step with the place in the
        // list.
        scene.Levels.SetLevelComplete();

        // Level 2 of the list did not load: the player moves on to level 3, and the count moves with it.
        Assert.Equal((2, 2), (scene.Store.GetInt("CurrentSavedLevel"), scene.Store.GetInt("CurrentLevelToLoad")));
        Assert.True(scene.Engine.Log.Contains(LogLevel.Warning, LevelManager.SkippedLevelWarning(1, 2)));
        // The first completion in this loop still follows the list, to index 3, and later ones are
        // picked at random. The exact set {0, 2, 3} shows two things: index 1 is passed over, and
        // the other three do come up. The fixed scene seed keeps the picks the same on each run.
        var picked = new HashSet<int>();
        for (int i = 0; i < 40; i++)
        {
            scene.Levels.SetLevelComplete();
            picked.Add(scene.Store.GetInt("CurrentLevelToLoad"));
        }
        Assert.Equal(new[] { 0, 2, 3 }, picked.Order());
    }

    [Fact]
    public void AStoredPlace_ThatNoLongerLoads_PlaysTheNextLevel_WithoutRewritingTheStore()
    {
        using var scene = new LevelScene();
        var templates = LevelScene.Templates(3);
        templates[1] = null;
        // The stored index names the empty place. The manager plays index 2 instead but leaves 1
        // in the store, so the player returns to that level once its file loads again.
        scene.Store.SetInt("CurrentLevelToLoad", 1);
        scene.Build(templates).Frame();

        Assert.Equal("L2", scene.CurrentLevel!.Name);
        Assert.Equal(1, scene.Store.GetInt("CurrentLevelToLoad"));
        Assert.True(scene.Engine.Log.Contains(LogLevel.Warning, LevelManager.SkippedLevelWarning(1, 2)));
    }

    [Fact]
    public void TheGame_WithOneShippedLevelBroken_StillPlaysTheStoredLevel()
    {
        var root = CopyOfContent();
        var names = IndexNames(root);
        // Break the second level; a player whose progress points at the third must still get the third.
        File.WriteAllText(Path.Combine(ContentPaths.Levels(root), names[1]), """{ "name": "Broken", "length": 50, "pieces": [ {"type":"rock"} ] }""");
        // The expected name is read from the copied file, so the test keeps working when the
        // shipped levels are renamed or reordered.
        var expected = LevelFileReader.ReadFile(Path.Combine(ContentPaths.Levels(root), names[2]), PieceKinds.Catalog).Value!.Name;
        var store = new MemoryPreferenceStore();
        store.SetInt("CurrentSavedLevel", 2);
        store.SetInt("CurrentLevelToLoad", 2);
        using var engine = new GameEngine(new EngineOptions { Prefs = store });
        // This stops log output, but the log still records entries, which the Contains check at
        // the end relies on.
        engine.Log.Sink = null;

        FurrowGame.Start(engine, new GameConfig { ContentRoot = root });
        for (int i = 0; i < 5; i++) engine.RunFrame(1f / 60f);

        Assert.Equal(expected, engine.FindFirstObjectOfType<LevelManager>()!.currentLevel!.Name);
        Assert.True(engine.Log.Contains(LogLevel.Error, $"levels/{names[1]}: pieces[0].type: unknown piece type \"rock\""));
    }
}
