/*
 * Plays a level file in the full game with watching turned on, then changes the file on disk and
 * looks at what the scene does. The constructor writes a good level before starting the engine,
 * because the game loads that path at startup. Each test then saves, runs enough frames for the
 * watcher to notice, and inspects the gems, the level object and the error panel. The number of
 * gems tells which version of the file is playing: one for the first, two for the second.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Tests.Content;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Levels;

/// <summary>
/// The real game scene playing a designer's level file with --watch: saves are picked up while the
/// level plays, a good one rebuilds the level, a broken one is shown and changes nothing else.
/// </summary>
public sealed class LevelWatchTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const string OneGem = """{ "name": "Watched", "length": 120, "pieces": [ { "type": "gem", "x": 0, "z": 30 } ] }""";
    private const string TwoGems = """{ "name": "Watched", "length": 120, "pieces": [ { "type": "gem", "x": 0, "z": 30 }, { "type": "gem", "x": 2, "z": 50 } ] }""";

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-watch-").FullName;
    private readonly string _file;
    private readonly GameEngine _engine;
    /// <summary>
    /// Filled by the log sink with error messages alone, so a test can require that a good save
    /// logs no error.
    /// </summary>
    private readonly List<string> _errors = new();

    public LevelWatchTests()
    {
        _file = Path.Combine(_dir, "watched.json");
        File.WriteAllText(_file, OneGem);
        _engine = new GameEngine(new EngineOptions { Prefs = new MemoryPreferenceStore(), Seed = 3 });
        _engine.Log.Sink = (level, message) => { if (level == LogLevel.Error) _errors.Add(message); };
        var config = new GameConfig { ContentRoot = LevelFixtures.RepositoryContent, TestLevelPath = _file, WatchTestLevel = true };
        FurrowGame.Start(_engine, config);
        // A few frames let the scene load and the level be built before a test looks for its
        // objects.
        Frames(5);
    }

    /// <summary>
    /// The engine goes first, so the watcher is no longer running when its directory disappears.
    /// </summary>
    public void Dispose()
    {
        _engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _engine.RunFrame(Dt);
    }

    // Long enough for the watcher to look at the file and for a reload to happen.
    private void AfterASave() => Frames((int)(LevelWatcher.CheckInterval / Dt) + 3);

    /// <summary>
    /// Height is set to 0 and the gems are sorted by z, so the comparison depends neither on how
    /// high a gem floats nor on the order in which the scene returns them.
    /// </summary>
    private List<Vector3> Gems()
    {
        var gems = new List<Gem>();
        _engine.Scenes.ActiveScene.FindAll(gems);
        return gems.Select(g => g.Transform.Position with { Y = 0f }).OrderBy(p => p.Z).ToList();
    }

    /// <summary>
    /// A press held for one frame and then released starts the run. The state is asserted here so
    /// that a failed start is reported at its cause and not later as a runner that did not move.
    /// </summary>
    private void StartRunning()
    {
        _engine.Input.SetPointer(true, new Vector2(270f, 480f));
        Frames(1);
        _engine.Input.SetPointer(false, new Vector2(270f, 480f));
        Frames(30);
        Assert.Equal(GameManager.GameStates.Game, _engine.Service<GameManager>().currentState);
    }

    /// <summary>
    /// Looked up again on each use, because loading the scene anew can leave an old reference
    /// pointing at a destroyed panel.
    /// </summary>
    private GameObject ErrorPanel => _engine.Scenes.ActiveScene.FindFirst<LevelWatcher>()!.Panel!;

    [Fact]
    public void SavingTheFile_ReloadsTheLevel_WithTheNewPiece()
    {
        Assert.Equal(new[] { new Vector3(0f, 0f, 30f) }, Gems());
        // The old level is held by reference, since a rebuilt level has the same name and the
        // destroyed flag is what shows that it was replaced.
        var before = _engine.FindFirstObjectOfType<Level>()!;
        StartRunning();

        File.WriteAllText(_file, TwoGems);
        AfterASave();

        Assert.True(before.GameObject.IsDestroyed);
        Assert.Equal(new[] { new Vector3(0f, 0f, 30f), new Vector3(2f, 0f, 50f) }, Gems());
        Assert.False(ErrorPanel.ActiveSelf);
        Assert.Empty(_errors);
    }

    /// <summary>
    /// The three cases fail at different stages: a value of the wrong type is reported at its own
    /// path, while JSON cut off in the middle and a file that is gone are reported at the root,
    /// written as $.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "Watched", "length": 120, "pieces": [ { "type": "gem", "x": "left", "z": 30 } ] }""", "watched.json: pieces[0].x:")]
    [InlineData("""{ "name": "Watched", "length": 120, "pieces": [ { "type": "gem", "x": 0, "z" """, "watched.json: $:")]
    [InlineData(null, "watched.json: $: cannot read the file")]   // saved by moving the old file away first
    public void ABrokenSave_ShowsItsErrors_AndTheLastGoodLevelKeepsPlaying(string? broken, string shown)
    {
        var level = _engine.FindFirstObjectOfType<Level>()!;
        StartRunning();
        var runner = _engine.FindFirstObjectOfType<PlayerController>()!;
        // The position is noted before the save, so a later, larger z proves that the run went on
        // and was neither stopped nor started over.
        float z = runner.Transform.Position.Z;

        if (broken == null) File.Delete(_file);
        else File.WriteAllText(_file, broken);
        AfterASave();

        Assert.False(level.GameObject.IsDestroyed);
        Assert.Equal(new[] { new Vector3(0f, 0f, 30f) }, Gems());
        Assert.Equal(GameManager.GameStates.Game, _engine.Service<GameManager>().currentState);
        Assert.True(runner.Transform.Position.Z > z, "the runner keeps running on the old level");
        Assert.True(ErrorPanel.ActiveInHierarchy);
        var watcher = _engine.Scenes.ActiveScene.FindFirst<LevelWatcher>()!;
        Assert.Contains("has errors", watcher.Title!.Text);
        // A long error is wrapped over several lines of the panel. Joining them with a space puts
        // back the spaces at which the text was broken, so the search also finds a message that
        // spans two lines.
        Assert.Contains(shown, string.Join(" ", watcher.Lines.Select(l => l.Text)));
        Assert.Contains(_errors, e => e.Contains(shown));

        // Fixing the file brings the new level in and puts the panel away.
        File.WriteAllText(_file, TwoGems);
        AfterASave();
        Assert.True(level.GameObject.IsDestroyed);
        Assert.Equal(2, Gems().Count);
        Assert.False(ErrorPanel.ActiveSelf);
    }

    [Fact]
    public void TheErrors_StayOnScreen_WhenTheLevelIsRetried()
    {
        // The file stays broken while the scene is loaded again, so the retry has to fall back on
        // the last good level, with its one gem, and still show the panel.
        File.WriteAllText(_file, "{ nope");
        AfterASave();
        _engine.Scenes.LoadScene(SceneNames.Game);
        Frames(2);
        Assert.True(ErrorPanel.ActiveInHierarchy);
        Assert.Equal(new[] { new Vector3(0f, 0f, 30f) }, Gems());
    }

    /// <summary>
    /// A line may be exactly as long as the limit: "aaaa bbbb" has 9 characters and fits in 9, and
    /// the space at the break is dropped. A word longer than the limit is cut into pieces of that
    /// length, so 12 letters at 5 give 5, 5 and 2.
    /// </summary>
    [Theory]
    [InlineData("short words only", 52, new[] { "short words only" })]
    [InlineData("aaaa bbbb cccc", 9, new[] { "aaaa bbbb", "cccc" })]
    [InlineData("abcdefghijkl", 5, new[] { "abcde", "fghij", "kl" })]   // no space to break at
    public void LongMessages_WrapAtSpaces(string text, int max, string[] lines) =>
        Assert.Equal(lines, LevelWatcher.Wrap(text, max));
}
