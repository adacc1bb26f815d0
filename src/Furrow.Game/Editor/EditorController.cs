/*
 * Runs the level editor's input once per frame and sends the results to the session and its
 * editor. Update builds the frame's layout first, then handles keys, then the pointer, and only
 * afterwards limits the scroll, so handlers may push it past either end. Scroll is held in
 * map-image pixels, the pointer in screen pixels and pieces in world units; EditorLayout converts
 * between them. A drag lives in private fields from press to release and shows only as Ghost or
 * GhostLength until the release commits it through the editor.
 */
using System.Numerics;
using Furrow.Engine;
using Furrow.Engine.Input;

namespace Furrow.Game.Editor;

/// <summary>
/// The editor's hands: each frame it reads the pointer and keys and turns them into changes of the
/// session's level. Click a palette kind (or 1 to 9) and click the map to place; drag a piece to
/// move it (snapped to lanes, free with Shift); drag empty ground or the finish line to scroll or
/// to set the length; the panel's - and + (or the keys) change the selected field.
/// </summary>
public sealed class EditorController : Component
{
    /// <summary>
    /// Index i arms palette entry i, so Digit1 is entry 0; there is no Digit0 here, unlike
    /// TypedDigits.
    /// </summary>
    private static readonly Key[] Digits = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    private enum Drag
    {
        None,
        Piece,
        View,
        Finish,
    }

    private Drag _drag;
    /// <summary>
    /// Screen pixels, like Pointer; both the drag threshold and the view drag measure from here.
    /// </summary>
    private Vector2 _pressAt;
    /// <summary>
    /// World-unit offset from the dragged piece's position to the point where it was grabbed.
    /// </summary>
    private double _grabX, _grabZ;
    private float _scrollAtPress;
    /// <summary>
    /// Set once the pointer strays far enough from the press and kept until the next press, so
    /// coming back to the start still counts as a drag.
    /// </summary>
    private bool _moved;

    /// <summary>
    /// Must be set before the first Update, which uses it without a null check; EditorScene.Build
    /// does so right after adding the component.
    /// </summary>
    public EditorSession Session { get; set; } = null!;

    /// <summary>Where a dragged piece would land now (world units), while a piece is dragged.</summary>
    public (double X, double Z)? Ghost { get; private set; }

    /// <summary>The level length the finish line is being dragged to, while it is.</summary>
    public double? GhostLength { get; private set; }

    /// <summary>The pointer on the game screen, top-left origin.</summary>
    public Vector2 Pointer { get; private set; }

    protected override void Update()
    {
        var s = Session;
        var layout = new EditorLayout(Engine.Screen.Width, Engine.Screen.Height, s.FieldCount, s.Palette.Count);
        s.SubmitIfChanged();
        var input = Engine.Input;
        // Input counts y from the bottom and the layout from the top: y 900 on a 960-high screen
        // becomes 60, inside the title bar.
        Pointer = new Vector2(input.PointerPosition.X, Engine.Screen.Height - input.PointerPosition.Y);
        var frame = s.Frame;
        // Height of the visible map in image pixels. A 1080x1920 screen leaves 1056 pixels for the
        // map; with a 540-wide image the scale is 2, so 528 image pixels show.
        float viewHeight = layout.Map.Height / layout.MapScale(frame.Width);
        float maxScroll = Math.Max(0f, frame.Height - viewHeight);
        // The first frame starts at the image's bottom, where z is smallest. Both handlers below
        // read Scroll.Value, so it has to be set before they run.
        s.Scroll ??= maxScroll;

        Keys(s, input, layout, frame, viewHeight);
        PointerInput(s, input, layout, frame);
        s.Scroll = Math.Clamp(s.Scroll.Value, 0f, maxScroll);
        // Repeated so that changes made by this frame's input need not wait for the next Update.
        s.SubmitIfChanged();
    }

    private static readonly Key[] TypedDigits = { Key.Digit0, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9 };

