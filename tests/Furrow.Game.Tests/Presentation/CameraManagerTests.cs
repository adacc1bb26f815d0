/*
 * Checks which virtual camera CameraManager leaves active as the game's events arrive, and how it
 * widens the game camera's lens with the rake's width. The constructor makes a GameManager to
 * raise the events and four cameras at 75 degrees, then each test calls Manager to wake a
 * CameraManager wired to them. Active lists the cameras whose objects are switched on, and the
 * lens tests change the rake's width and run frames.
 */
using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Game.Core;
using Furrow.Game.Presentation;
using Furrow.Game.Tests.Rake;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Presentation;

public sealed class CameraManagerTests : IDisposable
{
    /// <summary>
    /// A field initializer runs before the constructor body, so the test world is already there
    /// when the constructor creates its objects. The rake starts at width 1, where the expected
    /// lens is the base 75.
    /// </summary>
    private readonly TestWorld _rig = TestWorld.New().RakeWidth(1f).Build();
    private readonly GameManager _game;
    private readonly VirtualCamera _gameCam, _completeCam, _overCam, _endCam;
    private CameraManager _manager = null!;

    public CameraManagerTests()
    {
        _game = new GameObject("GameManager").AddComponent<GameManager>();
        _gameCam = Cam("game");
        _completeCam = Cam("complete");
        _overCam = Cam("over");
        _endCam = Cam("end");
    }

    public void Dispose() => _rig.Dispose();

    private static VirtualCamera Cam(string name)
    {
        var v = new GameObject(name).AddComponent<VirtualCamera>();
        v.FieldOfView = 75f;
        return v;
    }

    private CameraManager Manager(bool withGameOver = true, float gameCamFov = 75f)
    {
        // Added as a scene would hold it: fields set before it wakes.
        var go = new GameObject("CameraManager");
        go.SetActive(false);
        _manager = go.AddComponent<CameraManager>();
        _manager.gameVCam = _gameCam;
        _manager.levelCompleteVCam = _completeCam;
        _manager.gameOverVCam = withGameOver ? _overCam : null;
        _manager.endLevelVCam = _endCam;
        _manager.gameCamFov = gameCamFov;
        go.SetActive(true);
        return _manager;
    }

    /// <summary>
    /// Names come out in the fixed order game, complete, over, end, whatever order the cameras were
    /// switched in, so the expected strings must keep that order.
    /// </summary>
    private string Active() =>
        string.Join(",", new[] { _gameCam, _completeCam, _overCam, _endCam }.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name));

    [Fact]
    public void StartsOnTheGameCamera_AndSwitchesOnTheGameEvents()
    {
        Manager();
        Assert.Equal("game", Active());
        _game.LevelComplete();
        Assert.Equal("complete", Active());
    }

    [Fact]
    public void GameOverWhileTheEndLevelCameraIsShown_ShowsOnlyTheGameOverCamera()
    {
        Manager().TransitionToEndLevelCamera();
        Assert.Equal("end", Active());
        _game.GameOver();
        Assert.Equal("over", Active());
    }

    [Fact]
    public void AnUnassignedGameOverCamera_LeavesGameOverChangingNothing()
    {
        // The camera named over still exists and is active from its creation, but the manager has
        // no reference to it, so nothing switches it off.
        Manager(withGameOver: false);
        _game.GameOver();
        Assert.Equal("game,over", Active()); // the unassigned one is simply never touched
        _manager.ShowLevelCompleteCamera();
        Assert.Equal("complete,over", Active());
    }

    [Fact]
    public void ADisabledManager_NoLongerListens()
    {
        Manager().Enabled = false;
        _game.LevelComplete();
        Assert.Equal("game", Active());
    }

    /// <summary>
    /// The expected values run in a straight line from 75 at width 1 to 90 at width 3.5 and stay
    /// flat outside that range. Width 2.25 is halfway, hence 82.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 75f)]
    [InlineData(1f, 75f)]
    [InlineData(2.25f, 82.5f)]
    [InlineData(3.5f, 90f)]
    [InlineData(5f, 90f)]
    [InlineData(10f, 90f)]
    public void TheGameCameraSettlesOnTheFieldOfViewOfTheRakeWidth(float width, float expected)
    {
        Manager();
        _rig.Rake.RakeBodyScale.X = width;
        // The lens eases towards its goal, so many frames are run to let the remaining gap shrink
        // below the two decimals compared.
        _rig.Step(600);
        Assert.Equal(expected, _gameCam.FieldOfView, 2);
        Assert.Equal(75f, _completeCam.FieldOfView); // only the game camera zooms
    }

    [Fact]
    public void EachFrameTheLensClosesThreeTimesTheFrameTimeOfTheGap()
    {
        Manager();
        _rig.Rake.RakeBodyScale.X = 3.5f;
        _rig.Engine.RunFrame(0.1f);
        // The gap is 90 - 75 = 15, and a frame of 0.1 seconds closes 0.3 of it, giving 79.5.
        Assert.Equal(75f + 15f * 0.3f, _gameCam.FieldOfView, 3);
        _rig.Engine.RunFrame(0.5f); // a long frame jumps the whole way, never past it
        Assert.Equal(90f, _gameCam.FieldOfView, 3);
    }

    [Fact]
    public void AnInfluenceOfOne_KeepsTheBaseFieldOfView()
    {
        // Width 4 would otherwise settle at 90, as in the table above.
        Manager().maxRakeScaleInfluence = 1f;
        _rig.Rake.RakeBodyScale.X = 4f;
        _rig.Step(120);
        Assert.Equal(75f, _gameCam.FieldOfView, 3);
    }

    [Fact]
    public void ABaseFieldOfViewOfZero_TakesTheGameCamerasLens()
    {
        // Set before Manager is called, because the zero is replaced by the camera's lens as the
        // manager wakes.
        _gameCam.FieldOfView = 68f;
        Assert.Equal(68f, Manager(gameCamFov: 0f).gameCamFov);
    }

    [Fact]
    public void TheEndLevelCameraFollowsTheSegment_EvenWhenItSitsInsideTheLevel()
    {
        Manager();
        var level = new GameObject("Level");
        var segment = new GameObject("Segment");
        segment.Transform.SetParent(level.Transform, false);
        // The offset sets the segment apart from its parent, and the camera must follow the
        // segment's own transform.
        segment.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0f, 123f);
        _manager.UpdateEndLevelCamFollowTarget(segment.AddComponent<Furrow.Game.EndLevel.EndLevelSegment>());
        Assert.Same(segment.Transform, _endCam.Follow);
    }
}
