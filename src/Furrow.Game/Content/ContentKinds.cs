using System.Text.Json;

namespace Furrow.Game.Content;

/// <summary>
/// Tells a level from a picture by the field each cannot do without, so a file of one kind handed
/// where the other goes gets one line that names it instead of every field the other kind lacks.
/// </summary>
public static class ContentKinds
{
    public const string PictureNotLevel =
        "this is a picture (it has strokes), not a level: draw it at a level's end with --picture FILE, or open it with furrow edit FILE";

    public const string LevelNotPicture =
        "this is a level (it has pieces), not a picture: play it with --level FILE, or open it with furrow edit FILE";

    public static bool Has(JsonElement root, string field) => root.ValueKind == JsonValueKind.Object && root.TryGetProperty(field, out _);
}
