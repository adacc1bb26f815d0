/*
 * Overlays a recorded run on an already drawn map and frames it with text. Paint calls DrawPath
 * after the surfaces and rocks but before the gates and gems, so those stay readable on top of the
 * swept band; DrawEvents follows once the gate texts are placed. Both need a run, while the header
 * and key are drawn with or without one. Nothing is kept between calls: each method paints
 * straight into the shared image, so call order decides what covers what. Positions along the
 * track go through MapFrame, where a greater z gives a smaller pixel y.
 */
using System.Globalization;
using Furrow.Engine.Imaging;
using Furrow.Engine.Rendering;

namespace Furrow.Game.Tools;

// The recorded run over the track, the title with its figures, and the key to the colours.
public static partial class LevelMapPainter
{
    /// <summary>
    /// The alpha of 0x55, about a third, lets the ground and patches show through the swept band.
    /// </summary>
    private static readonly Color Band = Color.FromBytes(0x5B, 0x2A, 0x86, 0x55);
    private static readonly Color PathLine = Color.FromBytes(0x3D, 0x17, 0x5E);
    private static readonly Color Gain = Color.FromBytes(0x3C, 0xD0, 0x5A);
    private static readonly Color Loss = Color.FromBytes(0xFF, 0x4A, 0x3D);
    private static readonly Color WearInk = Color.FromBytes(0xFF, 0xA0, 0x40);
    private static readonly Color Gold = Color.FromBytes(0xFF, 0xCC, 0x29);

    // The band the rake's body swept, one span per pixel row, blended once so overlaps do not darken it.
    private static void DrawPath(RasterImage image, MapFrame f, LevelRunRecorder run)
    {
        var samples = run.Samples;
        if (samples.Count == 0) return;
        var left = new float[image.Height];
        var right = new float[image.Height];
        // NaN marks a row the rake has not reached; right needs no such fill because it is read
        // only where left has been set.
        Array.Fill(left, float.NaN);
        for (int i = 0; i < samples.Count; i++)
        {
            var a = samples[i];
            // The last sample is paired with itself, so a run of one sample still marks its rows.
            var b = i + 1 < samples.Count ? samples[i + 1] : a;
            float ya = f.PixelY(a.Z), yb = f.PixelY(b.Z);
            int r0 = (int)MathF.Floor(MathF.Min(ya, yb)), r1 = (int)MathF.Ceiling(MathF.Max(ya, yb));
            for (int row = r0; row <= r1; row++)
            {
                // The cast turns a negative row into a huge number, so one comparison rejects rows
                // above and below the image.
                if ((uint)row >= (uint)image.Height) continue;
                // Takes the row's middle as a fraction of the way from a to b: with ya 100 and yb
                // 96, row 98 gives (98.5 - 100) / -4 = 0.375. The clamp holds the outermost rows
                // to the samples' own values, and equal ys would otherwise divide by zero.
                float t = yb == ya ? 0f : Math.Clamp((row + 0.5f - ya) / (yb - ya), 0f, 1f);
                float x = a.X + (b.X - a.X) * t, w = a.Width + (b.Width - a.Width) * t;
                float l = f.PixelX(x - w / 2f), r = f.PixelX(x + w / 2f);
                if (float.IsNaN(left[row]))
                {
                    left[row] = l;
                    right[row] = r;
                }
                else
                {
                    // Neighbouring segments share rows, so the span widens to hold both.
                    left[row] = MathF.Min(left[row], l);
                    right[row] = MathF.Max(right[row], r);
                }
            }
        }
        for (int row = 0; row < image.Height; row++)
        {
            if (!float.IsNaN(left[row])) image.FillRect((int)MathF.Round(left[row]), row, (int)MathF.Round(right[row]), row + 1, Band);
        }
        for (int i = 0; i + 1 < samples.Count; i++)
        {
            var a = samples[i];
            var b = samples[i + 1];
            image.DrawLine(f.PixelX(a.X), f.PixelY(a.Z), f.PixelX(b.X), f.PixelY(b.Z), 2f, PathLine);
        }
    }

