using System.Numerics;

namespace Furrow.Engine.UI;

/// <summary>
/// The rectangle of a UI element, laid out against its parent's rectangle in canvas units (y up):
/// anchors pick a part of the parent, <see cref="SizeDelta"/> adds to that part's size, and the
/// pivot sits at <see cref="AnchoredPosition"/> from the anchors' reference point. The object's
/// Transform adds to this: LocalScale scales the element and its children about the pivot, and
/// the x and y of LocalPosition add to the anchored position, so ordinary position and scale
/// tweens move and pop UI elements. Rotation is not applied.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point the element scales about and is placed by, as a fraction of its own size.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size beyond the anchors' span: the full size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Stretches over the whole parent (anchors at the corners, no size change, no offset).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The size in local units for a parent of this size.</summary>
    public Vector2 SizeIn(Vector2 parentSize) => (AnchorMax - AnchorMin) * parentSize + SizeDelta;

    internal UiFrame Layout(in UiFrame parent)
    {
        var local = Transform.LocalScale;
        var parentScaled = parent.ScaledSize;
        var size = SizeIn(parent.Size);
        var anchorRef = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var lp = Transform.LocalPosition;
        var pivotPoint = parent.Min + anchorRef * parentScaled + (AnchoredPosition + new Vector2(lp.X, lp.Y)) * parent.Scale;
        var scale = parent.Scale * new Vector2(local.X, local.Y);
        return new UiFrame(pivotPoint - Pivot * size * scale, size, scale);
    }

    /// <summary>The element's rectangle on the game screen in painter pixels (top-left origin), scale applied.</summary>
    public UiRect GetScreenRect()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return default;
        float sf = canvas.ScaleFactor;
        return FrameUnder(canvas).ToScreen(sf, Engine.Screen.Height);
    }

    /// <summary>The element's rectangle in canvas units (y up, origin bottom-left), scale applied.</summary>
    public (Vector2 Min, Vector2 Size) GetCanvasRect()
    {
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return default;
        var f = FrameUnder(canvas);
        return (f.Min, f.ScaledSize);
    }

    private UiFrame FrameUnder(Canvas canvas)
    {
        if (canvas.GameObject == GameObject) return UiSystem.CanvasFrame(canvas);
        var parentTransform = Transform.Parent;
        UiFrame parent = UiSystem.CanvasFrame(canvas);
        if (parentTransform != null) parent = FrameOf(parentTransform, canvas);
        return Layout(parent);
    }

    private static UiFrame FrameOf(Transform t, Canvas canvas)
    {
        if (t.GameObject == canvas.GameObject) return UiSystem.CanvasFrame(canvas);
        var parent = t.Parent == null ? UiSystem.CanvasFrame(canvas) : FrameOf(t.Parent, canvas);
        var rt = t.GameObject.GetComponent<RectTransform>();
        return rt == null ? parent : rt.Layout(parent);
    }
}
