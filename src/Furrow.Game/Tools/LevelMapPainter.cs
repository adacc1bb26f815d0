using Furrow.Engine.Imaging;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Tools;

/// <summary>
/// Draws a level's map: the track from above with every piece in its game colour and its value,
/// the sand, worn patches and strips, the finish line, and, when a run was recorded, the rake's
/// path over it with where it gained or lost width and which gems it took.
/// </summary>
public static partial class LevelMapPainter
{
    private static readonly Color Backdrop = Color.FromBytes(0x3A, 0x44, 0x50);
    private static readonly Color Ink = Color.FromBytes(0x24, 0x1C, 0x16);
    private static readonly Color Paper = Color.FromBytes(0xFF, 0xFF, 0xFF);
    private static readonly Color Muted = Color.FromBytes(0xC8, 0xD0, 0xD8);

    /// <summary>
    /// Draws the map. <paramref name="labels"/>, when given, receives the box of every gate's
    /// value and detail text as placed, for checks that none lies over another.
    /// </summary>
    public static RasterImage Paint(LevelLayout layout, LevelRunRecorder? run = null, string? summary = null, List<MapLabelBox>? labels = null)
    {
        var frame = MapFrame.For(layout.Length);
        var image = new RasterImage(frame.Width, frame.Height, Backdrop);
        DrawGround(image, frame, layout);
        foreach (var p in layout.Pieces)
        {
            if (p.Look.Style == MapStyle.Surface) DrawSurface(image, frame, p);
        }
        foreach (var p in layout.Pieces)
        {
            if (p.Link is { } link) DrawLink(image, frame, p, link);
        }
        foreach (var p in layout.Pieces)
        {
            if (p.Look.Style == MapStyle.Finish) DrawFinish(image, frame, layout, p);
            else if (p.Look.Style == MapStyle.Rock) DrawObstacle(image, frame, p);
        }
        if (run != null) DrawPath(image, frame, run);
        foreach (var p in layout.Pieces)
        {
            if (p.Look.Style == MapStyle.Gate) DrawGate(image, frame, p);
            else if (p.Look.Style == MapStyle.Gem) DrawGem(image, frame, p, taken: run != null && TookGemAt(run, p));
        }
        // Gate texts go on once every gate stands, each clear of those written before it: two
        // gates side by side (or over one another) never write into each other's words.
        var placed = labels ?? new List<MapLabelBox>();
        placed.Clear();
        foreach (var p in layout.Pieces)
        {
            if (p.Look.Style == MapStyle.Gate) DrawGateTexts(image, frame, p, placed);
        }
        if (run != null) DrawEvents(image, frame, run);
        DrawHeader(image, layout, run, summary);
        DrawLegend(image, layout, run != null);
        return image;
    }

    private static void DrawGround(RasterImage image, MapFrame f, LevelLayout layout)
    {
        int x0 = (int)f.PixelX(-layout.GroundWidth / 2f), x1 = (int)f.PixelX(layout.GroundWidth / 2f);
        // The finish is the top edge here because y shrinks as z grows.
        int top = (int)f.PixelY(layout.Length), bottom = (int)f.PixelY(-MapFrame.BeforeStart);
        image.FillRect(x0, top, x1, bottom, layout.GroundColor);
        // Past the finish the picture's sand: the same ground, dimmed, so the finish reads as the end of the run.
        image.FillRect(x0, (int)f.PixelY(f.MaxZ), x1, top, Color.Lerp(layout.GroundColor, Backdrop, 0.45f));
        for (int z = 0; z <= layout.Length; z += 10)
        {
            int y = (int)f.PixelY(z);
            // Lines fall every 10 units and are stronger every 50. A track of length 95 gets them
            // from 0 to 90, with the strong ones at 0 and 50.
            image.FillRect(x0, y, x1, y + 1, Color.FromBytes(0, 0, 0, z % 50 == 0 ? (byte)0x40 : (byte)0x1C));
            image.FillRect(x0 - 8, y, x0, y + 1, Muted);
            var text = z.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Subtracting the text's width aligns the numbers on the right, just clear of the tick
            // marks.
            PixelFont.Draw(image, text, x0 - 10 - PixelFont.Measure(text, 1), y - 3, 1, Muted);
        }
        // The borders lie one pixel outside the ground and stop at the finish, so the dimmed part
        // beyond has none.
        image.FillRect(x0 - 1, top, x0, bottom, Ink);
        image.FillRect(x1, top, x1 + 1, bottom, Ink);
    }

