using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Layout;
using Furrow.Engine.Particles;
using Furrow.Engine.Rendering;
using Furrow.Engine.Tweening;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Messages;
using Furrow.Game.Player;

namespace Furrow.Game.Rake;

/// <summary>
/// The rake the runner pushes, and the one other code reaches: owns the body width (which decides
/// the spike count) and the handle length (the drawing reserve), and keeps the spike row in step
/// with them. A rake without spikes kills the runner. The other jobs sit beside it on the same
/// object: <see cref="RakeWear"/> (the ground under it), <see cref="RakePose"/>,
/// <see cref="RakeCutter"/>, <see cref="RakeFold"/> and <see cref="RakeDebugKeys"/>.
/// </summary>
public sealed class RakeManager : Component
{
    /// <summary>What the builder hands the rake: its parts and its size limits.</summary>
    public sealed record Settings(
        PlayerController? Player,
        Transform Body,
        Transform Handle,
        Transform? HandleCollider,
        Transform SpikeRow,
        Template SpikeTemplate,
        LayoutRow? Layout,
        FlexLayout? Flex,
        float MaxBodyScale,
        float MaxHandleScale,
        bool ModifyInOrder);

    public RakeManager(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        playerController = settings.Player;
        rakeBody = settings.Body;
        rakeHandleTransform = settings.Handle;
        handleColliderTransform = settings.HandleCollider;
        rakeSpikeParent = settings.SpikeRow;
        rakeSpikePrefab = settings.SpikeTemplate;
        layoutObject = settings.Layout;
        flexibleLayout = settings.Flex;
        maxRakeBodyScale = settings.MaxBodyScale;
        maxRakeHandleScale = settings.MaxHandleScale;
        ModifyInOrder = settings.ModifyInOrder;
    }

    public readonly PlayerController? playerController;

    /// <summary>While true the per-frame update runs; cleared for good when the runner dies.</summary>
    public bool isActive = true;

    /// <summary>Target scale of the body; x is the width every other part reads.</summary>
    public Vector3 RakeBodyScale;

    /// <summary>Handle length (the handle's y scale).</summary>
    public float RakeHandleScale;

    /// <summary>False: spikes come and go at both ends in turn. True: always at the first end.</summary>
    public readonly bool ModifyInOrder;

    // Made with the rake and replayed at every gate, so a gate allocates nothing.
    private Tweener<Vector3>? _rakeBodyModifyTween;
    private Tweener<Vector3>? _rakeHandleModifyTween;

    private readonly bool _canModifyHandle = true;
    private bool _canModifyBody = true;

    public readonly float maxRakeBodyScale;
    public readonly float maxRakeHandleScale;

    public readonly Transform rakeBody;
    public readonly Template rakeSpikePrefab;
    public readonly Transform rakeSpikeParent;
    public readonly Transform rakeHandleTransform;

    /// <summary>The object of the handle's collider; follows the kept edge when shrinking in order.</summary>
    public readonly Transform? handleColliderTransform;

    /// <summary>The spike row's layout: its width follows the body; its left padding enters the spike count.</summary>
    public LayoutRow? layoutObject;

    /// <summary>Places the spikes side by side; its gap is their spacing.</summary>
    public FlexLayout? flexibleLayout;

    /// <summary>The ground under the rake: sand, worn patches.</summary>
    public RakeWear Wear { get; private set; } = null!;

    /// <summary>Cutting by obstacles and the break-up on death.</summary>
    public RakeCutter Cutter { get; private set; } = null!;

    /// <summary>The fold in to the drawing row on the picture.</summary>
    public RakeFold Fold { get; private set; } = null!;

    /// <summary>True while the rake is in sand (read from <see cref="RakeWear"/>).</summary>
    public bool InSand => Wear.InSand;

    /// <summary>True while the sand under the rake is a worn patch that wears it away.</summary>
    public bool OnWearPatch => Wear.OnWearPatch;

    /// <summary>True once the rake has folded in to its drawing row.</summary>
    public bool IsFolded => Fold.IsFolded;

    /// <summary>Teeth the rake draws the picture with: its folded row, or the row it would fold to now.</summary>
    public int DrawingTeeth => Fold.DrawingTeeth;

    /// <summary>The piece cut off by the last cut, until it is destroyed.</summary>
    public GameObject? LastCutPiece => Cutter.LastCutPiece;

    /// <summary>The landing: the body may no longer be resized and the teeth stand left to right.</summary>
    public void SetToTracingMode() => Fold.SetToTracingMode();

    /// <summary>Folds the rake in to its drawing row (see <see cref="RakeFold.FoldForDrawing"/>).</summary>
    public void FoldForDrawing() => Fold.FoldForDrawing();

