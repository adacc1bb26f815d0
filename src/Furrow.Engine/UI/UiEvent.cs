namespace Furrow.Engine.UI;

/// <summary>A list of listeners a UI control calls in the order they were added.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _calling = new Action[4];

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    /// <summary>Removes every registration of this listener.</summary>
    public void RemoveListener(Action listener) => _listeners.RemoveAll(l => l == listener);

    public void RemoveAllListeners() => _listeners.Clear();

    /// <summary>Calls the listeners registered now; ones added or removed by a listener take effect next time.</summary>
    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        if (_calling.Length < n) _calling = new Action[Math.Max(n, _calling.Length * 2)];
        _listeners.CopyTo(_calling);
        try
        {
            for (int i = 0; i < n; i++) _calling[i]();
        }
        finally
        {
            Array.Clear(_calling, 0, n);
        }
    }
}
