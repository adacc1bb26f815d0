using Furrow.Game.Content;
using Furrow.Game.Tools;

namespace Furrow.Game.Editor;

public sealed partial class EditorSession
{
    private readonly Dictionary<PieceFormat, float> _widths = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<PieceFormat, Engine.Rendering.Color> _colours = new(ReferenceEqualityComparer.Instance);
    private float[] _footprints = Array.Empty<float>();
    private int _footprintRevision = -1;
    private AutopilotView? _footprintView;

    /// <summary>
    /// Piece <paramref name="i"/>'s ground rectangle in world units (x0, z0, x1, z1): along z as the
    /// table's extent says, across as the built game drew it (the map's survey), or its width field.
    /// </summary>
    public (float X0, float Z0, float X1, float Z1) Footprint(int i)
    {
        Refresh();
        int k = i * 4;
        return (_footprints[k], _footprints[k + 1], _footprints[k + 2], _footprints[k + 3]);
    }

    /// <summary>The topmost piece whose rectangle holds the world point, with a little slack so thin gates can be hit; or null.</summary>
    public int? PieceAt(double x, double z, double slackX, double slackZ)
    {
        Refresh();
        for (int i = Editor.Pieces.Count - 1; i >= 0; i--)
        {
            int k = i * 4;
            if (x >= _footprints[k] - slackX && x <= _footprints[k + 2] + slackX && z >= _footprints[k + 1] - slackZ && z <= _footprints[k + 3] + slackZ) return i;
        }
        return null;
    }

    private void Refresh()
    {
        var view = CurrentView;
        if (_footprintRevision == Editor.Revision && ReferenceEquals(view, _footprintView)) return;
        _footprintRevision = Editor.Revision;
        _footprintView = view;
        var pieces = Editor.Pieces;
        // The survey lists the built pieces in file order, the finish line among them.
        MapPiece?[] built = new MapPiece?[pieces.Count];
        if (view != null)
        {
            int n = 0;
            foreach (var mp in view.Layout.Pieces)
            {
                if (mp.Look.Style == MapStyle.Finish) continue;
                if (n < built.Length) built[n] = mp;
                n++;
            }
            if (n != built.Length) Array.Clear(built);
        }
        if (_footprints.Length < pieces.Count * 4) _footprints = new float[pieces.Count * 4 + 64];
        for (int i = 0; i < pieces.Count; i++)
        {
            var p = pieces[i];
            if (built[i] is { } mp)
            {
                _widths[p.Kind] = mp.Width;
                _colours[p.Kind] = mp.Color;
            }
            var extent = p.Kind.Extent(Definition(p));
            float width = built[i]?.Width ?? WidthOf(p);
            int k = i * 4;
            _footprints[k] = (float)p.X - width / 2f;
            _footprints[k + 1] = extent.From;
            _footprints[k + 2] = (float)p.X + width / 2f;
            _footprints[k + 3] = Math.Max(extent.To, extent.From + 0.3f);
        }
    }

    /// <summary>The colour the game gave a kind's pieces on the last map that had one, or null.</summary>
    public Engine.Rendering.Color? ColourOf(PieceFormat kind)
    {
        Refresh();
        return _colours.TryGetValue(kind, out var c) ? c : null;
    }

    private float WidthOf(EditorPiece p)
    {
        for (int f = 0; f < p.Kind.Fields.Count; f++)
        {
            if (p.Kind.Fields[f].Name == "width" && p.Values[f].Present) return (float)p.Values[f].Number;
        }
        return _widths.TryGetValue(p.Kind, out var w) ? w : 1f;
    }

    /// <summary>The piece as the reader's record, for the table's own functions (its extent).</summary>
    public static LevelPieceDefinition Definition(EditorPiece p)
    {
        var values = new float[p.Kind.Fields.Count];
        string? id = null, gate = null;
        for (int f = 0; f < values.Length; f++)
        {
            var v = p.Values[f];
            values[f] = v.Present && !double.IsNaN(v.Number) ? (float)v.Number : float.NaN;
            if (p.Kind.Fields[f].Kind == PieceFieldKind.Id) id = v.Text;
            if (p.Kind.Fields[f].Kind == PieceFieldKind.GateRef) gate = v.Text;
        }
        return new LevelPieceDefinition { Kind = p.Kind, X = (float)p.X, Z = (float)p.Z, Id = id, Gate = gate, Values = values };
    }
}
