using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Rake;

namespace Furrow.Game.Track;

/// <summary>
/// A hazard that cuts the rake. It keeps a short-lived hit mark so that one contact does not cut
/// twice; the rake's collision relay sets the mark with a stamp 0.1 s ahead.
/// </summary>
public sealed class Obstacle : Component
{
    /// <summary>While set, the rake's collision relay does not cut on this obstacle.</summary>
    public bool isHit;

    /// <summary>Game time after which the per-frame check clears the mark.</summary>
    public double hitTimeStamp;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var rake = RakeManager.ExistingInstance;
        if (rake != null && rake.IsSlicing) return;
        isHit = true;
    }

    protected override void Update()
    {
        if (isHit && hitTimeStamp < Time.Time) isHit = false;
    }

    public bool IsHit() => isHit;

    public void EnableHit()
    {
        isHit = true;
        hitTimeStamp = Time.Time + 0.1f;
    }

    public void DisableCollider()
    {
        var c = GetComponent<Collider>();
        if (c != null) c.Enabled = false;
    }
}
