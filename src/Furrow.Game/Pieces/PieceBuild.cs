using Furrow.Engine;
using Furrow.Game.Track;

namespace Furrow.Game.Pieces;

/// <summary>
/// One level being built: its root, the gates by id, and the work that waits until every piece
/// stands (a strip finds its gate only once the gate is built, wherever it is in the file).
/// </summary>
public sealed class PieceBuild
{
    private readonly Dictionary<string, GatePiece> _gates = new(StringComparer.Ordinal);
    private readonly List<Action> _afterAll = new();

    public PieceBuild(GameObject root) => Root = root;

    public GameObject Root { get; }

    public void AddGate(string id, GatePiece gate) => _gates[id] = gate;

    /// <summary>The gate of this id; the reader has checked every reference, so a missing one is a bug.</summary>
    public GatePiece Gate(string id) =>
        _gates.TryGetValue(id, out var gate) ? gate : throw new InvalidOperationException($"no gate with id \"{id}\" in the level being built");

    /// <summary>Runs <paramref name="work"/> once every piece is built, in the order asked.</summary>
    public void AfterAll(Action work) => _afterAll.Add(work);

    internal void Finish()
    {
        for (int i = 0; i < _afterAll.Count; i++) _afterAll[i]();
        _afterAll.Clear();
    }
}
