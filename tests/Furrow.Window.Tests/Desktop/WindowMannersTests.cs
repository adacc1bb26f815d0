/*
 * Runs the real game inside the shared test window and checks how window, session and engine
 * behave together on focus loss, key presses, fullscreen, odd window shapes and the pause cover.
 * Tests pass a delegate to WithSession, which builds an engine and session on the fixture's
 * window, runs the delegate there and hands its result back, so most assertions run after the
 * session is gone. Pictures are taken by asking for a save first and then showing a frame, through
 * a tick or Present; the PNG is read from the test folder afterwards. The window outlives a test,
 * so whatever a test changes on it has to be put back.
 */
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

    /// <summary>
    /// A variable set to empty text counts as unset, so callers need only the null check before
    /// they build a path.
    /// </summary>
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
                // Declared inside the try, so the session is disposed before the finally block
                // touches the window, while the engine, declared outside, is disposed last.
                using var session = new WindowSession(options, w, engine, GameSetup.CreateConfig(options), clock: new Furrow.Engine.Frames.FixedClock(Dt));
                return test(w, session, engine);
            }
            finally
            {
                // The call is a toggle, so it is made only when a failed test left the window
                // fullscreen; made unconditionally it would switch a normal window to fullscreen.
                if (w.IsFullscreen) w.ToggleFullscreen();
                w.SetVisible(false);
                w.ShowPaused = false;
            }
        });
    }

    // Ticks display frames until the window reports the wanted focus (X delivers focus changes asynchronously).
    private static void TickUntil(WindowSession session, Func<bool> done)
    {
        // The condition is checked before a tick, so a state already reached costs none. Otherwise
        // up to 200 ticks with 5 ms sleeps give the event at least a second to arrive before the
        // assertion fails.
        for (int i = 0; i < 200 && !done(); i++)
        {
            session.Tick();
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
            // Read only once the window reports focus, since before that the focused X window
            // could be another one; this id is what the focus is handed back to later.
            var mine = x.FocusedWindow();
            for (int i = 0; i < 20; i++) session.Tick();
            Assert.False(session.Paused);

            // Zero names no window in X, so the keyboard focus goes nowhere and no second window
            // is needed to take it.
            x.Focus(0);
            TickUntil(session, () => !w.IsFocused);
            // The loop above ends as soon as the window reports the loss; this further tick lets
            // the session act on it before its pause state is read.
            session.Tick();
            Assert.True(session.Paused);
            Assert.True(w.ShowPaused);
            // Time and frame count are taken once paused, then 31 more ticks follow: 30 in the
            // loop and one that also writes the image if a folder is set. Neither value may move.
            double stopped = engine.Time.Time;
            long frames = engine.Time.FrameCount;
            for (int i = 0; i < 30; i++) session.Tick();
            if (ShotFolder is { } dir) w.SaveWindowOnNextShow(Path.Combine(dir, "paused.png"));
            session.Tick();
            Assert.Equal(frames, engine.Time.FrameCount);
            double held = engine.Time.Time;

            x.Focus(mine);
            TickUntil(session, () => w.IsFocused);
            for (int i = 0; i < 20; i++) session.Tick();
            Assert.False(session.Paused);
            return (stopped, held, engine.Time.Time);
        });
        // Exact equality of doubles is right here, because a paused session must add nothing at
        // all to the game time, not merely little.
        Assert.Equal(before, during);
        Assert.True(after > during + 0.2, $"game time did not go on after focus came back ({during} -> {after})");
    }

    [XTestFact]
    public void M_PressedOnThePauseScreen_MutesOnceThePlayGoesOn()
    {
        using var x = XTestPointer.TryOpen(out var problem) ?? throw new InvalidOperationException(problem);
        var (whilePaused, after) = WithSession((w, session, engine) =>
        {
            TickUntil(session, () => w.IsFocused);
            for (int i = 0; i < 10; i++) session.Tick();
            // The results are compared with this starting value, so the test holds whether the
            // sound begins muted or not.
            bool before = engine.Sound.Muted;
            PressEsc(x, session);
            Assert.True(session.Paused, "Esc did not pause the game");
            // 0x6D is the X keysym of the lowercase letter m.
            Press(x, session, 0x6D);
            bool during = engine.Sound.Muted;
            PressEsc(x, session);
            Assert.False(session.Paused, "Esc did not resume the game");
            for (int i = 0; i < 5; i++) session.Tick();
            return (during != before, engine.Sound.Muted != before);
        });
        // Game time stands still while paused, so the press waits for the first step after it.
        Assert.False(whilePaused);
        Assert.True(after, "M on the pause screen was lost: the sound did not change once play went on");
    }

    /// <summary>
    /// 0xFF1B is the X keysym of Escape, which both pauses and resumes, so callers check the pause
    /// state after it.
    /// </summary>
    private static void PressEsc(XTestPointer x, WindowSession session) => Press(x, session, 0xFF1B);

    // A key held over a few display frames, as a hand presses it: the window reads presses once a frame.
    private static void Press(XTestPointer x, WindowSession session, uint keysym)
    {
        x.Key(keysym, down: true);
        for (int i = 0; i < 6; i++)
        {
            Thread.Sleep(10);
            session.Tick();
        }
        // The release gets its own six ticks, so that the window can see the key up before the
        // same key is pressed again, as the M test does with Esc.
        x.Key(keysym, down: false);
        for (int i = 0; i < 6; i++)
        {
            Thread.Sleep(10);
            session.Tick();
        }
    }

    [WindowFact]
    public void Fullscreen_FillsTheMonitor_WithTheGameLetterboxedAtItsAspect()
    {
        var (windowed, full, picture, back) = WithSession((w, session, engine) =>
        {
            for (int i = 0; i < 5; i++) session.Tick();
            // Kept to compare against twice: fullscreen must exceed it in at least one direction,
            // and leaving fullscreen must bring back exactly this size.
            var before = w.WindowSize;
            w.ToggleFullscreen();
            for (int i = 0; i < 5; i++) session.Tick();
            if (ShotFolder is { } dir) w.SaveWindowOnNextShow(Path.Combine(dir, "fullscreen.png"));
            session.Tick();
            var size = w.WindowSize;
            var rect = w.PictureRect;
            Assert.True(w.IsFullscreen);
            w.ToggleFullscreen();
            for (int i = 0; i < 5; i++) session.Tick();
            return (before, size, rect, w.WindowSize);
        });
        Assert.True(full.Width > windowed.Width || full.Height > windowed.Height, $"fullscreen {full} is no larger than the window {windowed}");
        // The picture keeps the game's 540 x 960 shape, fills the height and sits in the middle.
        Assert.Equal(540f / 960f, picture.Width / picture.Height, 2);
        // The height is limited by whichever side of the monitor runs out first. At 1920 x 1080
        // that is min(1080, 1920 * 960 / 540 = 3413), so 1080, with a width of 607.5.
        Assert.True(Math.Abs(picture.Height - Math.Min(full.Height, full.Width * 960f / 540f)) < 1f, $"picture {picture.Width} x {picture.Height} in {full}");
        // Equal margins mean twice the offset plus the picture makes up the whole: 656.25 * 2 +
        // 607.5 = 1920. The line below does the same for the height.
        Assert.True(Math.Abs(picture.X * 2 + picture.Width - full.Width) < 1f, "the picture is not centred across");
        Assert.True(Math.Abs(picture.Y * 2 + picture.Height - full.Height) < 1f, "the picture is not centred down");
        Assert.Equal(windowed, back);
    }

    [WindowFact]
    public void AWideWindow_CarriesTheScenesBackdropIntoItsBars_NotBlack()
    {
        var path = Path.Combine(Dir, "wide.png");
        var picture = WithSession((w, session, engine) =>
        {
            var before = w.WindowSize;
            try
            {
                // Far wider than the game's shape: at a height of 500 the picture is about 281
                // wide, which leaves bars of roughly 559 on both sides.
                w.SetWindowSize(1400, 500);
                for (int i = 0; i < 10; i++) session.Tick();
                w.SaveWindowOnNextShow(path);
                session.Tick();
                if (ShotFolder is { } dir) File.Copy(path, Path.Combine(dir, "wide-window.png"), overwrite: true);
                // The rectangle is evaluated before the finally block restores the size, so it
                // describes the wide window that was saved and not the restored one.
                return w.PictureRect;
            }
            finally
            {
                w.SetWindowSize(before.Width, before.Height);
                session.Tick();
            }
        });
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            Assert.True(picture.X > 100, $"no bars: the picture is at {picture.X}");
            // Beside each height of the picture, the bars carry on its edge's colour: sky beside
            // sky, sand beside sand, a little darker and blurred.
            foreach (float share in new[] { 0.05f, 0.5f, 0.95f })
            {
                int y = (int)(picture.Y + picture.Height * share);
                // The reference colour is averaged over 38 columns just inside the picture,
                // starting two in from its left edge, so one odd pixel does not decide it.
                var edge = Average(image, (int)picture.X + 2, (int)picture.X + 40, y);
                // Samples lie near the window's left edge, just right of the picture and near the
                // right edge; in a 1400 wide image that is x = 20, 860 and 1380.
                foreach (int x in new[] { 20, (int)(picture.X + picture.Width) + 20, image.Width - 20 })
                {
                    var bar = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    Assert.True(bar.R + bar.G + bar.B > 150, $"the bar at ({x}, {y}) is dark: {bar.R} {bar.G} {bar.B}");
                    // The three channel differences are added up. An edge of (120, 180, 220)
                    // beside a bar of (90, 150, 190) gives 90 and passes, and the bar's sum of 430
                    // is well clear of black.
                    int off = Math.Abs(bar.R - edge.R) + Math.Abs(bar.G - edge.G) + Math.Abs(bar.B - edge.B);
                    Assert.True(off < 140, $"the bar at ({x}, {y}) is {bar.R} {bar.G} {bar.B}, the picture's edge beside it {edge.R} {edge.G} {edge.B}");
                }
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Takes the columns from x0 up to but not including x1 in a single row. x1 must be greater
    /// than x0, or the integer division is by zero.
    /// </summary>
    private static (int R, int G, int B) Average(Raylib_cs.Image image, int x0, int x1, int y)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (int x = x0; x < x1; x++, n++)
        {
            var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
            (r, g, b) = (r + c.R, g + c.G, b + c.B);
        }
        return (r / n, g / n, b / n);
    }

    [WindowFact]
    public void ThePauseCover_ShowsTheGamesVersion()
    {
        // Runs a fresh session per call and returns the saved PNG's bytes, so the two covers are
        // built by the same steps and differ in the note passed in.
        byte[] Cover(string? note) => WithSession((w, session, engine) =>
        {
            for (int i = 0; i < 5; i++) session.Tick();
            var path = Path.Combine(Dir, $"paused-{note != null}.png");
            w.PauseNote = note;
            w.ShowPaused = true;
            try
            {
                w.SaveWindowOnNextShow(path);
                w.Present(engine);
            }
            finally
            {
                // WithSession resets ShowPaused but not the note, so it is cleared here even when
                // the picture fails.
                w.PauseNote = null;
            }
            if (note != null && ShotFolder is { } dir) File.Copy(path, Path.Combine(dir, "paused-version.png"), overwrite: true);
            return File.ReadAllBytes(path);
        });
        var without = Cover(null);
        var with = Cover($"Furrow {AppVersion.Short}");
        Assert.NotEqual(without, with);
        // The note above was set by hand; this checks that the program's own window options carry
        // the same text.
        Assert.Equal($"Furrow {AppVersion.Short}", Furrow.Program.WindowOptionsFor(new RunOptions { DataDirectory = Dir }, null).PauseNote);
    }

    [WindowFact]
    public void ThePauseCoversHintLine_SitsOnADarkerBand_SoTheRunnerBehindDoesNotCrossItsLetters()
    {
        var path = Path.Combine(Dir, "paused-band.png");
        var picture = WithSession((w, session, engine) =>
        {
            for (int i = 0; i < 5; i++) session.Tick();
            w.ShowPaused = true;
            w.SaveWindowOnNextShow(path);
            w.Present(engine);
            if (ShotFolder is { } dir) File.Copy(path, Path.Combine(dir, "paused-band.png"), overwrite: true);
            return w.PictureRect;
        });
        var image = Raylib_cs.Raylib.LoadImage(path);
        try
        {
            // The hint's rows are those with its pale-gold ink under "PAUSED"; what lies between its
            // letters is the backdrop the line is read against.
            long sum = 0, count = 0;
            int rows = 0;
            // Only the band from 52% to 66% of the picture's height is searched; for a picture 960
            // high starting at 0 that is rows 499 to 632.
            for (int y = (int)(picture.Y + picture.Height * 0.52f); y < (int)(picture.Y + picture.Height * 0.66f); y++)
            {
                int ink = 0;
                long rowSum = 0, rowCount = 0;
                for (int x = (int)picture.X; x < (int)(picture.X + picture.Width); x++)
                {
                    var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                    if (c.R > 230 && c.G > 200 && c.B is > 120 and < 200) ink++;
                    int bright = Math.Max(c.R, Math.Max(c.G, c.B));
                    // Bright pixels, the letters among them, stay out of the average. Ink of (240,
                    // 215, 160) has brightness 240 and is skipped, while a backdrop pixel of (60,
                    // 50, 40) adds 60.
                    if (bright > 150) continue;
                    rowSum += bright;
                    rowCount++;
                }
                // A row's sums join the total only if it holds at least four ink pixels, so rows
                // without lettering cannot shift the average.
                if (ink < 4) continue;
                rows++;
                sum += rowSum;
                count += rowCount;
            }
            Assert.True(rows > 3, $"no hint line found under PAUSED ({rows} rows)");
            double backdrop = (double)sum / count;
            Assert.True(backdrop < 70.0, $"the hint is read against a backdrop of brightness {backdrop:F0}: the dimmed scene shows through at full strength");
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    [WindowFact]
    public void ThePauseCover_SaysHowToReachTheSettings_AndItsLineTakesTheClick()
    {
        var path = Path.Combine(Dir, "paused.png");
        var (onLine, centre, above, idle) = WithSession((w, session, engine) =>
        {
            for (int i = 0; i < 5; i++) session.Tick();
            // Asked before the cover is up: the same area must not take clicks while the game is
            // being played.
            bool before = w.PauseHintContains(new System.Numerics.Vector2(270f, 440f));
            // What a session shows once paused (a tick would take the pause back from the focus).
            w.ShowPaused = true;
            w.SaveWindowOnNextShow(path);
            w.Present(engine);
            if (ShotFolder is { } dir) File.Copy(path, Path.Combine(dir, "paused-settings-line.png"), overwrite: true);
            // The line sits under "PAUSED", across the middle; the word itself is no part of it.
            float y = 0f;
            // Here y grows upwards, so probing from 480 down moves from the word towards the line.
            // The first hit ends the loop and gives the line's upper edge to within 2 units; y
            // stays 0 if nothing is hit, which fails the range check below.
            for (float probe = 480f; probe > 200f && y == 0f; probe -= 2f) if (w.PauseHintContains(new System.Numerics.Vector2(270f, probe))) y = probe;
            return (y, w.PauseHintContains(new System.Numerics.Vector2(270f, 480f)), w.PauseHintContains(new System.Numerics.Vector2(270f, 900f)), before);
        });
        Assert.True(onLine is > 300f and < 480f, $"no settings line under PAUSED (found at {onLine})");
        Assert.False(centre);
        Assert.False(above);
        Assert.False(idle);
        Assert.True(new FileInfo(path).Length > 0);
    }
}
