/*
 * Runs the game scene on a level file, breaks that file while the level is showing, and checks in
 * a captured picture that the error panel can be seen. The engine and scene live inside the
 * fixture's Run call, which returns the image and the screen rectangles of the panel and its first
 * line. Share then measures how much of each rectangle has the expected colour.
 */
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests.Screens;

/// <summary>A watched level file saved with an error: the error panel is on the screen, in readable letters.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelWatchWindowTests
{
    private const float Dt = 1f / 60f;
    private readonly WindowFixture _fixture;

    public LevelWatchWindowTests(WindowFixture fixture) => _fixture = fixture;

    [WindowFact]
    public void ABrokenSave_PutsItsErrorsOnTheScreen()
    {
        var dir = Directory.CreateTempSubdirectory("furrow-watch-window-").FullName;
        try
        {
            var file = Path.Combine(dir, "watched.json");
            // The level must load properly first, so that the panel can only come from the later
            // save.
            File.WriteAllText(file, """{ "name": "Watched", "length": 120, "pieces": [ { "type": "gem", "x": 0, "z": 30 } ] }""");
            var (image, panel, line) = _fixture.Run(w =>
            {
                using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
                engine.Log.Sink = null;
                w.DrawUi = painter => engine.Ui.Draw(painter);
                var config = new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root, TestLevelPath = file, WatchTestLevel = true };
                var scene = new GameScene(config);
                engine.Scenes.Register(SceneNames.Game, scene.Build);
                engine.Scenes.LoadSceneNow(SceneNames.Game);
                FrameLoop.RunShownFrame(engine, w, Dt);
                // Still valid JSON, but x is now text instead of a number, so the error lies in
                // the level's content.
                File.WriteAllText(file, """{ "name": "Watched", "length": 120, "pieces": [ { "type": "gem", "x": "left", "z": 30 } ] }""");
                // Twenty frames are a third of a second of game time, in which the change has to
                // be noticed and the panel drawn.
                for (int i = 0; i < 20; i++) FrameLoop.RunShownFrame(engine, w, Dt);
                if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } shots) w.SaveScreenshot(Path.Combine(shots, "level-watch-error.png"));
                var image = w.Capture();
                var watcher = engine.FindFirstObjectOfType<LevelWatcher>()!;
                // The rectangles are read while the game scene is still loaded, before the empty
                // scene takes its place.
                var result = (image, watcher.Panel!.GetComponent<RectTransform>()!.GetScreenRect(), watcher.Lines[0].GetComponent<RectTransform>()!.GetScreenRect());
                engine.Scenes.Register("Empty", _ => { });
                // Replaces the game scene while its engine is still alive, ahead of the engine's
                // disposal and the deletion of the watched folder.
                engine.Scenes.LoadSceneNow("Empty");
                return result;
            });
            // The limits are well below 1 because letters cover part of the panel, and thin
            // strokes fill only a little of a line.
            Assert.True(Share(image, panel, IsPanelRed) > 0.4f, "the error panel covers its place in dark red");
            Assert.True(Share(image, line, IsWhite) > 0.03f, "the first error line has white letters on it");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool IsPanelRed(Color c) => c.R > 0.3f && c.R < 0.65f && c.G < 0.25f && c.B < 0.25f;

    private static bool IsWhite(Color c) => c.R > 0.9f && c.G > 0.9f && c.B > 0.9f;

    /// <summary>
    /// Gives the fraction of the rectangle's pixels that pass the test, after clipping it to the
    /// image. Edges are cut to whole pixels and the far one is excluded: X = 10.6 with width 20.8
    /// covers columns 10 to 30. A rectangle wholly off the image gives 0, so the assertion fails
    /// instead of dividing by zero.
    /// </summary>
    private static float Share(Furrow.Engine.Raylib.FrameImage img, UiRect r, Func<Color, bool> test)
    {
        int x0 = Math.Max(0, (int)r.X), y0 = Math.Max(0, (int)r.Y);
        int x1 = Math.Min(img.Width, (int)(r.X + r.Width)), y1 = Math.Min(img.Height, (int)(r.Y + r.Height));
        int hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                all++;
                if (test(img.GetPixel(x, y))) hits++;
            }
        }
        return all == 0 ? 0f : hits / (float)all;
    }
}
