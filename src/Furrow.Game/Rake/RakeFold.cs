using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Tweening;

namespace Furrow.Game.Rake;

/// <summary>On the picture: the rake folds in to its drawing row and its body no longer changes.</summary>
public sealed class RakeFold : Component
{
    public const float FoldDuration = 0.25f;

    private RakeManager _rake = null!;

    protected override void Awake()
    {
        _rake = GetComponent<RakeManager>()!;
        _foldTween = FoldTween(_rake.rakeBody.LocalScale);
        _foldTween.Kill();
    }

    private bool _folded;

    /// <summary>True once the rake has folded in to its drawing row.</summary>
    public bool IsFolded => _folded;

    /// <summary>Teeth the rake draws the picture with: its folded row, or the row it would fold to now.</summary>
    public int DrawingTeeth => _folded ? _rake.rakeSpikeParent.ChildCount : DrawingRow.TeethFor(_rake.rakeSpikeParent.ChildCount, _rake.StartTeeth, _rake.WidestTeeth);

    /// <summary>The landing: the body may no longer be resized and the teeth stand left to right.</summary>
    public void SetToTracingMode()
    {
        FoldForDrawing();
        _rake.LockBody();
        _rake.SortRakeSpikesInOrder();
    }

    /// <summary>
    /// Folds the rake in to its drawing row: the middle teeth stay, <see cref="DrawingRow.Gap"/>
    /// apart, the outer ones tuck away without digging, and the body narrows to match.
    /// </summary>
    public void FoldForDrawing()
    {
        if (_folded) return;
        // A size change still easing in settles first, so the row folds from its final count.
        _rake.LandBodyTween();
        _folded = true;
        _rake.LockBody();
        _rake.SortRakeSpikesInOrder();
        var rakeSpikeParent = _rake.rakeSpikeParent;
        int n = rakeSpikeParent.ChildCount;
        int keep = DrawingRow.TeethFor(n, _rake.StartTeeth, _rake.WidestTeeth);
        int fromRight = (n - keep) / 2;
        int fromLeft = n - keep - fromRight;
        for (int i = 0; i < fromRight; i++) TuckAway(rakeSpikeParent.GetChild(rakeSpikeParent.ChildCount - 1));
        for (int i = 0; i < fromLeft; i++) TuckAway(rakeSpikeParent.GetChild(0));
        if (_rake.flexibleLayout != null) _rake.flexibleLayout.Gap = DrawingRow.Gap;
        if (_rake.layoutObject != null) _rake.layoutObject.Width = DrawingRow.Span(keep);
        var body = _rake.rakeBody.LocalScale;
        var folded = new Vector3(DrawingRow.BodyWidth(keep), body.Y, body.Z);
        if (_foldTween != null && _foldTween.Manager == Engine.Tweens) Engine.Tweens.Replay(_foldTween, folded);
        else _foldTween = FoldTween(folded);
    }

    // Made with the rake and played on the finish line, so folding allocates nothing.
    private Tweener<Vector3>? _foldTween;

    private Tweener<Vector3> FoldTween(Vector3 to) => _rake.rakeBody.DoScale(to, FoldDuration).SetEase(Ease.OutSine);

    // A tooth that does not draw: off the row, quiet, shrunk out of sight under the rake.
    private void TuckAway(Transform tooth)
    {
        tooth.SetParent(Transform, worldPositionStays: true);
        var spike = tooth.GameObject.GetComponent<RakeSpike>();
        spike?.ToggleDiggingPFX(false);
        if (spike != null && spike.TuckAway()) return;
        var model = spike?.spikeModel ?? (tooth.ChildCount > 0 ? tooth.GetChild(0) : null);
        model?.DoScale(0f, FoldDuration);
    }
}
