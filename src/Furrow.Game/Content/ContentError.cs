namespace Furrow.Game.Content;

/// <summary>One problem in a content file: which file, where in it (a JSON path), and the rule broken.</summary>
public sealed record ContentError(string File, string Path, string Message)
{
    public override string ToString() => $"{File}: {Path}: {Message}";
}
