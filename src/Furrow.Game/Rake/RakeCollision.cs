using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Track;

namespace Furrow.Game.Rake;

/// <summary>
/// On the rake body: turns a contact with an obstacle into a cut, and marks the obstacle so the
/// same contact does not cut again for 0.1 s.
/// </summary>
public sealed class RakeCollision : Component
{
    protected override void OnTriggerStay(Collider other)
    {
        var obstacle = other.GetComponent<Obstacle>();
        if (obstacle == null || obstacle.isHit) return;
        var rake = RakeManager.ExistingInstance;
        // A broken or vanished rake's loose body cuts nothing.
        if (rake == null || !rake.isActive) return;
        obstacle.isHit = true;
        obstacle.hitTimeStamp = Time.Time + 0.1f;
        rake.CutRake(other);
    }
}
