using Furrow.Engine.Imaging;

namespace Furrow.Engine.UI;

/// <summary>An image made on the CPU (a gallery picture), stretched over the element and tinted by its colour.</summary>
public sealed class RasterPicture : Graphic
{
    public RasterImage? Image { get; set; }

    protected internal override void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha)
    {
        if (Image == null || rect.Width <= 0f || rect.Height <= 0f) return;
        var tint = Tinted(Color, alpha);
        if (tint.A <= 0f) return;
        painter.DrawImage(Image, rect.X, rect.Y, rect.Width, rect.Height, tint);
    }
}
