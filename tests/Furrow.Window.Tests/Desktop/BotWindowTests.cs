using Furrow.Desktop;
using Furrow.Engine.Raylib;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Player;

namespace Furrow.Window.Tests.Desktop;

/// <summary>
/// --bot in the window: the autopilot's finger drives a real window session, so a person can
/// watch it tap into the first level and steer; the mouse is not read and losing the focus does
/// not stop it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class BotWindowTests : WindowTestWithFolder
{
    public BotWindowTests(WindowFixture fixture) : base(fixture, "furrow-botwindow-") { }

    [WindowFact]
    public void TheBot_PlaysTheFirstLevelInTheWindow_SteeringAsItGoes()
    {
        var (state, coins, minX, maxX, paused) = Fixture.Run(w =>
        {
            var options = new RunOptions { DataDirectory = Path.Combine(Dir, "data"), Bot = true };
            using var engine = GameSetup.CreateEngine(options);
            w.DrawUi = painter => engine.Ui.Draw(painter);
            w.SetVisible(true);
            try
            {
                using var session = new WindowSession(options, w, engine, GameSetup.CreateConfig(options), clock: new Furrow.Engine.Frames.FixedClock(Dt));
                float lo = 0f, hi = 0f;
                bool everPaused = false;
                // Twelve seconds of game, one game frame per display frame.
                for (int i = 0; i < 720; i++)
                {
                    session.Tick();
                    everPaused |= session.Paused;
                    var player = engine.FindFirstObjectOfType<PlayerController>();
                    if (player == null) continue;
                    lo = MathF.Min(lo, player.Transform.Position.X);
                    hi = MathF.Max(hi, player.Transform.Position.X);
                }
                var game = engine.FindFirstObjectOfType<GameManager>()!;
                return (game.currentState, engine.Prefs.GetInt("CurrentRingCount"), lo, hi, everPaused);
            }
            finally
            {
                w.SetVisible(false);
            }
        });
        Assert.False(paused);
        Assert.Equal(GameManager.GameStates.Game, state);
        Assert.True(coins >= 3, $"{coins} coins after twelve seconds");
        // It has gone to the left for the gems there.
        Assert.True(minX < -0.8f, $"the runner stayed within {minX:0.00} .. {maxX:0.00}");
    }
}
