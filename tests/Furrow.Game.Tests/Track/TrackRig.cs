using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Physics;
using Furrow.Engine.Storage;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;
using Furrow.Game.Tests.Rake;

namespace Furrow.Game.Tests.Track;

/// <summary>
/// A runner with its "Player"-tagged hitbox (as the game scene builds it), a rake, the haptics
/// service, and level pieces built by the level factory. The runner is moved by hand.
/// </summary>
internal sealed class TrackRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly MemoryPreferenceStore Store = new();

    public TrackRig(float rakeWidth = 2f)
    {
        Engine = new GameEngine(new EngineOptions { Prefs = Store });
        Engine.Log.Sink = null;
        Engine.Scenes.Register("track", _ => Build(rakeWidth));
        Engine.Scenes.LoadSceneNow("track");
        // Past the haptic service's opening quiet gap, and the runner's speed initialised.
        Step(10);
    }

    public GameEngine Engine { get; }
    public PlayerController Player { get; private set; } = null!;
    public GameObject Hitbox { get; private set; } = null!;
    public RakeManager Rake { get; private set; } = null!;

    private void Build(float rakeWidth)
    {
        new GameObject("HapticManager").AddComponent<HapticManager>();
        var player = new GameObject("Player");
        Player = player.AddComponent<PlayerController>();
        Hitbox = new GameObject("PlayerHitbox") { Tag = Tags.Player };
        Hitbox.Transform.SetParent(player.Transform, worldPositionStays: false);
        var box = Hitbox.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(0.9f, 1.8f, 0.8f);
        box.Center = new Vector3(0f, 0.9f, 0f);

        var rakeGo = new GameObject("Rake");
        rakeGo.Transform.SetParent(player.Transform, false);
        var body = new GameObject("Body");
        body.Transform.SetParent(rakeGo.Transform, false);
        body.Transform.LocalScale = new Vector3(rakeWidth, 0.1f, 0.1f);
        var handle = new GameObject("Handle");
        handle.Transform.SetParent(rakeGo.Transform, false);
        var row = new GameObject("Row");
        row.Transform.SetParent(rakeGo.Transform, false);
        row.AddComponent<LayoutRow>();
        row.AddComponent<FlexLayout>();
        Rake = rakeGo.AddComponent<RakeManager>();
        Rake.playerController = Player;
        Rake.rakeBody = body.Transform;
        Rake.rakeHandleTransform = handle.Transform;
        Rake.rakeSpikeParent = row.Transform;
        Rake.rakeSpikePrefab = RakeRig.SpikeTemplate;
        Rake.layoutObject = row.GetComponent<LayoutRow>();
        Rake.flexibleLayout = row.GetComponent<FlexLayout>();
    }

    /// <summary>Builds a level of these pieces through the level factory and places it in the scene.</summary>
    public GameObject Place(params LevelPieceDefinition[] pieces) =>
        LevelTemplateFactory.Create(new LevelDefinition("rig", 200f, pieces)).Instantiate();

    public static LevelPieceDefinition SizeGate(float x, float z, float value, float max = 3f, string? id = null) =>
        new() { Type = LevelPieceType.SizeGate, X = x, Z = z, Value = value, Max = max, Id = id };

    public static LevelPieceDefinition SpeedGate(float x, float z, float value) =>
        new() { Type = LevelPieceType.SpeedGate, X = x, Z = z, Value = value, Max = 3f };

    public static LevelPieceDefinition Gem(float x, float z) => new() { Type = LevelPieceType.Gem, X = x, Z = z };

    public static LevelPieceDefinition SandStrip(float x, float z, int tiles, string? gate) =>
        new() { Type = LevelPieceType.SandStrip, X = x, Z = z, Tiles = tiles, Gate = gate };

    /// <summary>Names of the static events announced in every frame stepped so far, in order.</summary>
    public readonly List<string> Events = new();

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.RunFrame(Dt);
            Events.AddRange(Engine.Events.ThisFrame);
        }
    }

    /// <summary>Puts the runner at (x, 0, z) and runs a frame.</summary>
    public void MoveTo(float x, float z)
    {
        Player.Transform.Position = new Vector3(x, 0f, z);
        Step();
    }

    /// <summary>Runs the runner along z from <paramref name="fromZ"/> to <paramref name="toZ"/> at x, 0.1 a frame.</summary>
    public void Run(float x, float fromZ, float toZ, float stepZ = 0.1f)
    {
        int n = (int)MathF.Ceiling(MathF.Abs(toZ - fromZ) / stepZ);
        for (int i = 0; i <= n; i++) MoveTo(x, fromZ + MathF.Sign(toZ - fromZ) * MathF.Min(i * stepZ, MathF.Abs(toZ - fromZ)));
    }

    public void Dispose()
    {
        RakeRig.Unload(Engine);
        Engine.Dispose();
    }
}
