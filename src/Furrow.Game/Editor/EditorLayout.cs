using System.Numerics;
using Furrow.Engine.UI;
using Furrow.Game.Tools;

namespace Furrow.Game.Editor;

/// <summary>
/// Where the editor's parts sit on the game screen (painter pixels, top-left origin): the title bar,
/// the map between, and the panel below with the palette, the selected piece's fields and the keys.
/// Sizes are given for a 540x960 screen and grow with a larger one (<see cref="U"/>).
/// </summary>
/// <param name="Fields">How many fields the value panel lists: a kind with many gets shorter rows.</param>
/// <param name="Kinds">How many kinds the palette shows, four to a row.</param>
public readonly record struct EditorLayout(float Width, float Height, int Fields = 5, int Kinds = 8)
{
    public const float TopHeight = 92f;
    public const float PanelHeight = 340f;
    public const float PaletteColumns = 4f;
    public const float PaletteRowHeight = 38f;
    public const float MaxFieldRowHeight = 25f;
    public const float Pad = 8f;

    /// <summary>The screen this layout is drawn for: a 540x960 one's pixel is one; a 1080-wide one's, two.</summary>
    public const float BaseWidth = 540f, BaseHeight = 960f;

    /// <summary>Pixels to the editor's unit: text and panels keep their share of a larger screen (never below one).</summary>
    public float U => MathF.Max(1f, MathF.Min(Width / BaseWidth, Height / BaseHeight));

    public float TopBarHeight => TopHeight * U;

    public float PanelBarHeight => PanelHeight * U;

    /// <summary>The margin at the panels' left and right.</summary>
    public float Margin => Pad * U;

    public UiRect Map => new(0f, TopBarHeight, Width, Height - TopBarHeight - PanelBarHeight);

    public float PanelTop => Height - PanelBarHeight;

    public UiRect PaletteCell(int i)
    {
        float u = U, w = (Width - Margin * 2f) / PaletteColumns;
        int col = i % (int)PaletteColumns, row = i / (int)PaletteColumns;
        return new UiRect(Margin + col * w + 2f * u, PanelTop + Margin + row * PaletteRowHeight * u, w - 4f * u, (PaletteRowHeight - 4f) * u);
    }

    public int PaletteRows => Math.Max(1, (Kinds + (int)PaletteColumns - 1) / (int)PaletteColumns);

    public float FieldsTop => PanelTop + Margin + PaletteRowHeight * U * PaletteRows + 6f * U;

    /// <summary>The panel's rows share the room above the status lines (the heading takes one).</summary>
    public float FieldRowHeight => MathF.Min(MaxFieldRowHeight * U, (HintsTop - 42f * U - FieldsTop) / (Math.Max(Fields, 1) + 1));

    /// <summary>Text in a row: as large as the row lets it be, at most 16 units.</summary>
    public float FieldTextSize => MathF.Min(16f * U, FieldRowHeight - 6f * U);

    /// <summary>Row <paramref name="i"/> of the value panel; row -1 is its heading.</summary>
    public UiRect FieldRow(int i) => new(Margin, FieldsTop + (i + 1) * FieldRowHeight, Width - Margin * 2f, FieldRowHeight - 2f * U);

    public UiRect MinusButton(int i)
    {
        var r = FieldRow(i);
        float u = U;
        return new UiRect(r.X + r.Width - 64f * u, r.Y + u, 28f * u, r.Height - 2f * u);
    }

    public UiRect PlusButton(int i)
    {
        var r = FieldRow(i);
        float u = U;
        return new UiRect(r.X + r.Width - 32f * u, r.Y + u, 28f * u, r.Height - 2f * u);
    }

    public float HintsTop => Height - 56f * U;

    /// <summary>How the map image is scaled to fit across the view (enlarged no more than the editor's unit).</summary>
    public float MapScale(int imageWidth) => Math.Min(U, Width / imageWidth);

    public float MapLeft(int imageWidth) => (Width - imageWidth * MapScale(imageWidth)) / 2f;

    /// <summary>A map-image pixel on screen, for a map scrolled to <paramref name="scroll"/>.</summary>
    public Vector2 ToScreen(float imageX, float imageY, float scroll, int imageWidth)
    {
        float s = MapScale(imageWidth);
        return new Vector2(MapLeft(imageWidth) + imageX * s, Map.Y + (imageY - scroll) * s);
    }

    /// <summary>The world point (x across, z along) under a screen point.</summary>
    public (double X, double Z) ToWorld(Vector2 screen, float scroll, MapFrame frame)
    {
        float s = MapScale(frame.Width);
        float ix = (screen.X - MapLeft(frame.Width)) / s, iy = (screen.Y - Map.Y) / s + scroll;
        return ((ix - frame.Left) / frame.PixelsPerUnitX + frame.MinX, frame.MaxZ - (iy - frame.Top) / frame.PixelsPerUnitZ);
    }
}
