/*
 * Checks three camera helpers: RunnerCamera, which eases towards a target plus an offset;
 * LockCameraX and LockCameraY, which override one axis of a virtual camera's position; and
 * TallScreenZoom, which widens a lens once on long screens. The first is driven by running frames
 * and the locks by calling UpdateCameraState directly. The zoom acts as its object is activated,
 * so its tests build the object inactive and then switch it on.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Cameras;
using Furrow.Engine.Rendering;
using Furrow.Game.Presentation;

namespace Furrow.Game.Tests.Presentation;

/// <summary>The follow camera, the axis locks and the tall-screen widening.</summary>
public sealed class CameraRigTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Screen swaps in an engine of another size. Dispose releases whichever
    /// engine is current.
    /// </summary>
    private GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(0.1f, 0.5f)]
    [InlineData(0.02f, 0.1f)]
    [InlineData(0.5f, 1f)] // a long frame lands on the goal, never past it
    public void RunnerCamera_EasesByFiveTimesTheFrameTime(float dt, float fraction)
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(2f, 0f, 10f);
        var camera = new GameObject("cam");
        var follow = camera.AddComponent<RunnerCamera>();
        follow.FollowTarget = target.Transform;
        follow.PositionOffset = new Vector3(0f, 5f, -6f);
        _engine.RunFrame(dt);
        // The goal is the target plus the offset, (2, 5, 4), and the camera starts at the origin,
        // so the fraction covered scales the goal itself: 0.1 seconds x 5 gives half, or (1, 2.5,
        // 2).
        var expected = fraction * new Vector3(2f, 5f, 4f);
        Assert.True(Vector3.Distance(expected, camera.Transform.Position) < 1e-4f, $"at {camera.Transform.Position}, expected {expected}");
    }

    [Fact]
    public void RunnerCamera_WithoutATarget_StaysPut()
    {
        var camera = new GameObject("cam");
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        // The offset is set so that any use of it without a target would show as movement.
        camera.AddComponent<RunnerCamera>().PositionOffset = new Vector3(9f);
        _engine.RunFrame(0.1f);
        Assert.Equal(new Vector3(1f, 2f, 3f), camera.Transform.Position);
    }

    [Fact]
    public void TheLocks_PinTheirAxisAfterTheBodyStage_AndOnlyWhileEnabled()
    {
        var target = new GameObject("target");
        target.Transform.Position = new Vector3(3f, 1f, 20f);
        var go = new GameObject("vcam");
        var vcam = go.AddComponent<VirtualCamera>();
        vcam.Follow = target.Transform;
        vcam.FollowOffset = new Vector3(0f, 6f, -7f);
        var lockX = go.AddComponent<LockCameraX>();
        lockX.m_XPosition = 0f;
        var lockY = go.AddComponent<LockCameraY>();
        Assert.Equal(10f, lockY.m_YPosition);

        var state = vcam.UpdateCameraState(0.016f);
        // The follow alone gives (3, 7, 13). The X lock replaces 3 with 0 and the Y lock replaces
        // 7 with its default of 10, while z passes through.
        Assert.Equal(new Vector3(0f, 10f, 13f), state.RawPosition);

        lockY.Enabled = false;
        state = vcam.UpdateCameraState(0.016f);
        Assert.Equal(new Vector3(0f, 7f, 13f), state.RawPosition);
    }

    /// <summary>
    /// Orientation does not matter, as 2400 x 1000 counts as tall too. The limit is inclusive: 500
    /// x 1000 is exactly two to one and passes, while 1080 x 1920 is about 1.78 and does not.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, true)]
    [InlineData(1080, 1920, false)]
    [InlineData(2400, 1000, true)]
    [InlineData(1000, 1000, false)]
    [InlineData(500, 1000, true)]
    public void ATallScreenHasTheLongSideAtLeastTwiceTheShort(int w, int h, bool tall) =>
        Assert.Equal(tall, TallScreenZoom.IsTallScreen(w, h));

    [Theory]
    [InlineData(1080, 2340, 65f)]
    [InlineData(1080, 1920, 60f)]
    public void ZoomAdjust_WidensTheVirtualCameraOnceOnATallScreen(int w, int h, float expected)
    {
        Screen(w, h);
        var go = new GameObject("vcam");
        // Kept inactive until the lens is set to 60, so the zoom starts from that value and its
        // default widening of 5 gives 65.
        go.SetActive(false);
        go.AddComponent<VirtualCamera>().FieldOfView = 60f;
        var adjust = go.AddComponent<TallScreenZoom>();
        go.SetActive(true);
        Assert.Equal(expected, go.GetComponent<VirtualCamera>()!.FieldOfView);
        Assert.Equal(expected != 60f, adjust.HasBeenAdjusted);
    }

    [Fact]
    public void ZoomAdjust_WithoutAVirtualCamera_WidensTheMainCamera_AndNotTwice()
    {
        Screen(1080, 2340);
        var main = new GameObject("Main Camera").AddComponent<Camera>();
        main.FieldOfView = 60f;
        var go = new GameObject("adjust");
        go.SetActive(false);
        var adjust = go.AddComponent<TallScreenZoom>();
        adjust.zoomOutAmount = 40f; // the setting stops at 15
        go.SetActive(true);
        // 60 plus the capped 15, not plus 40.
        Assert.Equal(75f, main.FieldOfView);

        var again = new GameObject("again");
        again.SetActive(false);
        // The flag is set before activation, so this second component leaves the lens alone
        // although the screen is still tall.
        again.AddComponent<TallScreenZoom>().HasBeenAdjusted = true;
        again.SetActive(true);
        Assert.Equal(75f, main.FieldOfView);
    }

    /// <summary>
    /// Call this before creating any object in a test, since it disposes the current engine and
    /// starts a new one.
    /// </summary>
    private void Screen(int w, int h)
    {
        _engine.Dispose();
        _engine = new GameEngine(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
    }
}
