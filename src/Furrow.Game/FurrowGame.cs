using Furrow.Engine;
using Furrow.Game.Core;
using Furrow.Game.Scenes;

namespace Furrow.Game;

/// <summary>Registers the game's scenes on an engine; the backend then loads "Init".</summary>
public static class FurrowGame
{
    /// <summary>Registers "Init" and "Game"; returns the game scene, which holds the content this run plays with.</summary>
    public static GameScene Register(GameEngine engine, GameConfig config)
    {
        engine.Scenes.Register(SceneNames.Init, InitScene.Build);
        var game = new GameScene(config);
        UI.ScreenRouter.Of(engine).StartScreen = config.StartScreen;
        engine.Scenes.Register(SceneNames.Game, game.Build);
        return game;
    }

    /// <summary>Registers the scenes and loads the start-up scene.</summary>
    public static GameScene Start(GameEngine engine, GameConfig config)
    {
        var game = Register(engine, config);
        if (config.Editor != null) config.Editor.Start(engine);
        else engine.Scenes.LoadSceneNow(SceneNames.Init);
        return game;
    }
}
