namespace Furrow.Game.Content;

/// <summary>
/// Range checks of content numbers. Bounds are written as floats (0.1f) and the values end up as
/// floats, but the JSON value is read as a double: compared as doubles, 0.1 is less than 0.1f
/// (0.100000001...) and "at least 0.1" would refuse 0.1. So both sides are compared as floats.
/// </summary>
internal static class ContentBounds
{
    public static bool Below(double value, double min, bool exclusive = false)
    {
        float v = (float)value, m = (float)min;
        return exclusive ? v <= m : v < m;
    }

    public static bool Above(double value, double max) => (float)value > (float)max;
}
