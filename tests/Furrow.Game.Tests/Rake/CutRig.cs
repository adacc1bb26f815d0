using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Presentation;
using Furrow.Game.Rake;
using Furrow.Game.Track;

namespace Furrow.Game.Tests.Rake;

/// <summary>
/// A runner and a rake set up for cutting as the game scene sets it up: the body's trigger capsule
/// with its collision relay, the handle's collider, a cut-piece template and a break burst. The
/// rake stands 1.1 ahead of the runner and 0.35 up; spikes are 0.25 apart.
/// </summary>
internal sealed class CutRig : IDisposable
{
    public const float Dt = 1f / 60f;
    public static readonly Vector3 RakeAt = new(0f, 0.35f, 1.1f);

    public CutRig(float width = 3f)
    {
        Engine = new GameEngine();
        Engine.Log.Sink = null;
        Engine.Scenes.Register("cut", _ => Build(width));
        Engine.Scenes.LoadSceneNow("cut");
        // Past the haptic service's opening quiet gap.
        Step(10);
    }

    public GameEngine Engine { get; }
    public PlayerController Player { get; private set; } = null!;
    public RakeManager Rake { get; private set; } = null!;
    public int Bursts { get; private set; }

    private void Build(float width)
    {
        new GameObject("HapticManager").AddComponent<HapticManager>();
        var player = new GameObject("Player");
        Player = player.AddComponent<PlayerController>();
        var rakeGo = new GameObject("Rake");
        rakeGo.Transform.SetParent(player.Transform, false);
        rakeGo.Transform.LocalPosition = RakeAt;

        var body = new GameObject("Body");
        body.Transform.SetParent(rakeGo.Transform, false);
        body.Transform.LocalScale = new Vector3(width, 0.12f, 0.12f);
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Direction = 0;
        capsule.Height = 1f;
        capsule.Radius = 0.5f;
        capsule.IsTrigger = true;
        body.AddComponent<RakeCollision>();

        var handle = new GameObject("Handle");
        handle.Transform.SetParent(rakeGo.Transform, false);
        var handleCollider = handle.AddComponent<MeshCollider>();
        handleCollider.SetPoints(new[] { new Vector3(-0.03f, 0f, -0.03f), new Vector3(0.03f, 1f, 0.03f) });
        handleCollider.Enabled = false;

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
        Rake._rakeBodyCollider = capsule;
        Rake._rakeHandleCollider = handleCollider;
        Rake.substitutePrefab = PieceTemplate;
        Rake.rakeBreakPFX = new Template("burst", _ => Bursts++);
    }

    private static readonly Template PieceTemplate = new("piece", root =>
    {
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.12f, 0.12f);
        var rb = root.AddComponent<Rigidbody>();
        root.AddComponent<BrokenRakeSegment>().rb = rb;
    });

    /// <summary>
    /// An obstacle box from <paramref name="xMin"/> to <paramref name="xMax"/> across, from the
    /// ground to 1 up, whose front face is level with the rake body (so it touches the body).
    /// </summary>
    public Obstacle AddObstacle(float xMin, float xMax, int layer = Layers.Obstacle)
    {
        var go = new GameObject("Obstacle") { Layer = layer };
        go.Transform.Position = new Vector3((xMin + xMax) / 2f, 0f, RakeAt.Z + 0.3f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(xMax - xMin, 1f, 0.6f);
        box.Center = new Vector3(0f, 0.5f, 0f);
        box.IsTrigger = true;
        return go.AddComponent<Obstacle>();
    }

    /// <summary>Steps until the rake's width changes (the relay has cut), at most 10 frames; returns the pulses of that frame.</summary>
    public IReadOnlyList<string> StepUntilCut()
    {
        float before = Rake.RakeBodyScale.X;
        for (int i = 0; i < 10; i++)
        {
            Step();
            if (Rake.RakeBodyScale.X != before || Player.IsDead()) return Engine.Haptics.PulsesThisFrame.ToArray();
        }
        throw new InvalidOperationException("The obstacle did not cut the rake.");
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public Transform Row => Rake.rakeSpikeParent;

    public float BodyX => Rake.rakeBody.LocalPosition.X;

    public void Dispose()
    {
        RakeRig.Unload(Engine);
        Engine.Dispose();
    }
}
