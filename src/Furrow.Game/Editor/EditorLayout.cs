using System.Numerics;
using Furrow.Engine.UI;
using Furrow.Game.Tools;

namespace Furrow.Game.Editor;

/// <summary>
/// Where the editor's parts sit on the game screen (painter pixels, top-left origin): the title bar,
/// the map between, and the panel below with the palette, the selected piece's fields and the keys.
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

    public UiRect Map => new(0f, TopHeight, Width, Height - TopHeight - PanelHeight);

    public float PanelTop => Height - PanelHeight;

    public UiRect PaletteCell(int i)
    {
        float w = (Width - Pad * 2f) / PaletteColumns;
        int col = i % (int)PaletteColumns, row = i / (int)PaletteColumns;
        return new UiRect(Pad + col * w + 2f, PanelTop + Pad + row * PaletteRowHeight, w - 4f, PaletteRowHeight - 4f);
    }

    public int PaletteRows => Math.Max(1, (Kinds + (int)PaletteColumns - 1) / (int)PaletteColumns);

    public float FieldsTop => PanelTop + Pad + PaletteRowHeight * PaletteRows + 6f;

    /// <summary>Row <paramref name="i"/> of the value panel; row -1 is its heading.</summary>
    /// <summary>The panel's rows share the room above the status line (the heading takes one).</summary>
    public float FieldRowHeight => MathF.Min(MaxFieldRowHeight, (HintsTop - 24f - FieldsTop) / (Math.Max(Fields, 1) + 1));

    /// <summary>Text in a row: as large as the row lets it be, at most 16 pixels.</summary>
    public float FieldTextSize => MathF.Min(16f, FieldRowHeight - 6f);

    public UiRect FieldRow(int i) => new(Pad, FieldsTop + (i + 1) * FieldRowHeight, Width - Pad * 2f, FieldRowHeight - 2f);

    public UiRect MinusButton(int i)
    {
        var r = FieldRow(i);
        return new UiRect(r.X + r.Width - 64f, r.Y + 1f, 28f, r.Height - 2f);
    }

    public UiRect PlusButton(int i)
    {
        var r = FieldRow(i);
        return new UiRect(r.X + r.Width - 32f, r.Y + 1f, 28f, r.Height - 2f);
    }

    public float HintsTop => Height - 56f;

    /// <summary>How the map image is scaled to fit across the view (never enlarged).</summary>
    public float MapScale(int imageWidth) => Math.Min(1f, Width / imageWidth);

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
