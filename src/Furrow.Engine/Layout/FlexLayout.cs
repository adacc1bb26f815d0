using System.Numerics;

namespace Furrow.Engine.Layout;

/// <summary>
/// Places the children of its object side by side along local x in sibling order, <see cref="Gap"/>
/// apart and centred on the row: with n children, child i sits at local
/// ((i - (n - 1) / 2) x Gap, 0, 0). The first child is at the -x end, the last at the +x end; n
/// children spaced by Gap span (n - 1) x Gap, so the FitCount of the row's padded width always fits
/// inside it. Every child counts, active or not. Children keep their own rotation and scale.
/// Re-lays out when children are added, removed or reordered and when the gap or the
/// <see cref="LayoutRow"/> on the same object changes, and once more at LateUpdate after a change
/// of children, because a parent change may set the child's position after telling the parent.
/// </summary>
public sealed class FlexLayout : Component
{
    private float _gap = 0.25f;
    private LayoutRow? _row;
    private bool _pending;
    private Action? _onChanged;

    /// <summary>Distance between neighbouring children, local units.</summary>
    public float Gap
    {
        get => _gap;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(Gap), value, "Layout gap must be a finite number of at least 0.");
            if (_gap == value) return;
            _gap = value;
            Refresh();
        }
    }

    /// <summary>The row on the same object, if there is one.</summary>
    public LayoutRow? Row => _row;

    /// <summary>Places every child now.</summary>
    public void Refresh()
    {
        var t = Transform;
        int n = t.ChildCount;
        for (int i = 0; i < n; i++)
        {
            var child = t.GetChild(i);
            var target = new Vector3(SlotX(i, n, _gap), 0f, 0f);
            if (child.LocalPosition != target) child.LocalPosition = target;
        }
    }

    /// <summary>Local x of child <paramref name="index"/> out of <paramref name="count"/> at a gap.</summary>
    public static float SlotX(int index, int count, float gap) => (index - 0.5f * (count - 1)) * gap;

    protected override void OnEnable()
    {
        _onChanged ??= OnChanged;
        Transform.ChildrenChanged += _onChanged;
        _row = GetComponent<LayoutRow>();
        if (_row != null) _row.Changed += _onChanged;
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_onChanged == null) return;
        Transform.ChildrenChanged -= _onChanged;
        if (_row != null) _row.Changed -= _onChanged;
    }

    protected override void LateUpdate()
    {
        if (!_pending) return;
        _pending = false;
        Refresh();
    }

    private void OnChanged()
    {
        _pending = true;
        Refresh();
    }
}
