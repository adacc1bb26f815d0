namespace Furrow.Engine.UI;

/// <summary>What an <see cref="Image"/> draws in its rectangle.</summary>
public enum ImageShape
{
    Rect,
    RoundedRect,
    Circle,
    Star,
    Coin,
}
