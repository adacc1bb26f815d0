/*
 * Paints the whole picture editor from the session's current state and changes nothing in that
 * session. Each Draw first has Texts refresh the cached strings, then paints back to front: the
 * picture clipped to its area, then the title bar and the bottom panel over it. PictureLayout
 * turns picture units into pixels here and pointer positions back into picture units in
 * PictureController, so a click finds the stroke seen under it as long as this view fills the
 * screen. Session must be set before the first Draw, as PictureEditorScene does when it builds the
 * scene.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Content;
using Furrow.Game.EndLevel;

namespace Furrow.Game.Editor.Pictures;

/// <summary>
/// Draws the picture editor: the picture's sand with a grid, every stroke as the band the widest
/// rake cuts along the curve the game draws, the places where separate parts come too close
/// ringed in red, the selected stroke's points, the stroke being drawn, and the panel with the rule.
/// </summary>
public sealed class PictureView : Graphic
{
    private static readonly Color Backdrop = Color.FromBytes(0x3A, 0x44, 0x50);
    private static readonly Color PanelColour = Color.FromBytes(0x22, 0x28, 0x30);
    private static readonly Color Ink = Color.FromBytes(0xF4, 0xF1, 0xEA);
    private static readonly Color Muted = Color.FromBytes(0xA8, 0xB2, 0xBE);
    private static readonly Color Accent = Color.FromBytes(0xFF, 0xD0, 0x40);
    private static readonly Color Bad = Color.FromBytes(0xE8, 0x48, 0x3C);
    private static readonly Color Good = Color.FromBytes(0x5C, 0xC8, 0x6A);
    private static readonly Color Sand = PictureGallery.SandColor;
    private static readonly Color Raked = Color.FromBytes(0xB8, 0x8E, 0x58);
    private static readonly Color Line = Color.FromBytes(0x5A, 0x40, 0x28);

    private const string Hints1 = "drag to draw a stroke (end it at its start to close it)   click a stroke to select it";
    private const string Hints2 = "N/B next/previous stroke   C close/open   Del delete   Ctrl+Z/Y undo/redo";
    private const string Hints3 = "Ctrl+S save   P play the drawing on this picture (Esc comes back)";

    private string _title = "", _rule = "", _verdict = "", _selected = "", _status = "";
    private readonly List<string> _rows = new();
    /// <summary>
    /// What the cached strings were built from. The session's status is filled from its constructor
    /// on, so the empty one here cannot match and the first Draw builds the strings.
    /// </summary>
    private (int Revision, int? Selected, bool Dirty, string Status) _key = (-1, null, false, "");

    public PictureSession Session { get; set; } = null!;

    public PictureController Controller { get; set; } = null!;

    protected override void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha)
    {
        var s = Session;
        var layout = new PictureLayout(rect.Width, rect.Height);
        float u = layout.U, left = EditorLayout.Pad * u;
        Texts(s);
        painter.FillRect(0f, 0f, rect.Width, rect.Height, Backdrop);
        var area = layout.Area;
        // Bands and rings near the edge reach past the picture; the clip cuts them off and has to
        // be popped before the bars are painted.
        painter.PushClip(area.X, area.Y, area.Width, area.Height);
        // Screen y runs down while z runs up, so the top left corner is the smallest x with the
        // largest z; swapping the z values would give the sand a negative height.
        var lo = layout.ToScreen(-PictureFileReader.MaxX, PictureFileReader.MaxZ);
        var hi = layout.ToScreen(PictureFileReader.MaxX, PictureFileReader.MinZ);
        painter.FillRect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y, Sand);
        for (int z = (int)PictureFileReader.MinZ; z <= (int)PictureFileReader.MaxZ; z++)
        {
            var at = layout.ToScreen(0f, z);
            painter.FillRect(lo.X, at.Y, hi.X - lo.X, u, Line.WithAlpha(z % 5 == 0 ? 0.3f : 0.12f));
        }
        for (int x = -4; x <= 4; x++)
        {
            var at = layout.ToScreen(x, 0f);
            painter.FillRect(at.X, lo.Y, u, hi.Y - lo.Y, Line.WithAlpha(x == 0 ? 0.3f : 0.12f));
        }

        // The band the rake cuts, then the centre line on it.
        float band = PictureSession.Band / 2f * layout.Scale;
        var samples = s.Samples;
        var strokes = s.SampleStroke;
        var selected = s.Editor.Selected;
        // Here i counts samples, with x and z at i * 2 and i * 2 + 1. Discs on every second sample
        // merge into a band only while two sampling steps are shorter than a disc is wide.
        for (int i = 0; i < strokes.Length; i += 2)
        {
            var at = layout.ToScreen(samples[i * 2], samples[i * 2 + 1]);
            // With nothing selected the comparison with null is false, so every stroke gets the
            // raked colour.
            painter.FillCircle(at, band, strokes[i] == selected ? Accent.WithAlpha(0.55f) : Raked);
        }
        for (int i = 0; i < strokes.Length; i += 3) painter.FillCircle(layout.ToScreen(samples[i * 2], samples[i * 2 + 1]), 1.5f * u, Line);
        if (selected is { } sel && sel < s.Editor.Strokes.Count)
        {
            // These are the stored points, which the curve is drawn from, not samples along it;
            // their Y holds the picture's z.
            var points = s.Editor.Strokes[sel].Points;
            for (int i = 0; i < points.Count; i++)
            {
                var at = layout.ToScreen(points[i].X, points[i].Y);
                painter.FillRect(at.X - 3f * u, at.Y - 3f * u, 6f * u, 6f * u, Ink);
            }
        }
        var close = s.TooClose;
        // Four numbers make one place, so eight numbers are two places and four rings.
        for (int i = 0; i < close.Length; i += 4)
        {
            var a = layout.ToScreen(close[i], close[i + 1]);
            var b = layout.ToScreen(close[i + 2], close[i + 3]);
            // A corner radius of half the box's side makes the rounded square a circle.
            painter.StrokeRoundedRect(a.X - 7f * u, a.Y - 7f * u, 14f * u, 14f * u, 7f * u, 2.5f * u, Bad);
            painter.StrokeRoundedRect(b.X - 7f * u, b.Y - 7f * u, 14f * u, 14f * u, 7f * u, 2.5f * u, Bad);
        }
        var drawing = s.Drawing;
        // The raw pointer trail; the finished stroke can differ, since StrokeShaper smooths and
        // thins it on release.
        for (int i = 0; i < drawing.Count; i++) painter.FillCircle(layout.ToScreen(drawing[i].X, drawing[i].Y), 3f * u, Accent);
        painter.PopClip();

        painter.FillRect(0f, 0f, rect.Width, EditorLayout.TopHeight * u, PanelColour);
        painter.DrawText(_title, new Vector2(left, 8f * u), 22f * u, Ink);
        painter.DrawText(_verdict, new Vector2(left, 40f * u), 17f * u, s.ProblemCount > 0 ? Bad : Good);
        painter.DrawText(_rule, new Vector2(left, 64f * u), 14f * u, Muted);

        float top = rect.Height - EditorLayout.PanelHeight * u;
        painter.FillRect(0f, top, rect.Width, EditorLayout.PanelHeight * u, PanelColour);
        painter.DrawText(_selected, new Vector2(left, top + 14f * u), 18f * u, Accent);
        // The strokes in draw order, the selected one marked; as many as fit.
        for (int i = 0; i < _rows.Count && i < 8; i++)
        {
            // Rows are 22 units high and 24 apart, so the eighth ends at 44 + 7 * 24 + 22 = 234
            // below the panel's top. The status line starts 77 above the bottom, so a panel under
            // 311 units would make them overlap.
            float y = top + (44f + i * 24f) * u;
            bool on = i == s.Editor.Selected;
            painter.FillRoundedRect(left, y, rect.Width - left * 2f, 22f * u, 4f * u, on ? Accent.WithAlpha(0.22f) : Backdrop.WithAlpha(0.6f));
            painter.DrawText(_rows[i], new Vector2(left + 8f * u, y + 3f * u), 15f * u, on ? Accent : Ink);
        }
        painter.DrawText(_status, new Vector2(left, rect.Height - 77f * u), 15f * u, s.Editor.Refusal != null ? Bad : Good);
        painter.DrawText(Hints1, new Vector2(left, rect.Height - 56f * u), 13f * u, Muted);
        painter.DrawText(Hints2, new Vector2(left, rect.Height - 39f * u), 13f * u, Muted);
        painter.DrawText(Hints3, new Vector2(left, rect.Height - 22f * u), 13f * u, Muted);
    }

    /// <summary>
    /// Rebuilds the strings only when the key changes. Problem count and stroke lengths are not in
    /// it because the session recomputes them only for a new revision; any other value shown here
    /// must join the key or its text goes stale.
    /// </summary>
    private void Texts(PictureSession s)
    {
        var editor = s.Editor;
        var key = (editor.Revision, editor.Selected, editor.Dirty, s.Status);
        if (key == _key) return;
        _key = key;
        // Keeps the decimal point whatever the machine's language.
        var inv = CultureInfo.InvariantCulture;
        _title = "Picture: " + editor.Name + " - " + System.IO.Path.GetFileName(s.Path) + (editor.Dirty ? "  (not saved)" : "");
        _verdict = s.ProblemCount == 0
            ? "Every part stays clear of the others"
            : string.Format(inv, "{0} places where separate parts run too close (red rings)", s.ProblemCount);
        _rule = string.Format(inv, "Rule: separate parts {0:0.00} apart (the widest band {1:0.00} and {2:0.0} of sand)", PictureSession.Clearance, PictureSession.Band, PictureSession.Clearance - PictureSession.Band);
        // Strokes are indexed from zero but shown from one: index 0 reads "Stroke 1".
        _selected = editor.Selected is { } sel && sel < editor.Strokes.Count
            ? string.Format(inv, "Stroke {0} of {1}: {2} points, {3}", sel + 1, editor.Strokes.Count, editor.Strokes[sel].Points.Count, editor.Strokes[sel].Closed ? "closed" : "open")
            : string.Format(inv, "{0} strokes, drawn in this order", editor.Strokes.Count);
        _status = s.Status;
        _rows.Clear();
        for (int i = 0; i < editor.Strokes.Count; i++)
        {
            var st = editor.Strokes[i];
            float length = i < s.StrokeLengths.Length ? s.StrokeLengths[i] : 0f;
            _rows.Add(string.Format(inv, "{0}.  {1} points, {2}, {3:0.0} long", i + 1, st.Points.Count, st.Closed ? "closed" : "open", length));
        }
        // Draw shows at most eight rows, so the eighth becomes a summary once there are more. Nine
        // strokes give seven rows and "... and 2 more"; exactly eight all show. Both limits must
        // change together.
        if (editor.Strokes.Count > 8) _rows[7] = string.Format(inv, "... and {0} more (N/B to reach them)", editor.Strokes.Count - 7);
    }
}
