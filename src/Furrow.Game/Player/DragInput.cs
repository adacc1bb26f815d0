using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Player;

/// <summary>
/// Measures a drag from where the finger went down, in screen-normalised units, and reports the
/// whole drag once when the finger lifts.
/// </summary>
public sealed class DragInput : Component
{
    public bool IsTouching;
    private Vector2 _initialTouchPos;
    private Vector2 _currentTouchPos;
    public Vector2 DragDelta;

    /// <summary>Raised once when the finger lifts, with the drag of the last held frame.</summary>
    public event Action<Vector2>? OnDragReleased;

    protected override void Update()
    {
        bool held = Input.PointerHeld;
        if (held && !IsTouching)
        {
            IsTouching = true;
            _initialTouchPos = ScreenNormalised.Pointer(Engine);
            _currentTouchPos = _initialTouchPos;
            DragDelta = Vector2.Zero;
        }
        else if (!held && IsTouching)
        {
            IsTouching = false;
            OnDragReleased?.Invoke(DragDelta);
            _initialTouchPos = Vector2.Zero;
            _currentTouchPos = Vector2.Zero;
            DragDelta = Vector2.Zero;
        }
        if (!IsTouching) return;
        _currentTouchPos = ScreenNormalised.Pointer(Engine);
        DragDelta = _currentTouchPos - _initialTouchPos;
    }
}
