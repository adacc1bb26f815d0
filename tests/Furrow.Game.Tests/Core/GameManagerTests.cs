/*
 * Tests GameManager's state changes, the bus messages they raise and the notices they send to the
 * publisher SDK. The engine gets a recording SDK and an in-memory store, and each bus message adds
 * a word to _events, so whole sequences can be compared in order. The last test uses an engine of
 * its own to follow the start-up scene into the game.
 */
using Furrow.Engine;
using Furrow.Engine.Publishing;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.Messages;

namespace Furrow.Game.Tests.Core;

public sealed class GameManagerTests : IDisposable
{
    private readonly RecordingPublisherSdk _sdk = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly GameEngine _engine;
    private readonly List<string> _events = new();
    private readonly Action _begin, _complete, _over, _init;

    public GameManagerTests()
    {
        _engine = new GameEngine(new EngineOptions { Prefs = _store, Sdk = _sdk });
        _begin = () => _events.Add("begin");
        _complete = () => _events.Add("complete");
        _over = () => _events.Add("over");
        _init = () => _events.Add("init");
        _engine.Bus.Subscribe<GameBegin>(m => _begin());
        _engine.Bus.Subscribe<LevelComplete>(m => _complete());
        _engine.Bus.Subscribe<GameOver>(m => _over());
        _engine.Bus.Subscribe<GameInitialized>(m => _init());
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    /// <summary>
    /// The SDK is initialised and ticked first so that later notices are recorded. The frame then
    /// lets the manager start, which leaves "init" as the first entry in _events.
    /// </summary>
    private GameManager MakeReady()
    {
        _sdk.Initialize();
        _sdk.Tick();
        var gm = new GameObject("gm").AddComponent<GameManager>();
        _engine.RunFrame(1 / 60f);
        return gm;
    }

    [Fact]
    public void FirstFrame_SetsSixtyFps_EntersInitialized_AndAnnouncesIt()
    {
        var gm = MakeReady();
        Assert.Equal(60, _engine.Time.TargetFrameRate);
        Assert.Equal(GameManager.GameStates.Initialized, gm.currentState);
        Assert.Equal(new[] { "init" }, _events);
    }

    [Fact]
    public void EndTransitions_RefuseOnlyARepeatOfThemselves()
    {
        // Five calls add three events and three notices: each repeat is dropped, yet LevelComplete
        // after GameOver goes through. Entering Initialized sends no notice.
        var gm = MakeReady();
        gm.BeginGame();
        gm.GameOver();
        gm.GameOver();
        gm.LevelComplete();
        gm.LevelComplete();
        Assert.Equal(new[] { "init", "begin", "over", "complete" }, _events);
        Assert.Equal(new[] { "level_started:0", "level_failed:0", "level_completed:0" }, _sdk.Notices);
        Assert.Equal(GameManager.GameStates.LevelComplete, gm.currentState);
    }

    [Fact]
    public void SdkNotReady_DropsNotices_ButTheGameStillBegins()
    {
        // Neither the SDK nor a frame has run here, so BeginGame has to work before the manager's
        // first frame.
        var gm = new GameObject("gm").AddComponent<GameManager>();
        gm.BeginGame();
        Assert.Equal(GameManager.GameStates.Game, gm.currentState);
        Assert.Contains("begin", _events);
        Assert.Empty(_sdk.Notices);
    }

    [Fact]
    public void Notices_CarryTheStoredLevelAtTheMoment()
    {
        _store.SetInt("CurrentSavedLevel", 7);
        var gm = MakeReady();
        gm.BeginGame();
        // Unlike the two endings, a repeated begin is let through and sends a second notice.
        gm.BeginGame();
        Assert.Equal(new[] { "level_started:7", "level_started:7" }, _sdk.Notices);
    }

    [Fact]
    public void StartUpScene_LoadsGameOnlyOnceTheSdkIsReady()
    {
        var sdk = new RecordingPublisherSdk { ReadyAfterTicks = 3 };
        using var engine = new GameEngine(new EngineOptions { Sdk = sdk });
        FurrowGame.Start(engine, new GameConfig { ContentRoot = "content" });
        var scenes = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            engine.RunFrame(1 / 60f);
            // The name is taken after each frame, so with three ticks needed the fourth frame is
            // the first to end in Game.
            scenes.Add(engine.Scenes.ActiveSceneName);
        }
        Assert.Equal(new[] { "Init", "Init", "Init", "Game", "Game", "Game" }, scenes);
    }
}
