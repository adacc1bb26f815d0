/*
 * Checks that a runner's death is counted once and leads to the right end state. The constructor
 * builds an engine on its own recording SDK, adds a game manager and a runner, begins the game and
 * then subscribes counters to the PlayerDied and GameOver messages. Each test kills the runner and
 * reads the counters, the manager's state or the SDK's notices.
 */
using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Tests.TestSupport;

namespace Furrow.Game.Tests.Player;

public sealed class PlayerDeathTests : IDisposable
{
    private readonly RecordingPublisherSdk _sdk = new();
    private readonly GameEngine _engine;
    private readonly GameManager _gm;
    private readonly PlayerController _player;
    private int _died, _over;
    private readonly Action _onDied, _onOver;

    public PlayerDeathTests()
    {
        _engine = new GameEngine(new EngineOptions { Sdk = _sdk, Prefs = new MemoryPreferenceStore() });
        _sdk.Initialize();
        _sdk.Tick();
        _engine.Scenes.Register("t", _ => { });
        _engine.Scenes.LoadSceneNow("t");
        _gm = new GameObject("gm").AddComponent<GameManager>();
        _player = new GameObject("player").AddComponent<PlayerController>();
        _engine.RunFrame(1f / 60f);
        _gm.BeginGame();
        _onDied = () => _died++;
        _onOver = () => _over++;
        _engine.Bus.Subscribe<PlayerDied>(m => _onDied());
        _engine.Bus.Subscribe<GameOver>(m => _onOver());
    }

    public void Dispose()
    {
        TestWorld.Unload(_engine);
        _engine.Dispose();
    }

    [Fact]
    public void KillingTwice_DiesOnce_AndEndsInOneGameOver()
    {
        _player.KillPlayer();
        _player.KillPlayer();
        Assert.True(_player.IsDead());
        Assert.Equal(1, _died);
        // Counted on this engine's SDK: the game-over event is static and other engines may share it.
        Assert.Equal(GameManager.GameStates.GameOver, _gm.currentState);
        // Single fails on two notices as well as on none, so the second KillPlayer must not report
        // the level as failed again.
        Assert.Single(_sdk.Notices, n => n.StartsWith("level_failed", StringComparison.Ordinal));
    }

    [Fact]
    public void DeathAfterTheRunnerPart_CompletesTheLevel()
    {
        // With this flag set, the same KillPlayer call must end in LevelComplete and publish no
        // GameOver.
        _gm.HasCompletedRunnerSegment = true;
        _player.KillPlayer();
        Assert.Equal(GameManager.GameStates.LevelComplete, _gm.currentState);
        Assert.Equal(0, _over);
    }

    [Fact]
    public void BeginAfterDeath_RunsAgain()
    {
        _player.KillPlayer();
        // The same runner object is used again: BeginGame alone has to bring it out of the dead
        // state.
        _gm.BeginGame();
        Assert.Equal(PlayerController.PlayerStates.Running, _player.PlayerState);
    }
}
