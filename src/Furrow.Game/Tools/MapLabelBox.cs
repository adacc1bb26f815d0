namespace Furrow.Game.Tools;

/// <summary>Where a text went on the map, in pixels; its outline reaches <see cref="Margin"/> past each side.</summary>
public readonly record struct MapLabelBox(int X, int Y, int Width, int Height)
{
    public const int Margin = 1;

    public bool Overlaps(MapLabelBox o) =>
        X - Margin < o.X + o.Width + Margin && o.X - Margin < X + Width + Margin
        && Y - Margin < o.Y + o.Height + Margin && o.Y - Margin < Y + Height + Margin;
}
