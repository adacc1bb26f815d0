/*
 * Exercises the level manager in a small scene: which template it builds, how it stretches the
 * ground, what it stores on completion, and how it reports progress and stars. The constructor
 * subscribes to four messages before Build runs, so those sent during the first frame are caught
 * too. They are written as text into one list, which lets a test check content, order and absence
 * together. Tests that care about later messages clear the list after the first frame.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.Tests.Levels;

public sealed class LevelManagerTests : IDisposable
{
    private readonly LevelScene _scene = new();
    private readonly List<string> _events = new();
    private readonly Action _initialized, _complete;
    private readonly Action<float> _progress;
    private readonly Action<int> _stars;

    public LevelManagerTests()
    {
        _initialized = () => _events.Add("initialized");
        _complete = () => _events.Add("complete");
        // Two decimals match the hundredths in which progress is kept, so the text does not depend
        // on float noise.
        _progress = p => _events.Add($"progress {p:0.00}");
        _stars = s => _events.Add($"stars {s}");
        _scene.Engine.Bus.Subscribe<LevelInitialized>(m => _initialized());
        _scene.Engine.Bus.Subscribe<CurrentLevelProgressUpdated>(m => _progress(m.Progress));
        _scene.Engine.Bus.Subscribe<StarCountUpdated>(m => _stars(m.Stars));
        _scene.Engine.Bus.Subscribe<LevelComplete>(m => _complete());
    }

    public void Dispose()
    {
        _scene.Dispose();
    }

    /// <summary>
    /// Saved counts completed levels and keeps growing, while ToLoad is an index into the template
    /// list. Both read the store afresh on each use, so they show what was really written.
    /// </summary>
    private int Saved => _scene.Store.GetInt("CurrentSavedLevel");
    private int ToLoad => _scene.Store.GetInt("CurrentLevelToLoad");

    [Theory]
    [InlineData(0, "L0")]
    [InlineData(1, "L1")]
    [InlineData(7, "L2")]
    [InlineData(-3, "L0")]
    public void FirstFrame_BuildsTheStoredTemplate_ClampedToTheList(int stored, string expected)
    {
        // With three templates the valid indexes are 0 to 2, so a stored 7 becomes 2 and a stored
        // -3 becomes 0.
        _scene.Store.SetInt("CurrentLevelToLoad", stored);

        _scene.Build(LevelScene.Templates(3)).Frame();

        Assert.Equal(expected, _scene.CurrentLevel!.Name);
        Assert.Single(_events, "initialized");
        Assert.Contains("OnLevelInitialized", _scene.Engine.Events.ThisFrame);
    }

    [Fact]
    public void Reformat_StretchesTheGround_ExactlyToTheFinishLine()
    {
        _scene.Build(new() { LevelScene.Example() }).Frame();

        var ground = _scene.Ground.Transform;
        // The ground starts at z = -10 and is one unit long before scaling: its far end is the finish at 140.
        Assert.Equal(new Vector3(8f, 1f, 150f), ground.LocalScale);
        Assert.Equal(140f, ground.Position.Z + ground.LocalScale.Z);
    }

    [Fact]
    public void NoTemplates_LogsTheError_AndRunsWithoutALevel()
    {
        // With an empty list the frame must still run: the error is logged, there is no current
        // level, and the ground keeps the scale the scene gave it.
        _scene.Build(new()).Frame();

        Assert.Null(_scene.CurrentLevel);
        Assert.True(_scene.Engine.Log.Contains(LogLevel.Error, "No level prefabs found in array, please add some."));
        Assert.Equal(new Vector3(8f, 1f, 1f), _scene.Ground.Transform.LocalScale);
    }

    [Fact]
    public void Completions_WalkTheListInOrder_ThenNeverRepeatATemplate()
    {
        _scene.Build(LevelScene.Templates(3)).Frame();
        var seen = new List<int>();
        for (int i = 0; i < 30; i++)
        {
            _scene.Levels.SetLevelComplete();
            // The count passes the length of the list and goes on to 30, which is why it cannot
            // serve as the index of the level to load.
            Assert.Equal(i + 1, Saved);
            seen.Add(ToLoad);
        }

        // Starting from index 0, the first two completions walk to 1 and 2. From the third on the
        // choice is random, but it must differ from the one before, so the third pick cannot be 2.
        Assert.Equal(new[] { 1, 2 }, seen.Take(2));
        for (int i = 2; i < seen.Count; i++)
        {
            Assert.InRange(seen[i], 0, 2);
            Assert.NotEqual(seen[i - 1], seen[i]);
        }
        // Without this check, a manager that merely alternated between two templates would pass
        // the loop above.
        Assert.Equal(3, seen.Skip(2).Distinct().Count());
    }

    /// <summary>
    /// Never repeating a template leaves two templates with one choice each time, so they
    /// alternate. With a single template a repeat cannot be avoided, and index 0 has to come back
    /// without an endless search for another.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { 1, 0, 1, 0, 1 })]
    [InlineData(1, new[] { 0, 0, 0, 0, 0 })]
    public void FewTemplates_TwoAlternate_OneRepeats(int count, int[] expected)
    {
        _scene.Build(LevelScene.Templates(count)).Frame();

        var seen = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            _scene.Levels.SetLevelComplete();
            seen.Add(ToLoad);
        }

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void TestMode_CompletesTheLevel_ButLeavesStoredProgressAlone()
    {
        _scene.Store.SetInt("CurrentSavedLevel", 4);
        _scene.Store.SetInt("CurrentLevelToLoad", 1);
        var placed = LevelScene.Example();
        // The placed level is created before the manager, so it is already in the scene when the
        // manager looks for one. The debug flag keeps it there, and the test play flag goes with
        // leaving the store alone.
        _scene.Build(LevelScene.Templates(3), isDebug: true, beforeManager: () => placed.Instantiate(), isTestPlay: true).Frame();

        _scene.Levels.SetLevelComplete();

        Assert.Equal("Warm-up", _scene.CurrentLevel!.Name);
        Assert.Equal(GameManager.GameStates.LevelComplete, _scene.Game.currentState);
        Assert.Contains("complete", _events);
        // A normal completion would have changed the stored 4 and 1, so seeing both unchanged
        // shows that nothing was saved.
        Assert.Equal((4, 1), (Saved, ToLoad));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ALevelLeftInTheScene_IsTestedInDevelopment_AndRemovedOtherwise(bool development, bool kept)
    {
        using var scene = new LevelScene(development);
        var placed = LevelScene.Example();
        // No debug flag is passed here. The manager sets it itself when the engine is in
        // development mode and a level is already in the scene.
        scene.Build(LevelScene.Templates(2), beforeManager: () => placed.Instantiate()).Frame(2);

        Assert.Equal(kept, scene.Levels.isDebug);
        Assert.Equal(kept ? "Warm-up" : "L0", scene.CurrentLevel!.Name);
        var levels = new List<Level>();
        scene.Engine.Scenes.ActiveScene.FindAll(levels);
        // One level must remain in both cases: the placed one or L0, never the two together. The
        // ground length tells them apart, as 140 + 10 = 150 for the example and 100 + 10 = 110 for
        // L0.
        Assert.Single(levels);
        // The ground follows the level that is played.
        Assert.Equal(kept ? 150f : 110f, scene.Ground.Transform.LocalScale.Z);
    }

    [Theory]
    [InlineData(false, 0, 10, false, 0)]
    [InlineData(false, 8, 10, true, 1)]    // 80 % of the gems before the finish already counts
    [InlineData(true, 7, 10, false, 1)]
    [InlineData(true, 8, 10, false, 2)]
    [InlineData(true, 4, 5, true, 3)]
    [InlineData(true, 3, 5, true, 2)]
    [InlineData(true, 1, 2, true, 2)]      // half is not nearly all
    [InlineData(true, 0, 0, false, 2)]     // a level without gems gives its gem star with the finish
    [InlineData(false, 0, 0, true, 0)]
    public void Stars_ForTheFinish_NearlyAllTheGems_AndAWideFinish(bool finished, int gems, int inLevel, bool wide, int stars)
    {
        // Finishing gives one star, at least 80 % of the gems gives one, and a wide finish gives
        // one, but that last one counts just with the finish. So 4 of 5 gems with a wide finish
        // gives 3, while 8 of 10 with a wide finish but no finish gives 1.
        Assert.Equal(stars, LevelStars.Stars(finished, gems, inLevel, wide));
    }

    [Fact]
    public void Progress_IsClamped_AndAnUnchangedValueRaisesNothing()
    {
        _scene.Build(LevelScene.Templates(1)).Frame();
        _events.Clear();

        // 1.4 is clamped to 1 before it is compared and stored, so setting 1.0 afterwards changes
        // nothing and one message is sent, not two.
        _scene.Levels.CurrentLevelProgress = 1.4f;
        _scene.Levels.CurrentLevelProgress = 1.0f;

        Assert.Equal(1f, _scene.Levels.CurrentLevelProgress);
        Assert.Equal(new[] { "progress 1.00" }, _events);
    }

    [Fact]
    public void Progress_FollowsTheRunner_InHundredths_OnlyWhileTheGameRuns()
    {
        // L0 has its finish line at z = 100.
        _scene.Build(LevelScene.Templates(1)).Frame();
        var player = _scene.AddPlayer(new Vector3(0f, 0f, 35f));
        // The player already stands at z = 35, so progress staying at 0 shows that the manager
        // waits for the game to begin.
        _scene.Frame(40);
        Assert.Equal(0f, _scene.Levels.CurrentLevelProgress);

        _scene.Game.BeginGame();
        _scene.Frame(40);
        Assert.Equal(0.35f, _scene.Levels.CurrentLevelProgress);
        // Stars come from the level's goals, not from how far the runner got.
        Assert.Equal(0, _scene.Levels.StarCount);

        _events.Clear();
        // 35.004 of 100 still rounds down to 0.35, so no message is sent. Without the rounding, a
        // running player would cause one on nearly each frame.
        player.Transform.Position = new Vector3(0f, 0f, 35.004f);
        _scene.Frame();
        Assert.Empty(_events);
        player.Transform.Position = new Vector3(0f, 0f, 60f);
        _scene.Frame();
        Assert.Equal(new[] { "progress 0.60" }, _events);
    }

    [Fact]
    public void QuantizedProgress_RoundsDownToHundredths()
    {
        // Rounding down keeps 0.5999 at 0.59, so progress is never shown before it is reached.
        // Exact hundredths such as 0.9, which a float cannot hold exactly, must not slip down to
        // the one below, and values outside 0 to 1 are clamped.
        Assert.Equal(new[] { 0f, 0f, 0.59f, 0.6f, 0.9f, 1f, 1f },
            new[] { -0.5f, 0.004f, 0.5999f, 60f / 100f, 90f / 100f, 1f, 2f }.Select(LevelProgress.QuantizeProgress));
    }
}
