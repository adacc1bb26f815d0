using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Pieces;
using Furrow.Game.Tests.Content;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Levels;

/// <summary>A small game scene for level tests: a game manager, the ground and a level manager over some templates.</summary>
internal sealed class LevelScene : IDisposable
{
    public readonly MemoryPreferenceStore Store = new();
    public readonly GameEngine Engine;
    public GameManager Game = null!;
    public LevelManager Levels = null!;
    public GameObject Ground = null!;

    public LevelScene(bool development = false, int seed = 1)
    {
        Engine = new GameEngine(new EngineOptions { Prefs = Store, IsDevelopment = development, Seed = seed });
        Engine.Log.Sink = null;
    }

    /// <summary>Templates named "L0", "L1", ...: each a level of the given length with only its finish line.</summary>
    public static List<Template?> Templates(int count, float length = 100f)
    {
        var list = new List<Template?>();
        for (int i = 0; i < count; i++)
        {
            var def = new LevelDefinition("L" + i, length + i, Array.Empty<LevelPieceDefinition>());
            list.Add(LevelTemplateFactory.Create(def));
        }
        return list;
    }

    public static Template Example() => LevelTemplateFactory.Create(LevelFileReader.Read(LevelFixtures.Example, "example.json", PieceKinds.Catalog).Value!);

    /// <summary>Builds the scene objects; <paramref name="beforeManager"/> runs first (a designer's level placed in the scene).</summary>
    public LevelScene Build(List<Template?> templates, bool isDebug = false, Action? beforeManager = null, bool isTestPlay = false)
    {
        Engine.Scenes.Register("Game", _ =>
        {
            beforeManager?.Invoke();
            Game = new GameObject("GameManager").AddComponent<GameManager>();
            Ground = new GameObject("Ground");
            Ground.Transform.Position = new Vector3(0f, -0.5f, -10f);
            Ground.Transform.LocalScale = new Vector3(8f, 1f, 1f);
            var go = new GameObject("LevelManager");
            Levels = LevelSceneSetup.AddManager(go, new LevelManager.Settings(Ground, templates, isDebug, isTestPlay));
        });
        Engine.Scenes.LoadSceneNow("Game");
        return this;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.RunFrame(1 / 60f);
    }

    public Level? CurrentLevel => Levels.currentLevel;

    /// <summary>A runner stand-in: a "Player"-tagged trigger box moved by hand.</summary>
    public GameObject AddPlayer(Vector3 at, string tag = Tags.Player)
    {
        var go = new GameObject("Player") { Tag = tag };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.IsTrigger = true;
        return go;
    }

    public void Dispose() => Engine.Dispose();
}
