/*
 * Exercises the level editor in two ways. Some tests call LevelEditor directly with text and a
 * change, and look at its refusal, revision and text. The others go through an EditorRig, which
 * turns key presses, clicks and drags at world points into input for an editor session, then check
 * the session, the editor's pieces and the file at the rig's path. In those, order matters: a
 * click selects a piece, Tab walks to a field, and only then do the value keys act on it; the file
 * is read after a save. The last tests play a level, in the background or from the pointer.
 */
using Furrow.Engine.Input;
using Furrow.Game.Bot;
using Furrow.Game.Content;
using Furrow.Game.Core;
using Furrow.Game.Editor;
using Furrow.Game.Pieces;
using Furrow.Game.Tools;

namespace Furrow.Game.Tests.Editor;

/// <summary>
/// The tests address pieces by their position in Small: 0 and 2 are the gates, 1 is the strip that
/// names g1, and 3 is the obstacle. Reordering that text, or moving a piece in it, breaks the
/// indexes and the world points clicked below.
/// </summary>
public sealed class LevelEditorTests
{
    // Written by hand, in the shipped files' style: one piece a line, numbers as the designer typed them.
    private const string Small = """
        {
          "name": "Editor Test",
          "length": 60,
          "pieces": [
            {"type": "sizeGate", "x": 0, "z": 12, "value": 0.30},
            {"type": "sandStrip", "x": -2.0, "z": 20, "tiles": 3, "gate": "g1"},
            {"type": "sizeGate", "id": "g1", "x": -2.0, "z": 30, "value": 0.0, "max": 0.8},
            {"type": "obstacle", "x": 2.0, "z": 40, "width": 1.0, "height": 1.0, "depth": 0.6}
          ]
        }
        """;

    // What the script in EditingThroughInput_SavesTheFileAsExpected leaves: the untouched lines as they were.
    private const string SmallEdited = """
        {
          "name": "Editor Test",
          "length": 60,
          "pieces": [
            {"type": "sizeGate", "x": 1.5, "z": 15, "value": 0.4},
            {"type": "sandStrip", "x": -2.0, "z": 20, "tiles": 3, "gate": "g1"},
            {"type": "sizeGate", "id": "g1", "x": -2.0, "z": 30, "value": 0.0, "max": 0.8},
            {"type": "obstacle", "x": 2.0, "z": 40, "width": 1.0, "height": 1.0, "depth": 0.6},
            {"type": "gem", "x": 1, "z": 50}
          ]
        }
        """;

    /// <summary>
    /// One session does all the steps, because the saved file is compared with SmallEdited, which
    /// holds their sum: the gate at (1.5, 15) with value 0.4, and a gem at (1, 50).
    /// </summary>
    [Fact]
    public void EditingThroughInput_SavesTheFileAsExpected()
    {
        using var rig = new EditorRig(Small);
        // Place: pick the gem (key 3) and click the ground near (1.1, 49.8); it snaps to the lane grid.
        rig.Press(Key.Digit3);
        // Compared by reference: the armed format is the very object the gem's kind holds, not an
        // equal copy.
        Assert.Same(GemKind.Kind.Format, rig.Session.Armed);
        rig.ClickWorld(1.1, 49.8);
        Assert.Equal(5, rig.Editor.Pieces.Count);
        // A placed piece goes to the end of the list, so it is at index 4 after the four read, and
        // x 1.1 has become 1.0 and z 49.8 has become 50.
        Assert.Equal((1.0, 50.0), (rig.Editor.Pieces[4].X, rig.Editor.Pieces[4].Z));
        rig.Press(Key.Escape);

        // Move: drag the first gate; it lands on the grid.
        rig.DragWorld(0, 12, 1.6, 15.2);
        // The drag also leaves the gate selected, which the Tab presses below depend on.
        Assert.Equal(0, rig.Editor.Selected);
        Assert.Equal((1.5, 15.0), (rig.Editor.Pieces[0].X, rig.Editor.Pieces[0].Z));

        // Change: Tab to its value, + twice, undo one, then - and redo is gone; + again.
        int value = GateKinds.Size.Format.IndexOf("value");
        while (rig.Session.ActiveField != value) rig.Press(Key.Tab);
        // One press adds 0.1, so 0.30 goes to 0.4 and then 0.5. The sums are floating point, hence
        // the comparison to six decimals.
        rig.Press(Key.Equal);
        rig.Press(Key.Equal);
        Assert.Equal(0.5, rig.Editor.Pieces[0]["value"].Number, 6);
        // One undo takes back one press, 0.5 to 0.4, and not the two together.
        rig.Press(Key.Z, Key.Control);
        Assert.Equal(0.4, rig.Editor.Pieces[0]["value"].Number, 6);
        // The second undo goes down to 0.3 and the redo brings 0.4 back, which is the value the
        // saved file must show.
        rig.Press(Key.Z, Key.Control);
        rig.Press(Key.Y, Key.Control);
        Assert.Equal(0.4, rig.Editor.Pieces[0]["value"].Number, 6);
        Assert.True(rig.Editor.Dirty);

        // Saving clears the dirty mark; the text on disk is looked at separately, since the mark
        // alone proves nothing about the file.
        rig.Press(Key.S, Key.Control);
        Assert.False(rig.Editor.Dirty);
        var saved = File.ReadAllText(rig.Path);
        // Line endings are evened out on both sides, as the literal takes those of this source
        // file. All else must match exactly, so an untouched "-2.0" may not come back as "-2".
        Assert.Equal(SmallEdited.ReplaceLineEndings("\n"), saved.ReplaceLineEndings("\n"));
        Assert.True(LevelFileReader.Read(saved, rig.Path, PieceKinds.Catalog).Succeeded);
    }