    // A rectangle of the piece's footprint, at least a few pixels each way so thin pieces still show.
    private static (int X0, int Y0, int X1, int Y1) Footprint(MapFrame f, MapPiece p, int minWidth, int minHeight)
    {
        // Z is the middle of a centred piece and the near end of any other. With Z 40 and depth 6
        // the piece covers 37 to 43 if centred, otherwise 40 to 46.
        float zNear = p.Centred ? p.Z - p.Depth / 2f : p.Z, zFar = zNear + p.Depth;
        float x0 = f.PixelX(p.X - p.Width / 2f), x1 = f.PixelX(p.X + p.Width / 2f);
        float y0 = f.PixelY(zFar), y1 = f.PixelY(zNear);
        float cx = (x0 + x1) / 2f, cy = (y0 + y1) / 2f;
        // A box that is too small grows evenly about its centre, so the piece keeps its place: 100
        // to 102 with a minimum of 10 becomes 96 to 106.
        float w = MathF.Max(x1 - x0, minWidth), h = MathF.Max(y1 - y0, minHeight);
        return ((int)MathF.Round(cx - w / 2f), (int)MathF.Round(cy - h / 2f), (int)MathF.Round(cx + w / 2f), (int)MathF.Round(cy + h / 2f));
    }

    private static void DrawSurface(RasterImage image, MapFrame f, MapPiece p)
    {
        var (x0, y0, x1, y1) = Footprint(f, p, 4, 4);
        image.FillRect(x0, y0, x1, y1, p.Color);
        var edge = Color.Lerp(p.Color, Ink, 0.35f);
        image.StrokeRect(x0, y0, x1, y1, 1, edge);
        if (p.Look.TileLength is { } tile)
        {
            // One line between tiles, so the strip's length reads in tiles.
            for (float z = p.Z + tile; z < p.Z + p.Depth - 0.01f; z += tile)
            {
                int y = (int)f.PixelY(z);
                image.FillRect(x0, y, x1, y + 1, edge);
            }
        }
        int size = y1 - y0 >= 11 ? 1 : 0;
        if (size > 0) PixelFont.DrawOutlined(image, p.Label, x0 + 3, y1 - 3 - PixelFont.LineHeight(1), 1, Paper, Ink);
    }

    private static void DrawLink(RasterImage image, MapFrame f, MapPiece strip, (float X, float Z) gate)
    {
        // Runs from the middle of the strip's far edge to 8 pixels below the gate's centre on the
        // image.
        float ax = f.PixelX(strip.X), ay = f.PixelY(strip.Z + strip.Depth);
        float bx = f.PixelX(gate.X), by = f.PixelY(gate.Z) + 8f;
        float len = MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
        // Cuts the line into pieces of about 8 pixels, of which the loop draws every second one:
        // 40 pixels give 5 pieces and 3 dashes. At least one piece is needed, because the count is
        // a divisor below.
        int dashes = Math.Max(1, (int)(len / 8f));
        for (int i = 0; i < dashes; i += 2)
        {
            float t0 = i / (float)dashes, t1 = Math.Min(1f, (i + 1) / (float)dashes);
            image.DrawLine(ax + (bx - ax) * t0, ay + (by - ay) * t0, ax + (bx - ax) * t1, ay + (by - ay) * t1, 2f, Ink);
        }
    }

