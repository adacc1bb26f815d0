using Furrow.Engine;
using Furrow.Engine.Messaging;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow;

/// <summary>
/// Hears the level's end on the engine's bus, for a run that stops there (<c>--until</c>). A state
/// counts once entered; the scene reload after it resets nothing here.
/// </summary>
internal sealed class LevelEndWatch : IDisposable
{
    private readonly GameEngine _engine;
    private readonly Subscription _complete;
    private readonly Subscription _over;
    private bool _completed;
    private bool _failed;

    public LevelEndWatch(GameEngine engine)
    {
        _engine = engine;
        _complete = engine.Bus.Subscribe<LevelComplete>(_ => _completed = true);
        _over = engine.Bus.Subscribe<GameOver>(_ => _failed = true);
    }

    public bool Reached(UntilCondition until)
    {
        bool completed = _completed, failed = _failed;
        // A state entered without its message (a test setting it by hand) counts too.
        var gm = _engine.ExistingService<GameManager>();
        if (gm != null)
        {
            completed |= gm.currentState == GameManager.GameStates.LevelComplete;
            failed |= gm.currentState == GameManager.GameStates.GameOver;
        }
        return until switch
        {
            UntilCondition.LevelComplete => completed,
            UntilCondition.GameOver => failed,
            _ => completed || failed,
        };
    }

    public void Dispose()
    {
        _complete.Dispose();
        _over.Dispose();
    }
}