    // While a number is typed the keys are the box's: nothing else reacts to a digit or Esc.
    private static void TypingKeys(EditorSession s, InputState input)
    {
        for (int d = 0; d < TypedDigits.Length; d++)
        {
            if (input.GetKeyDown(TypedDigits[d])) s.Type((char)('0' + d));
        }
        if (input.GetKeyDown(Key.Minus)) s.Type('-');
        if (input.GetKeyDown(Key.Period)) s.Type('.');
        if (input.GetKeyDown(Key.Backspace)) s.TypeBackspace();
        if (input.GetKeyDown(Key.Enter)) s.ApplyTyping();
        else if (input.GetKeyDown(Key.Escape)) s.CancelTyping();
    }

    private void Keys(EditorSession s, InputState input, EditorLayout layout, Tools.MapFrame frame, float viewHeight)
    {
        var editor = s.Editor;
        // Comes before the Typing test, so the test sees whatever state this call leaves.
        s.KeepTypingInPlace();
        if (s.Typing != null)
        {
            TypingKeys(s, input);
            return;
        }
        bool ctrl = input.GetKey(Key.Control), shift = input.GetKey(Key.Shift);
        // The branch always returns, so a key held with Ctrl never also triggers its plain
        // meaning: Ctrl+P starts no play.
        if (ctrl)
        {
            if (input.GetKeyDown(Key.Z) && !shift) s.Did(true, editor.Undo() ? "Undone" : "Nothing to undo");
            if (input.GetKeyDown(Key.Y) || (input.GetKeyDown(Key.Z) && shift)) s.Did(true, editor.Redo() ? "Redone" : "Nothing to redo");
            if (input.GetKeyDown(Key.S)) s.Save();
            if (input.GetKeyDown(Key.C) && editor.Selected is { } c)
            {
                editor.Copy(c);
                s.Did(true, "Copied the " + editor.Pieces[c].Kind.Name);
            }
            if (input.GetKeyDown(Key.V) && editor.HasClipboard)
            {
                var (x, z) = PasteAt(s, layout, frame);
                s.Did(editor.Paste(x, z), "Pasted");
            }
            return;
        }
        for (int i = 0; i < Digits.Length && i < s.Palette.Count; i++)
        {
            if (input.GetKeyDown(Digits[i])) Arm(s, s.Palette[i]);
        }
        // Each press undoes one layer: first the armed kind, then the selection, and only with
        // neither does it ask to leave.
        if (input.GetKeyDown(Key.Escape))
        {
            if (s.Armed != null) s.Armed = null;
            else if (editor.Selected != null) editor.Select(null);
            else s.RequestLeave();
        }
        if (input.GetKeyDown(Key.L))
        {
            editor.Select(null);
            s.ActiveField = 0;
        }
        // N and B walk through the pieces in file order, for a designer at the keyboard; the map follows.
        int count = editor.Pieces.Count;
        if (count > 0 && (input.GetKeyDown(Key.N) || input.GetKeyDown(Key.B)))
        {
            int step = input.GetKeyDown(Key.N) ? 1 : -1;
            // The double remainder keeps the index in range when stepping back from 0: with 5
            // pieces, (-1 % 5 + 5) % 5 = 4. With nothing selected, N starts at the first piece and
            // B at the last.
            int next = editor.Selected is { } at ? ((at + step) % count + count) % count : (step > 0 ? 0 : count - 1);
            editor.Select(next);
            // The newly selected piece may have fewer fields: active field 4 becomes 2 when there
            // are three.
            s.ActiveField = Math.Min(s.ActiveField, s.FieldCount - 1);
            // Puts the piece at mid-view; near the map's ends Update's clamp pulls this back.
            s.Scroll = frame.PixelY((float)editor.Pieces[next].Z) - viewHeight / 2f;
        }
        if ((input.GetKeyDown(Key.Delete) || input.GetKeyDown(Key.Backspace)) && editor.Selected is { } d)
        {
            // Read before Delete, after which index d no longer stands for this piece.
            var name = editor.Pieces[d].Kind.Name;
            s.Did(editor.Delete(d), "Deleted the " + name);
        }
        if (input.GetKeyDown(Key.Enter)) s.BeginTyping();
        if (input.GetKeyDown(Key.Tab)) s.ActiveField = ((s.ActiveField + (shift ? -1 : 1)) % s.FieldCount + s.FieldCount) % s.FieldCount;
        if (input.GetKeyDown(Key.Equal)) s.Nudge(1, shift);
        if (input.GetKeyDown(Key.Minus)) s.Nudge(-1, shift);
        if (editor.Selected is { } sel)
        {
            var p = editor.Pieces[sel];
            double dx = input.GetKeyDown(Key.Right) ? 1 : input.GetKeyDown(Key.Left) ? -1 : 0;
            double dz = input.GetKeyDown(Key.Up) ? 1 : input.GetKeyDown(Key.Down) ? -1 : 0;
            if (dx != 0 || dz != 0)
            {
                // Steps from the piece's present position without snapping, so a piece off the
                // lanes stays off by the same amount. Up raises z because larger z lies higher on
                // the map.
                double x = p.X + dx * (shift ? 0.05 : EditorSession.LaneWidth), z = p.Z + dz * (shift ? 0.1 : EditorSession.RowLength);
                s.Did(editor.Move(sel, x, z), "Moved");
            }
        }
        else
        {
            // Uses GetKey, so it scrolls on every frame the key is held, and only while nothing is
            // selected; otherwise the arrows move the piece.
            if (input.GetKey(Key.Up)) s.Scroll -= 12f;
            if (input.GetKey(Key.Down)) s.Scroll += 12f;
        }
        if (input.GetKeyDown(Key.WheelUp)) s.Scroll -= 60f;
        if (input.GetKeyDown(Key.WheelDown)) s.Scroll += 60f;
        if (input.GetKeyDown(Key.PageUp)) s.Scroll -= viewHeight * 0.8f;
        if (input.GetKeyDown(Key.PageDown)) s.Scroll += viewHeight * 0.8f;
        if (input.GetKeyDown(Key.Home)) s.Scroll = 0f;
        // Deliberately too far: Update's clamp brings it down to the last full view.
        if (input.GetKeyDown(Key.End)) s.Scroll = frame.Height;
        if (input.GetKeyDown(Key.P))
        {
            // Stays null unless Shift is held with the pointer over the map; then play is asked
            // for from the z under the pointer.
            double? from = null;
            if (shift && layout.Map.Contains(Pointer)) from = layout.ToWorld(Pointer, s.Scroll!.Value, frame).Z;
            s.RequestPlay(from);
        }
    }

