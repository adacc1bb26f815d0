/*
 * Plays the drawing phase in a test world: speeding up and slowing down, passing from stroke to
 * stroke, and ending through a used-up handle or a finished picture. Ready parks the follower on
 * the saved place, HandOver seats the runner and sets the follower free, and Hold with Frame then
 * does the drawing. The numbers given to Picture are stroke lengths, and the stored progress is
 * one share of their sum, not of a single stroke. In test mode the level still completes, but the
 * stored progress, picture index and level must keep their values.
 */
using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.EndLevel;

public sealed class RakeSplineFollowerTests
{
    [Fact]
    public void HoldingSpeedsUpTo7InAbout1_17s_ReleasingSlowsTo0_001In0_35s()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(60f).Build().Ready();
        s.HandOver();
        Assert.True(s.Follower.IsActive && s.Follower.CanMove);
        s.Hold(true);
        // The speed grows by about 6 a second (7 in 1.17 s): 69 frames give about 6.9, while 71
        // would give 7.1 and are held at the maximum.
        s.Frame(69);                                   // 1.15 s
        Assert.InRange(s.Follower.FollowSpeed, 6.8f, 6.95f);
        s.Frame(2);                                    // 1.183 s
        Assert.Equal(RakeSplineFollower.maxMoveSpeed, s.Follower.FollowSpeed);
        s.Frame(30);
        Assert.Equal(RakeSplineFollower.maxMoveSpeed, s.Follower.FollowSpeed);
        s.Hold(false);
        // Slowing takes about 20 a second: 7 - 20 * 0.333 leaves about 0.33. One more frame would
        // reach zero, and the speed stops at ReleasedSpeed instead.
        s.Frame(20);                                   // 0.333 s
        Assert.InRange(s.Follower.FollowSpeed, 0.3f, 0.35f);
        s.Frame(1);                                    // 0.35 s
        Assert.Equal(RakeSplineFollower.ReleasedSpeed, s.Follower.FollowSpeed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UsedUpHandle_KillsTheRunner_CompletesTheLevel_AndStoresTheDrawnShare(bool testMode)
    {
        using var s = TestWorld.New().TestMode(testMode).Picture(10f, 20f, 30f).Build().Ready();
        // Starts at -1, a share that is never stored here, so the check for 0 below also fails if
        // no PlayerDied message arrives.
        float storedWhenDied = -1f;
        Action died = () => storedWhenDied = s.Store.GetFloat("CurrentEndLevelProgress");
        s.Engine.Bus.Subscribe<PlayerDied>(m => died());
        s.HandOver();
        s.Hold(true);
        s.Frame(600);
        Assert.Equal(0f, storedWhenDied);                  // killed first, stored after
        Assert.True(s.Levels.IsLevelComplete);
        Assert.Equal(GameManager.GameStates.LevelComplete, s.Game.currentState);
        // The handle loses 0.15 per unit drawn: 0.98 of it lasts about 6.5 units of 60.
        float stored = s.Store.GetFloat("CurrentEndLevelProgress");
        if (testMode) Assert.Equal(0f, stored);
        else Assert.InRange(stored, 6.3f / 60f, 6.8f / 60f);
        Assert.False(s.Follower.IsActive);
        Assert.Equal(testMode ? 0 : 1, s.Store.GetInt("CurrentSavedLevel"));
    }

    [Fact]
    public void EndOfAStroke_CarriesTheRakeToTheNext_AndDrawingResumesAfterTheLanding()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(3f, 30f).Build().Ready();
        s.HandOver();
        s.Hold(true);
        // The limit of 300 ends the loop if the stroke never does. Gaining 6 a second, 3 units
        // take about one second, or 60 frames, so fewer than 100 is a loose bound.
        int frames = 0;
        while (s.Follower.splineIndex == 0 && frames++ < 300) s.Frame();
        Assert.Equal(1, s.Follower.splineIndex);
        Assert.True(frames < 100);
        Assert.False(s.Follower.IsActive);
        Assert.Null(s.Player.Transform.Parent);            // jumping across
        var start = s.Segment!.Splines[1].EvaluatePosition(0);
        // The follower already waits at the start of the next stroke while the runner is still in
        // the air.
        Assert.Equal(start, s.Follower.Transform.Position);
        s.Frame(28);                                        // the stroke jump takes 0.5 s (it started within the frame)
        Assert.False(s.Follower.IsActive);
        s.Frame(2);
        Assert.True(s.Follower.IsActive && s.Follower.CanMove);
        Assert.Same(s.Follower.Transform, s.Player.Transform.Parent);
        Assert.Equal(start.Z - s.Player.rakeReach, s.Player.Transform.Position.Z, 3);
        s.Frame(30);
        Assert.True(s.Follower.GetSplineFollowerPercentage() > 0f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LastStrokeDone_FinishesThePicture_Once(bool testMode)
    {
        // Two strokes of 2 make 4 units, and 0.6 of them is 2.4: the first stroke takes 2, and the
        // 0.4 left over is 0.2 of the second.
        using var s = TestWorld.New().Handle(2.5f).Stored(0.6f, 2).TestMode(testMode).Picture(2f, 2f).Build().Ready();
        Assert.Equal(1, s.Follower.splineIndex);           // resumed on the saved stroke
        Assert.Equal(0.2f, s.Follower.loadedPercent, 3);
        s.HandOver();
        s.Hold(true);
        // The 1.6 units left take under a second, so most of these four seconds pass after the
        // end, where a second finish would push the picture index or the level one too far.
        s.Frame(240);
        Assert.True(s.Levels.IsLevelComplete);
        Assert.False(s.Follower.CanMove);
        Assert.Equal(testMode ? 0.6f : 0f, s.Store.GetFloat("CurrentEndLevelProgress"), 5);
        Assert.Equal(testMode ? 2 : 3, s.Store.GetInt("CurrentEndLevelIndex"));
        Assert.Equal(testMode ? 0 : 1, s.Store.GetInt("CurrentSavedLevel"));
    }

    [Theory]
    // A stroke of 6 at top speed, 7/60 a frame; the handle pays 0.15 a unit. With 0.904 to 0.92 the
    // handle runs out in the frame whose move reaches the end: the picture is finished there.
    [InlineData(0.904f, true)]
    [InlineData(0.91f, true)]
    [InlineData(0.921f, true)]
    // With a little less it runs out a frame earlier, short of the end: the share is stored.
    [InlineData(0.902f, false)]
    public void HandleRunningOutAsTheLastStrokeEnds_FinishesThePicture(float handle, bool finishes)
    {
        // The whole stroke costs 6 * 0.15 = 0.9 of the handle and one frame at top speed 7 / 60 *
        // 0.15 = 0.0175, so the cases from 0.904 to 0.92 fit within a single frame's move.
        using var s = TestWorld.New().Handle(handle).Stored(0f, 4).Picture(6f).Build().Ready();
        s.HandOver();
        s.Hold(true);
        s.Frame(400);
        Assert.True(s.Levels.IsLevelComplete);
        Assert.Equal(finishes, s.Follower.PictureFinished);
        float stored = s.Store.GetFloat("CurrentEndLevelProgress");
        if (finishes)
        {
            Assert.Equal(0f, stored);
            Assert.Equal(5, s.Store.GetInt("CurrentEndLevelIndex"));
            // When both happen in the same frame, finishing the picture wins over the death.
            Assert.False(s.Player.IsDead());
        }
        else
        {
            Assert.InRange(stored, 0.9f, 0.99f);
            Assert.Equal(4, s.Store.GetInt("CurrentEndLevelIndex"));
        }
        Assert.Equal(1, s.Store.GetInt("CurrentSavedLevel"));
    }

    [Theory]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.6f, 2, 0.2f)]
    public void Parks_OnTheSavedPlace(float stored, int stroke, float percent)
    {
        // For 0.6 of 60 units the place is at 36: the strokes of 10 and 20 use up 30, and the
        // remaining 6 are 0.2 of the third stroke, index 2.
        using var s = TestWorld.New().Handle(2.5f).Stored(stored).Picture(10f, 20f, 30f).Build().Ready();
        Assert.Equal(stroke, s.Follower.splineIndex);
        Assert.Equal(percent, s.Follower.GetSplineFollowerPercentage(), 3);
        Assert.False(s.Follower.IsActive || s.Follower.CanMove);
        Assert.Equal(s.Segment!.Splines[stroke].EvaluatePosition(percent), s.Follower.Transform.Position);
    }
}