    private float LeftPadding => layoutObject != null ? layoutObject.LeftPadding : 0f;

    private float Gap => flexibleLayout != null ? flexibleLayout.Gap : Tuning.Default.SpikeGap;

    private readonly List<Transform> _sortBuffer = new();
    private float _startWidth = Tuning.Default.InitialBodyWidth;

    /// <summary>Teeth a rake of the start width has, and one at the widest: the ends of the drawing row's range.</summary>
    public int StartTeeth => NeededSpikeCount(_startWidth, LeftPadding, Gap);

    public int WidestTeeth => NeededSpikeCount(maxRakeBodyScale, LeftPadding, Gap);
    private Action? _onRakeSizeModified;

    // Teeth made with the level, so one added mid-run allocates nothing: enough for the widest rake
    // and a few grown again after cuts.
    private TemplatePool? _spikePool;
    private const int SpareSpikesBeyondWidest = 12;

    protected override void Awake()
    {
        Wear = Beside<RakeWear>();
        Cutter = Beside<RakeCutter>();
        Fold = Beside<RakeFold>();
        _onRakeSizeModified = OnRakeSizeModifiedCallback;
        MakeSpikePool();
        RakeHandleScale = rakeHandleTransform.LocalScale.Y;
        RakeBodyScale = rakeBody.LocalScale;
        _startWidth = RakeBodyScale.X;
        rakeHandleTransform.LocalScale = HandleScale(RakeHandleScale);
        _rakeBodyModifyTween = BodyTween(RakeBodyScale);
        _rakeBodyModifyTween.Kill();
        _rakeHandleModifyTween = HandleTween(rakeHandleTransform.LocalScale);
        _rakeHandleModifyTween.Kill();
        OnRakeSizeModifiedCallback();
        On<PlayerDied>(_ => OnPlayerDeadCallback());
    }

    // The rake's other jobs are built beside it by RakeBuilder; one missing is a wiring fault.
    private T Beside<T>() where T : Component =>
        GetComponent<T>() ?? throw new InvalidOperationException($"The rake on '{GameObject.Name}' has no {typeof(T).Name} beside it; build it with RakeBuilder.");

    /// <summary>A dead runner's rake stops for good: no more sand checks, pose easing or debug keys; then it breaks apart.</summary>
    private void OnPlayerDeadCallback()
    {
        isActive = false;
        Cutter.BreakRakeApart();
    }

    /// <summary>Lands a size change still easing in, so what follows starts from the target width.</summary>
    internal void LandBodyTween()
    {
        if (_rakeBodyModifyTween is { IsActive: true }) _rakeBodyModifyTween.Complete(withCallbacks: true);
    }

    /// <summary>From the landing on, the body keeps its width.</summary>
    internal void LockBody() => _canModifyBody = false;

    /// <summary>Refits the spike row to the body, as a size change does when it eases.</summary>
    internal Action OnSizeModified => _onRakeSizeModified!;

    /// <summary>Spikes a row of width <paramref name="width"/> holds (the tuning file checks the same count).</summary>
    public static int NeededSpikeCount(float width, float leftPadding, float gap) => Tuning.SpikeCount(width, leftPadding, gap);

    public static float HandleThickness(float handleLength) => Math.Clamp(1f + 0.1f * handleLength, 1f, 1.5f);

    private static Vector3 HandleScale(float length)
    {
        float t = HandleThickness(length);
        return new Vector3(t, length, t);
    }

    public float GetHandleThickness() => HandleThickness(RakeHandleScale);

    public int SpikeCount => rakeSpikeParent.ChildCount;

