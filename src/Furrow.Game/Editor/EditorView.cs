/*
 * Paints the editor screen from the session's state and changes nothing in the level. Each Draw
 * builds the layout, brings the cached strings up to date, then paints backdrop, map, top bar and
 * panel in that order, so later parts lie over earlier ones. The map part mixes two sources: the
 * picture and its frame come from the autopilot's latest result, which may be behind the level,
 * while outlines and texts follow the level as it stands. Strings are kept between frames and
 * guarded by keys; colours, boxes and positions are worked out anew each frame.
 */
using System.Globalization;
using System.Numerics;
using Furrow.Engine.Rendering;
using Furrow.Engine.UI;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Tools;

namespace Furrow.Game.Editor;

/// <summary>
/// Draws the editor: the level's map as <c>furrow map</c> paints it (the autopilot's band and
/// events on it), the still player's line, the selection, a dragged piece where it would land, a
/// refused piece in red, the title bar with the autopilot's verdict, the palette, the value panel
/// and the keys. Texts are made again only when what they say changes.
/// </summary>
public sealed class EditorView : Graphic
{
    private static readonly Color Backdrop = Color.FromBytes(0x3A, 0x44, 0x50);
    private static readonly Color PanelColour = Color.FromBytes(0x22, 0x28, 0x30);
    private static readonly Color Ink = Color.FromBytes(0xF4, 0xF1, 0xEA);
    private static readonly Color Muted = Color.FromBytes(0xA8, 0xB2, 0xBE);
    private static readonly Color Accent = Color.FromBytes(0xFF, 0xD0, 0x40);
    private static readonly Color Bad = Color.FromBytes(0xE8, 0x48, 0x3C);
    private static readonly Color Good = Color.FromBytes(0x5C, 0xC8, 0x6A);
    private static readonly Color StillColour = Color.FromBytes(0x50, 0x9C, 0xF0);

    private const string Hints1 = "1-7 pick, click to place   drag or arrows move (Shift: free)   N/B next/previous piece";
    private const string Hints2 = "Tab field  +/- step  Enter type  Del delete  Ctrl+C/V copy/paste  Ctrl+Z/Y undo/redo";
    private const string Hints3 = "Ctrl+S save  P play  Shift+P play from the pointer (Esc back)  L length  wheel scrolls";

    /// <summary>
    /// One name for each palette entry, in the same order. DrawPanel indexes it by palette
    /// position, so the two counts must match before drawing.
    /// </summary>
    private readonly List<string> _paletteNames = new();
    /// <summary>
    /// The three field arrays run in parallel, one entry per row of the value panel. UpdateTexts
    /// replaces them together, and DrawPanel takes the number of rows from the names alone.
    /// </summary>
    private string[] _fieldNames = Array.Empty<string>();
    private string[] _fieldValues = Array.Empty<string>();
    private string[] _fieldBounds = Array.Empty<string>();
    private string _heading = "", _title = "", _verdict = "", _still = "", _status = "";
    // The status line as drawn: split in two at a space when it is wider than the screen.
    private string _statusFirst = "", _statusSecond = "", _statusSplitOf = "";
    private float _statusSplitWidth;
    private Color _verdictColour;
    /// <summary>
    /// NaN is unequal to every number, itself included, so the first ghost drawn is sure to differ
    /// and its label gets made.
    /// </summary>
    private (double X, double Z) _ghostAt = (double.NaN, double.NaN);
    private string _ghostText = "";
    /// <summary>
    /// What the cached texts were last made from. The starting revision of -1 and field of -1 stand
    /// for nothing made yet. Whatever a cached text newly depends on has to join this key, or the
    /// screen goes on showing the old words.
    /// </summary>
    private (int Revision, int? Selected, AutopilotView? View, bool Dirty, string Status, int Field, string? Typing) _textKey = (-1, null, null, false, "", -1, null);

    /// <summary>
    /// Must be set before the first Draw, which uses it without a null check; the same holds for
    /// the controller.
    /// </summary>
    public EditorSession Session { get; set; } = null!;

    public EditorController Controller { get; set; } = null!;