    /// <summary>
    /// Covers the ways around two defaults: Shift leaves the grid out of a drag, and a paste
    /// carries the fields over except for the id.
    /// </summary>
    [Fact]
    public void FreeDrag_WithShift_IsOffTheGrid_AndCopyPasteLeavesTheIdOff()
    {
        using var rig = new EditorRig(Small);
        rig.DragWorld(2.0, 40, 1.23, 44.37, held: Key.Shift);
        Assert.Equal(1.23, rig.Editor.Pieces[3].X, 1);
        // A number on the half grid survives this rounding, as 1.5 gives 3 and then 1.5 again.
        // 1.23 gives 2.46, then 2, then 1.0, so being unequal shows that the drag did not snap.
        Assert.NotEqual(Math.Round(rig.Editor.Pieces[3].X * 2) / 2, rig.Editor.Pieces[3].X);

        // Gate 2 is the one to copy because it has both an id, which must be dropped, and a max,
        // which must be kept.
        rig.ClickWorld(-2.0, 30);
        Assert.Equal(2, rig.Editor.Selected);
        rig.Press(Key.C, Key.Control);
        rig.Press(Key.V, Key.Control);
        Assert.Equal(5, rig.Editor.Pieces.Count);
        // With the id left out of the copy, g1 still names a single gate, the one the strip points
        // at.
        Assert.False(rig.Editor.Pieces[4]["id"].Present);
        Assert.Equal(0.8, rig.Editor.Pieces[4]["max"].Number, 6);

        // Deletes what the paste left selected, the copy. Had gate 2 still been selected, the
        // delete would have been refused, since the strip names its id, and the count would have
        // stayed at 5.
        rig.Press(Key.Delete);
        Assert.Equal(4, rig.Editor.Pieces.Count);
    }

