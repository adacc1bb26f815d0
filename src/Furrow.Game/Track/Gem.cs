using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Audio;
using Furrow.Engine.Mathematics;
using Furrow.Engine.Particles;
using Furrow.Engine.Physics;
using Furrow.Engine.Tweening;
using Furrow.Game.Core;

namespace Furrow.Game.Track;

/// <summary>A collectible coin: the runner touching it adds one to the saved coin count, once.</summary>
public sealed class Gem : Component
{
    private bool _isCollected;

    /// <summary>The gem's visible graphics; spins and bobs while it waits, shrinks away when taken.</summary>
    public Transform? _gfxTransform;

    private SphereCollider? _sphereCollider;

    /// <summary>The gem's digging effect in the sand, if it has one; switched off when taken.</summary>
    public ParticleSystem? _diggingPFX;

    /// <summary>Burst played where the gem was.</summary>
    public ParticleSystem? _collectedPFX;

    /// <summary>Degrees per second the graphics turn about the vertical.</summary>
    public float spinSpeed = 90f;

    /// <summary>Height of the bob, world units.</summary>
    public float bobHeight = 0.12f;

    private float _phase;

    // Made with the level and replayed when the gem is taken, so taking it allocates nothing.
    private Tweener<Vector3>? _shrink;

    public bool IsCollected => _isCollected;

    protected override void Awake()
    {
        _sphereCollider = GetComponent<SphereCollider>();
        // Neighbouring gems bob out of step.
        _phase = Transform.Position.Z * 0.9f;
        if (_gfxTransform != null)
        {
            var gfx = _gfxTransform;
            _shrink = Engine.Tweens.To(() => gfx.LocalScale, v => gfx.LocalScale = v, Vector3.Zero, ShrinkDuration, gfx);
            _shrink.Kill();
        }
    }

    private const float ShrinkDuration = 0.05f;

    protected override void Update()
    {
        if (_isCollected || _gfxTransform == null || OutOfSight()) return;
        // In double, so the spin and the bob stay smooth however long the session runs.
        double t = Time.Time;
        _gfxTransform.LocalRotation = MathUtil.Euler(0f, (float)((t * spinSpeed + _phase * 40.0) % 360.0 + 360.0) % 360f, 0f);
        _gfxTransform.LocalPosition = new Vector3(0f, bobHeight * (float)Math.Sin((t * 3.0) % (2.0 * Math.PI) + _phase), 0f);
    }

    // Beyond what the main camera can show (its far clip or the fog) the spin shows nowhere, and
    // it is worked out from the clock alone: a gem coming into sight turns exactly as if it had
    // spun all along. A level's far pieces then cost next to nothing each frame.
    private bool OutOfSight()
    {
        var cam = Engine.RenderWorld.MainCamera;
        if (cam == null) return false;
        float reach = MathF.Min(cam.FarClip, Engine.RenderWorld.Settings.FogHiddenDistance) + SightMargin;
        return Vector3.DistanceSquared(cam.Transform.Position, Transform.Position) > reach * reach;
    }

    // More than a gem's size and a frame's travel, so one coming into view has turned already.
    private const float SightMargin = 5f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player) || _isCollected) return;
        var runner = other.Transform.Parent?.GameObject.GetComponent<Player.PlayerController>();
        CollectGem(runner?.GemCoins ?? 1);
    }

    private void CollectGem(int coins)
    {
        _isCollected = true;
        TrackHits.Record(Engine, TrackHitKind.Gem);
        GameData.Of(Engine).AddCoins(coins);
        var levels = Engine.ExistingService<LevelManager>();
        levels?.GemCollected(coins);
        if (_sphereCollider != null) _sphereCollider.Enabled = false;
        if (_diggingPFX != null) _diggingPFX.GameObject.SetActive(false);
        PlayCollectedPFX();
        Engine.Service<HapticManager>().PlaySelectionHaptic();
        // Each gem of a chain rings a little higher.
        Engine.Sound.Play(SoundEffect.Gem, LevelStars.GemChainPitch(levels?.LevelStars.GemChain ?? 1));
    }

    private void PlayCollectedPFX()
    {
        if (_gfxTransform == null) return;
        if (_shrink != null && _shrink.Manager == Engine.Tweens) Engine.Tweens.Replay(_shrink, Vector3.Zero);
        else _gfxTransform.DoScale(0f, ShrinkDuration);
        if (_collectedPFX == null) return;
        _collectedPFX.Transform.Position = _gfxTransform.Position;
        _collectedPFX.Play();
    }
}
