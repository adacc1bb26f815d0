/*
 * Turns drawing calls into text lines in Calls, in call order, so a test can compare a whole
 * drawing as plain strings. Measuring adds no line and raises MeasureCalls instead. Coordinates
 * are rounded to at most two decimals, while strokes and stars leave only their name.
 */
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;

namespace Furrow.Engine.Tests.UI;

/// <summary>Records every painter call as a line of text; text measures 10 pixels per character by the font size.</summary>
internal sealed class RecordingPainter : IUiPainter
{
    public List<string> Calls { get; } = new();

    public int MeasureCalls { get; private set; }

    /// <summary>
    /// Of the colour only the alpha is kept, so two rects that differ just in red, green or blue
    /// record the same line.
    /// </summary>
    public void FillRect(float x, float y, float width, float height, Color color) => Calls.Add($"rect {x:0.##} {y:0.##} {width:0.##} {height:0.##} a={color.A:0.##}");

    public void FillRoundedRect(float x, float y, float width, float height, float radius, Color color) => Calls.Add($"rounded {x:0.##} {y:0.##} {width:0.##} {height:0.##} r={radius:0.##}");

    public void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color) => Calls.Add("stroke");

    public void FillCircle(Vector2 centre, float radius, Color color) => Calls.Add($"circle {centre.X:0.##} {centre.Y:0.##} {radius:0.##}");

    public void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, Color color) => Calls.Add("star");

    public void DrawText(string text, Vector2 position, float fontSize, Color color) => Calls.Add($"text '{text}' {position.X:0.##} {position.Y:0.##} {fontSize:0.##}");

    public Vector2 MeasureText(string text, float fontSize)
    {
        MeasureCalls++;
        // Each character is half the font size wide: "PLAY" at size 20 measures 40 by 20.
        return new Vector2(text.Length * fontSize * 0.5f, fontSize);
    }

    public void PushClip(float x, float y, float width, float height) => Calls.Add($"clip {x:0.##} {y:0.##} {width:0.##} {height:0.##}");

    public void PopClip() => Calls.Add("unclip");
}
