using Furrow.Engine;
using Furrow.Engine.Storage;
using Furrow.Game.Core;
using Furrow.Game.EndLevel;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.TestSupport;

/// <summary>
/// A headless world on a fresh engine, stepped at 60 frames per second: the runner and its rake as
/// the game scene builds them, plus whatever the <see cref="TestWorldBuilder"/> asked for.
/// </summary>
internal sealed partial class TestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly MemoryPreferenceStore Store = new();

    /// <summary>Names of the static events announced in every frame stepped so far, in order.</summary>
    public readonly List<string> Events = new();

    public static TestWorldBuilder New() => new();

    internal TestWorld(TestWorldBuilder options)
    {
        Store.SetFloat("CurrentEndLevelProgress", options.StoredProgress);
        Store.SetInt("CurrentEndLevelIndex", options.StoredPicture);
        Engine = new GameEngine(new EngineOptions { Prefs = Store, ScreenWidth = options.ScreenWidth, ScreenHeight = 960 });
        Engine.Log.Sink = null;
        Engine.Scenes.Register("world", _ => Build(options));
        Engine.Scenes.LoadSceneNow("world");
        Step(options.SettleFrames);
    }

    public GameEngine Engine { get; }
    public RunnerParts Runner { get; private set; } = null!;
    public RakeParts RakeParts { get; private set; } = null!;
    public PlayerController Player => Runner.Controller;
    public GameObject Hitbox => Runner.Hitbox;
    public RakeManager Rake => RakeParts.Rake;
    public Transform Row => Rake.rakeSpikeParent;

    /// <summary>The game manager, when the world has one.</summary>
    public GameManager Game { get; private set; } = null!;

    /// <summary>Break bursts the rake has played.</summary>
    public int Bursts { get; private set; }

    /// <summary>Spikes made so far in a world that numbers them.</summary>
    public int SpikesMade { get; private set; }

    private void Build(TestWorldBuilder options)
    {
        if (options.HasGame) Game = new GameObject("GameManager").AddComponent<GameManager>();
        if (options.HasHaptics) new GameObject("HapticManager").AddComponent<HapticManager>();
        options.SceneryBuild?.Invoke();
        Runner = RunnerBuilder.Build(options.Tuning);
        var breakBurst = new Template(RakeBuilder.BreakBurstTemplate.Name, root =>
        {
            Bursts++;
            RakeBuilder.BuildBreakBurst(root);
        });
        var numberedSpike = options.NumbersSpikes
            ? new Template(RakeBuilder.SpikeTemplate.Name, root =>
            {
                RakeBuilder.BuildSpike(root);
                root.Name = "n" + SpikesMade++;
            })
            : null;
        RakeParts = RakeBuilder.Build(options.Tuning, Runner, numberedSpike, breakBurst);
        if (options.HasDrawing) BuildDrawing(options);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Dt);
            Events.AddRange(Engine.Events.ThisFrame);
        }
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Builds a level of these pieces through the level factory and places it in the scene.</summary>
    public GameObject Place(params Furrow.Game.Content.LevelPieceDefinition[] pieces) =>
        LevelTemplateFactory.Create(new Furrow.Game.Content.LevelDefinition("rig", 200f, pieces)).Instantiate();

    /// <summary>Unloads the scene (so static event listeners detach), then drops the engine.</summary>
    public void Dispose()
    {
        Unload(Engine);
        Engine.Dispose();
    }

    public static void Unload(GameEngine engine)
    {
        if (!engine.Scenes.IsRegistered("empty")) engine.Scenes.Register("empty", _ => { });
        engine.Scenes.LoadSceneNow("empty");
    }
}
