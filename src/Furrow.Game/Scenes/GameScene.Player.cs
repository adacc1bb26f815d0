using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Mathematics;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;

namespace Furrow.Game.Scenes;

// The runner, the rake it pushes and the haptics service.
public sealed partial class GameScene
{
    /// <summary>Where the rake sits in front of the runner, at rest off sand.</summary>
    private static readonly Vector3 RakeOffset = new(0f, 0.35f, 1.1f);

    private Tuning? _tuning;

    /// <summary>The tunables of this run, read from tuning.json once.</summary>
    public Tuning Tuning => _tuning ??= LoadTuning(_config.ContentRoot);

    private static Tuning LoadTuning(string contentRoot) =>
        TuningFile.LoadOrDefault(contentRoot, m => (GameEngine.Current?.Log ?? new Log()).Error(m));

    partial void BuildPlayer()
    {
        var tuning = Tuning;
        new GameObject("HapticManager").AddComponent<HapticManager>();

        var player = new GameObject("Player");
        var controller = player.AddComponent<PlayerController>();
        controller.defaultSpeed = tuning.DefaultSpeed;
        controller.slideSpeed = tuning.SlideSpeed;
        controller.baseXBounds = tuning.BaseXBounds;

        var rakeObject = new GameObject("Rake");
        rakeObject.Transform.SetParent(player.Transform, worldPositionStays: false);
        rakeObject.Transform.LocalPosition = RakeOffset;

        var body = new GameObject("RakeBody");
        body.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        body.Transform.LocalScale = new Vector3(tuning.InitialBodyWidth, 0.12f, 0.12f);

        var handle = new GameObject("RakeHandle");
        handle.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        // The handle rises from the body back toward the runner's hands; its y scale is its length.
        handle.Transform.LocalRotation = MathUtil.Euler(-62f, 0f, 0f);
        handle.Transform.LocalScale = new Vector3(1f, tuning.InitialHandleLength, 1f);

        var row = new GameObject("SpikeRow");
        row.Transform.SetParent(rakeObject.Transform, worldPositionStays: false);
        row.Transform.LocalPosition = new Vector3(0f, -0.06f, 0f);

        var rake = rakeObject.AddComponent<RakeManager>();
        rake.playerController = controller;
        rake.rakeBody = body.Transform;
        rake.rakeHandleTransform = handle.Transform;
        rake.handleColliderTransform = handle.Transform;
        rake.rakeSpikeParent = row.Transform;
        rake.rakeSpikePrefab = SpikeTemplate;
        rake.spikeGap = tuning.SpikeGap;
        rake.spikeLeftPadding = tuning.SpikeLeftPadding;
        rake.maxRakeBodyScale = tuning.MaxRakeBodyScale;
        rake.maxRakeHandleScale = tuning.MaxRakeHandleScale;
        rake.rakeShrinkRate = tuning.RakeShrinkRate;
        rake.ModifyInOrder = tuning.ModifyInOrder;
        rake.sandLayerMask = 1 << 6;

        new GameObject("FirstTapStarter").AddComponent<FirstTapStarter>();
    }

    private static readonly Template SpikeTemplate = new("RakeSpike", BuildSpike);

    private static void BuildSpike(GameObject root)
    {
        var model = new GameObject("SpikeModel");
        model.Transform.SetParent(root.Transform, worldPositionStays: false);
        model.Transform.LocalPosition = new Vector3(0f, -0.18f, 0f);
        var emitter = root.AddComponent<DiggingParticleController>();
        var spike = root.AddComponent<RakeSpike>();
        spike.spikeModel = model.Transform;
        spike._particleController = emitter;
    }

    /// <summary>
    /// Development stand-in for the main menu: the first pointer press while the game waits in
    /// Initialized begins the run. It switches itself off when the game has a UI manager, which
    /// owns the menu tap.
    /// </summary>
    private sealed class FirstTapStarter : Component
    {
        protected override void Start()
        {
            if (typeof(GameScene).Assembly.GetType("Furrow.Game.UI.UIManager") != null) Enabled = false;
        }

        protected override void Update()
        {
            if (!Input.PointerDown) return;
            var gm = GameManager.ExistingInstance;
            if (gm == null || gm.currentState != GameManager.GameStates.Initialized) return;
            gm.BeginGame();
            Enabled = false;
        }
    }
}
