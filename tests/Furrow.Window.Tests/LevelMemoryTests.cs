using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Frames;
using Furrow.Engine.Storage;
using Furrow.Engine.UI;
using Furrow.Game;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Window.Tests;

/// <summary>Level after level, the window lets go of the textures and meshes of the levels before.</summary>
[Collection(WindowCollection.Name)]
public sealed class LevelMemoryTests
{
    private const float Dt = 1f / 60f;
    private readonly WindowFixture _fixture;

    public LevelMemoryTests(WindowFixture fixture) => _fixture = fixture;

    [WindowFact]
    public void PlayingLevelAfterLevel_KeepsTheTrailTexturesOfOneLevel()
    {
        var counts = _fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = Furrow.Game.Content.ContentPaths.Root }).Build);
            var list = new List<int>();
            for (int level = 0; level < 4; level++)
            {
                engine.Scenes.LoadSceneNow(SceneNames.Game);
                // Tap to start and hold: the rake digs, so the level's trail tiles are in use.
                for (int i = 0; i < 90; i++)
                {
                    engine.Input.SetPointer(i is > 10 and not 20, new Vector2(270, 300));
                    FrameLoop.RunShownFrame(engine, w, Dt);
                }
                list.Add(w.TrailTextureCount);
            }
            engine.Scenes.Register("Empty", _ => { });
            engine.Scenes.LoadSceneNow("Empty");
            return list;
        });
        Assert.True(counts[0] > 0, "the first level drew no trail tiles");
        Assert.All(counts, c => Assert.Equal(counts[0], c));
    }

    [WindowFact]
    public void PlayingLevelAfterLevel_HoldsTheGraphicsObjectsOfOneLevel()
    {
        // Gems (bursts), gates (labels), trails dug into the sand: the level's own textures and meshes.
        var level = Path.Combine(ContentPaths.Root, "levels", "gem-trail.json");
        var counts = _fixture.Run(w =>
        {
            using var engine = new GameEngine(new EngineOptions { ScreenWidth = 540, ScreenHeight = 960, Prefs = new MemoryPreferenceStore() });
            w.DrawUi = painter => engine.Ui.Draw(painter);
            engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = level }).Build);
            var list = new List<GlObjects.Counts>();
            try
            {
                for (int round = 0; round < 4; round++)
                {
                    engine.Scenes.LoadSceneNow(SceneNames.Game);
                    var bot = new Autopilot();
                    for (int i = 0; i < 300; i++)
                    {
                        bot.Apply(engine);
                        FrameLoop.RunShownFrame(engine, w, Dt);
                    }
                    list.Add(GlObjects.Live());
                }
            }
            finally
            {
                w.DrawUi = null;
                engine.Scenes.Register("Empty", _ => { });
                engine.Scenes.LoadSceneNow("Empty");
            }
            return list;
        });
        Assert.True(counts[0].Textures > 0 && counts[0].VertexArrays > 0, $"no textures or meshes seen: {counts[0]}");
        // The first play makes what every level shares (a mesh per shape, font rasters, spare burst
        // meshes); from the second on, each level must end holding exactly what the one before held.
        for (int i = 2; i < counts.Count; i++) Assert.True(counts[i] == counts[1], $"level {i + 1} holds {counts[i]}, level 2 held {counts[1]}");
    }
}
