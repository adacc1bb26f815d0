namespace Furrow;

/// <summary>A game screen size as typed on the command line: 540x960.</summary>
public readonly record struct ScreenSize(int W, int H)
{
    public override string ToString() => $"{W}x{H}";
}
