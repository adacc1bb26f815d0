namespace Furrow.Game.Rake;

/// <summary>
/// The teeth that draw the picture. On the picture the rake folds in to a row of teeth set
/// <see cref="Gap"/> apart, from <see cref="MinTeeth"/> for a rake still at its start width (or
/// narrower) to <see cref="MaxTeeth"/> for one at its widest: a good run leaves a bolder picture,
/// while the widest band stays narrow enough that the pictures (drawn for it) keep their parts
/// apart, and the picture keeps its size, its share per level and its framing. The ghost rake
/// restores earlier strokes with the same row.
/// </summary>
public static class DrawingRow
{
    public const int MinTeeth = 2;

    public const int MaxTeeth = 5;

    /// <summary>Distance between neighbouring drawing teeth, world units.</summary>
    public const float Gap = 0.17f;

    /// <summary>Width of one tooth's groove in the sand (a grain's size).</summary>
    public const float GrooveWidth = 0.09f;

    /// <summary>The folded rake's body is this much wider than its outer teeth.</summary>
    public const float BodyMargin = 0.3f;

    /// <summary>
    /// Teeth of the drawing row for a rake with <paramref name="runningTeeth"/> teeth, where a rake
    /// at its start width has <paramref name="startTeeth"/> and one at its widest <paramref name="widestTeeth"/>:
    /// evenly from <see cref="MinTeeth"/> to <see cref="MaxTeeth"/> between them, never more than the rake has.
    /// </summary>
    public static int TeethFor(int runningTeeth, int startTeeth, int widestTeeth)
    {
        if (runningTeeth <= 0) return 0;
        float span = widestTeeth - startTeeth;
        float t = span > 0f ? Math.Clamp((runningTeeth - startTeeth) / span, 0f, 1f) : (runningTeeth > startTeeth ? 1f : 0f);
        int teeth = MinTeeth + (int)MathF.Round(t * (MaxTeeth - MinTeeth), MidpointRounding.AwayFromZero);
        return Math.Min(teeth, runningTeeth);
    }

    /// <summary>Distance between the outer teeth of a row of <paramref name="teeth"/>.</summary>
    public static float Span(int teeth) => teeth <= 1 ? 0f : (teeth - 1) * Gap;

    /// <summary>Width of the band a stroke cuts with <paramref name="teeth"/> teeth.</summary>
    public static float BandWidth(int teeth) => teeth <= 0 ? 0f : Span(teeth) + GrooveWidth;

    /// <summary>The widest band any rake cuts on the picture; pictures keep their strokes further apart than this.</summary>
    public static float WidestBand => BandWidth(MaxTeeth);

    public static float BodyWidth(int teeth) => Span(teeth) + BodyMargin;
}
