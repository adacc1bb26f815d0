using System.Numerics;

namespace Furrow.Engine.UI;

/// <summary>A rectangle in game-screen pixels, origin top-left, y growing downwards (the painter's space).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public Vector2 Centre => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>Whether a point in the same top-left space lies inside; edges count as inside.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
