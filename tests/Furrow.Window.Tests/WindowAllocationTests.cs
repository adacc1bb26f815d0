using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests;

/// <summary>
/// Drawing and presenting the real game allocate nothing frame to frame: along the track past gems
/// and gates, through the picture and on the level complete screen. The level is played once to
/// warm up (first uses may allocate: a burst's first mesh, a font, a faded title's picture), then
/// again, and every frame of the second play must allocate 0 bytes in the window's own work.
/// A gem picked up allocates nothing even in the first play: each gem has its own burst, so a
/// burst's first draw is not a first use but happens on every gem.
/// An allocation check, not a timing test.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowAllocationTests
{
    private const float Dt = 1f / 60f;
    private const int EndScreenFrames = 150;
    private readonly WindowFixture _fixture;

    public WindowAllocationTests(WindowFixture fixture) => _fixture = fixture;

    [WindowFact]
    public void DrawingTheGame_AllocatesNothingPerFrame_OnTheTrack_InThePicture_AndOnTheEndScreen()
    {
        var level = Path.Combine(ContentPaths.Root, "levels", "gem-trail.json");
        var (offending, seen) = _fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = level }).Build);
            try
            {
                var bad = new List<string>();
                var phases = new HashSet<string>();
                Play(w, engine, null, null, bad);
                Play(w, engine, bad, phases, null);
                return (bad, phases);
            }
            finally
            {
                w.DrawUi = null;
                engine.Scenes.Register("Empty", _ => { });
                engine.Scenes.LoadSceneNow("Empty");
            }
        });
        // The play must have reached every phase, or the check proves little.
        Assert.Contains("running", seen);
        Assert.Contains("drawing", seen);
        Assert.Contains("level complete", seen);
        Assert.True(offending.Count == 0, $"{offending.Count} frames allocated while drawing: {string.Join("; ", offending.Take(12))}");
    }

    // The autopilot plays the level from a fresh scene to the level complete screen and a while on it.
    private static void Play(Furrow.Engine.Raylib.RaylibWindow w, GameEngine engine, List<string>? bad, HashSet<string>? phases, List<string>? badGems)
    {
        engine.Scenes.LoadSceneNow(SceneNames.Game);
        var bot = new Autopilot();
        int onEndScreen = 0;
        for (int frame = 1; frame <= 6000 && onEndScreen < EndScreenFrames; frame++)
        {
            bot.Apply(engine);
            FrameLoop.RunShownFrame(engine, w, Dt);
            var game = engine.Service<GameManager>();
            string phase = game.currentState switch
            {
                GameManager.GameStates.Game when engine.FindFirstObjectOfType<RakeSplineFollower>() is { IsActive: true } => "drawing",
                GameManager.GameStates.Game => "running",
                GameManager.GameStates.LevelComplete => "level complete",
                GameManager.GameStates.GameOver => "game over",
                _ => "start",
            };
            if (game.currentState == GameManager.GameStates.LevelComplete) onEndScreen++;
            else if (onEndScreen > 0) break;
            phases?.Add(phase);
            // The scene's first second builds it.
            if (bad != null && frame > 60 && w.LastWindowAllocatedBytes > 0) bad.Add($"frame {frame} ({phase}) {w.LastWindowAllocatedBytes} B");
            if (badGems != null && frame > 60 && w.LastWindowAllocatedBytes > 0 && engine.Events.ThisFrame.Contains("OnCoinCountUpdated"))
            {
                badGems.Add($"first play, frame {frame} (a gem) {w.LastWindowAllocatedBytes} B");
            }
        }
    }
}
