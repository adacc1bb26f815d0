/*
 * Compares the pointer's position with that of the previous frame for as long as it is held. The
 * first held frame seeds both positions with the same point, so a new touch starts with no motion,
 * and release zeroes everything.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Player;

/// <summary>Measures the finger's motion since the previous frame, in screen-normalised units.</summary>
public sealed class SlidingInput : Component
{
    public bool IsTouching;
    private Vector2 prevTouchPos;
    private Vector2 currentTouchPos;
    public Vector2 TouchDelta;

    protected override void Update()
    {
        bool held = Input.PointerHeld;
        if (held && !IsTouching)
        {
            IsTouching = true;
            currentTouchPos = ScreenNormalised.Pointer(Engine);
            prevTouchPos = currentTouchPos;
            TouchDelta = Vector2.Zero;
        }
        else if (!held && IsTouching)
        {
            IsTouching = false;
            currentTouchPos = Vector2.Zero;
            prevTouchPos = Vector2.Zero;
            TouchDelta = Vector2.Zero;
        }
        if (!IsTouching) return;
        // The last sample must be kept before it is overwritten: x going from 0.40 to 0.43 gives
        // 0.03.
        prevTouchPos = currentTouchPos;
        currentTouchPos = ScreenNormalised.Pointer(Engine);
        TouchDelta = currentTouchPos - prevTouchPos;
    }
}
