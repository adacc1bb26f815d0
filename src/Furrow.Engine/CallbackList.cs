namespace Furrow.Engine;

/// <summary>
/// Components registered for one per-frame callback, in registration order. Removal leaves a hole
/// that is closed after the pass, so callbacks may enable or disable components while it runs.
/// </summary>
internal sealed class CallbackList
{
    private readonly bool _late;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;
    private int _iterating;
    private long _nextOrder;

    public CallbackList(bool late) => _late = late;

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (Slot(c) >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[_count] = c;
        SetSlot(c, _count);
        SetOrder(c, _nextOrder++);
        _count++;
    }

    /// <summary>
    /// Puts back a component taken out with <see cref="Remove"/> where it was among the others, as
    /// if it had never left. Not while a pass runs.
    /// </summary>
    public void Restore(Component c)
    {
        if (Slot(c) >= 0) return;
        long order = Order(c);
        if (order < 0 || _iterating > 0)
        {
            Add(c);
            return;
        }
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        // No holes outside a pass: the items are in order.
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (Order(_items[mid]!) < order) lo = mid + 1; else hi = mid;
        }
        Array.Copy(_items, lo, _items, lo + 1, _count - lo);
        _items[lo] = c;
        _count++;
        for (int i = lo; i < _count; i++) SetSlot(_items[i]!, i);
    }

    public void Remove(Component c)
    {
        int i = Slot(c);
        if (i < 0) return;
        _items[i] = null;
        SetSlot(c, -1);
        _holes++;
        if (_iterating == 0) Compact();
    }

    /// <summary>Calls Update (or LateUpdate) on every component present when the pass begins.</summary>
    public void Run()
    {
        _iterating++;
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = _items[i];
                if (c == null || !c.Started) continue;
                if (_late) c.InvokeLateUpdate(); else c.InvokeUpdate();
            }
        }
        finally
        {
            _iterating--;
            if (_iterating == 0 && _holes > 0) Compact();
        }
    }

    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            if (_items[i] is { } c) SetSlot(c, -1);
        }
        Array.Clear(_items, 0, _count);
        _count = 0;
        _holes = 0;
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            SetSlot(c, w);
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    private int Slot(Component c) => _late ? c.LateSlot : c.UpdateSlot;

    private long Order(Component c) => _late ? c.LateOrder : c.UpdateOrder;

    private void SetOrder(Component c, long v)
    {
        if (_late) c.LateOrder = v; else c.UpdateOrder = v;
    }

    private void SetSlot(Component c, int v)
    {
        if (_late) c.LateSlot = v; else c.UpdateSlot = v;
    }
}
