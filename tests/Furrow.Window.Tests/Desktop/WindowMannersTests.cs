using Furrow.Desktop;
using Furrow.Engine;
using Furrow.Engine.Raylib;
using Furrow.Game;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// The window as a desktop program: losing the keyboard focus (a real X focus change) pauses the
/// game and focus back resumes it; fullscreen fills the monitor with the portrait game letterboxed.
/// With FURROW_TEST_SHOTS set, the window images are saved into that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowMannersTests : WindowTestWithFolder
{
    public WindowMannersTests(WindowFixture fixture) : base(fixture, "furrow-manners-") { }

    private static string? ShotFolder => Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } d ? d : null;

    // Runs the real game in a window session on the shared test window, shown for the test, hidden after.
    private T WithSession<T>(Func<RaylibWindow, WindowSession, GameEngine, T> test)
    {
        return Fixture.Run(w =>
        {
            var options = new RunOptions { DataDirectory = Path.Combine(Dir, "data") };
            using var engine = GameSetup.CreateEngine(options);
            w.DrawUi = painter => engine.Ui.Draw(painter);
            w.SetVisible(true);
            try
            {
                using var session = new WindowSession(options, w, engine, GameSetup.CreateConfig(options));
                return test(w, session, engine);
            }
            finally
            {
                if (w.IsFullscreen) w.ToggleFullscreen();
                w.SetVisible(false);
                w.ShowPaused = false;
            }
        });
    }

    // Ticks display frames until the window reports the wanted focus (X delivers focus changes asynchronously).
    private static void TickUntil(WindowSession session, Func<bool> done)
    {
        for (int i = 0; i < 200 && !done(); i++)
        {
            session.Tick(Dt);
            Thread.Sleep(5);
        }
        Assert.True(done(), "the window never saw the focus change");
    }

    [XTestFact]
    public void LosingFocus_StopsGameTime_AndFocusBackResumes()
    {
        using var x = XTestPointer.TryOpen(out var problem) ?? throw new InvalidOperationException(problem);
        var (before, during, after) = WithSession((w, session, engine) =>
        {
            // A window that is shown takes the focus; that X window is the game's.
            TickUntil(session, () => w.IsFocused);
            var mine = x.FocusedWindow();
            for (int i = 0; i < 20; i++) session.Tick(Dt);
            Assert.False(session.Paused);

            x.Focus(0);
            TickUntil(session, () => !w.IsFocused);
            session.Tick(Dt);
            Assert.True(session.Paused);
            Assert.True(w.ShowPaused);
            double stopped = engine.Time.Time;
            long frames = engine.Time.FrameCount;
            for (int i = 0; i < 30; i++) session.Tick(Dt);
            if (ShotFolder is { } dir) w.SaveWindowOnNextShow(Path.Combine(dir, "paused.png"));
            session.Tick(Dt);
            Assert.Equal(frames, engine.Time.FrameCount);
            double held = engine.Time.Time;

            x.Focus(mine);
            TickUntil(session, () => w.IsFocused);
            for (int i = 0; i < 20; i++) session.Tick(Dt);
            Assert.False(session.Paused);
            return (stopped, held, engine.Time.Time);
        });
        Assert.Equal(before, during);
        Assert.True(after > during + 0.2, $"game time did not go on after focus came back ({during} -> {after})");
    }

    [WindowFact]
    public void Fullscreen_FillsTheMonitor_WithTheGameLetterboxedAtItsAspect()
    {
        var (windowed, full, picture, back) = WithSession((w, session, engine) =>
        {
            for (int i = 0; i < 5; i++) session.Tick(Dt);
            var before = w.WindowSize;
            w.ToggleFullscreen();
            for (int i = 0; i < 5; i++) session.Tick(Dt);
            if (ShotFolder is { } dir) w.SaveWindowOnNextShow(Path.Combine(dir, "fullscreen.png"));
            session.Tick(Dt);
            var size = w.WindowSize;
            var rect = w.PictureRect;
            Assert.True(w.IsFullscreen);
            w.ToggleFullscreen();
            for (int i = 0; i < 5; i++) session.Tick(Dt);
            return (before, size, rect, w.WindowSize);
        });
        Assert.True(full.Width > windowed.Width || full.Height > windowed.Height, $"fullscreen {full} is no larger than the window {windowed}");
        // The picture keeps the game's 540 x 960 shape, fills the height and sits in the middle.
        Assert.Equal(540f / 960f, picture.Width / picture.Height, 2);
        Assert.True(Math.Abs(picture.Height - Math.Min(full.Height, full.Width * 960f / 540f)) < 1f, $"picture {picture.Width} x {picture.Height} in {full}");
        Assert.True(Math.Abs(picture.X * 2 + picture.Width - full.Width) < 1f, "the picture is not centred across");
        Assert.True(Math.Abs(picture.Y * 2 + picture.Height - full.Height) < 1f, "the picture is not centred down");
        Assert.Equal(windowed, back);
    }
}
