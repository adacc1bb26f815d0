using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Tweening;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Track;

namespace Furrow.Game.Rake;

/// <summary>The destructive side of the rake: obstacles slice the body, and death breaks it apart.</summary>
public sealed class RakeCutter : Component
{
    /// <summary>
    /// What cutting needs: the body's capsule (the shape of the cut query, a trigger until the rake
    /// breaks), the handle's collider (off until then), the cut-off piece, the break burst and the
    /// layers of the obstacles that cut.
    /// </summary>
    public sealed record Settings(CapsuleCollider? BodyCollider, MeshCollider? HandleCollider, Template? CutPiece, Template? BreakBurst, int ObstacleLayerMask);

    public RakeCutter(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        _rakeBodyCollider = settings.BodyCollider;
        _rakeHandleCollider = settings.HandleCollider;
        substitutePrefab = settings.CutPiece;
        rakeBreakPFX = settings.BreakBurst;
        obstacleLayerMask = settings.ObstacleLayerMask;
    }

    private RakeManager _rake = null!;

    protected override void Awake() => _rake = GetComponent<RakeManager>()!;

    /// <summary>Within this distance of the body's centre an obstacle kills as well as cuts.</summary>
    public const float FatalHitRadius = 0.2f;

    /// <summary>Spikes this far beyond either end of the cut-off piece fall with it.</summary>
    public const float SpikeLossMargin = 0.4f;

    /// <summary>A cut narrower than this takes nothing: a graze at the very end of the body.</summary>
    public const float NothingCut = 1e-3f;

    /// <summary>The pause before the narrowed rake slides back under the runner, and the slide.</summary>
    public const float RecentreWait = 0.75f;
    public const float RecentreSlide = 0.25f;

    /// <summary>Template of a cut-off piece: a body of unit width along x with a rigid body and <see cref="BrokenRakeSegment"/>.</summary>
    public readonly Template? substitutePrefab;

    /// <summary>The body's capsule: the shape of the cut query; a trigger until the rake breaks.</summary>
    private readonly CapsuleCollider? _rakeBodyCollider;

    /// <summary>The handle's collider: off until the rake breaks.</summary>
    private readonly MeshCollider? _rakeHandleCollider;

    /// <summary>The running recentre sequence, if any.</summary>
    public Sequence? rakeRecentreSequence;

    /// <summary>Burst spawned at the handle when the rake breaks; plays and cleans up by itself.</summary>
    public readonly Template? rakeBreakPFX;

    /// <summary>Layers of the obstacles that cut the rake.</summary>
    public readonly int obstacleLayerMask;

    /// <summary>Read by obstacles; nothing sets it.</summary>
    public bool IsSlicing;

    private readonly Collider[] _overlapBuffer = new Collider[8];
    private readonly List<float> _spikeWorldX = new();

    /// <summary>The piece cut off by the last cut, until it is destroyed.</summary>
    public GameObject? LastCutPiece { get; private set; }


    /// <summary>
    /// The cut for a body of width <paramref name="width"/> centred at <paramref name="bodyCentre"/>
    /// hit at <paramref name="hitPoint"/>: d is the x part of the unit vector from the centre to the
    /// hit (0 when they coincide), the cut width is the distance from the hit to the body's end on
    /// that side, and the piece is centred on the part cut off.
    /// </summary>
    public static void ComputeCut(Vector3 bodyCentre, float width, Vector3 hitPoint, out float d, out float cutWidth, out float pieceX) =>
        ComputeCut(bodyCentre, width, hitPoint, 1f, out d, out cutWidth, out pieceX);

    /// <summary>
    /// As above; a hit at the very centre has no side of its own, so the half on
    /// <paramref name="obstacleSide"/> (the sign of the obstacle's x relative to the body's centre) goes.
    /// </summary>
    public static void ComputeCut(Vector3 bodyCentre, float width, Vector3 hitPoint, float obstacleSide, out float d, out float cutWidth, out float pieceX)
    {
        var toHit = hitPoint - bodyCentre;
        float len = toHit.Length();
        d = len <= 0.00001f ? 0f : toHit.X / len;
        // Never negative: a hit outside the stored width (the body still easing out) cuts nothing.
        cutWidth = MathF.Max(0f, width / 2f - MathF.Abs(hitPoint.X - bodyCentre.X));
        float s = width / 2f - cutWidth / 2f;
        bool left = d != 0f ? d < 0f : obstacleSide < 0f;
        pieceX = bodyCentre.X + (left ? -s : s);
    }

