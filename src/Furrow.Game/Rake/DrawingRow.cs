namespace Furrow.Game.Rake;

/// <summary>
/// The teeth that draw the picture. On the picture the rake folds in to at most
/// <see cref="MaxTeeth"/> teeth set <see cref="Gap"/> apart, whatever its running width: a stroke
/// then cuts a band of a known width, narrow enough that the pictures (drawn for that band) read
/// as lines at any rake width, while the picture keeps its size, its share per level and its
/// framing. The ghost rake restores earlier strokes with the same row.
/// </summary>
public static class DrawingRow
{
    public const int MaxTeeth = 4;

    /// <summary>Distance between neighbouring drawing teeth, world units.</summary>
    public const float Gap = 0.18f;

    /// <summary>Width of one tooth's groove in the sand (a grain's size).</summary>
    public const float GrooveWidth = 0.09f;

    /// <summary>The folded rake's body is this much wider than its outer teeth.</summary>
    public const float BodyMargin = 0.3f;

    /// <summary>Teeth of the drawing row for a rake with <paramref name="runningTeeth"/> teeth.</summary>
    public static int TeethFor(int runningTeeth) => Math.Clamp(runningTeeth, 0, MaxTeeth);

    /// <summary>Distance between the outer teeth of a row of <paramref name="teeth"/>.</summary>
    public static float Span(int teeth) => teeth <= 1 ? 0f : (teeth - 1) * Gap;

    /// <summary>Width of the band a stroke cuts with <paramref name="teeth"/> teeth.</summary>
    public static float BandWidth(int teeth) => teeth <= 0 ? 0f : Span(teeth) + GrooveWidth;

    /// <summary>The widest band any rake cuts on the picture; pictures keep their strokes further apart than this.</summary>
    public static float WidestBand => BandWidth(MaxTeeth);

    public static float BodyWidth(int teeth) => Span(teeth) + BodyMargin;
}
