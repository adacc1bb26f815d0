using System.Text.Json;

namespace Furrow.Game.Content;

/// <summary>
/// Reads content/shop.json strictly: an unknown field, a wrong type, a value out of range, a
/// repeated id or slot is an error naming the file, the JSON path and the rule broken, and every
/// error is reported. Rake items need a tooth shape; other kinds must not have one.
/// </summary>
public static class ShopFile
{
    public const string FileName = "shop.json";

    /// <summary>Longest card name: two short words still fit the card at the narrowest screen.</summary>
    public const int MaxNameLength = 16;

    public const int MaxItems = 48;

    public const int MaxPrice = 1_000_000;

    public const int MaxStars = 100_000;

    private static readonly string[] RootFields = { "items" };
    private static readonly string[] ItemFields = { "id", "name", "kind", "slot", "price", "stars", "main", "second", "tooth" };

    /// <summary>The shop under <paramref name="contentRoot"/>; an empty one when the file is missing, or when it is broken after telling <paramref name="error"/> each thing that is wrong.</summary>
    public static ShopCatalog LoadOrEmpty(string contentRoot, Action<string>? error)
    {
        var path = Path.Combine(contentRoot, FileName);
        if (!File.Exists(path)) return ShopCatalog.Empty;
        ContentResult<ShopCatalog> result;
        try
        {
            result = Read(ContentText.Read(path), path);
        }
        catch (FormatException e)
        {
            error?.Invoke(e.Message + " (the shop stays closed)");
            return ShopCatalog.Empty;
        }
        if (result.Value != null) return result.Value;
        foreach (var e in result.Errors) error?.Invoke(e + " (the shop stays closed)");
        return ShopCatalog.Empty;
    }

    /// <summary>The content validator's check: every error of the file.</summary>
    public static IReadOnlyList<ContentError> ValidateFile(string fullPath, string name)
    {
        if (!ContentValidator.TryRead(fullPath, name, out var text, out var readError)) return new[] { readError };
        return Read(text, name).Errors;
    }

    /// <summary>The items of a file; a <see cref="FormatException"/> listing every error when it is broken.</summary>
    public static ShopCatalog Parse(string json, string file)
    {
        var result = Read(json, file);
        return result.Value ?? throw new FormatException(result.ErrorMessage);
    }

    /// <summary>The items of a document, or every error found in it.</summary>
    public static ContentResult<ShopCatalog> Read(string json, string file)
    {
        var errors = new List<ContentError>();
        using var doc = JsonFields.Parse(json, file, errors);
        if (doc == null) return new ContentResult<ShopCatalog>(null, errors);
        var root = JsonFields.Open(doc.RootElement, file, "$", errors, RootFields);
        if (root == null) return new ContentResult<ShopCatalog>(null, errors);
        var items = new List<ShopItem>();
        var ids = new Dictionary<string, string>(StringComparer.Ordinal);
        var slots = new Dictionary<int, string>();
        if (root.Array("items", true, 1, MaxItems) is { } list)
        {
            int i = 0;
            foreach (var e in list.EnumerateArray())
            {
                var at = $"{root.PathOf("items")}[{i++}]";
                var item = ReadItem(e, file, at, errors);
                if (item == null) continue;
                if (ids.TryGetValue(item.Id, out var other)) errors.Add(new ContentError(file, at + ".id", $"must be unique (\"{item.Id}\" is also {other})"));
                else ids.Add(item.Id, at);
                if (slots.TryGetValue(item.Slot, out var same)) errors.Add(new ContentError(file, at + ".slot", $"must be unique ({item.Slot} is also {same}): a slot is where the save keeps an item"));
                else slots.Add(item.Slot, at);
                items.Add(item);
            }
        }
        return new ContentResult<ShopCatalog>(new ShopCatalog(items), errors);
    }

    private static ShopItem? ReadItem(JsonElement e, string file, string at, List<ContentError> errors)
    {
        int before = errors.Count;
        var f = JsonFields.Open(e, file, at, errors, ItemFields);
        if (f == null) return null;
        var id = f.Text("id", true, maxLength: 32);
        if (id != null && !IsId(id)) f.Error("id", $"must be lower-case letters, digits and '-' (got \"{id}\")");
        var name = f.Text("name", true, maxLength: MaxNameLength);
        var kind = Choice<ShopItemKind>(f, "kind", true);
        int? slot = f.Integer("slot", true, 0, ShopCatalog.MaxSlot);
        int? price = f.Integer("price", true, 0, MaxPrice);
        int stars = f.Integer("stars", false, 0, MaxStars) ?? 0;
        var main = f.Colour("main", true);
        var second = f.Colour("second", true);
        var tooth = Choice<ShopToothShape>(f, "tooth", false);
        if (kind == ShopItemKind.Rake && tooth == null && !f.Has("tooth")) f.Error("tooth", "is required for a rake (cone, blade, peg or diamond)");
        if (kind is ShopItemKind.Outfit or ShopItemKind.Furrow && f.Has("tooth")) f.Error("tooth", $"is for rakes only (this is an item of kind {Lower(kind.Value)})");
        if (errors.Count != before || id == null || name == null || kind == null || slot == null || price == null || main is not { } m || second is not { } s) return null;
        return new ShopItem(id, name, kind.Value, slot.Value, price.Value, stars, m, s, tooth ?? ShopToothShape.Cone);
    }

    private static T? Choice<T>(JsonFields f, string field, bool required) where T : struct, Enum
    {
        var text = f.Text(field, required);
        if (text == null) return null;
        foreach (var value in Enum.GetValues<T>())
        {
            if (string.Equals(Lower(value), text, StringComparison.Ordinal)) return value;
        }
        var names = new List<string>();
        foreach (var value in Enum.GetValues<T>()) names.Add(Lower(value));
        f.Error(field, $"must be one of {string.Join(", ", names)} (got \"{text}\")");
        return null;
    }

    private static string Lower<T>(T value) where T : struct, Enum => value.ToString().ToLowerInvariant();

    private static bool IsId(string s)
    {
        foreach (char c in s)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-')) return false;
        }
        return true;
    }
}
