/*
 * Follows the pointer through press, hold and release in Update, keeping its last two positions so
 * that TouchDelta is their difference while held and zero otherwise.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Player;

/// <summary>Measures the finger's motion since the previous frame, in screen-normalised units.</summary>
public sealed class SlidingInput : Component
{
    public bool IsTouching;
    private Vector2 _prevTouchPos;
    private Vector2 _currentTouchPos;
    public Vector2 TouchDelta;

    protected override void Update()
    {
        bool held = Input.PointerHeld;
        if (held && !IsTouching)
        {
            // Both positions start at the press point, so a touch that begins far from the last
            // one gives no jump in its first frame.
            IsTouching = true;
            _currentTouchPos = ScreenNormalised.Pointer(Engine);
            _prevTouchPos = _currentTouchPos;
            TouchDelta = Vector2.Zero;
        }
        else if (!held && IsTouching)
        {
            IsTouching = false;
            _currentTouchPos = Vector2.Zero;
            _prevTouchPos = Vector2.Zero;
            TouchDelta = Vector2.Zero;
        }
        if (!IsTouching) return;
        _prevTouchPos = _currentTouchPos;
        _currentTouchPos = ScreenNormalised.Pointer(Engine);
        TouchDelta = _currentTouchPos - _prevTouchPos;
    }
}
