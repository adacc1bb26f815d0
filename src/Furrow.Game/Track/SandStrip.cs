using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;

namespace Furrow.Game.Track;

/// <summary>
/// A runway of sand tiles: the distance the runner covers on it, along the track, charges its
/// target gate from the gate's initial value to its maximum.
/// </summary>
public sealed class SandStrip : Component
{
    public const float sandTileLength = 3f;

    /// <summary>The gate this strip charges; without one the strip only sizes itself.</summary>
    public Gate? targetGate;

    private BoxCollider? _boxCollider;
    private bool hasTargetGate;

    /// <summary>Distance travelled on the strip along world z, forwards or backwards alike.</summary>
    public float totalDistanceTravelled;

    public float totalLength;

    /// <summary>Travelled share of the strip, 0 to 1.</summary>
    public float totalPercent;

    private float previousPlayerPosition;

    public bool HasTargetGate => hasTargetGate;

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider>();
        hasTargetGate = targetGate != null;
        DetermineLength();
    }

    // The collider runs from the strip's origin forward over all its tiles, 3 wide and 1 high.
    private void DetermineLength()
    {
        int k = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.Layer == Layers.Sand) k++;
        }
        float length = sandTileLength * k;
        if (_boxCollider == null)
        {
            totalLength = length;
            return;
        }
        _boxCollider.Size = new Vector3(3f, 1f, length);
        _boxCollider.Center = new Vector3(0f, 0f, length * 0.5f);
        totalLength = _boxCollider.Size.Z;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || !hasTargetGate) return;
        previousPlayerPosition = other.Transform.Position.Z;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || !hasTargetGate) return;
        OnRunwayTravelled(other.Transform);
    }

    public void OnPlayerEnteredRunway(Transform playerTransform) => previousPlayerPosition = playerTransform.Position.Z;

    public void OnRunwayTravelled(Transform playerTransform)
    {
        float z = playerTransform.Position.Z;
        totalDistanceTravelled += MathF.Abs(z - previousPlayerPosition);
        previousPlayerPosition = z;
        UpdateTravelledPercent();
    }

    public void UpdateTravelledPercent()
    {
        // An empty strip has no length to cover: count it as fully travelled rather than dividing by zero.
        totalPercent = totalLength > 0f ? Math.Clamp(totalDistanceTravelled / totalLength, 0f, 1f) : 1f;
        targetGate?.UpdateChargePercent(totalPercent);
    }
}