    // Width changes are written in the column right of the track, level with where they happened,
    // with a leader to the rake's edge; labels close together are pushed apart so none covers another.
    private static void DrawEvents(RasterImage image, MapFrame f, LevelRunRecorder run)
    {
        int column = (int)f.PixelX(MapFrame.HalfSpan) + 8;
        // Starts so large that the first label stays level with its event.
        float lastY = float.MaxValue;
        foreach (var e in run.Events)
        {
            // Gems taken are ringed on the map by DrawGem instead.
            if (e.Kind == PathEventKind.Coin) continue;
            float y = f.PixelY(e.Z);
            float x = f.PixelX(e.X);
            Color colour;
            string text;
            if (e.Kind == PathEventKind.GameOver)
            {
                image.DrawLine(x - 9, y - 9, x + 9, y + 9, 4f, Loss);
                image.DrawLine(x + 9, y - 9, x - 9, y + 9, 4f, Loss);
                colour = Loss;
                text = "GAME OVER";
            }
            else
            {
                colour = e.Kind == PathEventKind.Wear ? WearInk : e.Amount > 0f ? Gain : Loss;
                text = e.Amount.ToString("+0.0;-0.0", CultureInfo.InvariantCulture) + (e.Kind == PathEventKind.Wear ? " WORN" : "");
                // Moves from the rake's centre to its right edge, using the width recorded at or
                // just before the event.
                x = f.PixelX(e.X + WidthAt(run, e.Z) / 2f);
                image.FillTriangle(x + 7f, y - 4f, x + 7f, y + 4f, x + 1f, y, colour);
            }
            // Labels are pushed only up the image, which keeps them apart as long as events come
            // in track order.
            float labelY = MathF.Min(y, lastY - PixelFont.LineHeight(1) - 4);
            lastY = labelY;
            image.DrawLine(x + 8f, y, column - 2, labelY, 1f, colour.WithAlpha(0.7f));
            PixelFont.DrawOutlined(image, text, column, (int)labelY - 3, 1, colour, Ink);
        }
    }

    private static float WidthAt(LevelRunRecorder run, float z)
    {
        float w = 0f;
        foreach (var s in run.Samples)
        {
            // Stopping here relies on samples running in rising z; a z before the first sample
            // gives 0.
            if (s.Z > z) break;
            w = s.Width;
        }
        return w;
    }

    private static void DrawHeader(RasterImage image, LevelLayout layout, LevelRunRecorder? run, string? summary)
    {
        PixelFont.DrawOutlined(image, layout.Name, 12, 12, 3, Paper, Ink);
        int gates = 0, gems = 0, rocks = 0, worn = 0;
        foreach (var p in layout.Pieces)
        {
            switch (p.Look.Tally)
            {
                case MapTally.Gates: gates++; break;
                case MapTally.Gems: gems++; break;
                case MapTally.Rocks: rocks++; break;
                case MapTally.Worn: worn++; break;
                case MapTally.None: break;
                // A new tally must be given a case above, or drawing the map fails here.
                default: throw new InvalidOperationException($"no header count for {p.Look.Tally}");
            }
        }
        var inv = CultureInfo.InvariantCulture;
        PixelFont.Draw(image, string.Format(inv, "LENGTH {0:0.#}   GATES {1}   GEMS {2}   ROCKS {3}   WORN {4}", layout.Length, gates, gems, rocks, worn), 12, 44, 1, Muted);
        if (run == null)
        {
            PixelFont.Draw(image, "NO RUN RECORDED", 12, 62, 1, Muted);
            return;
        }
        float finalWidth = run.Samples.Count > 0 ? run.Samples[^1].Width : 0f;
        // A summary passed in replaces this line, but the colour below still follows the run's own
        // outcome.
        summary ??= string.Format(inv, "RUN: {0}, {1} OF {2} GEMS, RAKE {3:0.0} WIDE AT THE END", run.Outcome.ToUpperInvariant(), run.Coins, gems, finalWidth);
        PixelFont.DrawOutlined(image, summary, 12, 62, 1, run.Outcome == "game over" ? Loss : Gain, Ink);
    }

    // The key, in the colours this level's own pieces have, so it can never disagree with the map.
    private static void DrawLegend(RasterImage image, LevelLayout layout, bool withRun)
    {
        int y = image.Height - MapFrame.FooterHeight + 14;
        int x = 12;
        var seen = new HashSet<string>();
        foreach (var p in layout.Pieces)
        {
            // A gate that takes away is keyed apart from the ones that give.
            string? name = p.Look.Style == MapStyle.Gate && p.Label.StartsWith('-') ? "BAD GATE" : p.Look.Legend.Length > 0 ? p.Look.Legend : null;
            // The first piece with a given name sets its swatch colour; later ones are skipped.
            if (name == null || !seen.Add(name)) continue;
            // Must match the distance Swatch advances x, or the wrap test goes wrong.
            int need = 17 + PixelFont.Measure(name, 1) + 16;
            if (x + need > image.Width)
            {
                x = 12;
                y += 18;
            }
            Swatch(image, ref x, y, p.Color, name);
        }
        if (!withRun) return;
        x = 12;
        y += 18;
        Swatch(image, ref x, y, Band, "RAKE'S PATH");
        Swatch(image, ref x, y, Gold, "GEM TAKEN");
        Swatch(image, ref x, y, Gain, "WIDER");
        Swatch(image, ref x, y, Loss, "NARROWER");
    }

    /// <summary>
    /// Moves x past the box, text and gap, ready for the next entry on the row.
    /// </summary>
    private static void Swatch(RasterImage image, ref int x, int y, Color c, string text)
    {
        image.FillRect(x, y, x + 12, y + 9, c);
        image.StrokeRect(x, y, x + 12, y + 9, 1, Ink);
        PixelFont.Draw(image, text, x + 17, y + 1, 1, Muted);
        x += 17 + PixelFont.Measure(text, 1) + 16;
    }
}
