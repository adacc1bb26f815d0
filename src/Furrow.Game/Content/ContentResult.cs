namespace Furrow.Game.Content;

/// <summary>What a content read produced: the value when the file is valid, else null, and every error found.</summary>
public sealed class ContentResult<T> where T : class
{
    public ContentResult(T? value, IReadOnlyList<ContentError> errors)
    {
        Value = errors.Count == 0 ? value : null;
        Errors = errors;
    }

    public static ContentResult<T> Failed(ContentError error) => new(null, new[] { error });

    public T? Value { get; }

    public IReadOnlyList<ContentError> Errors { get; }

    public bool Succeeded => Value != null;

    /// <summary>Every error on its own line, as `file: json.path: message`.</summary>
    public string ErrorMessage => string.Join(Environment.NewLine, Errors);
}