    /// <summary>How many attached spikes are leaving a furrow now.</summary>
    public int DiggingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < rakeSpikeParent.ChildCount; i++)
            {
                if (rakeSpikeParent.GetChild(i).GameObject.GetComponent<RakeSpike>() is { IsDigging: true }) n++;
            }
            return n;
        }
    }

    public void ModifyRakeBodySize(float amount)
    {
        if (!_canModifyBody) return;
        if (amount < 0f) LostWidthToHazards = true;
        RakeBodyScale.X = Math.Clamp(RakeBodyScale.X + amount, 0f, maxRakeBodyScale);
        if (_rakeBodyModifyTween is { IsActive: true }) _rakeBodyModifyTween.Complete(withCallbacks: true);
        if (_rakeBodyModifyTween != null && _rakeBodyModifyTween.Manager == Engine.Tweens) Engine.Tweens.Replay(_rakeBodyModifyTween, RakeBodyScale);
        else _rakeBodyModifyTween = BodyTween(RakeBodyScale);
    }

    public void ModifyRakeHandleSize(float amount)
    {
        if (!_canModifyHandle) return;
        RakeHandleScale = Math.Clamp(RakeHandleScale + 0.5f * amount, 0f, maxRakeHandleScale);
        if (_rakeHandleModifyTween is { IsActive: true }) _rakeHandleModifyTween.Complete(withCallbacks: true);
        if (_rakeHandleModifyTween != null && _rakeHandleModifyTween.Manager == Engine.Tweens) Engine.Tweens.Replay(_rakeHandleModifyTween, HandleScale(RakeHandleScale));
        else _rakeHandleModifyTween = HandleTween(HandleScale(RakeHandleScale));
    }

    private Tweener<Vector3> BodyTween(Vector3 to) => rakeBody.DoScale(to, 0.3f).SetEase(Ease.OutBack).SetDelay(0.05f).OnUpdate(_onRakeSizeModified);

    private Tweener<Vector3> HandleTween(Vector3 to) => rakeHandleTransform.DoScale(to, 0.3f).SetEase(Ease.OutBack).SetDelay(0.05f);

    /// <summary>Narrows the rake by <paramref name="shrinkRate"/> per second, without a floor, and shortens the handle by half that.</summary>
    public void ShrinkRake(float shrinkRate) => ShrinkRake(shrinkRate, Time.DeltaTime);

    /// <summary>Shrinks as <see cref="ShrinkRake(float)"/> does, for <paramref name="seconds"/> of wear.</summary>
    public void ShrinkRake(float shrinkRate, float seconds)
    {
        float step = seconds * shrinkRate;
        if (_canModifyBody)
        {
            RakeBodyScale.X -= step;
            rakeBody.LocalScale = RakeBodyScale;
            if (ModifyInOrder) rakeBody.LocalPosition += new Vector3(0.5f * step, 0f, 0f);
            OnRakeSizeModifiedCallback();
        }
        if (_canModifyHandle)
        {
            RakeHandleScale = Math.Clamp(RakeHandleScale - 0.5f * step, 0f, maxRakeHandleScale);
            rakeHandleTransform.LocalScale = HandleScale(RakeHandleScale);
            if (ModifyInOrder && _canModifyBody && handleColliderTransform != null)
            {
                handleColliderTransform.LocalPosition += new Vector3(0.5f * step, 0f, 0f);
            }
        }
    }

    private void OnRakeSizeModifiedCallback()
    {
        if (playerController != null && playerController.PlayerState == PlayerController.PlayerStates.Dead) return;
        if (layoutObject != null) layoutObject.Width = RakeBodyScale.X;
        UpdateRakeSpikes();
    }

    private void UpdateRakeSpikes()
    {
        // The folded drawing row is fixed for the rest of the level.
        if (Fold.IsFolded) return;
        float w = rakeBody.LocalScale.X;
        int n = NeededSpikeCount(w, LeftPadding, Gap);
        int d = n - rakeSpikeParent.ChildCount;
        // No spikes are added while the OutBack ease overshoots the target width.
        if (d > 0 && w <= RakeBodyScale.X) AddSpikes(d);
        // Nor taken while a shrinking ease dips below it: the width the rake is going to decides
        // what it keeps, so a narrowing that leaves room for a spike never empties the row.
        else if (d < 0) RemoveSpikes(Math.Max(n, NeededSpikeCount(RakeBodyScale.X, LeftPadding, Gap)) - rakeSpikeParent.ChildCount);
        if (rakeSpikeParent.ChildCount == 0) playerController?.KillPlayer(OnWearPatch ? DeathCause.RakeWornAway : DeathCause.RakeCutAway);
    }

    /// <summary>Told of every tooth as it joins the row (tests name them by it).</summary>
    internal Action<GameObject>? spikeAdded;

    private void MakeSpikePool()
    {
        _spikePool?.Discard();
        int spares = NeededSpikeCount(maxRakeBodyScale, LeftPadding, Gap) + SpareSpikesBeyondWidest;
        _spikePool = new TemplatePool(rakeSpikePrefab, Transform, spares);
        // The row, and the rake that takes the teeth tucked away for drawing, never grow their lists mid-level.
        rakeSpikeParent.ReserveChildren(spares);
        Transform.ReserveChildren(Transform.ChildCount + spares);
    }

    /// <summary>True once a rock, a worn patch or a narrowing gate has taken width off the rake in this play (what a careful run avoids).</summary>
    public bool LostWidthToHazards { get; internal set; }

    /// <summary>What the teeth wear (the shop's rake and furrow items); null keeps the template's own look.</summary>
    public Shop.SpikeLook? spikeLook;

    /// <summary>Dresses one spike in <see cref="spikeLook"/>: its tooth's mesh, colour and size, and its grains' colours.</summary>
    public void StyleSpike(Transform spike)
    {
        var look = spikeLook;
        if (look == null) return;
        var model = spike.ChildCount > 0 ? spike.GetChild(0) : null;
        var tooth = model != null && model.ChildCount > 0 ? model.GetChild(0) : null;
        var renderer = tooth?.GameObject.GetComponent<MeshRenderer>();
        if (renderer != null)
        {
            renderer.Mesh = look.Mesh;
            renderer.SetColor(ColorProperty.BaseColor, look.Tooth);
            tooth!.LocalScale = look.Scale;
        }
        var grains = spike.GameObject.GetComponent<ParticleSystem>();
        if (grains != null)
        {
            grains.Settings.StartColorMin = look.GrainLight;
            grains.Settings.StartColorMax = look.GrainDark;
        }
    }

    /// <summary>
    /// Dresses the spare teeth in <see cref="spikeLook"/> now, while the level is built: a tooth's
    /// first colour change makes its renderer's property block, which a tooth added mid-run must not.
    /// </summary>
    public void StyleSpares() => _spikePool?.ForEachSpare(_styleSpare ??= spare => StyleSpike(spare.Transform));

    private Action<GameObject>? _styleSpare;

    internal void AddSpikes(int amount)
    {
        // A tooth of another make (a test's) has spares of its own.
        if (_spikePool == null || _spikePool.Template != rakeSpikePrefab) MakeSpikePool();
        var at = Transform.Position;
        for (int i = 0; i < amount; i++)
        {
            var spike = _spikePool!.Take(at, Quaternion.Identity).Transform;
            spikeAdded?.Invoke(spike.GameObject);
            StyleSpike(spike);
            spike.SetParent(rakeSpikeParent, worldPositionStays: false);
            if (ModifyInOrder || i % 2 == 0) spike.SetSiblingIndex(0);
            else spike.SetSiblingIndex(rakeSpikeParent.ChildCount - 1);
        }
    }

    internal void RemoveSpikes(int amount)
    {
        for (int k = 1; k <= -amount && rakeSpikeParent.ChildCount > 0; k++)
        {
            int last = rakeSpikeParent.ChildCount - 1;
            var picked = ModifyInOrder ? rakeSpikeParent.GetChild(0)
                : k % 2 == 1 ? rakeSpikeParent.GetChild(last) : rakeSpikeParent.GetChild(0);
            var spike = picked.GameObject.GetComponent<RakeSpike>();
            if (spike != null) spike.DestroyRakeSpike();
            else picked.SetParent(null, worldPositionStays: true);
        }
    }

    public void ToggleDiggingPFXEmission(bool shouldEmit)
    {
        for (int i = rakeSpikeParent.ChildCount - 1; i >= 0; i--)
        {
            rakeSpikeParent.GetChild(i).GameObject.GetComponent<RakeSpike>()?.ToggleDiggingPFX(shouldEmit);
        }
    }

    public void ForceParticleEmission()
    {
        for (int i = rakeSpikeParent.ChildCount - 1; i >= 0; i--)
        {
            rakeSpikeParent.GetChild(i).GameObject.GetComponent<RakeSpike>()?.ForceEmit();
        }
    }

    /// <summary>Puts the spikes' sibling order in left-to-right order.</summary>
    public void SortRakeSpikesInOrder()
    {
        _sortBuffer.Clear();
        for (int i = 0; i < rakeSpikeParent.ChildCount; i++) _sortBuffer.Add(rakeSpikeParent.GetChild(i));
        _sortBuffer.Sort(static (a, b) => a.LocalPosition.X.CompareTo(b.LocalPosition.X));
        for (int i = 0; i < _sortBuffer.Count; i++) _sortBuffer[i].SetSiblingIndex(i);
        _sortBuffer.Clear();
    }


    public void DisableLayoutScaling()
    {
        if (layoutObject != null) Engine.Destroy(layoutObject);
        if (flexibleLayout != null) Engine.Destroy(flexibleLayout);
        layoutObject = null;
        flexibleLayout = null;
    }

    /// <summary>At the end of the drawing the rake leaves its runner and shrinks away after <paramref name="delay"/> s.</summary>
    public void MakeRakeDisappear(float delay = 0.3f)
    {
        isActive = false;
        ToggleDiggingPFXEmission(false);
        Transform.SetParent(null, worldPositionStays: true);
        Transform.DoScale(0.01f, 0.3f).SetEase(Ease.InBack).SetDelay(delay);
    }
}
