using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Tweening;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Rake;

/// <summary>
/// One tooth of the rake: pops into view, digs a sand trail while the rake moves, and when the
/// rake loses it falls off as a loose body and shrinks away.
/// </summary>
public sealed class RakeSpike : Component
{
    /// <summary>The visible model, shrunk to nothing when the spike is lost.</summary>
    public Transform? spikeModel;

    public DiggingParticleController? _particleController;

    private CapsuleCollider? _collider;
    private Rigidbody? _rb;
    private bool isActive;
    private Action? _onSpawned;

    /// <summary>True from the spike's first frame until it is lost.</summary>
    public bool IsActive => isActive;

    /// <summary>True while the spike leaves a furrow behind it.</summary>
    public bool IsDigging => _particleController != null && !_particleController.HaltEmission;

    protected override void Awake()
    {
        _particleController ??= GetComponent<DiggingParticleController>();
        // Attached, the spike neither collides nor falls.
        _rb = GetComponent<Rigidbody>();
        _collider = GetComponent<CapsuleCollider>();
        if (_collider != null) _collider.Enabled = false;
        if (_rb != null) _rb.IsKinematic = true;
    }

    protected override void Start()
    {
        PlaySpawnAnimation();
        isActive = true;
    }

    private void PlaySpawnAnimation()
    {
        var model = Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        if (model == null)
        {
            OnSpawned();
            return;
        }
        model.LocalScale = Vector3.Zero;
        _onSpawned ??= OnSpawned;
        model.DoScale(1f, 0.2f).SetEase(Ease.OutBack).OnComplete(_onSpawned);
    }

    private void OnSpawned() => ToggleDiggingPFX(ShouldEnableDiggingPFXInitially());

    /// <summary>
    /// A spike born on the running track starts digging as soon as it has popped in; one born while
    /// the rake rides a stroke of the picture stays quiet until the landing switches the row's digging on.
    /// </summary>
    public bool ShouldEnableDiggingPFXInitially() => GetComponentInParent<RakeSplineFollower>() == null;

    public void ToggleDiggingPFX(bool _shouldEmit)
    {
        _particleController?.ToggleEmission(_shouldEmit);
    }

    /// <summary>The spike is lost: it leaves the row at once, falls back along the track and shrinks away.</summary>
    public void DestroyRakeSpike()
    {
        isActive = false;
        Transform.SetParent(null, worldPositionStays: true);
        if (_collider != null) _collider.Enabled = true;
        if (_rb != null) _rb.IsKinematic = false;
        var r = RandomInsideUnitSphere(Engine.Random);
        LoseImpulse = new Vector3(r.X, r.Y, -1f);
        if (_rb != null)
        {
            _rb.ApplyImpulse(LoseImpulse);
            // Sent end over end backwards, with a random twist, so it tumbles as it falls.
            var random = Engine.Random;
            _rb.AngularVelocity = new Vector3(-random.Range(6f, 10f), random.Range(-3f, 3f), random.Range(-3f, 3f));
        }
        _particleController?.ToggleEmission(false);
        spikeModel?.DoScale(0f, 0.5f).SetDelay(Engine.Random.Range(1f, 2f));
    }

    /// <summary>The knock given to the spike when it was lost: backwards along the track, random across and up.</summary>
    public Vector3 LoseImpulse { get; private set; }

    public void ForceEmit() => _particleController?.EmitParticles();

    private static Vector3 RandomInsideUnitSphere(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
