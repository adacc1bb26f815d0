using System.Numerics;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Content;

/// <summary>
/// A picture for the end of a level, as read from its file: strokes in draw order, each a list of
/// control points (x across, z forward) in the picture's own space, whose origin stands a fixed
/// distance past the finish line.
/// </summary>
public sealed record PictureDefinition(string Name, IReadOnlyList<PictureStroke> Strokes, Color Thumbnail)
{
    /// <summary>How the file was named when it was read, for messages.</summary>
    public string Source { get; init; } = "";
}

/// <summary>One stroke: control points on the ground plane, and whether the curve closes on itself.</summary>
public sealed record PictureStroke(IReadOnlyList<Vector2> Points, bool Closed);
