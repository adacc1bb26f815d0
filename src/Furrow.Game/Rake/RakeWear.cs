using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Physics;
using Furrow.Engine.Rendering;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Player;
using Furrow.Game.Track;

namespace Furrow.Game.Rake;

/// <summary>
/// The ground under the rake, checked every frame: entering and leaving sand, worn patches that
/// wear the rake away (and tint it), and the runner's speed factor for what it is on.
/// </summary>
public sealed class RakeWear : Component
{
    /// <summary>How fast a worn patch narrows the rake, and the factors on the runner's cruising speed in sand and on a worn patch.</summary>
    public sealed record Settings(float ShrinkRate, float SandSpeedFactor, float WearSpeedFactor);

    public RakeWear(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        rakeShrinkRate = settings.ShrinkRate;
        sandSpeedFactor = settings.SandSpeedFactor;
        wearSpeedFactor = settings.WearSpeedFactor;
    }

    public readonly float rakeShrinkRate;

    /// <summary>Factors on the runner's cruising speed while the rake is in sand and on a worn patch.</summary>
    public readonly float sandSpeedFactor;

    public readonly float wearSpeedFactor;

    /// <summary>Layers the sand ray hits.</summary>
    public static readonly int SandLayerMask = Layers.Mask(Layers.Sand);

    private RakeManager _rake = null!;

    public bool InSand;

    /// <summary>True while the sand under the rake is a worn patch that wears it away.</summary>
    public bool OnWearPatch { get; private set; }

    /// <summary>The rake body's colour while a worn patch wears it away, so a player sees it in time to steer off.</summary>
    public static readonly Color WearTint = new(0.90f, 0.28f, 0.16f);

    /// <summary>How far, in degrees, the wearing rake shakes about its length.</summary>
    public const float WearShake = 4f;

    private MeshRenderer? _bodyRenderer;
    private Color _bodyColour;

    // The wearing rake glows red; off the patch it takes its own colour back.
    private void ShowWear(bool wearing)
    {
        if (_bodyRenderer == null)
        {
            _bodyRenderer = _rake.rakeBody.GameObject.GetComponent<MeshRenderer>();
            if (_bodyRenderer == null) return;
            _bodyColour = _bodyRenderer.Color;
        }
        _bodyRenderer.SetColor(ColorProperty.BaseColor, wearing ? WearTint : _bodyColour);
    }

    protected override void Awake() => _rake = GetComponent<RakeManager>()!;

    protected override void Update()
    {
        if (!_rake.isActive) return;
        SandCheck();
    }

    private void SandCheck()
    {
        bool wasInSand = InSand;
        bool wasOnWear = OnWearPatch;
        var probe = SandProbe;
        InSand = CastSandRay(probe, out var surface);
        OnWearPatch = InSand && surface!.CompareTag("Obstacle");
        float worn = WornShare(probe, OnWearPatch ? surface : null);
        // From one surface to another over bare ground between them: off and on again, as a run of
        // shorter frames would have seen it.
        bool gap = wasInSand && InSand && CrossedGap(_lastSurface, surface, _lastSurfaceProbe, probe);
        // The whole running track is rakeable ground: the spikes keep digging on and off sand, so
        // leaving sand only raises the event and changes the speed and pose.
        if ((wasInSand && !InSand) || gap)
        {
            Publish(new SandExit());
        }
        if ((!wasInSand && InSand) || gap)
        {
            Engine.Service<HapticManager>().PlaySoftHaptic();
            Publish(new SandEntered());
        }
        if (OnWearPatch && (!wasOnWear || gap)) TrackHits.Record(Engine, TrackHitKind.Wear);
        if (OnWearPatch != wasOnWear) ShowWear(OnWearPatch);
        float factor = 1f;
        if (worn > 0f)
        {
            _rake.ShrinkRake(rakeShrinkRate, worn * Time.DeltaTime);
            if (rakeShrinkRate > 0f) _rake.LostWidthToHazards = true;
        }
        if (OnWearPatch)
        {
            factor = wearSpeedFactor;
        }
        else if (InSand)
        {
            factor = sandSpeedFactor;
        }
        if (_rake.playerController != null) _rake.playerController.SetSpeedMultiplier(factor, SinceSurfaceChanged(probe, surface) * Time.DeltaTime);
    }

    // Where the sand ray starts: just above and ahead of the rake.
    private Vector3 SandProbe => Transform.Position + new Vector3(0f, 1f, 0.4f);

    // One ray down from the probe; the surface it meets, if any.
    private bool CastSandRay(Vector3 origin, out Collider? surface)
    {
        surface = null;
        if (!Engine.Physics.Raycast(origin, -Vector3.UnitY, 5f, SandLayerMask, out var hit)) return false;
        surface = hit.Collider;
        return true;
    }

    // The share of this frame's step since the probe came onto its surface, or off the last one.
    private float SinceSurfaceChanged(Vector3 probe, Collider? surface)
    {
        var before = _lastSurface;
        _lastSurface = surface;
        var from = _lastSurfaceProbe;
        _lastSurfaceProbe = probe;
        if (ReferenceEquals(before, surface) || Vector3.DistanceSquared(from, probe) > MaxProbeStep * MaxProbeStep) return 0f;
        if (surface != null) return surface.Bounds.ClipPathXZ(from, probe, out float enter, out _) ? 1f - enter : 0f;
        if (before == null || before.IsDestroyed) return 0f;
        return before.Bounds.ClipPathXZ(from, probe, out _, out float leave) ? 1f - leave : 0f;
    }

    // Whether the straight path from one surface to the other leaves the first before it meets the second.
    private static bool CrossedGap(Collider? before, Collider? now, Vector3 from, Vector3 to)
    {
        if (before == null || now == null || ReferenceEquals(before, now) || before.IsDestroyed) return false;
        if (Vector3.DistanceSquared(from, to) > MaxProbeStep * MaxProbeStep) return false;
        if (!before.Bounds.ClipPathXZ(from, to, out _, out float leave)) return false;
        if (!now.Bounds.ClipPathXZ(from, to, out float enter, out _)) return false;
        return enter > leave + 1e-4f;
    }

    private Collider? _lastSurface;
    private Vector3 _lastSurfaceProbe;

    // The worn patch under the probe last frame and where the probe stood then.
    private Collider? _lastWearPatch;
    private Vector3 _lastProbe;
    private bool _hasLastProbe;

    /// <summary>Longer probe moves in one frame are jumps, not a path over a patch.</summary>
    private const float MaxProbeStep = 6f;

    /// <summary>
    /// The share of this frame's step that the probe spent over worn patches: a patch wears the rake
    /// for the time spent on it, so stepping on and off mid-frame wears the same at any frame rate.
    /// </summary>
    private float WornShare(Vector3 probe, Collider? patch)
    {
        var from = _lastProbe;
        bool path = _hasLastProbe && Vector3.DistanceSquared(from, probe) <= MaxProbeStep * MaxProbeStep;
        _lastProbe = probe;
        _hasLastProbe = true;
        var before = _lastWearPatch;
        _lastWearPatch = patch;
        if (!path) return patch != null ? 1f : 0f;
        float share = 0f;
        if (patch != null) share += ShareOver(patch, from, probe);
        if (before != null && !ReferenceEquals(before, patch) && !before.IsDestroyed) share += ShareOver(before, from, probe);
        return MathF.Min(share, 1f);
    }

    private static float ShareOver(Collider patch, Vector3 from, Vector3 to) =>
        patch.Bounds.ClipPathXZ(from, to, out float enter, out float leave) ? MathF.Max(0f, leave - enter) : 0f;
}
