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

    /// <summary>
    /// Set when this obstacle has cut the rake and the two still touch: one contact cuts once, so
    /// the overlap left after a cut never cuts again. Cleared when the rake body leaves it.
    /// </summary>
    public bool HasCutThisContact { get; private set; }

    /// <summary>Marks the obstacle as having cut: the stamped hit mark and the once-per-contact flag.</summary>
    public void MarkCut()
    {
        EnableHit();
        HasCutThisContact = true;
    }

    /// <summary>The rake body no longer touches this obstacle: a later contact may cut again.</summary>
    public void EndContact() => HasCutThisContact = false;

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        var rake = Engine.ExistingService<RakeManager>();
        if (rake != null && rake.Cutter.IsSlicing) return;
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
