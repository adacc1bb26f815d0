namespace Furrow.Game.Content;

/// <summary>What a piece field holds in the level file.</summary>
public enum PieceFieldKind
{
    /// <summary>A number within the field's bounds.</summary>
    Number,

    /// <summary>A whole number within the field's bounds.</summary>
    Integer,

    /// <summary>The piece's own name, unique in the level, for other pieces to point at.</summary>
    Id,

    /// <summary>The id of a gate in the same level.</summary>
    GateRef,
}

/// <summary>
/// One field of a piece in a level file: its name, what it holds, whether it must be there and its
/// bounds. The reader, the validator and the schema test all read these.
/// </summary>
public sealed record PieceField(string Name, PieceFieldKind Kind, bool Required, double Min = 0, double Max = 0, bool MinExclusive = false)
{
    /// <summary>Across the track; every piece has it.</summary>
    public static readonly PieceField X = new("x", PieceFieldKind.Number, true, LevelFileReader.MinX, LevelFileReader.MaxX);

    /// <summary>Along the track, up to the level's length; every piece has it.</summary>
    public static readonly PieceField Z = new("z", PieceFieldKind.Number, true, 0, LevelFileReader.MaxLength);

    public static readonly PieceField Id = new("id", PieceFieldKind.Id, false);

    /// <summary>A size across the track.</summary>
    public static readonly PieceField Width = new("width", PieceFieldKind.Number, true, 0, LevelFileReader.MaxPieceWidth, MinExclusive: true);
}

/// <summary>Where along z a piece's triggers reach, and how many triggers lie there at once.</summary>
public readonly record struct PieceExtent(float From, float To, int Weight);

/// <summary>
/// How one kind of piece is written in a level file: its type name, its fields with their bounds,
/// and how far along the track it reaches. The game's table of piece kinds gives one per kind.
/// </summary>
public sealed class PieceFormat
{
    /// <summary>The piece's "type" in the level file.</summary>
    public required string Name { get; init; }

    /// <summary>Every field but "type", in the order the file lists them (x and z included).</summary>
    public required IReadOnlyList<PieceField> Fields { get; init; }

    /// <summary>How far along z the piece's triggers reach; the reader's crowding check adds these up.</summary>
    public required Func<LevelPieceDefinition, PieceExtent> Extent { get; init; }

    /// <summary>
    /// After the fields are read without error: fills values a field left out implies and checks
    /// fields against one another, reporting through the given (field, message).
    /// </summary>
    public Func<LevelPieceDefinition, Action<string, string>, LevelPieceDefinition>? Complete { get; init; }

    /// <summary>Sand tiles the piece lays (a level holds a bounded number of them).</summary>
    public Func<LevelPieceDefinition, int>? Tiles { get; init; }

    /// <summary>The index of a field in <see cref="Fields"/>; a name the kind lacks is a bug, so it throws.</summary>
    public int IndexOf(string field)
    {
        for (int i = 0; i < Fields.Count; i++)
        {
            if (Fields[i].Name == field) return i;
        }
        throw new ArgumentException($"the piece kind \"{Name}\" has no field \"{field}\"", nameof(field));
    }

    /// <summary>The field names a file may give, "type" first.</summary>
    public IReadOnlyList<string> Allowed => _allowed ??= BuildAllowed();

    private string[]? _allowed;

    private string[] BuildAllowed()
    {
        var names = new string[Fields.Count + 1];
        names[0] = "type";
        for (int i = 0; i < Fields.Count; i++) names[i + 1] = Fields[i].Name;
        return names;
    }

    public override string ToString() => Name;
}

/// <summary>The piece kinds a level file may use, by their type name, in the order the game lists them.</summary>
public sealed class PieceCatalog
{
    private readonly Dictionary<string, PieceFormat> _byName = new(StringComparer.Ordinal);

    public PieceCatalog(IEnumerable<PieceFormat> formats)
    {
        var list = new List<PieceFormat>();
        foreach (var f in formats)
        {
            if (!_byName.TryAdd(f.Name, f)) throw new ArgumentException($"two piece kinds are named \"{f.Name}\"", nameof(formats));
            list.Add(f);
        }
        Formats = list;
        Names = list.ConvertAll(f => f.Name);
    }

    public IReadOnlyList<PieceFormat> Formats { get; }

    public IReadOnlyList<string> Names { get; }

    public bool TryGet(string name, out PieceFormat format) => _byName.TryGetValue(name, out format!);

    /// <summary>The kind of this name; an unknown name is a bug in the caller, so it throws.</summary>
    public PieceFormat this[string name] => _byName.TryGetValue(name, out var f) ? f : throw new KeyNotFoundException($"no piece kind \"{name}\"");
}
