/*
 * Checks how a runner's speed, sideways position, heading and state change from frame to frame.
 * The constructor gives each test an engine with an empty scene, MakePlayer adds a runner to it,
 * and Frame feeds one pointer sample and then advances a sixtieth of a second. Tests therefore
 * count frames to reach a known speed or position. XBounds and NextHeading are called directly
 * with no frames, and the rake-width test builds its own world through TestWorld.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Tests.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// The width of 540 matters to the drag test: a finger move of 54 pixels is a tenth of the
    /// screen.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960 });

    public PlayerControllerTests()
    {
        _engine.Scenes.Register("t", _ => { });
        _engine.Scenes.LoadSceneNow("t");
    }

    public void Dispose()
    {
        TestWorld.Unload(_engine);
        _engine.Dispose();
    }

    private PlayerController MakePlayer(PlayerController.PlayerStates state = PlayerController.PlayerStates.Running)
    {
        // A SlideSpeed of 10 turns a drag of a tenth of the screen into 10 x 0.1 = 1 unit.
        var p = new GameObject("Player").AddComponent(new PlayerController(PlayerController.Settings.From(Tuning.Default with { SlideSpeed = 10f })));
        _engine.RunFrame(Dt); // first frame: cruising speed taken from the default
        // Set only after the first frame, so that frame adds nothing to the speeds the tests count
        // up from zero.
        p.PlayerState = state;
        return p;
    }

    private void Frame(bool held = false, float x = 0f)
    {
        _engine.Input.SetPointer(held, new Vector2(x, 480f));
        _engine.RunFrame(Dt);
    }

    [Theory]
    [InlineData(0f, -3f, 3f)]
    [InlineData(1f, -2.5f, 2.5f)]
    [InlineData(1.5f, -2.25f, 2.25f)]
    [InlineData(2f, -2f, 2f)]
    [InlineData(5f, -2f, 2f)]
    public void Bounds_NarrowWithTheRake_ButAlwaysReachTwo(float width, float min, float max)
    {
        // The rows follow 3 less half the rake width, but not below 2: width 1.5 gives 3 - 0.75 =
        // 2.25, while width 5 would give 0.5 and is held at 2.
        var (lo, hi) = PlayerController.XBounds(width, 3f);
        Assert.Equal(min, lo, 5);
        Assert.Equal(max, hi, 5);
    }

    [Theory]
    [InlineData(1.5f, 2.25f)]
    [InlineData(5f, 2f)]
    public void DraggingFarRight_StopsAtTheBoundForTheRakeWidth(float width, float bound)
    {
        using var rig = TestWorld.New().RakeWidth(width).Build();
        rig.Step();
        rig.Player.PlayerState = PlayerController.PlayerStates.Running;
        // The press at x 0 gives the drag its starting point. The jump to 540 then crosses the
        // whole screen in one frame, so the bound and not the finger decides where the runner
        // stops.
        rig.Engine.Input.SetPointer(true, new Vector2(0f, 480f));
        rig.Step();
        rig.Engine.Input.SetPointer(true, new Vector2(540f, 480f));
        rig.Step();
        Assert.Equal(bound, rig.Player.Transform.Position.X, 4);
    }

    [Fact]
    public void Running_RisesAtTenPerSecondSquared_ToTheCruisingSpeedTimesTheFactor()
    {
        var p = MakePlayer();
        // 15 frames are a quarter of a second, so 10 x 0.25 = 2.5; the next 15 bring the speed to
        // the cruising 5, and one more must not pass it.
        for (int i = 0; i < 15; i++) Frame();
        Assert.Equal(2.5f, p._currentSpeed, 3);
        for (int i = 0; i < 15; i++) Frame();
        Assert.Equal(5f, p._currentSpeed, 3);
        Frame();
        Assert.Equal(5f, p._currentSpeed);
        p.speedMultiplier = 1.25f;
        // The new target is 5 x 1.25 = 6.25. The missing 1.25 takes 7.5 frames at 10 / 60 a frame,
        // so 20 are enough.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(6.25f, p._currentSpeed, 4);
    }

    [Theory]
    [InlineData(3f, 8f)]
    [InlineData(20f, 12.5f)]
    [InlineData(-20f, 2.5f)]
    public void ModifySpeed_ClampsTheCruisingSpeed_AndBurstsAboveIt(float amount, float cruising)
    {
        var p = MakePlayer();
        // 40 frames let the runner reach the cruising 5 before it is changed. From there +3 gives
        // 8, +20 is cut to 12.5 and -20 is raised to 2.5.
        for (int i = 0; i < 40; i++) Frame();
        p.ModifySpeed(amount);
        Assert.Equal(cruising, p.BaseSpeed, 4);
        Assert.Equal(1.25f * cruising, p._currentSpeed, 4);
        Frame();
        // The burst decays at 30 per second squared, or 0.5 a frame: for a cruising speed of 8 it
        // goes from 10 to 9.5. It must then settle on the cruising speed without dropping below
        // it.
        Assert.Equal(1.25f * cruising - 30f * Dt, p._currentSpeed, 4);
        for (int i = 0; i < 60; i++) Frame();
        Assert.Equal(cruising, p._currentSpeed, 4);
    }

    [Fact]
    public void FingerMovingATenthOfTheScreen_MovesOneUnit_OnlyWhileRunning()
    {
        var p = MakePlayer();
        Frame(true, 100f);
        // Read after the first held frame, so only the move from 100 to 154 is measured and not
        // the press itself.
        float x0 = p.Transform.Position.X;
        Frame(true, 154f);
        Assert.Equal(1f, p.Transform.Position.X - x0, 4);
        Frame(true, 154f); // held still: no further motion
        Assert.Equal(1f, p.Transform.Position.X - x0, 4);

        foreach (var state in new[] { PlayerController.PlayerStates.Idle, PlayerController.PlayerStates.Dead })
        {
            p.PlayerState = state;
            float x1 = p.Transform.Position.X;
            Frame(true, 208f);
            Assert.Equal(x1, p.Transform.Position.X);
        }
    }

    [Fact]
    public void Heading_FollowsTheSidewaysShare_StaysUnder45_AndReturnsToStraight()
    {
        var p = MakePlayer();
        for (int i = 0; i < 40; i++) Frame();
        Frame(true, 0f);
        float max = 0f;
        for (int i = 1; i <= 30; i++)
        {
            Frame(true, i * 60f);
            // The peak is kept because the check is on the largest turn, in whichever frame it
            // comes.
            max = MathF.Max(max, p.Heading);
        }
        Assert.InRange(max, 5f, 45f);
        // Released at 1800, the last held position (30 x 60), so letting go adds no sideways move
        // of its own. The two seconds that follow let the heading settle.
        Frame(false, 1800f);
        for (int i = 0; i < 120; i++) Frame();
        Assert.Equal(0f, p.Heading, 2);
    }

    [Fact]
    public void NextHeading_TurnsTheShortWay_AndNotAtAllWhenStopped()
    {
        // With a speed of zero the heading stays exactly 0, although the move has a sideways part.
        Assert.Equal(0f, PlayerController.NextHeading(0f, new Vector3(1f, 0f, 1f), 0f, Dt));
        // From 350° toward 0°: +10° the short way, not -350°.
        Assert.Equal(360f, PlayerController.NextHeading(350f, Vector3.UnitZ, 60f, 1f), 3);
        // The target of a pure sideways move is atan2(1, 1): 45°.
        Assert.Equal(45f, PlayerController.NextHeading(0f, Vector3.UnitX, 60f, 1f), 3);
    }

    [Fact]
    public void Dead_CoastsToAStop()
    {
        var p = MakePlayer();
        for (int i = 0; i < 40; i++) Frame();
        p.KillPlayer();
        Frame();
        Assert.Equal(5f - 30f * Dt, p._currentSpeed, 4);
        // After the first frame 4.5 is left, which takes 9 frames at 0.5 each. The rest show that
        // the speed stops at exactly 0 and does not go negative.
        for (int i = 0; i < 20; i++) Frame();
        Assert.Equal(0f, p._currentSpeed);
    }

    [Fact]
    public void BeginAndLevelComplete_SetTheState_AndTheSwerveTurnsTo155()
    {
        var sdk = (RecordingPublisherSdk)_engine.Sdk;
        sdk.Initialize();
        var gm = new GameObject("gm").AddComponent<GameManager>();
        // Starts idle, so that the Running state checked below can only come from BeginGame.
        var p = MakePlayer(PlayerController.PlayerStates.Idle);
        gm.BeginGame();
        Assert.Equal(PlayerController.PlayerStates.Running, p.PlayerState);
        gm.LevelComplete();
        Assert.Equal(PlayerController.PlayerStates.Idle, p.PlayerState);
        // 45 frames are 0.75 seconds, by which time the turn must have finished.
        for (int i = 0; i < 45; i++) Frame();
        Assert.Equal(155f, p.Transform.LocalEulerAngles.Y, 2);
    }
}
