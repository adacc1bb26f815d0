using Furrow.Desktop;
using Furrow.Engine.Frames;
using Furrow.Game;
using Furrow.Game.Core;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// --render-scale auto in a real window session: frames made slow (their time is fed in, no clock
/// is asserted on) step the game screen down to its last scale, and frames made fast again bring
/// it back to full, the game's layout untouched all along. FURROW_TEST_SHOTS=DIR keeps the window's
/// picture at the lowest step.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AutoRenderScaleTests : WindowTestWithFolder
{
    public AutoRenderScaleTests(WindowFixture fixture) : base(fixture, "furrow-autoscale-") { }

    [WindowFact]
    public void SlowFrames_StepTheScaleDown_AndFastFrames_BringItBack()
    {
        double frameMs = 40.0;
        var shots = Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS");
        var (lowest, lowestSize, back, screens, state) = Fixture.Run(w =>
        {
            var options = new RunOptions { DataDirectory = Path.Combine(Dir, "data"), Bot = true, AutoRenderScale = true };
            using var engine = GameSetup.CreateEngine(options);
            w.DrawUi = painter => engine.Ui.Draw(painter);
            w.SetVisible(true);
            try
            {
                using var session = new WindowSession(options, w, engine, GameSetup.CreateConfig(options), clock: new FixedClock(Dt), frameTime: () => frameMs);
                float budget = (float)session.Governor!.BudgetMs;
                var seen = new HashSet<(int, int)>();
                float low = 1f;
                // Six seconds over budget: a step a second, down to the last.
                for (int i = 0; i < 6 * 60; i++)
                {
                    session.Tick();
                    low = MathF.Min(low, w.RenderScale);
                    seen.Add((engine.Screen.Width, engine.Screen.Height));
                }
                var shot = w.Capture();
                if (shots is { Length: > 0 })
                {
                    Directory.CreateDirectory(shots);
                    w.SaveScreenshot(Path.Combine(shots, "auto-render-scale-lowest.png"));
                }
                // Then well under budget: one step up every three seconds, back to full.
                frameMs = budget * 0.1;
                for (int i = 0; i < 16 * 60; i++)
                {
                    session.Tick();
                    seen.Add((engine.Screen.Width, engine.Screen.Height));
                }
                var game = engine.FindFirstObjectOfType<GameManager>();
                return (low, (shot.Width, shot.Height), w.RenderScale, seen, game?.currentState);
            }
            finally
            {
                w.RenderScale = 1f;
                w.SetVisible(false);
                w.DrawUi = null;
            }
        });
        Assert.Equal(RenderScaleGovernor.Steps[^1], lowest);
        Assert.Equal(1f, back);
        // The layout is the game screen's throughout, and the picture keeps its size.
        Assert.Equal(new[] { (540, 960) }, screens.ToArray());
        Assert.Equal((540, 960), lowestSize);
        Assert.NotNull(state);
    }
}
