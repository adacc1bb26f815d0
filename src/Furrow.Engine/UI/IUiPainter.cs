using System.Numerics;
using Furrow.Engine.Imaging;
using Furrow.Engine.Rendering;

namespace Furrow.Engine.UI;

/// <summary>
/// What the UI canvas needs from a drawing backend. Coordinates are game-screen pixels with the
/// origin at the top-left corner and y growing downwards (the pointer's origin is bottom-left; the
/// canvas converts).
/// </summary>
public interface IUiPainter
{
    void FillRect(float x, float y, float width, float height, Color color);

    void FillRoundedRect(float x, float y, float width, float height, float radius, Color color);

    void StrokeRoundedRect(float x, float y, float width, float height, float radius, float thickness, Color color);

    void FillCircle(Vector2 centre, float radius, Color color);

    /// <summary>A five-pointed star, point up.</summary>
    void FillStar(Vector2 centre, float outerRadius, float innerRadius, float rotationDegrees, Color color);

    /// <summary>Text with its top-left corner at <paramref name="position"/>, at its real pixel size.</summary>
    void DrawText(string text, Vector2 position, float fontSize, Color color);

    /// <summary>Width and height the text takes at this size.</summary>
    Vector2 MeasureText(string text, float fontSize);

    /// <summary>
    /// Draws the <paramref name="source"/> part of a picture made on the CPU (a level's map) into
    /// <paramref name="destination"/>. The backend keeps the picture's texture while the same image
    /// object is passed and makes it again for a new one, so a changed picture is a new image.
    /// </summary>
    void DrawImage(RasterImage image, UiRect source, UiRect destination) { }

    /// <summary>
    /// A picture made on the CPU, stretched over the rectangle and tinted (the gallery's, several a
    /// frame). The painter may keep a copy for as long as the same image object comes back; a
    /// painter that shows no pictures draws nothing.
    /// </summary>
    void DrawImage(Imaging.RasterImage image, float x, float y, float width, float height, Color tint) { }

    /// <summary>Limits drawing to a rectangle until <see cref="PopClip"/>.</summary>
    void PushClip(float x, float y, float width, float height);

    void PopClip();

    /// <summary>
    /// Starts a picture that fades as one: layers that overlap (an outline under its text) must not
    /// show through each other at half alpha. What is drawn until <see cref="EndFade"/> goes, at full
    /// strength, into a picture kept for <paramref name="owner"/> that covers <paramref name="bounds"/>,
    /// and the picture is shown at <paramref name="alpha"/>. <paramref name="look"/> names what the
    /// picture shows: while it stays the same the kept picture is reused. Call <see cref="EndFade"/>
    /// unless this returns <see cref="FadeDraw.Layers"/>.
    /// </summary>
    FadeDraw BeginFade(object owner, int look, UiRect bounds, float alpha) => FadeDraw.Layers;

    /// <summary>Ends the picture <see cref="BeginFade"/> started and shows it.</summary>
    void EndFade() { }
}
