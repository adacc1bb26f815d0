/*
 * Plays the ways a level can end near the finish line, and how drawing progress is stored and
 * resumed. Tests of screens, cameras and game state use UiScene, which runs the real scene, in one
 * case on a copied content folder with a level made for it. Tests of the follower and the rake use
 * TestWorld, with straight strokes of chosen lengths. Progress passes through the preference
 * store, as CurrentEndLevelProgress and CurrentEndLevelIndex, so a test sets those before it
 * builds the scene.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;
using Furrow.Game.Tests.Content;
using Furrow.Game.Tests.TestSupport;
using Furrow.Game.Tests.UI;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.EndLevel;

/// <summary>How a level ends around the finish line, played in the real game scene.</summary>
public sealed class EndLevelPathsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-endpaths-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    // The shipped content with one level of our own in place of the level list.
    private string ContentWithLevel(string levelJson)
    {
        // Works on a copy, so the repository's content is never changed. File.Copy refuses to
        // overwrite, so this can be called only once per test instance.
        var root = Path.Combine(_dir, "content");
        foreach (var file in Directory.EnumerateFiles(LevelFixtures.RepositoryContent, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(LevelFixtures.RepositoryContent, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        // The index names only the new level, so the copied level files remain on disk but are not
        // listed.
        File.WriteAllText(Path.Combine(root, "levels", "index.json"), """{ "levels": ["mine.json"] }""");
        File.WriteAllText(Path.Combine(root, "levels", "mine.json"), levelJson);
        return root;
    }

    private static PlayerController Runner(UiScene s) => s.Engine.FindFirstObjectOfType<PlayerController>()!;

    private static bool DrawingOverlayUp(UiScene s) => s.Router.EndLevelSegmentUI!.GameObject.ActiveSelf;

    [Fact]
    public void ARunnerKilledByARockJustBeforeTheFinish_CoastsOverTheLine_AndTheLevelStaysFailed()
    {
        var content = ContentWithLevel("""
            { "name": "Rock at the end", "length": 40, "pieces": [
              { "type": "obstacle", "x": 0, "z": 37, "width": 2.4, "height": 1.0, "depth": 0.6 } ] }
            """);
        using var s = new UiScene(contentRoot: content);
        var sdk = (RecordingPublisherSdk)s.Engine.Sdk;
        // The publisher is brought up before the run begins, so that its notices include the
        // level's start.
        sdk.Initialize();
        sdk.Tick();
        s.BeginRun();
        var runner = Runner(s);
        // Seven units before the rock at z 37, with the line at the end of a 40-unit level, so he
        // dies with little track left.
        runner.Transform.Position = new Vector3(0f, runner.Transform.Position.Y, 30f);
        float finish = s.Engine.FindFirstObjectOfType<FinishLine>()!.Transform.Position.Z;
        int completions = 0;
        Action complete = () => completions++;
        s.Engine.Bus.Subscribe<LevelComplete>(m => complete());
        // Long enough to reach the rock and die; the next assertion confirms it before he is moved
        // by hand.
        s.Frames(120);
        Assert.Equal(PlayerController.PlayerStates.Dead, runner.PlayerState);
        // It stops short at a walking pace; a faster runner slides on further. Carry it over the line.
        for (int i = 0; i < 60; i++)
        {
            // Small steps with a frame after each, six units in all, let the finish line's trigger
            // see the body pass instead of skipping over it.
            runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
            s.Frames(1);
        }
        s.Frames(60);

        Assert.Equal(PlayerController.PlayerStates.Dead, runner.PlayerState);
        Assert.True(runner.Transform.Position.Z > finish + 0.5f, $"the dead runner coasts over the line (z {runner.Transform.Position.Z}, line at {finish})");
        Assert.Equal(GameManager.GameStates.GameOver, s.Game.currentState);
        Assert.Equal(0, completions);
        Assert.False(s.Levels.IsLevelComplete);
        Assert.True(s.Over.GameObject.ActiveSelf);
        Assert.False(s.Complete.GameObject.ActiveSelf);
        Assert.False(DrawingOverlayUp(s));
        // The stored level is still the first, so the failed level will be played again.
        Assert.Equal(0, s.Prefs.GetInt("CurrentSavedLevel"));
        // The exact list also rules out a completion notice sent after the failure.
        Assert.Equal(new[] { "level_started:0", "level_failed:0" }, sdk.Notices);
    }

    [Theory]
    [InlineData("picture already finished", false)]
    [InlineData("picture already finished", true)]
    [InlineData("no handle", false)]
    [InlineData("no handle", true)]
    public void CompletingAtTheFinishLineItself_LeavesNoDrawingOverlay_WhateverOrderTheScreensListenIn(string situation, bool runnerHearsLast)
    {
        var prefs = new MemoryPreferenceStore();
        // A stored 1 means nothing is left to draw. The other case stores 0.3, so there the
        // missing handle alone must end the level.
        prefs.SetFloat("CurrentEndLevelProgress", situation == "picture already finished" ? 1f : 0.3f);
        using var s = new UiScene(prefs: prefs);
        s.BeginRun();
        s.Frames(10);                                   // the picture has announced itself
        var runner = Runner(s);
        // Re-subscribing moves a listener to the end of every event it hears.
        if (runnerHearsLast)
        {
            // Moves the runner behind the router and the camera manager in the listening order.
            runner.Enabled = false;
            runner.Enabled = true;
        }
        else
        {
            // The opposite order: the router and the camera manager are moved behind the runner,
            // so both are tried after him.
            s.Router.Enabled = false;
            s.Router.Enabled = true;
            s.Engine.Service<CameraManager>().Enabled = false;
            s.Engine.Service<CameraManager>().Enabled = true;
        }
        float finish = s.Engine.FindFirstObjectOfType<FinishLine>()!.Transform.Position.Z;
        runner.Transform.Position = new Vector3(0f, runner.Transform.Position.Y, finish - 5f);
        s.Frames(2);
        // Dropped after the move: a body carried along the track passes through the gates on the way.
        if (situation == "no handle") s.Engine.ExistingService<RakeManager>()!.ModifyRakeHandleSize(-10f);
        s.Frames(120);

        Assert.Equal(GameManager.GameStates.LevelComplete, s.Game.currentState);
        Assert.True(s.Complete.GameObject.ActiveSelf);
        Assert.False(DrawingOverlayUp(s));
        Assert.NotEqual(PlayerController.PlayerStates.SplineTracing, runner.PlayerState);
        var brain = Furrow.Engine.Rendering.Camera.Main!.GetComponent<CameraBrain>()!;
        // The camera is checked too, as a late listener could leave the drawing view live behind
        // the right screen.
        Assert.Same(s.Engine.Service<CameraManager>().levelCompleteVCam, brain.ActiveCamera);
        Assert.Equal(1, s.Prefs.GetInt("CurrentSavedLevel"));
    }

    [Theory]
    [InlineData(0.5025f, 2, 0.005f)]      // 0.005 into stroke 2
    [InlineData(0.0003f, 0, 0.0018f)]     // a hair into the first stroke
    [InlineData(0.1685f, 1, 0.0055f)]     // just past the start of stroke 1
    public void ASavedPlaceInTheFirstHundredthOfAStroke_ResumesThere(float stored, int stroke, float percent)
    {
        // The strokes total 60 units. A stored 0.5025 is 30.15 units; strokes 0 and 1 take 30,
        // leaving 0.15 of stroke 2's 30, or 0.005. Likewise 0.1685 is 10.11 units, which is 0.11
        // into the 20 of stroke 1, or 0.0055.
        using var s = TestWorld.New().Handle(2.5f).Stored(stored).Picture(10f, 20f, 30f).Build().Ready();
        Assert.Equal(stroke, s.Follower.splineIndex);
        Assert.Equal(percent, s.Follower.GetSplineFollowerPercentage(), 4);
        // Turning the place back into a fraction must give the stored value, or progress would
        // drift with each level.
        Assert.Equal(stored, s.Follower.GetProgressPercent(), 4);
    }

    [Theory]
    [InlineData(0.5025f)]
    [InlineData(0.0003f)]
    public void AHandleUsedUpAtOnce_NeverStoresLessThanTheLevelStartedWith(float stored)
    {
        // The handle is only 0.03 long, so it runs out almost as soon as drawing starts.
        using var s = TestWorld.New().Handle(0.03f).Stored(stored).Picture(10f, 20f, 30f).Build().Ready();
        s.HandOver();
        s.Hold(true);
        s.Frame(120);
        Assert.True(s.Levels.IsLevelComplete);
        float saved = s.Store.GetFloat("CurrentEndLevelProgress");
        Assert.True(saved >= stored, $"stored {saved} after starting at {stored}");
        // A hundredth of the picture is 0.6 units, so this catches a save that jumps ahead as well
        // as one that falls back.
        Assert.True(saved < stored + 0.01f, $"stored {saved}: the rake barely moved");
    }

    [Fact]
    public void AfterTheLastPicture_ThePicturesGoRoundAgainInOrder()
    {
        string[] names;
        // This scene is built only to read the names in order, and is closed before the others
        // start.
        using (var first = new UiScene())
        {
            names = first.Scene.Pictures.Pictures.Select(p => "Picture " + p.Name).ToArray();
        }
        int n = names.Length;
        Assert.True(n >= 2);
        var shown = new List<string>();
        // Two full rounds and one more: with three pictures, indexes 0 to 6 must show 0, 1, 2, 0,
        // 1, 2, 0. Each index gets a fresh store and scene, as the picture is picked on starting.
        for (int stored = 0; stored < 2 * n + 1; stored++)
        {
            var prefs = new MemoryPreferenceStore();
            prefs.SetInt("CurrentEndLevelIndex", stored);
            using var s = new UiScene(prefs: prefs);
            shown.Add(s.Levels.currentEndLevelSegment!.Name);
        }
        var expected = Enumerable.Range(0, 2 * n + 1).Select(i => names[i % n]).ToArray();
        Assert.Equal(expected, shown);
    }

    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(3, 3, 0)]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 3, 2)]
    [InlineData(int.MinValue, 5, 2)]
    public void AStoredPictureIndex_NamesAPictureOfTheList(int stored, int count, int expected)
    {
        // Negative indexes wrap to the end of the list. The remainder of -1 by 3 is -1 in C#, and
        // adding 3 gives 2; int.MinValue by 5 leaves -3, which becomes 2.
        Assert.Equal(expected, PictureProgress.PictureIndex(stored, count));
    }

    [Fact]
    public void ASpikeAddedWhileTheRakeRidesThePicture_StaysQuietUntilTheRowDigs()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(30f).Build().Ready();
        var onTrack = AddSpike(s);
        // Twenty frames let the new spike finish popping in, since its emission is judged after
        // that.
        s.Frame(20);
        Assert.False(onTrack.HaltEmission);               // born on the track: digs once popped in

        s.HandOver();
        var onPicture = AddSpike(s);
        s.Frame(20);
        Assert.True(onPicture.HaltEmission);              // born under the follower: quiet after popping in
        var row = s.Rake.rakeSpikeParent;
        for (int i = 0; i < row.ChildCount; i++)
        {
            var tooth = row.GetChild(i).GameObject.GetComponent<DiggingParticleController>()!;
            // Only the newcomer is quiet; adding it must not have silenced the teeth already
            // drawing.
            if (tooth != onPicture) Assert.False(tooth.HaltEmission);   // the drawing row digs
        }
        s.Rake.ToggleDiggingPFXEmission(true);            // what the next landing does
        Assert.False(onPicture.HaltEmission);
    }

    /// <summary>
    /// Adds one spike and finds it by comparing the row's children before and after, so it does not
    /// depend on where in the row the new one is placed. It throws if the row gained nothing.
    /// </summary>
    private static DiggingParticleController AddSpike(TestWorld s)
    {
        var row = s.Rake.rakeSpikeParent;
        var before = new HashSet<Furrow.Engine.Transform>();
        for (int i = 0; i < row.ChildCount; i++) before.Add(row.GetChild(i));
        s.Rake.AddSpikes(1);
        for (int i = 0; i < row.ChildCount; i++)
        {
            if (!before.Contains(row.GetChild(i))) return row.GetChild(i).GameObject.GetComponent<DiggingParticleController>()!;
        }
        throw new InvalidOperationException("no new spike in the row");
    }
}
