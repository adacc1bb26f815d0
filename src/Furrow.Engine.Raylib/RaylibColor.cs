/*
 * Converts engine colours to raylib bytes, clamping channels to 0..1 and rounding, so 0.5 gives
 * 128.
 */
using EngineColor = Furrow.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Furrow.Engine.Raylib;

internal static class RaylibColor
{
    public static RlColor From(EngineColor c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    private static byte Byte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);
}