    /// <summary>
    /// Slices off the body beyond where <paramref name="_collider"/> hits it; a hit at the centre
    /// also kills. False when nothing was cut (the hit not confirmed, or a graze at the very end).
    /// </summary>
    public bool CutRake(Collider _collider)
    {
        if (_rakeBodyCollider == null) return false;
        var forward = _rake.rakeBody.Forward;
        // Confirmed against this obstacle alone: another one beside it must not hide its cut.
        if (Engine.Physics.CapsuleCast(_rakeBodyCollider, forward, -forward, 1f, obstacleLayerMask, _collider, out var hit))
        {
            return CutRakeAt(_collider, _rake.rakeBody.Position, hit.Point);
        }
        // Sliding sideways into a long obstacle (the recentre after a cut) starts that sweep inside
        // it, where it reports nothing: the body reaching into it is the contact then.
        return (obstacleLayerMask & (1 << _collider.GameObject.Layer)) != 0 && ReachesInto(_collider)
            && CutRakeAt(_collider, _rake.rakeBody.Position, _rake.rakeBody.Position);
    }

    /// <summary>
    /// The cut of a contact found by the body's sweep: <paramref name="contactCentre"/> is where the
    /// body's centre stood when it first touched the obstacle, so the cut is the same however long
    /// the frame was; the body loses it where it stands now.
    /// </summary>
    internal bool CutRakeAt(Collider _collider, Vector3 contactCentre, Vector3 sweepPoint)
    {
        if (_rakeBodyCollider == null) return false;
        var physics = Engine.Physics;
        int overlaps = physics.OverlapSphere(contactCentre, FatalHitRadius, _overlapBuffer, obstacleLayerMask);
        bool fatal = overlaps > 0 && ReferenceEquals(_overlapBuffer[0], _collider);
        Array.Clear(_overlapBuffer);

        var centre = _rake.rakeBody.Position;
        var forward = _rake.rakeBody.Forward;
        var h = CutPoint(_collider, contactCentre, sweepPoint);
        float width = _rake.RakeBodyScale.X;
        float side = _collider.Bounds.Center.X - contactCentre.X;
        ComputeCut(contactCentre, width, h, side, out float d, out float cut, out float pieceX);
        // A graze at the very end cuts nothing, and a cut of nothing takes nothing: no piece, no
        // spikes, no recentre. Only a hit at the centre still ends the run.
        if (cut < NothingCut && !fatal) return false;
        // A size tween still running would undo the cut as it eases on; land it first.
        _rake.LandBodyTween();
        // The geometry of the contact, carried to where the body is now.
        pieceX += centre.X - contactCentre.X;

        TrackHits.Record(Engine, TrackHitKind.Cut, value: cut);
        if (cut > 0f) _rake.LostWidthToHazards = true;
        SpawnCutPiece(new Vector3(pieceX, centre.Y, centre.Z), cut, forward);
        // Where the body was severed: the inner edge of the piece that flew off.
        float edgeX = pieceX - MathF.Sign(pieceX - centre.X) * cut / 2f;
        if (Engine.Bus.HasSubscribers<RakeCut>()) Publish(new RakeCut(new Vector3(edgeX, centre.Y, centre.Z), cut));

        var bodyScale = _rake.rakeBody.LocalScale;
        _rake.rakeBody.LocalScale = bodyScale with { X = bodyScale.X - cut };
        _rake.ModifyRakeHandleSize(-cut);
        _rake.RakeBodyScale = _rake.rakeBody.LocalScale;

        float shift = d * cut / 2f;
        _rake.rakeBody.LocalPosition -= new Vector3(shift, 0f, 0f);
        _rake.rakeSpikeParent.LocalPosition -= new Vector3(shift, 0f, 0f);

        DropSpikesOver(pieceX, cut);

        if (fatal) _rake.playerController?.KillPlayer(Player.DeathCause.HitRock);
        else RecenterRakeBody();
        return true;
    }

    /// <summary>
    /// Whether the body still reaches into <paramref name="obstacle"/> beyond its inner edge. A cut
    /// leaves the body's end on that edge, which ends the contact even while the two still touch;
    /// a body that moves back into the obstacle (the recentre after a cut) meets it anew.
    /// </summary>
    internal bool ReachesInto(Collider obstacle)
    {
        var centre = _rake.rakeBody.Position;
        var h = obstacle.ClosestPoint(centre);
        return _rake.RakeBodyScale.X / 2f - MathF.Abs(h.X - centre.X) >= NothingCut;
    }

    /// <summary>
    /// Where the obstacle meets the body: the sweep reports some point of a flat contact, so take
    /// the obstacle's point nearest the body's centre at the contact's height and depth. The cut
    /// then starts at the obstacle's inner edge.
    /// </summary>
    private static Vector3 CutPoint(Collider obstacle, Vector3 bodyCentre, Vector3 sweepPoint) =>
        obstacle.ClosestPoint(new Vector3(bodyCentre.X, sweepPoint.Y, sweepPoint.Z));

