using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Storage;
using Furrow.Game;
using Furrow.Game.Content;
using Furrow.Game.Editor;

namespace Furrow.Window.Tests.Editor;

/// <summary>
/// The level editor in the window: the map the autopilot's play was drawn into (the raster
/// `furrow map` makes) reaches the screen pixel for pixel where the editor says it is, scrolled to
/// the start. With FURROW_TEST_SHOTS set the screenshot is saved into that folder.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class EditorWindowTests : WindowTestWithFolder
{
    public EditorWindowTests(WindowFixture fixture) : base(fixture, "furrow-window-editor-") { }

    [WindowFact]
    public void TheMap_ReachesTheScreen_PixelForPixel_WhereTheEditorDrawsIt()
    {
        var level = Path.Combine(Dir, "level.json");
        var text = File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", "warm-up.json"));
        File.WriteAllText(level, text);
        using var session = new EditorSession(level, text, ContentPaths.Root, _ => null, scripted: true);
        var (matched, looked) = Fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            FurrowGame.Start(engine, new GameConfig { ContentRoot = ContentPaths.Root, Editor = session });
            for (int i = 0; i < 10; i++) FrameLoop.RunShownFrame(engine, w, Dt);
            if (Environment.GetEnvironmentVariable("FURROW_TEST_SHOTS") is { Length: > 0 } dir) w.SaveScreenshot(Path.Combine(dir, "editor-map.png"));
            var shot = w.Capture();
            var view = session.CurrentView!;
            var layout = new EditorLayout(540, 960);
            float scroll = session.Scroll!.Value;
            var map = layout.Map;
            int matched = 0, looked = 0;
            // Every third pixel of the map view where the map has detail (a pixel unlike the ones a
            // few rows above and below it), so a map drawn shifted or not at all cannot pass on
            // plain sand; the still player's dots and outlines cover a few.
            static bool Unlike(Furrow.Engine.Rendering.Color a, Furrow.Engine.Rendering.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 0.15f;
            for (int y = (int)map.Y + 8; y < map.Y + map.Height - 8; y += 3)
            {
                for (int x = (int)layout.MapLeft(view.Map.Width) + 2; x < layout.MapLeft(view.Map.Width) + view.Map.Width - 2; x += 3)
                {
                    int ix = x - (int)layout.MapLeft(view.Map.Width), iy = (int)(y - map.Y + scroll);
                    if (iy < 6 || iy >= view.Map.Height - 6) continue;
                    var here = view.Map.GetPixel(ix, iy);
                    if (!Unlike(here, view.Map.GetPixel(ix, iy - 5)) || !Unlike(here, view.Map.GetPixel(ix, iy + 5))) continue;
                    looked++;
                    var want = view.Map.GetPixel(ix, iy);
                    var got = shot.GetPixel(x, y);
                    if (Math.Abs(want.R - got.R) < 0.05f && Math.Abs(want.G - got.G) < 0.05f && Math.Abs(want.B - got.B) < 0.05f) matched++;
                }
            }
            return (matched, looked);
        });
        Assert.True(looked > 300, $"only {looked} points of the map's detail were on screen");
        Assert.True(matched >= looked * 0.9, $"{matched} of {looked} points show the map's pixel");
    }
}