    /// <summary>
    /// An attribute takes constants only, so two values of "by" are marks rather than distances:
    /// NaN stands for a page, whose size depends on the layout, and negative infinity for a jump to
    /// scroll 0.
    /// </summary>
    [Theory]
    [InlineData(Key.WheelUp, -60f)]
    [InlineData(Key.Up, -12f)]
    [InlineData(Key.PageUp, float.NaN)]
    [InlineData(Key.Home, float.NegativeInfinity)]
    public void TheMapScrolls_FromTheStart_ByWheelAndKeys(Key key, float by)
    {
        // A shipped level is used because the wheel row takes 60 off the scroll, and Small is just
        // 60 long in all.
        using var rig = new EditorRig(File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", "charge-and-dodge.json")));
        float start = rig.Session.Scroll!.Value;
        // The stretch of track in view, in world units: the map's height in pixels divided by the
        // pixels per unit.
        float view = rig.Layout.Map.Height / rig.Layout.MapScale(rig.Session.Frame.Width);
        rig.Press(key);
        // NaN equals nothing, itself included, so it has to be found with IsNaN. With a start of
        // 100 and a view of 50, a page up would end at 100 - 40 = 60.
        float expected = float.IsNaN(by) ? start - view * 0.8f : float.IsNegativeInfinity(by) ? 0f : start + by;
        Assert.Equal(expected, rig.Session.Scroll!.Value, 3);
        // The view starts at the start of the track, as far down as the map goes: it scrolls no further.
        rig.Press(Key.End);
        Assert.Equal(start, rig.Session.Scroll!.Value, 3);
    }

    /// <summary>
    /// The drags go on from one another: the length is 60 at first, 66 after the second drag, and
    /// the third has to take hold of the line at its new place.
    /// </summary>
    [Fact]
    public void DraggingTheFinishLine_SetsTheLength_AndBeforeAPieceIsRefused()
    {
        using var rig = new EditorRig(Small);
        // Empty ground drags the view, and nothing changes.
        rig.DragWorld(0.5, 25, 0.5, 20);
        Assert.Equal(Small, rig.Editor.Text);
        // The line is taken at x 3.5, away from the pieces, and let go at 66.2, which becomes 66.
        rig.DragWorld(3.5, 60, 3.5, 66.2);
        Assert.Equal(66, rig.Editor.Length);
        Assert.Contains("\"length\": 66,", rig.Editor.Text);
        // 35 lies before the obstacle at z 40. The length stays at the last accepted 66, and the
        // refusal points at piece 3, not at the line that was dragged.
        rig.DragWorld(3.5, 66, 3.5, 35);
        Assert.Equal(66, rig.Editor.Length);
        Assert.Equal(3, rig.Session.RefusedPiece);
    }

    /// <summary>
    /// A row holds a name shown on failure, the change to try, a part of the expected message and
    /// the piece blamed. That piece need not be the one changed: deleting gate 2 blames strip 1,
    /// which names it, and a length of 35 blames obstacle 3. The changes are delegates, so that
    /// they run against a fresh editor in the test.
    /// </summary>
    public static TheoryData<string, Func<LevelEditor, bool>, string, int?> Refusals => new()
    {
        // A gate charged below its own value.
        { "max under value", e => e.Set(2, GateKinds.Size.Format.IndexOf("max"), FieldValue.Of(-0.5)), "max", 2 },
        // Out of the table's bounds.
        { "value over its bound", e => e.Set(0, GateKinds.Size.Format.IndexOf("value"), FieldValue.Of(3.5)), "value", 0 },
        { "tiles under 1", e => e.Set(1, SandStripKind.Kind.Format.IndexOf("tiles"), FieldValue.Of(0)), "tiles", 1 },
        // The strip would point at nothing.
        { "gate of a strip deleted", e => e.Delete(2), "no gate with id", 1 },
        // The finish line before a piece.
        { "length under a piece", e => e.SetLength(35), "z", 3 },
        { "piece past the finish", e => e.Move(3, 2.0, 61), "z", 3 },
    };

    /// <summary>
    /// Works on LevelEditor without input or a file, so what is tested is the editor's own check
    /// and not the panel's handling of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnInvalidChange_IsRefused_OnItsPiece_AndNeverWritten(string what, Func<LevelEditor, bool> change, string message, int? piece)
    {
        var editor = new LevelEditor(Small, "test.json", PieceKinds.Catalog);
        // Revision, text and dirty mark are all compared with their state before the change, so a
        // refused change cannot be applied and then half taken back unnoticed.
        int revision = editor.Revision;
        Assert.False(change(editor), what);
        Assert.NotNull(editor.Refusal);
        Assert.Contains(message, editor.Refusal!.Message);
        Assert.Equal(piece, editor.Refusal.Piece);
        Assert.Equal(revision, editor.Revision);
        Assert.Equal(Small, editor.Text);
        Assert.False(editor.Dirty);
    }

    /// <summary>
    /// The same kind of refusal as above, now reached by pressing a key, to show that the session
    /// passes the reason and the piece on to the status line and the map.
    /// </summary>
    [Fact]
    public void AnInvalidChangeThroughThePanel_IsShownAndTheLevelKept()
    {
        using var rig = new EditorRig(Small);
        rig.ClickWorld(-2.0, 30);
        int max = GateKinds.Size.Format.IndexOf("max");
        while (rig.Session.ActiveField != max) rig.Press(Key.Tab);
        // 0.8 down by 0.1 a press: the eighth press asks for 0, under the bound 0.1.
        for (int i = 0; i < 8; i++) rig.Press(Key.Minus);
        // Seven presses are taken, 0.8 down to 0.1, and the eighth leaves that last good number.
        // The gate's value is 0.0, so it is the bound that refuses here and not the rule that max
        // may not be under value.
        Assert.Equal(0.1, rig.Editor.Pieces[2]["max"].Number, 6);
        Assert.Contains("at least 0.1", rig.Editor.Refusal!.Message);
        Assert.Equal(2, rig.Session.RefusedPiece);
        Assert.StartsWith("Refused:", rig.Session.Status);
        // A save after a refusal writes the last accepted level, which the reader must still take.
        rig.Press(Key.S, Key.Control);
        Assert.True(LevelFileReader.Read(File.ReadAllText(rig.Path), rig.Path, PieceKinds.Catalog).Succeeded);
    }

    /// <summary>
    /// In these rows the unit is the width over 540, so 720 gives 1.3333, and 1080 gives 2 at both
    /// of its heights.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1f)]
    [InlineData(720, 1280, 1.3333f)]
    [InlineData(1080, 2340, 2f)]
    [InlineData(1080, 1920, 2f)]
    public void ThePanels_GrowWithTheScreen_AndTheirButtonsAnswerWhereTheyAreDrawn(int width, int height, float unit)
    {
        using var rig = new EditorRig(Small, width: width, height: height);
        var layout = rig.Layout;
        Assert.Equal(unit, layout.U, 3);
        // Text keeps its share of the screen: a 1080-wide screen's rows are twice a 540-wide one's.
        Assert.Equal(EditorLayout.TopHeight * layout.U, layout.Map.Y, 2);
        Assert.Equal(EditorLayout.PanelHeight * layout.U, height - layout.PanelTop, 2);

        // The palette's cell for the gem arms it; a click on the map places one where the click was.
        var cell = layout.PaletteCell(2);
        // Clicks the middle of the cell as the layout gives it, so the test fails if the drawing's
        // rectangles and the ones that answer a click drift apart.
        rig.Click(new System.Numerics.Vector2(cell.X + cell.Width / 2f, cell.Y + cell.Height / 2f));
        Assert.Same(GemKind.Kind.Format, rig.Session.Armed);
        rig.ClickWorld(1.0, 50);
        Assert.Equal((1.0, 50.0), (rig.Editor.Pieces[4].X, rig.Editor.Pieces[4].Z));

        // The first gate selected by a click on it; the value row's + raises it by a step.
        rig.Press(Key.Escape);
        // Escape has put the gem down before this click; with it armed, the click would place a
        // gem instead of selecting the gate.
        rig.ClickWorld(0, 12);
        Assert.Equal(0, rig.Editor.Selected);
        // The layout is asked for again because a piece is selected now, and the calls below need
        // its field rows.
        layout = rig.Layout;
        int value = GateKinds.Size.Format.IndexOf("value");
        Assert.Equal(16f * layout.U, layout.FieldTextSize, 2);
        var plus = layout.PlusButton(value);
        rig.Click(new System.Numerics.Vector2(plus.X + plus.Width / 2f, plus.Y + plus.Height / 2f));
        Assert.Equal(0.4, rig.Editor.Pieces[0]["value"].Number, 6);
        // Clicking a row's + also makes that row the active field, so the keys carry on from
        // there.
        Assert.Equal(value, rig.Session.ActiveField);
    }

    // Keys as typed: digits, '-', '.', 'b' Backspace, 'E' Enter, 'x' Esc. The first gate (value 0.30, no max) is selected.
    [Theory]
    [InlineData("value", "0.5E", "0.5", null)]
    [InlineData("value", "-.5E", "-0.5", null)]
    [InlineData("value", "0.55bE", "0.5", null)]
    [InlineData("x", "-1.25E", "-1.25", null)]
    [InlineData("max", "2E", "2", null)]
    [InlineData("max", "bE", "left out", null)]
    [InlineData("z", "70E", "12", "pieces[0].z")]
    [InlineData("value", "9E", "0.3", "pieces[0].value")]
    [InlineData("value", "bE", "0.3", "pieces[0].value")]
    [InlineData("value", "1.2.3E", "0.3", "not a number")]
    [InlineData("value", "-E", "0.3", "not a number")]
    [InlineData("value", "0.1234E", "0.3", "three decimals")]
    [InlineData("value", "7x", "0.3", null)]
    [InlineData("length", "80E", "80", null)]
    [InlineData("length", "5E", "60", "length")]
    public void ANumberTypedInThePanel_IsAppliedOnlyWhenTheReaderTakesIt(string fieldName, string keys, string expected, string? refusal)
    {
        using var rig = new EditorRig(Small);
        // Stays 0 in the length rows, where it is not used as a field.
        int field = 0;
        // With nothing selected, Enter opens the box for the level's length. The other rows need
        // the gate selected and Tab pressed up to their field first.
        if (fieldName != "length")
        {
            rig.ClickWorld(0, 12);
            field = GateKinds.Size.Format.IndexOf(fieldName);
            while (rig.Session.ActiveField != field) rig.Press(Key.Tab);
        }
        rig.Press(Key.Enter);
        // The box opens even for max, which this gate does not have; null means that no box is
        // open, not that it is empty.
        Assert.NotNull(rig.Session.Typing);
        // The first key replaces the number in the box: "0.5E" on 0.30 gives 0.5, and "bE" empties
        // it at once. Empty then leaves max out, but is refused for value, which a gate must have.
        // Later keys edit what was typed, so "0.55b" becomes 0.5.
        foreach (char c in keys)
        {
            // Digits 1 to 9 are counted on from Digit1, so '7' is Digit1 + 6, which relies on
            // those keys being numbered in a row; '0' has its own case.
            rig.Press(c switch
            {
                '0' => Key.Digit0,
                >= '1' and <= '9' => (Key)((int)Key.Digit1 + (c - '1')),
                '-' => Key.Minus,
                '.' => Key.Period,
                'b' => Key.Backspace,
                'E' => Key.Enter,
                'x' => Key.Escape,
                _ => throw new ArgumentException(c.ToString()),
            });
        }
        // A digit typed never arms the palette, and the level held is one the reader takes.
        Assert.Null(rig.Session.Armed);
        // Compared as the text a file would hold, which is why a value left at 0.30 is expected as
        // "0.3".
        string now = fieldName == "length"
            ? LevelDocument.FormatNumber(rig.Editor.Length)
            : rig.Editor.Pieces[0].Values[field] is { Present: true } v ? LevelDocument.FormatValue(GateKinds.Size.Format.Fields[field], v) : "left out";
        Assert.Equal(expected, now);
        // No refusal covers two endings: a number applied with Enter, and one given up with Esc,
        // as in "7x", where the value stays 0.3.
        if (refusal == null)
        {
            Assert.Null(rig.Session.Typing);
            Assert.False(rig.Session.TypingRefused);
        }
        else
        {
            // Refused: still in the box, shown red, the reason on the status line; nothing applied.
            Assert.True(rig.Session.TypingRefused);
            Assert.NotNull(rig.Session.Typing);
            Assert.StartsWith("Refused:", rig.Session.Status);
            Assert.Contains(refusal, rig.Session.Status);
            // After a refusal the box stays open for correction until Esc closes it. The level
            // must then be clean, as the refused number was not applied for even a moment.
            rig.Press(Key.Escape);
            Assert.Null(rig.Session.Typing);
            Assert.False(rig.Editor.Dirty);
        }
        // Saved in the refused rows too, since the file must be readable whatever was typed.
        rig.Press(Key.S, Key.Control);
        Assert.True(LevelFileReader.Read(File.ReadAllText(rig.Path), rig.Path, PieceKinds.Catalog).Succeeded);
    }

    /// <summary>
    /// Two limits on typing: the box belongs to the piece it was opened on, and a field holding a
    /// name has no box at all.
    /// </summary>
    [Fact]
    public void TypingEnds_WhenThePieceUnderItChanges_AndANameFieldIsNotTypedIn()
    {
        using var rig = new EditorRig(Small);
        rig.ClickWorld(0, 12);
        // The field active right after the click holds a name, so Enter opens nothing and the
        // status line says why. One Tab further on is a number.
        rig.Press(Key.Enter);
        Assert.Null(rig.Session.Typing);
        Assert.Contains("name", rig.Session.Status);
        rig.Press(Key.Tab);
        rig.Press(Key.Enter);
        rig.Press(Key.Digit2);
        Assert.Equal("2", rig.Session.Typing);
        // Selecting another piece with the box open drops the 2 typed so far; it is not applied to
        // the gate left behind, whose x is still 0.
        rig.ClickWorld(2.0, 40);
        Assert.Equal(3, rig.Editor.Selected);
        Assert.Null(rig.Session.Typing);
        Assert.Equal(0, rig.Editor.Pieces[0].X, 6);
    }

    // A field given to a read piece lands where the table has it; the rest of the line stays as typed.
    [Theory]
    [InlineData("""{"type": "sizeGate", "x": 0, "z": 12, "value": 0.30}""", "id+", "{\"type\": \"sizeGate\", \"id\": \"g1\", \"x\": 0, \"z\": 12, \"value\": 0.30}")]
    [InlineData("""{"type": "sizeGate", "x": 0, "z": 12, "value": 0.30}""", "max=2", "{\"type\": \"sizeGate\", \"x\": 0, \"z\": 12, \"value\": 0.30, \"max\": 2}")]
    [InlineData("""{"type": "sizeGate", "x": 0, "z": 12, "value": 0.30}""", "max=2 id+", "{\"type\": \"sizeGate\", \"id\": \"g1\", \"x\": 0, \"z\": 12, \"value\": 0.30, \"max\": 2}")]
    [InlineData("""{"x": 0, "type": "sizeGate", "z": 12, "value": 0.30}""", "id+", "{\"x\": 0, \"type\": \"sizeGate\", \"id\": \"g1\", \"z\": 12, \"value\": 0.30}")]
    [InlineData("""{"type": "sizeGate", "z": 12, "value": 0.30, "x": 0}""", "max=2", "{\"type\": \"sizeGate\", \"z\": 12, \"value\": 0.30, \"max\": 2, \"x\": 0}")]
    [InlineData("""{"type": "sizeGate", "id": "g7", "x": 0, "z": 12, "value": 0.30, "max": 0.8}""", "id- max= id+", "{\"type\": \"sizeGate\", \"id\": \"g1\", \"x\": 0, \"z\": 12, \"value\": 0.30}")]
    public void AFieldAdded_IsWrittenInTheTablesOrder(string piece, string changes, string expected)
    {
        // Built with "\n" alone, so that the saved file can be compared exactly, without evening
        // out line endings.
        string level = "{\n  \"name\": \"Order\",\n  \"length\": 60,\n  \"pieces\": [\n    " + piece + "\n  ]\n}\n";
        using var rig = new EditorRig(level);
        rig.ClickWorld(0, 12);
        foreach (var change in changes.Split(' '))
        {
            // "id+" names a free id, "id-" leaves it out; "max=2" types 2, "max=" empties it.
            int eq = change.IndexOf('='), at = eq >= 0 ? eq : change.Length - 1;
            // Cuts the field's name off the change: in "max=2" the cut is at the equals sign,
            // index 3, and in "id+" at the last character, index 2.
            int field = GateKinds.Size.Format.IndexOf(change[..at]);
            while (rig.Session.ActiveField != field) rig.Press(Key.Tab);
            if (eq < 0)
            {
                // On the id field + and - do not count up and down but give a free id and remove
                // it. With g7 removed first, the free one is g1.
                rig.Press(change[^1] == '+' ? Key.Equal : Key.Minus);
                continue;
            }
            rig.Press(Key.Enter);
            // Backspace as the first key empties the box, so "max=" goes on to Enter with nothing
            // typed and the field is left out.
            rig.Press(Key.Backspace);
            // Handles digits 1 to 9 and no other character, which is enough for the rows above; a
            // row with "0" or "." would press some other key.
            foreach (char c in change[(eq + 1)..]) rig.Press((Key)((int)Key.Digit1 + (c - '1')));
            rig.Press(Key.Enter);
            Assert.Null(rig.Session.Typing);
        }
        rig.Press(Key.S, Key.Control);
        var saved = File.ReadAllText(rig.Path);
        // Everything outside the piece must be unchanged. Inside it, a new field follows its
        // forerunner in the table, even where the line was typed in another order: id comes right
        // after type, and max right after value although x stands behind it.
        Assert.Equal(level.Replace(piece, expected, StringComparison.Ordinal), saved);
        Assert.True(LevelFileReader.Read(saved, rig.Path, PieceKinds.Catalog).Succeeded);
    }

    // What happens to the file between opening and saving: "edit" another editor's change, "remove" it deleted,
    // "none" left alone. "again" is a second press right after, "change" an edit before the second press.
    [Theory]
    [InlineData("edit", "again", true)]
    [InlineData("remove", "again", true)]
    [InlineData("edit", "change", false)]
    [InlineData("none", "again", true)]
    public void ASave_OverAFileChangedOnDisk_IsRefusedOnce_AndNothingIsLost(string meanwhile, string then, bool overwritten)
    {
        using var rig = new EditorRig(Small);
        // The file is changed after the rig has opened it and made an edit, so both sides have
        // something to lose.
        rig.ClickWorld(0, 12);
        rig.Press(Key.Right);
        var mine = rig.Editor.Text;
        string other = Small.Replace("\"Editor Test\"", "\"Someone Else\"", StringComparison.Ordinal);
        if (meanwhile == "edit") File.WriteAllText(rig.Path, other);
        if (meanwhile == "remove") File.Delete(rig.Path);
        rig.Press(Key.S, Key.Control);
        // This row ends early and does not use "then": nothing is refused, and a second edit and
        // save must go through as well, so a save has to renew what the session remembers of the
        // file.
        if (meanwhile == "none")
        {
            Assert.Equal(mine, File.ReadAllText(rig.Path));
            Assert.False(rig.Editor.Dirty);
            // Saved here: a later save over the file as this session left it is no change on disk.
            rig.Press(Key.Right);
            rig.Press(Key.S, Key.Control);
            Assert.Equal(rig.Editor.Text, File.ReadAllText(rig.Path));
            return;
        }

        // Refused: the other version stays on disk, the edit in memory and beside the file.
        Assert.StartsWith("Not saved: level.json " + (meanwhile == "edit" ? "changed on disk since it was opened" : "was removed from disk"), rig.Session.Status);
        Assert.Contains("Ctrl+S again overwrites", rig.Session.Status);
        Assert.True(rig.Editor.Dirty);
        Assert.Equal(mine, rig.Editor.Text);
        // The edit is put beside the level under its name plus ".unsaved", so it survives even if
        // the session is closed at this point.
        Assert.Equal(mine, File.ReadAllText(rig.Path + ".unsaved"));
        if (meanwhile == "edit") Assert.Equal(other, File.ReadAllText(rig.Path));
        else Assert.False(File.Exists(rig.Path));

        // The second press counts as consent only if it follows at once. An edit in between
        // withdraws the offer, and the next save is refused anew.
        if (then == "change") rig.Press(Key.Right);
        rig.Press(Key.S, Key.Control);
        Assert.Equal(overwritten, !rig.Editor.Dirty);
        // Holds for the removed file too, which the second press writes again.
        if (overwritten) Assert.Equal(mine, File.ReadAllText(rig.Path));
        else Assert.StartsWith("Not saved:", rig.Session.Status);
    }

    /// <summary>
    /// Lists the folder when the tests are gathered, so a level added there is covered with no
    /// change here. The index is left out because it is not a level.
    /// </summary>
    public static TheoryData<string> ShippedLevels()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(ContentPaths.Root, "levels"), "*.json"))
        {
            if (Path.GetFileName(f) != "index.json") data.Add(Path.GetFileName(f));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void AShippedLevel_IsWrittenBackByteForByte_AndOneChangeIsOneLine(string file)
    {
        var text = File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", file));
        var editor = new LevelEditor(text, file, PieceKinds.Catalog);
        // Parsing and writing with nothing changed must give the same text, whatever spacing and
        // number style the file was typed in.
        Assert.Equal(text, LevelDocument.Parse(text, PieceKinds.Catalog).Write(editor.Name, editor.Length, editor.Pieces));

        int middle = editor.Pieces.Count / 2;
        var p = editor.Pieces[middle];
        // Moves the piece half a unit right, held within -4 to 4. At x 4 the clamp gives 4 again,
        // which would be no change, so the piece goes left to 3.5 instead.
        Assert.True(editor.Move(middle, Math.Clamp(p.X + 0.5, -4, 4) == p.X ? p.X - 0.5 : Math.Clamp(p.X + 0.5, -4, 4), p.Z), editor.Refusal?.Message);
        var before = text.Split('\n');
        var after = editor.Text.Split('\n');
        // Checked before the loop, which uses one index for both arrays.
        Assert.Equal(before.Length, after.Length);
        int changed = 0;
        for (int i = 0; i < before.Length; i++) if (before[i] != after[i]) changed++;
        Assert.Equal(1, changed);
    }

    /// <summary>
    /// The editor's background plays and a play of the saved file must agree, or the map would show
    /// a run that the level does not give.
    /// </summary>
    [Fact]
    public void TheBackgroundAutopilot_MatchesAHeadlessPlayOfTheSavedFile()
    {
        using var rig = new EditorRig(File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", "charge-and-dodge.json")), scripted: false);
        // A change: one more rock in the rake's way, then save.
        Assert.True(rig.Editor.Place(ObstacleKind.Kind.Format, 0, 150));
        // The save has to come before the plays below, which read the level from the rig's path
        // and would otherwise miss the added rock.
        rig.Session.Save();
        var deadline = DateTime.UtcNow.AddSeconds(60);
        // Frames are run while waiting, 20 ms apart and for 60 seconds at most. The pattern also
        // goes on waiting while there is no view yet.
        while (rig.Session.CurrentView is not { Done: true } && DateTime.UtcNow < deadline)
        {
            rig.Frame();
            Thread.Sleep(20);
        }
        var view = rig.Session.CurrentView;
        Assert.NotNull(view);
        Assert.True(view!.Done, "the background plays did not finish in a minute");

        var (run, headless) = LevelMap.PlayWithBot(rig.Path, ContentPaths.Root);
        var bot = view.Bot!;
        Assert.Equal(headless.Outcome, bot.Outcome);
        Assert.Equal(headless.Coins, bot.Coins);
        Assert.Equal(headless.WidthAtFinish, bot.WidthAtFinish, 4);
        Assert.Equal(headless.EndZ, bot.EndZ, 3);
        // An equal number of samples shows that the runs were of the same length, not merely that
        // they ended alike.
        Assert.Equal(run.Samples.Count, view.BotRun!.Samples.Count);

        // The view holds a second play, with steering turned off, which is compared with a play of
        // its own.
        var still = LevelPlaythrough.Play(rig.Path, ContentPaths.Root, new AutopilotSettings { Steer = false });
        Assert.Equal(still.Outcome, view.Still!.Outcome);
        Assert.Equal(still.EndZ, view.Still.EndZ, 3);
    }
}

/// <summary>
/// Going from the editor into the game and back, which needs the rig's whole engine with both
/// scenes.
/// </summary>
public sealed class EditorPlayTests
{
    [Fact]
    public void ShiftP_PlaysFromThePointer_AndEscComesBackAsLeft()
    {
        var text = File.ReadAllText(Path.Combine(ContentPaths.Root, "levels", "charge-and-dodge.json"));
        using var rig = new EditorRig(text);
        rig.ClickWorld(-2.0, 44);
        // Selection and scroll are noted before the play, to be compared on return. Value throws
        // if the click at (-2, 44) hit nothing, so the level must keep a piece there.
        int selected = rig.Editor.Selected!.Value;
        var at = rig.ScreenOf(0, 100);
        float scroll = rig.Session.Scroll!.Value;
        // The pointer just hovers, with no button held: Shift+P takes its starting place from
        // where the pointer is.
        rig.PointAt(at, held: false);
        rig.Press(Key.P, Key.Shift);
        // The scene change may take some frames, so up to 30 are run; the assertion after the loop
        // catches a change that did not come.
        for (int i = 0; i < 30 && rig.Engine.Scenes.ActiveSceneName != Furrow.Game.Core.SceneNames.Game; i++) rig.Frame();
        Assert.Equal(Furrow.Game.Core.SceneNames.Game, rig.Engine.Scenes.ActiveSceneName);
        rig.Frame(5);

        // The level from z 100 on, with a run-up of 6: the finish 94 units nearer, the pieces behind left off.
        var levels = rig.Engine.ExistingService<Furrow.Game.Core.LevelManager>()!;
        var layout = LevelSurvey.Read(levels.currentLevel!, levels.ground);
        const double z0 = 100;
        // The new start is at 100 - 6 = 94, so a level 300 long would be surveyed as 206.
        Assert.Equal(rig.Editor.Length - (z0 - 6), layout.Length, 1);
        int ahead = 0;
        // The half unit of slack, and the one piece either way below, allow for a pointer that is
        // not exactly at z 100.
        foreach (var p in rig.Editor.Pieces) if (p.Z >= 99.5) ahead++;
        Assert.InRange(layout.Pieces.Count - 1, ahead - 1, ahead + 1);
        Assert.True(rig.Session.Playing);

        rig.Press(Key.Escape);
        rig.Frame(3);
        Assert.Equal(EditorScene.Name, rig.Engine.Scenes.ActiveSceneName);
        Assert.False(rig.Session.Playing);
        Assert.Equal(selected, rig.Editor.Selected);
        Assert.Equal(scroll, rig.Session.Scroll!.Value);
        // The shortened level was for the play alone; the text being edited is still what was
        // opened.
        Assert.Equal(text, rig.Editor.Text);
    }
}
