using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Scenes;

namespace Furrow.Game;

/// <summary>Registers the game's scenes on an engine; the backend then loads "Init".</summary>
public static class FurrowGame
{
    public static void Register(GameEngine engine, GameConfig config)
    {
        engine.Scenes.Register(SceneNames.Init, InitScene.Build);
        var game = new GameScene(config);
        engine.Scenes.Register(SceneNames.Game, game.Build);
    }

    /// <summary>Registers the scenes and loads the start-up scene.</summary>
    public static void Start(GameEngine engine, GameConfig config)
    {
        Register(engine, config);
        engine.Scenes.LoadSceneNow(SceneNames.Init);
    }
}
