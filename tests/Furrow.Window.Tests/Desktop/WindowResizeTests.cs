using Furrow.Desktop;
using Furrow.Engine.Raylib;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Player;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// The window dragged very small (200 x 200) and very large (2000 x 1200), minimised and brought
/// back: the game goes on playing through all of it. The autopilot's tap starts the run at the
/// small size, game frames keep coming, the runner keeps going down the track, and the picture
/// stays whole and letterboxed in the window. FURROW_TEST_SHOTS=DIR keeps the window images.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowResizeTests : WindowTestWithFolder
{
    public WindowResizeTests(WindowFixture fixture) : base(fixture, "furrow-resize-") { }

    private static string? ShotFolder => Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } d ? d : null;

    private sealed record Stage(string Name, (int Width, int Height) Window, Raylib_cs.Rectangle Picture, long Frames, float RunnerZ, GameManager.GameStates State, int Colours);

    [WindowFact]
    public void Resized_Minimised_AndRestored_TheGameKeepsPlaying()
    {
        var stages = Fixture.Run(w =>
        {
            var options = new RunOptions { DataDirectory = Path.Combine(Dir, "data"), Bot = true };
            using var engine = GameSetup.CreateEngine(options);
            w.DrawUi = painter => engine.Ui.Draw(painter);
            var before = w.WindowSize;
            w.SetVisible(true);
            var seen = new List<Stage>();
            try
            {
                using var session = new WindowSession(options, w, engine, GameSetup.CreateConfig(options), clock: new Furrow.Engine.Frames.FixedClock(Dt));
                void Play(string name, int frames)
                {
                    for (int i = 0; i < frames; i++) session.Tick();
                    if (ShotFolder is { } dir) w.SaveWindowOnNextShow(Path.Combine(dir, $"window-{name}.png"));
                    session.Tick();
                    var runner = engine.FindFirstObjectOfType<PlayerController>();
                    seen.Add(new Stage(name, w.WindowSize, w.PictureRect, engine.Time.FrameCount, runner?.Transform.Position.Z ?? float.NaN,
                        engine.FindFirstObjectOfType<GameManager>()!.currentState, Colours(w.Capture())));
                }

                w.SetWindowSize(200, 200);
                Play("small", 150);
                w.SetWindowSize(2000, 1200);
                Play("large", 120);
                w.Minimise();
                Play("minimised", 30);
                w.Unminimise();
                w.SetWindowSize(before.Width, before.Height);
                Play("restored", 120);
                return seen;
            }
            finally
            {
                w.Unminimise();
                w.SetWindowSize(before.Width, before.Height);
                w.SetVisible(false);
                w.ShowPaused = false;
            }
        });

        var (small, large, restored) = (stages[0], stages[1], stages[3]);
        Assert.Equal((200, 200), small.Window);
        Assert.Equal((2000, 1200), large.Window);
        // The tap at 200 x 200 started the run, and it is still going at the end.
        Assert.Equal(GameManager.GameStates.Game, small.State);
        Assert.Equal(GameManager.GameStates.Game, restored.State);
        for (int i = 1; i < stages.Count; i++)
        {
            Assert.True(stages[i].Frames > stages[i - 1].Frames, $"no game frames between {stages[i - 1].Name} and {stages[i].Name}");
            if (stages[i].Name != "minimised")
                Assert.True(stages[i].RunnerZ > stages[i - 1].RunnerZ, $"the runner did not move on by {stages[i].Name}: {stages[i - 1].RunnerZ} -> {stages[i].RunnerZ}");
        }
        foreach (var s in new[] { small, large, restored })
        {
            // The picture keeps the game's shape, fits the window and sits in its middle.
            Assert.Equal(540f / 960f, s.Picture.Width / s.Picture.Height, 2);
            Assert.True(s.Picture.Width <= s.Window.Width + 1 && s.Picture.Height <= s.Window.Height + 1, $"{s.Name}: picture {s.Picture.Width} x {s.Picture.Height} in {s.Window}");
            Assert.True(Math.Abs(s.Picture.X * 2 + s.Picture.Width - s.Window.Width) < 1f, $"{s.Name}: picture not centred across");
            // A drawn track, sky and screens: many colours, not a blank or a single smear.
            Assert.True(s.Colours > 200, $"{s.Name}: the game picture has only {s.Colours} colours");
        }
    }

    private static int Colours(FrameImage image)
    {
        var set = new HashSet<int>();
        var p = image.Pixels;
        for (int i = 0; i < p.Length; i += 4 * 7) set.Add(p[i] << 16 | p[i + 1] << 8 | p[i + 2]);
        return set.Count;
    }
}
