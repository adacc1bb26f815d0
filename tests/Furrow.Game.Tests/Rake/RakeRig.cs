/*
 * Assembles a player, a rake and its spike row inside a registered scene, then lets a test advance
 * the engine frame by frame. The constructor loads that scene at once, and its build callback runs
 * the optional scenery before it creates the runner and fills Player and Rake. Spikes come from a
 * shared template whose counter lives as long as the process, so their numbers continue from one
 * rig to the next. Disposal swaps in an empty scene before the engine goes.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Physics;
using Furrow.Game.Player;
using Furrow.Game.Rake;

namespace Furrow.Game.Tests.Rake;

/// <summary>A runner with a rake on a fresh engine, stepped at 60 frames per second.</summary>
internal sealed class RakeRig : IDisposable
{
    public const float Dt = 1f / 60f;

    /// <param name="scenery">Runs first in the scene build: level pieces, the ground, services.</param>
    public RakeRig(float width = 1f, float gap = 0.25f, float padding = 0f, bool inOrder = false, float handle = 1f, int screenWidth = 540, Action? scenery = null)
    {
        Engine = new GameEngine(new EngineOptions { ScreenWidth = screenWidth, ScreenHeight = 960 });
        Engine.Scenes.Register("test", _ =>
        {
            scenery?.Invoke();
            Build(width, gap, padding, inOrder, handle);
        });
        Engine.Scenes.LoadSceneNow("test");
    }

    public GameEngine Engine { get; }
    public PlayerController Player { get; private set; } = null!;
    public RakeManager Rake { get; private set; } = null!;

    /// <summary>Spikes made so far; each is named "n" and its number, so tests can tell creation order.</summary>
    public static int Created;

    /// <summary>
    /// Names follow creation order through the static counter, so a test should read Created first
    /// and compare relative to it rather than expect n0.
    /// </summary>
    public static readonly Template SpikeTemplate = new("Spike", root =>
    {
        root.Name = "n" + Created++;
        // The model is a separate child so that it can be scaled while the collider on the root
        // keeps its size.
        var model = new GameObject("Model");
        model.Transform.SetParent(root.Transform, false);
        root.AddComponent<Rigidbody>().Mass = 0.5f;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.05f;
        capsule.Height = 0.55f;
        // Half of the 0.55 height, which puts the capsule's lower end at the spike's origin.
        capsule.Center = new Vector3(0f, 0.275f, 0f);
        var emitter = root.AddComponent<DiggingParticleController>();
        var spike = root.AddComponent<RakeSpike>();
        spike.spikeModel = model.Transform;
        spike._particleController = emitter;
    });

    private void Build(float width, float gap, float padding, bool inOrder, float handleLength)
    {
        var player = new GameObject("Player");
        Player = player.AddComponent<PlayerController>();
        var rakeGo = new GameObject("Rake");
        rakeGo.Transform.SetParent(player.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(rakeGo.Transform, false);
        // The rake's width is the X scale of this body, so a width of 1 is simply a scale of 1.
        body.Transform.LocalScale = new Vector3(width, 0.1f, 0.1f);
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(rakeGo.Transform, false);
        handle.Transform.LocalScale = new Vector3(1f, handleLength, 1f);
        var row = new GameObject("Row");
        row.Transform.SetParent(rakeGo.Transform, false);
        var layout = row.AddComponent<LayoutRow>();
        layout.LeftPadding = padding;
        var flex = row.AddComponent<FlexLayout>();
        flex.Gap = gap;
        Rake = rakeGo.AddComponent<RakeManager>();
        // These references are set after AddComponent has returned, so code that runs inside that
        // call cannot rely on them.
        Rake.playerController = Player;
        Rake.rakeBody = body.Transform;
        Rake.rakeHandleTransform = handle.Transform;
        Rake.rakeSpikeParent = row.Transform;
        Rake.rakeSpikePrefab = SpikeTemplate;
        Rake.layoutObject = layout;
        Rake.flexibleLayout = flex;
        Rake.ModifyInOrder = inOrder;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(Dt);
    }

    public Transform Row => Rake.rakeSpikeParent;

    /// <summary>Unloads the scene (so static event listeners detach), then drops the engine.</summary>
    public void Dispose()
    {
        Unload(Engine);
        Engine.Dispose();
    }

    public static void Unload(GameEngine engine)
    {
        // The check lets Unload be called again on the same engine without registering the name
        // twice.
        if (!engine.Scenes.IsRegistered("empty")) engine.Scenes.Register("empty", _ => { });
        engine.Scenes.LoadSceneNow("empty");
    }
}
