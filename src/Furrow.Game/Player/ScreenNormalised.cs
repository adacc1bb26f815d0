/*
 * Divides the pointer's position by the screen size on each axis, giving 0 on an axis whose size
 * is zero or less.
 */
using System.Numerics;
using Furrow.Engine;

namespace Furrow.Game.Player;

/// <summary>The pointer in screen-normalised units: (0, 0) bottom-left, (1, 1) top-right.</summary>
internal static class ScreenNormalised
{
    public static Vector2 Pointer(GameEngine engine)
    {
        var p = engine.Input.PointerPosition;
        var s = engine.Screen;
        return new Vector2(s.Width > 0 ? p.X / s.Width : 0f, s.Height > 0 ? p.Y / s.Height : 0f);
    }
}
