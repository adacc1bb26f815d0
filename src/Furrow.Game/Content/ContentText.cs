using System.Text.Json;

namespace Furrow.Game.Content;

/// <summary>Reading a whole-file content document, with failures as a <see cref="FormatException"/> that names the file.</summary>
internal static class ContentText
{
    public static string Read(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}: cannot read: {e.Message}");
        }
    }

    public static JsonDocument Parse(string json, string file)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            throw new FormatException($"{file}: not valid JSON: {e.Message}");
        }
    }
}
