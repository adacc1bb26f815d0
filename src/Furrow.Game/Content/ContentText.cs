using System.Text.Json;
using Furrow.Engine.Storage;

namespace Furrow.Game.Content;

/// <summary>Reading a whole-file content document, with failures as a <see cref="FormatException"/> that names the file.</summary>
internal static class ContentText
{
    /// <summary>The largest content file read; shipped files are a few kilobytes, so anything near this is not a level.</summary>
    public const long MaxBytes = 1 << 20;

    /// <summary>Deeper nesting than any content format has; a file deeper than this is refused, not walked.</summary>
    public const int MaxDepth = 32;

    public static string Read(string path)
    {
        if (!TryRead(path, out var text, out var error)) throw new FormatException($"{path}: {error}");
        return text;
    }

    /// <summary>
    /// A regular file of at most <see cref="MaxBytes"/>, as strict UTF-8: a FIFO, a device, /proc,
    /// an endless or huge file or broken text is an error, never a hang.
    /// </summary>
    public static bool TryRead(string path, out string text, out string error) =>
        BoundedFile.TryReadText(path, MaxBytes, out text, out error);

    public static JsonDocument Parse(string json, string file)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = MaxDepth });
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not valid JSON: {e.Message}");
        }
        if (JsonFields.FindBadText(doc.RootElement, "$") is { } bad)
        {
            doc.Dispose();
            throw new FormatException($"{file}: {bad}: holds text that is not valid Unicode (a lone surrogate)");
        }
        return doc;
    }
}