    private (double X, double Z) PasteAt(EditorSession s, EditorLayout layout, Tools.MapFrame frame)
    {
        if (layout.Map.Contains(Pointer))
        {
            var (x, z) = layout.ToWorld(Pointer, s.Scroll!.Value, frame);
            var snapped = EditorSession.Snap(x, z, Engine.Input.GetKey(Key.Shift));
            return s.Clamp(snapped.X, snapped.Z);
        }
        // With the pointer off the map, the paste goes two rows past the selected piece, or to x 0
        // and two rows along when none is selected.
        var p = s.Editor.SelectedPiece;
        return s.Clamp(p?.X ?? 0, (p?.Z ?? 0) + 2 * EditorSession.RowLength);
    }

    private static void Arm(EditorSession s, Content.PieceFormat kind)
    {
        // Choosing the kind that is already armed disarms it.
        s.Armed = ReferenceEquals(s.Armed, kind) ? null : kind;
        if (s.Armed != null) s.Did(true, "Click the map to place a " + kind.Name);
    }

    private void PointerInput(EditorSession s, InputState input, EditorLayout layout, Tools.MapFrame frame)
    {
        var editor = s.Editor;
        bool free = input.GetKey(Key.Shift);
        var (wx, wz) = layout.ToWorld(Pointer, s.Scroll!.Value, frame);
        if (input.PointerDown)
        {
            _pressAt = Pointer;
            _moved = false;
            // Cleared before the early returns, so a press on the panel or title bar can't carry
            // on an older drag.
            _drag = Drag.None;
            if (PanelClick(s, layout)) return;
            if (!layout.Map.Contains(Pointer)) return;
            float scale = layout.MapScale(frame.Width);
            // Turns a tolerance of 4 by 5 screen pixels into world units. At 10 image pixels per
            // unit and scale 2, a unit covers 20 screen pixels, so 4 pixels give 0.2 units.
            double slackX = 4 / (frame.PixelsPerUnitX * scale), slackZ = 5 / (frame.PixelsPerUnitZ * scale);
            // The order of these cases sets priority: piece, finish line, armed kind, bare ground.
            // A click on an existing piece therefore selects it even while a kind is armed.
            if (s.PieceAt(wx, wz, slackX, slackZ) is { } hit)
            {
                editor.Select(hit);
                s.ActiveField = Math.Min(s.ActiveField, s.FieldCount - 1);
                _drag = Drag.Piece;
                // Keeps the piece from jumping under the pointer: grabbed at 2.3 with its x at 2,
                // it holds 0.3, and a pointer at 5.3 asks for 5 before snapping.
                _grabX = wx - editor.Pieces[hit].X;
                _grabZ = wz - editor.Pieces[hit].Z;
            }
            else if (Math.Abs(frame.PixelY((float)editor.Length) - frame.PixelY((float)wz)) * scale < 8f * layout.U)
            {
                editor.Select(null);
                _drag = Drag.Finish;
            }
            else if (s.Armed is { } kind)
            {
                var (x, z) = EditorSession.Snap(wx, wz, free);
                (x, z) = s.Clamp(x, z);
                // The kind stays armed here, so further clicks place more of it.
                s.Did(editor.Place(kind, x, z), "Placed a " + kind.Name);
                if (editor.Refusal == null) s.ActiveField = 0;
            }
            else
            {
                editor.Select(null);
                _drag = Drag.View;
                _scrollAtPress = s.Scroll.Value;
            }
        }
        if (input.PointerHeld && _drag != Drag.None)
        {
            // Below 3 layout units a press counts as a click, so selecting a slightly off-lane
            // piece doesn't snap it into the lane.
            if (Vector2.Distance(Pointer, _pressAt) > 3f * layout.U) _moved = true;
            switch (_drag)
            {
                // Selection is checked again because Esc or Delete can clear it in mid-drag.
                case Drag.Piece when _moved && editor.Selected != null:
                    var (x, z) = EditorSession.Snap(wx - _grabX, wz - _grabZ, free);
                    Ghost = s.Clamp(x, z);
                    break;
                case Drag.View:
                    // Measured from the press rather than the last frame, so no error builds up.
                    // Dragging down 40 pixels at scale 2 lowers the scroll by 20, and the ground
                    // follows the pointer.
                    s.Scroll = _scrollAtPress - (Pointer.Y - _pressAt.Y) / layout.MapScale(frame.Width);
                    break;
                case Drag.Finish when _moved:
                    GhostLength = Math.Round(Math.Clamp(wz, Content.LevelFileReader.MinLength, Content.LevelFileReader.MaxLength));
                    break;
            }
        }
        // The editor is called only here, once per drag; without a ghost, as after a plain click,
        // nothing changes.
        if (input.PointerUp)
        {
            if (_drag == Drag.Piece && Ghost is { } g && editor.Selected is { } sel) s.Did(editor.Move(sel, g.X, g.Z), "Moved the " + editor.Pieces[sel].Kind.Name);
            if (_drag == Drag.Finish && GhostLength is { } length) s.Did(editor.SetLength(length), "Length " + LevelDocument.FormatNumber(length));
            _drag = Drag.None;
            Ghost = null;
            GhostLength = null;
        }
    }

    private bool PanelClick(EditorSession s, EditorLayout layout)
    {
        // From here down the click belongs to the panel, and the method returns true even between
        // controls, so the map never reacts to it.
        if (Pointer.Y < layout.PanelTop) return false;
        for (int i = 0; i < s.Palette.Count; i++)
        {
            if (layout.PaletteCell(i).Contains(Pointer)) Arm(s, s.Palette[i]);
        }
        for (int i = 0; i < s.FieldCount; i++)
        {
            bool fine = Engine.Input.GetKey(Key.Shift);
            // The buttons lie inside the field's row, so they are tested before it. ActiveField is
            // set first because Nudge is given no field of its own.
            if (layout.MinusButton(i).Contains(Pointer))
            {
                s.ActiveField = i;
                s.Nudge(-1, fine);
            }
            else if (layout.PlusButton(i).Contains(Pointer))
            {
                s.ActiveField = i;
                s.Nudge(1, fine);
            }
            else if (layout.FieldRow(i).Contains(Pointer))
            {
                s.ActiveField = i;
            }
        }
        return true;
    }
}