    private void SpawnCutPiece(Vector3 position, float cutWidth, Vector3 forward)
    {
        if (substitutePrefab == null) return;
        var piece = substitutePrefab.Instantiate();
        piece.Transform.Position = position;
        piece.Transform.LocalScale = new Vector3(cutWidth, 1f, 1f);
        piece.Transform.Rotation = MathUtil.LookRotation(forward, Vector3.UnitY);
        LastCutPiece = piece;
        Engine.Sound.Play(SoundEffect.Cut);
    }

    // Spikes over the cut-off piece, as they stand after the shift, fall off. Their places are read
    // before any falls: the row closes up as each one leaves, and that must not pull more in.
    private void DropSpikesOver(float pieceX, float pieceWidth)
    {
        float lo = pieceX - pieceWidth / 2f - SpikeLossMargin;
        float hi = pieceX + pieceWidth / 2f + SpikeLossMargin;
        var row = _rake.rakeSpikeParent;
        _spikeWorldX.Clear();
        for (int i = 0; i < row.ChildCount; i++) _spikeWorldX.Add(row.GetChild(i).Position.X);
        var haptics = Engine.Service<HapticManager>();
        for (int i = _spikeWorldX.Count - 1; i >= 0; i--)
        {
            float x = _spikeWorldX[i];
            if (x >= lo && x <= hi) LoseSpike(row.GetChild(i));
            haptics.PlayLightHaptic();
        }
        _spikeWorldX.Clear();
    }

    private static void LoseSpike(Transform child)
    {
        var spike = child.GameObject.GetComponent<RakeSpike>();
        if (spike != null) spike.DestroyRakeSpike();
        else child.SetParent(null, worldPositionStays: true);
    }

    /// <summary>After a pause the narrowed body and its spikes slide back under the runner; then the row refills.</summary>
    private void RecenterRakeBody()
    {
        rakeRecentreSequence?.Kill(complete: false);
        var seq = Engine.Tweens.CreateSequence(_rake);
        seq.AppendInterval(RecentreWait);
        seq.Append(_rake.rakeBody.DoLocalMoveX(0f, RecentreSlide));
        seq.Join(_rake.rakeSpikeParent.DoLocalMoveX(0f, RecentreSlide));
        seq.OnComplete(_rake.OnSizeModified);
        rakeRecentreSequence = seq;
    }

    /// <summary>The physical break-up on death.</summary>
    internal void BreakRakeApart()
    {
        // The broken rake stays where it broke: a recentre still waiting would slide its loose parts across the track.
        rakeRecentreSequence?.Kill(complete: false);
        rakeRecentreSequence = null;
        EnableRakePhysics();
    }

    /// <summary>The rake falls apart: a burst at the handle, every spike drops, body and handle fly apart.</summary>
    private void EnableRakePhysics()
    {
        Engine.Sound.Play(SoundEffect.Break);
        var handleObject = _rakeHandleCollider != null ? _rakeHandleCollider.Transform : _rake.rakeHandleTransform;
        if (_rake.rakeSpikeParent.ChildCount > 0) PlayRakeBreakPFX(handleObject.Position);
        BreakAllRakeSpikes();

        var body = _rake.rakeBody.GameObject;
        body.SetActive(_rake.RakeBodyScale.X > 0.1f);
        body.Tag = Tags.Rake;
        var r = RandomInsideUnitSphere(Engine.Random);
        if (_rakeBodyCollider != null)
        {
            _rakeBodyCollider.IsTrigger = false;
            var bodyRb = _rakeBodyCollider.GameObject.AddComponent<Rigidbody>();
            bodyRb.ApplyImpulse(new Vector3(r.X, r.Y, -1f));
        }
        _rake.rakeBody.SetParent(null, worldPositionStays: true);

        if (_rakeHandleCollider != null)
        {
            _rakeHandleCollider.Enabled = true;
            var handleRb = _rakeHandleCollider.GameObject.AddComponent<Rigidbody>();
            _rakeHandleCollider.Transform.SetParent(null, worldPositionStays: true);
            handleRb.ApplyImpulse(new Vector3(-r.X, -r.Y, 1f));
        }
    }

    private void PlayRakeBreakPFX(Vector3 spawnPosition) => rakeBreakPFX?.Instantiate(spawnPosition, Quaternion.Identity);

    private void BreakAllRakeSpikes()
    {
        for (int i = _rake.rakeSpikeParent.ChildCount - 1; i >= 0; i--) LoseSpike(_rake.rakeSpikeParent.GetChild(i));
    }

    private static Vector3 RandomInsideUnitSphere(GameRandom random)
    {
        while (true)
        {
            var v = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
            if (v.LengthSquared() <= 1f) return v;
        }
    }
}