    private static void DrawFinish(RasterImage image, MapFrame f, LevelLayout layout, MapPiece p)
    {
        int x0 = (int)f.PixelX(-layout.GroundWidth / 2f), x1 = (int)f.PixelX(layout.GroundWidth / 2f);
        int y = (int)f.PixelY(p.Z);
        const int cell = 8;
        for (int row = 0; row < 2; row++)
        {
            for (int x = x0, i = 0; x < x1; x += cell, i++)
            {
                // The two rows meet at the finish, one cell above it and one below. Adding the row
                // to the index shifts the pattern by a cell to make a chequer, and the last cell
                // is cut at the ground's edge.
                image.FillRect(x, y - cell + row * cell, Math.Min(x + cell, x1), y + row * cell, (i + row) % 2 == 0 ? Paper : Ink);
            }
        }
        var text = "FINISH " + layout.Length.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture);
        PixelFont.DrawOutlined(image, text, (x0 + x1 - PixelFont.Measure(text, 2)) / 2, y - cell - 4 - PixelFont.LineHeight(2), 2, Paper, Ink);
    }

    private static void DrawObstacle(RasterImage image, MapFrame f, MapPiece p)
    {
        // The minimum size leaves room for the cross, which starts 3 pixels in from each corner.
        var (x0, y0, x1, y1) = Footprint(f, p, 10, 12);
        image.FillRect(x0, y0, x1, y1, p.Color);
        image.StrokeRect(x0, y0, x1, y1, 2, Ink);
        // A cross marks a rock, so it cannot be taken for a patch of the same grey.
        var cross = Ink.WithAlpha(0.5f);
        image.DrawLine(x0 + 3, y0 + 3, x1 - 3, y1 - 3, 1f, cross);
        image.DrawLine(x1 - 3, y0 + 3, x0 + 3, y1 - 3, 1f, cross);
    }

    private static void DrawGate(RasterImage image, MapFrame f, MapPiece p)
    {
        var (x0, y0, x1, y1) = Footprint(f, p, 8, 22);
        image.FillRect(x0, y0, x1, y1, p.Color);
        image.StrokeRect(x0, y0, x1, y1, 2, Ink);
    }

    // The value in the gate's middle, its detail under it; a text that would lie over one already
    // written moves down the map (toward the start) until it is clear, a row at a time.
    private static void DrawGateTexts(RasterImage image, MapFrame f, MapPiece p, List<MapLabelBox> placed)
    {
        var (x0, y0, x1, y1) = Footprint(f, p, 8, 22);
        int scale = PixelFont.Measure(p.Label, 2) <= x1 - x0 - 2 ? 2 : 1;
        int w1 = PixelFont.Measure(p.Label, 1), h1 = PixelFont.LineHeight(1), mid1 = (y0 + y1 - h1) / 2;
        MapLabelBox Centred(int s) => new((x0 + x1 - PixelFont.Measure(p.Label, s)) / 2, (y0 + y1 - PixelFont.LineHeight(s)) / 2, PixelFont.Measure(p.Label, s), PixelFont.LineHeight(s));
        // Crowded by a neighbour (gates that overlap), the value keeps to its own gate in smaller
        // type, at the middle or at either end, before it moves down the map.
        var value = Centred(scale);
        var candidates = new[] { Centred(scale), Centred(1), new MapLabelBox(x1 - 3 - w1, mid1, w1, h1), new MapLabelBox(x0 + 3, mid1, w1, h1) };
        for (int i = 0; i < candidates.Length; i++)
        {
            if (Collides(candidates[i], placed)) continue;
            value = candidates[i];
            break;
        }
        scale = value.Height == PixelFont.LineHeight(2) ? 2 : 1;
        value = Place(value, placed);
        PixelFont.DrawOutlined(image, p.Label, value.X, value.Y, scale, Paper, Ink);
        if (p.Detail.Length > 0)
        {
            int dw = PixelFont.Measure(p.Detail, 1);
            var detail = Place(new MapLabelBox((x0 + x1 - dw) / 2, Math.Max(y1, value.Y + value.Height) + 3, dw, PixelFont.LineHeight(1)), placed);
            PixelFont.DrawOutlined(image, p.Detail, detail.X, detail.Y, 1, Paper, Ink);
        }
    }

    private static bool Collides(MapLabelBox box, List<MapLabelBox> placed) => FirstOverlap(box, placed) >= 0;

    private static int FirstOverlap(MapLabelBox box, List<MapLabelBox> placed)
    {
        for (int i = 0; i < placed.Count; i++)
        {
            if (placed[i].Overlaps(box)) return i;
        }
        return -1;
    }

    private static MapLabelBox Place(MapLabelBox box, List<MapLabelBox> placed)
    {
        for (int hit = FirstOverlap(box, placed); hit >= 0; hit = FirstOverlap(box, placed))
        {
            box = box with { Y = placed[hit].Y + placed[hit].Height + MapLabelBox.Margin * 2 };
        }
        placed.Add(box);
        return box;
    }

    private static void DrawGem(RasterImage image, MapFrame f, MapPiece p, bool taken)
    {
        float cx = f.PixelX(p.X), cy = f.PixelY(p.Z);
        const float w = 8f, h = 10f;
        // The ring comes first so that the gem lies over it.
        if (taken) Ring(image, cx, cy, 12f, 3f, Gold);
        // Two slightly larger triangles in ink form the outline; the gem's own halves cover all
        // but their rim.
        image.FillTriangle(cx - w - 1.5f, cy, cx, cy - h - 2f, cx + w + 1.5f, cy, Ink);
        image.FillTriangle(cx - w - 1.5f, cy, cx + w + 1.5f, cy, cx, cy + h + 2f, Ink);
        image.FillTriangle(cx - w, cy, cx, cy - h, cx + w, cy, p.Color);
        image.FillTriangle(cx - w, cy, cx + w, cy, cx, cy + h, Color.Lerp(p.Color, Ink, 0.25f));
    }

    private static void Ring(RasterImage image, float cx, float cy, float radius, float width, Color c)
    {
        const int segments = 20;
        for (int i = 0; i < segments; i++)
        {
            // Each chord spans 18 degrees, and the last ends at a full turn, where the first
            // began.
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            image.DrawLine(cx + radius * MathF.Cos(a0), cy + radius * MathF.Sin(a0), cx + radius * MathF.Cos(a1), cy + radius * MathF.Sin(a1), width, c);
        }
    }

    /// <summary>
    /// Events and pieces share no identifier, so a gem is matched by place, within 0.01 on both
    /// axes. This works only while a coin event carries the gem's own position rather than the
    /// rake's.
    /// </summary>
    private static bool TookGemAt(LevelRunRecorder run, MapPiece gem)
    {
        foreach (var e in run.Events)
        {
            if (e.Kind == PathEventKind.Coin && MathF.Abs(e.X - gem.X) < 0.01f && MathF.Abs(e.Z - gem.Z) < 0.01f) return true;
        }
        return false;
    }
}