    /// <summary>
    /// UpdateTexts has to come before DrawTop and DrawPanel, which only paint the strings and
    /// arrays it leaves in the fields.
    /// </summary>
    protected override void Draw(IUiPainter painter, UiRect rect, float pixelsPerUnit, float alpha)
    {
        var s = Session;
        var layout = new EditorLayout(rect.Width, rect.Height, s.FieldCount, s.Palette.Count);
        UpdateTexts(s);
        painter.FillRect(0f, 0f, rect.Width, rect.Height, Backdrop);
        DrawMap(painter, s, layout);
        DrawTop(painter, layout);
        DrawPanel(painter, s, layout);
    }

    /// <summary>
    /// Paints in layers: map picture, still path, game-over rings, outlines, ghost, then notices.
    /// The clip pushed here is popped on the last line, so a return added in between would leave it
    /// on for the bars and the panel.
    /// </summary>
    private void DrawMap(IUiPainter painter, EditorSession s, EditorLayout layout)
    {
        var map = layout.Map;
        var latest = s.Autopilot.Latest;
        // The frame takes its length from the latest map's own layout when there is one, so marks
        // placed through it fit the picture on show even after the level's length was edited.
        var frame = s.Frame;
        float scroll = s.Scroll ?? 0f;
        float scale = layout.MapScale(frame.Width), u = layout.U;
        painter.PushClip(map.X, map.Y, map.Width, map.Height);
        if (latest != null)
        {
            // The height of the visible slice in map pixels. With a map area 600 high and a scale
            // of 1.5, 400 map pixels are taken from the scroll position down and drawn over the
            // full 600.
            float viewHeight = map.Height / scale;
            painter.DrawImage(latest.Map, new UiRect(0f, scroll, latest.Map.Width, viewHeight), new UiRect(layout.MapLeft(frame.Width), map.Y, latest.Map.Width * scale, map.Height));
            if (latest.StillPath is { } still)
            {
                // The path is a flat run of x, y pairs already in map pixels, so it needs no frame
                // conversion. The i + 1 test drops a last number that has no partner.
                for (int i = 0; i + 1 < still.Length; i += 2)
                {
                    var at = layout.ToScreen(still[i], still[i + 1], scroll, frame.Width);
                    // Dots outside the view are skipped. The 4-unit slack is more than the 2-unit
                    // radius, so a dot half over the edge is still drawn and the clip cuts it.
                    if (at.Y >= map.Y - 4f * u && at.Y <= map.Y + map.Height + 4f * u) painter.FillCircle(at, 2f * u, StillColour);
                }
            }
            // Also true while the run has events but no bot result, since a null outcome is not
            // LevelComplete.
            if (latest.BotRun is { } run && latest.Bot?.Outcome != PlaythroughOutcome.LevelComplete)
            {
                for (int i = 0; i < run.Events.Count; i++)
                {
                    var e = run.Events[i];
                    if (e.Kind != PathEventKind.GameOver) continue;
                    var at = layout.ToScreen(frame.PixelX(e.X), frame.PixelY(e.Z), scroll, frame.Width);
                    // A 28-unit square with a corner radius of 14 is a circle, centred on the
                    // event.
                    painter.StrokeRoundedRect(at.X - 14f * u, at.Y - 14f * u, 28f * u, 28f * u, 14f * u, 4f * u, Bad);
                }
            }
        }
        else
        {
            painter.DrawText("Drawing the map...", new Vector2(map.X + 20f * u, map.Y + 20f * u), 20f * u, Muted);
        }

        var editor = s.Editor;
        var pointer = Controller.Pointer;
        // No hover outline while a piece is dragged, as the ghost already shows where the
        // pointer's piece will go.
        if (map.Contains(pointer) && Controller.Ghost == null)
        {
            var (wx, wz) = layout.ToWorld(pointer, scroll, frame);
            // The slack is in world units, 0.1 across and 0.4 along. A gate reaching from z 10 to
            // 10.3 is hit from 9.6 to 10.7.
            if (s.PieceAt(wx, wz, 0.1, 0.4) is { } hover) Outline(painter, s, layout, frame, scroll, hover, Ink.WithAlpha(0.8f), 2f * u);
        }
        // The count is checked because Footprint does not: its array can be longer than the pieces
        // need, and an index past the last piece could read leftover numbers.
        if (s.RefusedPiece is { } refused && refused < editor.Pieces.Count) Outline(painter, s, layout, frame, scroll, refused, Bad, 4f * u);
        if (editor.Selected is { } sel)
        {
            Outline(painter, s, layout, frame, scroll, sel, Accent, 3f * u);
            if (Controller.Ghost is { } g)
            {
                var (x0, z0, x1, z1) = s.Footprint(sel);
                var p = editor.Pieces[sel];
                // The ghost is the selected piece's own footprint moved by the drag, so it keeps
                // its width and extent. A piece at x 1, z 20 dragged to x 1.5, z 22 shifts the
                // rectangle by 0.5 and 2.
                float dx = (float)(g.X - p.X), dz = (float)(g.Z - p.Z);
                Box(painter, layout, frame, scroll, x0 + dx, z0 + dz, x1 + dx, z1 + dz, out var a, out var b);
                painter.FillRoundedRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, 3f * u, Accent.WithAlpha(0.45f));
                painter.StrokeRoundedRect(a.X, a.Y, b.X - a.X, b.Y - a.Y, 3f * u, 2f * u, Accent);
                // The label is built only when the ghost moves, not on each frame of a drag held
                // still.
                if (g != _ghostAt)
                {
                    _ghostAt = g;
                    _ghostText = "x " + LevelDocument.FormatNumber(g.X) + "  z " + LevelDocument.FormatNumber(g.Z);
                }
                painter.FillRoundedRect(b.X + 6f * u, a.Y - 4f * u, 112f * u, 22f * u, 5f * u, PanelColour.WithAlpha(0.9f));
                painter.DrawText(_ghostText, new Vector2(b.X + 12f * u, a.Y - u), 15f * u, Accent);
            }
        }
        if (Controller.GhostLength is { } length)
        {
            // Only the height of this point is used; the line runs across the whole map area, so
            // the x of 0 has no effect.
            var at = layout.ToScreen(0f, frame.PixelY((float)length), scroll, frame.Width);
            painter.FillRect(map.X, at.Y - 2f * u, map.Width, 4f * u, Accent);
        }
        // The picture is of an older revision here, while the outlines already follow the edited
        // pieces, so the two may disagree until the next map arrives.
        if (latest != null && latest.Revision != editor.Revision)
        {
            painter.FillRoundedRect(map.X + map.Width - 150f * u, map.Y + 8f * u, 142f * u, 26f * u, 6f * u, PanelColour.WithAlpha(0.85f));
            painter.DrawText("updating the map", new Vector2(map.X + map.Width - 142f * u, map.Y + 12f * u), 16f * u, Accent);
        }
        painter.PopClip();
    }

    /// <summary>
    /// Strokes a piece's box widened by 3 units on each side, hence 6 on width and height. The
    /// index must be that of an existing piece.
    /// </summary>
    private static void Outline(IUiPainter painter, EditorSession s, EditorLayout layout, MapFrame frame, float scroll, int piece, Color colour, float thickness)
    {
        var (x0, z0, x1, z1) = s.Footprint(piece);
        Box(painter, layout, frame, scroll, x0, z0, x1, z1, out var a, out var b);
        float u = layout.U;
        painter.StrokeRoundedRect(a.X - 3f * u, a.Y - 3f * u, b.X - a.X + 6f * u, b.Y - a.Y + 6f * u, 4f * u, thickness, colour);
    }

    private static void Box(IUiPainter painter, EditorLayout layout, MapFrame frame, float scroll, float x0, float z0, float x1, float z1, out Vector2 topLeft, out Vector2 bottomRight)
    {
        // The larger z gives the top edge, because z grows up the screen while screen y grows
        // down. Swapping z0 and z1 would turn the box upside down, and the height test below would
        // then squash it to the minimum.
        topLeft = layout.ToScreen(frame.PixelX(x0), frame.PixelY(z1), scroll, frame.Width);
        bottomRight = layout.ToScreen(frame.PixelX(x1), frame.PixelY(z0), scroll, frame.Width);
        // Thin pieces (gates, gems) still get a box that can be seen.
        float u = layout.U;
        // The box grows about its middle, so it stays centred on the piece. With u at 1, a box
        // from 98 to 102 becomes 95 to 105.
        if (bottomRight.Y - topLeft.Y < 10f * u)
        {
            float c = (topLeft.Y + bottomRight.Y) / 2f;
            topLeft.Y = c - 5f * u;
            bottomRight.Y = c + 5f * u;
        }
    }

    private void DrawTop(IUiPainter painter, EditorLayout layout)
    {
        float u = layout.U, left = layout.Margin;
        painter.FillRect(0f, 0f, layout.Width, layout.TopBarHeight, PanelColour);
        painter.DrawText(_title, new Vector2(left, 8f * u), 22f * u, Ink);
        painter.DrawText(_verdict, new Vector2(left, 40f * u), 17f * u, _verdictColour);
        painter.DrawText(_still, new Vector2(left, 64f * u), 15f * u, StillColour);
    }

    private void DrawPanel(IUiPainter painter, EditorSession s, EditorLayout layout)
    {
        float u = layout.U, left = layout.Margin;
        painter.FillRect(0f, layout.PanelTop, layout.Width, layout.PanelBarHeight, PanelColour);
        for (int i = 0; i < s.Palette.Count; i++)
        {
            var cell = layout.PaletteCell(i);
            // Compared by reference, so the armed kind must be the very object from the palette.
            bool armed = ReferenceEquals(s.Armed, s.Palette[i]);
            painter.FillRoundedRect(cell.X, cell.Y, cell.Width, cell.Height, 6f * u, armed ? Accent.WithAlpha(0.35f) : Backdrop);
            if (armed) painter.StrokeRoundedRect(cell.X, cell.Y, cell.Width, cell.Height, 6f * u, 2f * u, Accent);
            // Grey stands in for a kind whose colour neither the samples nor a surveyed map has
            // given.
            var colour = s.ColourOf(s.Palette[i]) ?? Muted;
            painter.FillRoundedRect(cell.X + 6f * u, cell.Y + 8f * u, 16f * u, cell.Height - 16f * u, 3f * u, colour);
            painter.DrawText(_paletteNames[i], new Vector2(cell.X + 28f * u, cell.Y + 8f * u), 16f * u, Ink);
        }

        painter.DrawText(_heading, new Vector2(left, layout.FieldsTop + 2f * u), 18f * u, Accent);
        for (int i = 0; i < _fieldNames.Length; i++)
        {
            var row = layout.FieldRow(i);
            bool active = i == s.ActiveField;
            painter.FillRoundedRect(row.X, row.Y, row.Width, row.Height, 4f * u, active ? Accent.WithAlpha(0.22f) : Backdrop.WithAlpha(0.6f));
            // Centres the text in the row, then lifts it by one unit. A row 24 high with text of
            // 16 and u at 1 puts it 3 below the row's top.
            float size = layout.FieldTextSize, top = row.Y + (row.Height - size) / 2f - u;
            painter.DrawText(_fieldNames[i], new Vector2(row.X + 8f * u, top), size, active ? Accent : Ink);
            // Painted after the row and before the value, so the box covers the row's background
            // and the typed number stays readable on it.
            if (active && s.Typing != null)
            {
                // The box being typed in: yellow, red while its number is refused.
                var box = s.TypingRefused ? Bad : Accent;
                painter.FillRoundedRect(row.X + 104f * u, row.Y + u, 118f * u, row.Height - 2f * u, 3f * u, PanelColour);
                painter.StrokeRoundedRect(row.X + 104f * u, row.Y + u, 118f * u, row.Height - 2f * u, 3f * u, 2f * u, box);
            }
            painter.DrawText(_fieldValues[i], new Vector2(row.X + 110f * u, top), size, active && s.TypingRefused ? Bad : Ink);
            painter.DrawText(_fieldBounds[i], new Vector2(row.X + 230f * u, top + u), size - 2f * u, Muted);
            var minus = layout.MinusButton(i);
            var plus = layout.PlusButton(i);
            painter.FillRoundedRect(minus.X, minus.Y, minus.Width, minus.Height, 4f * u, PanelColour);
            painter.FillRoundedRect(plus.X, plus.Y, plus.Width, plus.Height, 4f * u, PanelColour);
            painter.DrawText("-", new Vector2(minus.X + 10f * u, top - u), size + 2f * u, Ink);
            painter.DrawText("+", new Vector2(plus.X + 8f * u, top - u), size + 2f * u, Ink);
        }
        // The colour hangs partly on the wording: a failed save or a malformed typed number sets
        // no Refusal on the editor, so only the session's "Not saved" and "Refused" openings turn
        // it red. Change those words there and here together.
        var statusColour = s.Editor.Refusal != null || _status.StartsWith("Not saved", StringComparison.Ordinal) || _status.StartsWith("Refused", StringComparison.Ordinal) ? Bad : Good;
        SplitStatus(painter, layout.Width - left * 2f, 15f * u);
        // A status of one line sits on the lower row, just above the hints; the upper row is used
        // only when there is a second part.
        if (_statusSecond.Length > 0) painter.DrawText(_statusFirst, new Vector2(left, layout.HintsTop - 39f * u), 15f * u, statusColour);
        painter.DrawText(_statusSecond.Length > 0 ? _statusSecond : _statusFirst, new Vector2(left, layout.HintsTop - 21f * u), 15f * u, statusColour);
        painter.DrawText(Hints1, new Vector2(left, layout.HintsTop), 13f * u, Muted);
        painter.DrawText(Hints2, new Vector2(left, layout.HintsTop + 17f * u), 13f * u, Muted);
        painter.DrawText(Hints3, new Vector2(left, layout.HintsTop + 34f * u), 13f * u, Muted);
    }

    /// <summary>
    /// Measures only when the status string or the width changed. The status is compared by
    /// reference, which is cheap; an equal text in a new string merely gets measured again.
    /// </summary>
    private void SplitStatus(IUiPainter painter, float width, float size)
    {
        if (ReferenceEquals(_statusSplitOf, _status) && _statusSplitWidth == width) return;
        _statusSplitOf = _status;
        _statusSplitWidth = width;
        _statusFirst = _status;
        _statusSecond = "";
        if (painter.MeasureText(_status, size).X <= width) return;
        // Goes back from the last space, so the first line takes as many words as fit. If "Not
        // saved: disk" is too wide, "Not saved:" is tried, leaving "disk full" for the second
        // line, and the space between is dropped. When no space gives a fit, the whole text stays
        // on the first line.
        for (int at = _status.LastIndexOf(' '); at > 0; at = _status.LastIndexOf(' ', at - 1))
        {
            if (painter.MeasureText(_status[..at], size).X > width) continue;
            _statusFirst = _status[..at];
            _statusSecond = _status[(at + 1)..];
            return;
        }
    }

    private void UpdateTexts(EditorSession s)
    {
        var editor = s.Editor;
        var view = s.Autopilot.Latest;
        var key = (editor.Revision, editor.Selected, view, editor.Dirty, s.Status, s.ActiveField, s.Typing);
        // The palette count is tested as well because the key says nothing of the palette.
        if (key == _textKey && _paletteNames.Count == s.Palette.Count) return;
        _textKey = key;
        var inv = CultureInfo.InvariantCulture;
        if (_paletteNames.Count != s.Palette.Count)
        {
            _paletteNames.Clear();
            for (int i = 0; i < s.Palette.Count; i++) _paletteNames.Add((i + 1).ToString(inv) + " " + s.Palette[i].Name);
        }
        _title = editor.Name + " - " + System.IO.Path.GetFileName(s.Path) + (editor.Dirty ? "  (not saved)" : "");
        _status = s.Status;
        Verdict(s, inv);
        if (editor.SelectedPiece is { } piece)
        {
            _heading = piece.Kind.Name + " (piece " + (editor.Selected!.Value + 1).ToString(inv) + " of " + editor.Pieces.Count.ToString(inv) + ")";
            int n = piece.Kind.Fields.Count;
            _fieldNames = new string[n];
            _fieldValues = new string[n];
            _fieldBounds = new string[n];
            for (int f = 0; f < n; f++)
            {
                var field = piece.Kind.Fields[f];
                _fieldNames[f] = field.Name + (field.Required ? "" : " (opt.)");
                _fieldValues[f] = piece.Values[f].Present ? LevelDocument.FormatValue(field, piece.Values[f]) : "left out";
                // The level's length goes in because it, and not the table's maximum, is the upper
                // bound shown for z.
                _fieldBounds[f] = Bounds(field, editor.Length, inv);
            }
        }
        else
        {
            _heading = "Level: " + editor.Pieces.Count.ToString(inv) + " pieces";
            _fieldNames = new[] { "length" };
            _fieldValues = new[] { LevelDocument.FormatNumber(editor.Length) };
            _fieldBounds = new[] { "finish line, " + LevelDocument.FormatNumber(LevelFileReader.MinLength) + " to " + LevelDocument.FormatNumber(LevelFileReader.MaxLength) };
        }
        // With nothing selected there is a single row, the length, so the typed text belongs to
        // row 0 whatever the active field is.
        int active = editor.SelectedPiece != null ? s.ActiveField : 0;
        // Overwrites the formatted value with the raw text and an underscore as the cursor. Typing
        // is part of the key, so each keystroke, and the end of typing, builds the values afresh.
        if (s.Typing is { } typing && active < _fieldValues.Length) _fieldValues[active] = typing + "_";
    }

    private void Verdict(EditorSession s, CultureInfo inv)
    {
        // CurrentView is null as soon as the level is edited, so a verdict on an earlier revision
        // is never shown, although the map of that revision still is.
        var view = s.CurrentView;
        // A problem is tested first and so hides any result of the bot.
        if (s.Autopilot.Problem is { } problem)
        {
            _verdict = "Autopilot: " + problem;
            _verdictColour = Bad;
        }
        else if (view?.Bot is not { } bot)
        {
            _verdict = "Autopilot: playing the level...";
            _verdictColour = Muted;
        }
        else if (bot.Outcome == PlaythroughOutcome.LevelComplete)
        {
            _verdict = string.Format(inv, "Autopilot wins: {0} gems, rake {1:0.0} at the finish", bot.Gems, bot.WidthAtFinish);
            _verdictColour = Good;
        }
        else
        {
            // An outcome that is neither a win nor a game over reads as "never ends". The place is
            // rounded to a whole unit, so 41.7 shows as 42.
            _verdict = string.Format(inv, "THE AUTOPILOT CANNOT WIN THIS LEVEL: {0} at z {1:0}", bot.Outcome == PlaythroughOutcome.GameOver ? "game over" : "never ends", bot.EndZ);
            _verdictColour = Bad;
        }
        var time = view?.Bot != null ? string.Format(inv, "  (line {0} ms after the change)", view.BotMilliseconds) : "";
        // The still player's result is read separately from the bot's, so this line can say
        // "playing" while the verdict above is already in.
        _still = view?.Still is not { } still
            ? "Holding still (blue dots): playing..." + time
            : still.Outcome == PlaythroughOutcome.LevelComplete
                ? string.Format(inv, "Holding still (blue dots) wins too: {0} gems", still.Gems) + time
                : string.Format(inv, "Holding still (blue dots) loses at z {0:0}", still.EndZ) + time;
    }

    private static string Bounds(PieceField field, double length, CultureInfo inv) => field.Kind switch
    {
        PieceFieldKind.Id => "a name strips point at",
        PieceFieldKind.GateRef => "the id of a gate",
        _ => (field.MinExclusive ? "above " : "") + LevelDocument.FormatNumber(field.Min) + " to " + LevelDocument.FormatNumber(field.Name == "z" ? length : field.Max),
    };
}
