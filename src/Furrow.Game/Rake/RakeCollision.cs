using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Player;
using Furrow.Game.Track;

namespace Furrow.Game.Rake;

/// <summary>
/// On the rake body: turns a contact with an obstacle into a cut, once per contact. Besides the
/// trigger contact it sweeps the body along its path every frame, so a thin obstacle met at full
/// speed or on a long frame is still cut, at the place the body first touched it.
/// </summary>
public sealed class RakeCollision : Component
{
    /// <summary>Longer moves in one frame are jumps (a hand-over, a teleport), not runs: they are not swept.</summary>
    public const float MaxSweep = 6f;

    private CapsuleCollider? _capsule;
    private Vector3 _lastCentre;
    private bool _hasLast;

    protected override void Awake() => _capsule = GetComponent<CapsuleCollider>();

    protected override void OnTriggerStay(Collider other)
    {
        var obstacle = other.GetComponent<Obstacle>();
        if (obstacle == null) return;
        var rake = ActiveRake();
        if (rake == null) return;
        // The contact a cut belongs to is over once the body no longer reaches into the obstacle,
        // touching or not: sliding back into it is a new contact, and cuts.
        if (obstacle.HasCutThisContact && !rake.Cutter.ReachesInto(other)) obstacle.EndContact();
        if (obstacle.isHit || obstacle.HasCutThisContact) return;
        // Marked for its moment either way; the contact counts as cut only once something was.
        obstacle.EnableHit();
        if (rake.Cutter.CutRake(other)) obstacle.MarkCut();
    }

    protected override void OnTriggerExit(Collider other) => other.GetComponent<Obstacle>()?.EndContact();

    protected override void LateUpdate()
    {
        var centre = Transform.Position;
        var rake = ActiveRake();
        if (rake != null && _hasLast && _capsule != null && _capsule.Enabled && _capsule.IsTrigger) Sweep(rake, centre);
        _lastCentre = Transform.Position;
        _hasLast = true;
    }

    // From where the body stood last frame to where it stands now: the first obstacle in the way cuts.
    private void Sweep(RakeManager rake, Vector3 centre)
    {
        var runner = rake.playerController;
        var from = _lastCentre;
        // A finger jump stands for a sixtieth of a second of running: sweep from where the body
        // stood then, as a frame at 60 a second would, so it meets a rock at the same place.
        float dt = Time.DeltaTime;
        if (runner != null && runner.JumpSpan > dt && dt > 0f) from -= new Vector3(0f, 0f, runner.Velocity.Z * (runner.JumpSpan - dt) / dt);
        var moved = centre - from;
        float distance = moved.Length();
        if (distance < 1e-4f || distance > MaxSweep) return;
        if (runner == null || runner.PlayerState != PlayerController.PlayerStates.Running) return;
        if (!Engine.Physics.CapsuleCast(_capsule!, moved, -moved, distance, rake.Cutter.obstacleLayerMask, out var hit)) return;
        var obstacle = hit.Collider.GetComponent<Obstacle>();
        if (obstacle == null || obstacle.isHit || obstacle.HasCutThisContact) return;
        obstacle.EnableHit();
        if (rake.Cutter.CutRakeAt(hit.Collider, from + moved / distance * hit.Distance, hit.Point)) obstacle.MarkCut();
    }

    // A broken or vanished rake's loose body cuts nothing.
    private RakeManager? ActiveRake()
    {
        var rake = Engine.ExistingService<RakeManager>();
        return rake != null && rake.isActive ? rake : null;
    }
}
