/*
 * Takes a built test world from the runner crossing the finish line to the drawing of the picture,
 * and checks where runner, follower and stored progress end up. A test sets handle, stored
 * progress and strokes, calls Ready, and then raises the finish-line callback itself or uses
 * HandOver to get past the jump. Frame counts stand for time at 60 frames a second, so they are
 * part of what is checked. The later tests cover other ways the level completes: a death while
 * drawing, nothing to draw, and a finish line without a player controller.
 */
using System.Numerics;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.EndLevel;

public sealed class HandOverTests
{
    [Fact]
    public void FinishLine_LeavesTheTrack_ThenJumpsOnto_TheParkedFollower_In0_75s()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f, 20f).Build().Ready();
        s.Player.Transform.Position = new Vector3(0.5f, 0f, -6f);
        s.Player.OnFinishLineCrossedCallback();
        Assert.True(s.Game.HasCompletedRunnerSegment);
        Assert.Equal(PlayerController.PlayerStates.SplineTracing, s.Player.PlayerState);
        Assert.False(s.Player.ControllerEnabled);
        s.Frame(12);                                            // 0.2 s: one unit further along +z
        Assert.Equal(-5f, s.Player.Transform.Position.Z, 2);
        // 12 + 44 frames are 0.933 s, just short of the 0.2 s run-out plus the 0.75 s jump (0.95
        // s, 57 frames). The two frames further down bring it to 58, just past the landing.
        s.Frame(44);                                            // not yet down after 0.2 + 0.733 s
        Assert.False(s.Follower.IsActive);
        Assert.Null(s.Player.Transform.Parent);
        s.Frame(2);
        Assert.True(s.Follower.IsActive && s.Follower.CanMove);
        Assert.Same(s.Follower.Transform, s.Player.Transform.Parent);
        // A rake's reach behind the follower along the stroke (+z), so the rake draws on the stroke.
        var seat = s.Follower.Transform.Position + PlayerController.SeatOffset - new Vector3(0f, 0f, s.Player.rakeReach);
        Assert.True(Vector3.Distance(seat, s.Player.Transform.Position) < 1e-3f);

        // Tracing mode: the body keeps its width, the spikes stand left to right.
        float width = s.Rake.RakeBodyScale.X;
        // The width is read before this call, so a change of 1 that took effect while tracing
        // would show up in the next line.
        s.Rake.ModifyRakeBodySize(1f);
        Assert.Equal(width, s.Rake.RakeBodyScale.X);
        // Starts at 1 because each spike is compared with its left neighbour; an equal X passes.
        for (int i = 1; i < s.Rake.rakeSpikeParent.ChildCount; i++)
        {
            Assert.True(s.Rake.rakeSpikeParent.GetChild(i - 1).LocalPosition.X <= s.Rake.rakeSpikeParent.GetChild(i).LocalPosition.X);
        }
    }

    [Fact]
    public void TheRunnerLandsARakesReachBehindThePoint_SoTheRakeRidesTheStroke()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f, 20f).Build().Ready();
        // Pins the reach, because the rake point below is worked out with the literal 1.4.
        Assert.Equal(1.4f, s.Player.rakeReach);
        s.Player.Transform.Position = new Vector3(0.5f, 0f, -6f);
        s.Player.OnFinishLineCrossedCallback();
        s.Frame(12 + 46);
        Assert.True(s.Follower.IsActive);
        var follower = s.Follower.Transform;
        // Measured along the runner's own Forward, so a runner landing in the right place but
        // facing the wrong way fails too.
        var rakePoint = s.Player.Transform.Position + s.Player.Transform.Forward * 1.4f;
        Assert.True(Vector3.Distance(follower.Position + PlayerController.SeatOffset, rakePoint) < 1e-3f,
            $"rake at {rakePoint}, stroke point {follower.Position}");
    }

    [Fact]
    public void ADeathAfterTheHandOver_CompletesTheLevelOnce()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f).Build().Ready();
        s.HandOver();
        s.Player.KillPlayer();
        // The second kill must change nothing: the saved level goes from 0 to 1, and a 2 would
        // mean the level was counted twice.
        s.Player.KillPlayer();
        Assert.Equal(GameManager.GameStates.LevelComplete, s.Game.currentState);
        Assert.Equal(1, s.Store.GetInt("CurrentSavedLevel"));
    }

    [Theory]
    [InlineData("no picture")]
    [InlineData("handle used up")]
    [InlineData("picture already drawn")]
    public void NothingToDraw_CompletesTheLevelAtTheFinishLine(string situation)
    {
        float[]? strokes = situation == "no picture" ? null : new[] { 10f, 20f };
        using var s = TestWorld.New()
            .Handle(situation == "handle used up" ? 0f : 2.5f)
            .Stored(situation == "picture already drawn" ? 1f : 0.25f, picture: 1)
            .Picture(strokes)
            .Build();
        s.Ready();
        s.Player.OnFinishLineCrossedCallback();
        Assert.True(s.Levels.IsLevelComplete);
        Assert.Equal(GameManager.GameStates.LevelComplete, s.Game.currentState);
        Assert.Equal(1, s.Store.GetInt("CurrentSavedLevel"));
        bool finished = situation == "picture already drawn";
        // A drawn picture counts as finished now: the next one comes up; otherwise the progress stays.
        Assert.Equal(finished ? 0f : 0.25f, s.Store.GetFloat("CurrentEndLevelProgress"));
        Assert.Equal(finished ? 2 : 1, s.Store.GetInt("CurrentEndLevelIndex"));
        // Two seconds are longer than run-out and jump together, so a hand-over started by mistake
        // would have landed and could have counted the level again.
        s.Frame(120);
        Assert.Equal(1, s.Store.GetInt("CurrentSavedLevel"));
    }

    [Fact]
    public void TheFinishLineCompletesTheLevelItself_WhenNoRunnerTakesOver()
    {
        using var s = TestWorld.New().Handle(2.5f).Picture(10f).Build().Ready();
        s.Engine.Destroy(s.Player.GameObject);
        s.Frame();
        var finish = new Furrow.Engine.GameObject("Finish").AddComponent<FinishLine>();
        // Has the player's tag and a collider but no PlayerController, so the finish line is
        // triggered with nobody there to take over.
        var runner = new Furrow.Engine.GameObject("Runner") { Tag = Tags.Player }.AddComponent<Furrow.Engine.Physics.BoxCollider>();
        finish.GameObject.SendTriggerEnter(runner);
        Assert.True(s.Levels.IsLevelComplete);
    }
}
