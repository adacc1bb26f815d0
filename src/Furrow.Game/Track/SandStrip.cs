using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Game.Core;
using Furrow.Game.Player;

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
    private bool _hasTargetGate;

    /// <summary>Distance travelled on the strip along world z, forwards or backwards alike.</summary>
    public float totalDistanceTravelled;

    public float totalLength;

    /// <summary>Travelled share of the strip, 0 to 1.</summary>
    public float totalPercent;

    private float _previousPlayerPosition;

    public bool HasTargetGate => _hasTargetGate;

    protected override void Awake()
    {
        _boxCollider = GetComponent<BoxCollider>();
        _hasTargetGate = targetGate != null;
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

    /// <summary>Longer moves in one frame are jumps (a hand-over, a teleport), not travel: they count nothing.</summary>
    public const float MaxStepTravel = 6f;

    // The runner's collider and where its centre stood last frame.
    private Collider? _runner;
    private Vector3 _lastRunnerCentre;

    protected override void Start()
    {
        if (_hasTargetGate) Follow(FindRunner());
    }

    // Contacts are found a physics step late, so the strip does not wait for one to start counting:
    // it follows the runner from the start, and a contact only names the runner where none was found.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || !_hasTargetGate || _runner == other) return;
        Follow(other);
    }

    protected override void OnTriggerStay(Collider other) => OnTriggerEnter(other);

    private void Follow(Collider? runner)
    {
        _runner = runner;
        if (runner != null) _lastRunnerCentre = runner.Bounds.Center;
    }

    private Collider? FindRunner()
    {
        var controller = Engine.FindFirstObjectOfType<PlayerController>();
        if (controller == null) return null;
        var t = controller.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.CompareTag(Tags.Player) && child.GetComponent<Collider>() is { } c) return c;
        }
        return null;
    }

    // Each frame the runner's step is measured where it lies over the strip, grown by the runner's own
    // size so that it counts while the two touch: the distance is the same whatever the step.
    protected override void LateUpdate()
    {
        if (_runner == null) return;
        if (_runner.IsDestroyed)
        {
            _runner = null;
            return;
        }
        var now = _runner.Bounds.Center;
        var from = _lastRunnerCentre;
        _lastRunnerCentre = now;
        if (!_runner.Enabled || _boxCollider == null || Vector3.DistanceSquared(from, now) > MaxStepTravel * MaxStepTravel) return;
        var reach = _boxCollider.Bounds.Expand(_runner.Bounds.Extents);
        if (!reach.ClipPathXZ(from, now, out float enter, out float leave) || leave <= enter) return;
        totalDistanceTravelled += MathF.Abs((now.Z - from.Z) * (leave - enter));
        _previousPlayerPosition = now.Z;
        UpdateTravelledPercent();
    }

    public void OnPlayerEnteredRunway(Transform playerTransform) => _previousPlayerPosition = playerTransform.Position.Z;

    /// <summary>Counts the change in world z since the last call, forwards or backwards alike.</summary>
    public void OnRunwayTravelled(Transform playerTransform)
    {
        float z = playerTransform.Position.Z;
        totalDistanceTravelled += MathF.Abs(z - _previousPlayerPosition);
        _previousPlayerPosition = z;
        UpdateTravelledPercent();
    }

    public void UpdateTravelledPercent()
    {
        // An empty strip has no length to cover: count it as fully travelled rather than dividing by zero.
        totalPercent = totalLength > 0f ? Math.Clamp(totalDistanceTravelled / totalLength, 0f, 1f) : 1f;
        targetGate?.UpdateChargePercent(totalPercent);
    }
}
