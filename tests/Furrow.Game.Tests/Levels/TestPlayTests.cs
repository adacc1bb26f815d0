/*
 * Checks a level file given as TestLevelPath, from loading to completion. Each test writes JSON
 * into a temporary folder and passes its path to LevelSceneSetup.LoadForRun, whose result carries
 * either the level or an error message. The good level is then built into a scene and completed,
 * and the preference store is read back; the broken one goes no further than the load result.
 */
using Furrow.Engine;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Tests.Content;

namespace Furrow.Game.Tests.Levels;

public sealed class TestPlayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "furrow-testplay-" + Guid.NewGuid().ToString("N"));
    private readonly LevelScene _scene = new(development: false);

    public TestPlayTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _scene.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void ALevelFile_PlaysInTestMode_AndItsCompletionStoresNothing()
    {
        var file = Path.Combine(_dir, "mine.json");
        File.WriteAllText(file, LevelFixtures.Example);
        // A non-zero start value makes a write visible: had completion moved the saved level on to
        // 3, the closing comparison with (2, 0) would fail.
        _scene.Store.SetInt("CurrentSavedLevel", 2);
        var config = new GameConfig { ContentRoot = LevelFixtures.RepositoryContent, TestLevelPath = file };
        var loaded = LevelSceneSetup.LoadForRun(config);
        Assert.True(loaded.Succeeded, loaded.ErrorMessage);
        // Assigned inside the scene builder, so it stays null until LoadSceneNow has run that
        // builder.
        LevelManager manager = null!;
        _scene.Engine.Scenes.Register("Game", _ =>
        {
            new Furrow.Engine.GameObject("GameManager").AddComponent<GameManager>();
            manager = LevelSceneSetup.Build(loaded.Value!, testPlay: true);
        });
        _scene.Engine.Scenes.LoadSceneNow("Game");
        _scene.Frame();

        manager.SetLevelComplete();

        Assert.True(manager.isDebug);
        Assert.Equal("Warm-up", manager.currentLevel!.Name);
        Assert.Equal(150f, manager.ground!.Transform.LocalScale.Z);
        Assert.Equal(GameManager.GameStates.LevelComplete, _scene.Engine.Service<GameManager>().currentState);
        Assert.Equal((2, 0), (_scene.Store.GetInt("CurrentSavedLevel"), _scene.Store.GetInt("CurrentLevelToLoad")));
    }

    [Fact]
    public void ABrokenLevelFile_FailsTheRun_WithTheLoadersMessage()
    {
        var file = Path.Combine(_dir, "broken.json");
        File.WriteAllText(file, """{ "name": "B", "length": 80, "pieces": [ { "type": "gem", "x": 0, "z": 5, "size": 2 } ] }""");

        var loaded = LevelSceneSetup.LoadForRun(new GameConfig { ContentRoot = _dir, TestLevelPath = file });

        Assert.False(loaded.Succeeded);
        // The message must lead to the exact spot: the file, then the piece by its zero-based
        // index, then the field.
        Assert.StartsWith($"{file}: pieces[0].size: unknown field", loaded.ErrorMessage);
    }
}
