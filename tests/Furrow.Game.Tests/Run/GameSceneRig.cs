using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Rendering;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Rake;
using Furrow.Game.Scenes;
using Furrow.Game.UI;

namespace Furrow.Game.Tests.Run;

/// <summary>
/// The real "Game" scene, headless at 60 frames per second, playing one level given as JSON (in
/// test mode, as `--level` plays it). Tests steer it through the engine's input.
/// </summary>
internal sealed class GameSceneRig : IDisposable
{
    /// <summary>The step at 60 frames per second.</summary>
    public const float Dt60 = 1f / 60f;

    /// <summary>This rig's step.</summary>
    public float Dt { get; }

    private readonly string _dir = Directory.CreateTempSubdirectory("furrow-rig-").FullName;

    public GameSceneRig(string levelJson, int width = 540, int height = 960, IPreferenceStore? prefs = null, int fps = 60, bool development = false)
    {
        Dt = 1f / fps;
        var level = Path.Combine(_dir, "level.json");
        File.WriteAllText(level, levelJson);
        Engine = new GameEngine(new EngineOptions { ScreenWidth = width, ScreenHeight = height, Prefs = prefs ?? new MemoryPreferenceStore(), IsDevelopment = development });
        Engine.Scenes.Register(SceneNames.Game, new GameScene(new GameConfig { ContentRoot = ContentPaths.Root, TestLevelPath = level }).Build);
        Engine.Scenes.LoadSceneNow(SceneNames.Game);
        Frame(2);
    }

    public GameEngine Engine { get; }

    /// <summary>When set, every frame takes its input from this script (keys, pad and pointer) instead of <see cref="Pointer"/>.</summary>
    public Furrow.Automation.InputScript? Script { get; set; }

    public PlayerController Player => Engine.FindFirstObjectOfType<PlayerController>()!;

    public RakeManager Rake => Engine.FindFirstObjectOfType<RakeManager>()!;

    public LevelManager Levels => Engine.FindFirstObjectOfType<LevelManager>()!;

    /// <summary>The runner's furrow layer (the picture past the finish has one of its own).</summary>
    public TrailSurface Trails => Levels.trails!;

    private bool _held;
    private Vector2 _pointer = new(270f, 480f);

    /// <summary>One frame as a backend runs it: this frame's input sample, the frame, then the grains pressed into the trails as the window's renderer does.</summary>
    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            if (Script != null) Script.Apply(Engine.Input, Engine.Time.Time + Dt);
            else Engine.Input.SetPointer(_held, _pointer);
            Engine.RunFrame(Dt);
            var world = Engine.RenderWorld;
            world.Stamper.Stamp(Engine.Particles.Systems, world.TrailSurfaces);
            Engine.Input.ClearKeys();
        }
    }

    /// <summary>Runs frames until <paramref name="until"/> holds, at most <paramref name="limit"/>; fails if it never does.</summary>
    public void FrameUntil(Func<bool> until, int limit, string what)
    {
        for (int i = 0; i < limit && !until(); i++) Frame();
        Assert.True(until(), $"{what} did not happen within {limit} frames");
    }

    public void Begin() => Engine.Service<GameManager>().BeginGame();

    /// <summary>Where the finger is from the next frame on (the sample is taken every frame, as a backend does).</summary>
    public void Pointer(bool held, float x, float y = 480f)
    {
        _held = held;
        _pointer = new Vector2(x, y);
    }

    /// <summary>World x of every attached spike, left to right.</summary>
    public float[] SpikeXs()
    {
        var row = Rake.rakeSpikeParent;
        var xs = new float[row.ChildCount];
        for (int i = 0; i < xs.Length; i++) xs[i] = row.GetChild(i).Position.X;
        Array.Sort(xs);
        return xs;
    }

    public void Dispose()
    {
        Engine.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
