using System.Buffers;
using System.Security.Cryptography;
using System.Text.Json;

namespace Furrow.Engine.Storage;

/// <summary>
/// Reads and writes the preference file: {"ints":{"key":1},"floats":{"key":0.5},"sha256":"..."}.
/// The checksum covers the values (not the spacing), so any damage to a name or a number is seen;
/// a file without one (an older save, a hand edit) is read as it is. Reading is strict; anything
/// else is an error that gives the JSON path and what was wrong.
/// </summary>
internal static class PreferenceFileFormat
{
    public const string IntsSection = "ints";
    public const string FloatsSection = "floats";
    public const string ChecksumField = "sha256";

    // A handful of keys fit in a few hundred bytes; anything this large is not ours.
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 4,
    };

    /// <summary>Parses file contents; on failure <paramref name="error"/> says where and what.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> utf8, out PreferenceTable table, out string error)
    {
        table = new PreferenceTable();
        // Editors on some systems add a byte-order mark; it is not damage.
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        if (utf8.Length == 0)
        {
            error = "the file is empty";
            return false;
        }

        if (!BoundedFile.TryDecode(utf8.Span, out _, out error))
            return false;

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, DocumentOptions);
        }
        catch (JsonException e)
        {
            error = $"not valid JSON ({e.Message})";
            return false;
        }

        using (document)
        {
            try
            {
                return TryReadRoot(document.RootElement, table, out error);
            }
            catch (InvalidOperationException e)
            {
                // A key or string that is not valid UTF-8 (or holds a lone surrogate) only fails
                // when it is read as a .NET string.
                table = new PreferenceTable();
                error = $"a key or value is not valid text ({e.Message})";
                return false;
            }
        }
    }

    private static bool TryReadRoot(JsonElement root, PreferenceTable table, out string error)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            error = $"$: expected an object, found {JsonKinds.Describe(root.ValueKind)}";
            return false;
        }

        var seenSections = new HashSet<string>(StringComparer.Ordinal);
        string? checksum = null;
        foreach (var section in root.EnumerateObject())
        {
            if (!seenSections.Add(section.Name))
            {
                error = $"$.{section.Name}: appears twice";
                return false;
            }
            bool ok = section.Name switch
            {
                IntsSection => TryReadInts(section.Value, table, out error),
                FloatsSection => TryReadFloats(section.Value, table, out error),
                ChecksumField => TryReadChecksum(section.Value, out checksum, out error),
                _ => Fail($"$.{section.Name}: unknown field (expected \"{IntsSection}\", \"{FloatsSection}\" or \"{ChecksumField}\")", out error),
            };
            if (!ok)
                return false;
        }

        if (checksum != null && !string.Equals(checksum, Checksum(table), StringComparison.Ordinal))
        {
            error = $"$.{ChecksumField}: the values do not match the file's checksum, so something in it was damaged "
                + $"(after editing the file by hand, delete the \"{ChecksumField}\" line)";
            return false;
        }
        error = "";
        return true;
    }

    private static bool TryReadChecksum(JsonElement value, out string? checksum, out string error)
    {
        checksum = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (checksum == null || checksum.Length != 64 || !checksum.All(static c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f'))
        {
            checksum = null;
            return Fail($"$.{ChecksumField}: expected 64 lower-case hexadecimal digits", out error);
        }
        error = "";
        return true;
    }

    /// <summary>
    /// The checksum of the values: SHA-256 of their compact JSON in key order, so spacing and the
    /// order keys were written in do not count, and a hand edit that keeps every value passes.
    /// </summary>
    public static string Checksum(PreferenceTable table)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            WriteValues(writer, table);
            writer.WriteEndObject();
        }
        return Convert.ToHexStringLower(SHA256.HashData(buffer.WrittenSpan));
    }

    private static void WriteValues(Utf8JsonWriter writer, PreferenceTable table)
    {
        writer.WriteStartObject(IntsSection);
        foreach (var pair in Sorted(table.Ints))
            writer.WriteNumber(pair.Key, pair.Value);
        writer.WriteEndObject();
        writer.WriteStartObject(FloatsSection);
        foreach (var pair in Sorted(table.Floats))
        {
            if (float.IsFinite(pair.Value))
                writer.WriteNumber(pair.Key, pair.Value);
        }
        writer.WriteEndObject();
    }

    /// <summary>The file contents for the table with its checksum, skipping floats that JSON cannot hold.</summary>
    public static byte[] Serialize(PreferenceTable table)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            WriteValues(writer, table);
            writer.WriteString(ChecksumField, Checksum(table));
            writer.WriteEndObject();
        }
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    private static bool TryReadInts(JsonElement section, PreferenceTable table, out string error)
    {
        if (section.ValueKind != JsonValueKind.Object)
            return Fail($"$.{IntsSection}: expected an object, found {JsonKinds.Describe(section.ValueKind)}", out error);
        foreach (var property in section.EnumerateObject())
        {
            var path = $"$.{IntsSection}.{property.Name}";
            if (property.Value.ValueKind != JsonValueKind.Number)
                return Fail($"{path}: expected a whole number, found {JsonKinds.Describe(property.Value.ValueKind)}", out error);
            // Fails for 1.5, 1.0 and 2147483648 alike. The kind check must come first, because
            // TryGetInt32 throws on anything but a number.
            if (!property.Value.TryGetInt32(out var value))
                return Fail($"{path}: {property.Value.GetRawText()} is not a 32-bit whole number", out error);
            if (!TryAdd(table, property.Name, path, out error))
                return false;
            table.SetInt(property.Name, value);
        }
        error = "";
        return true;
    }

    private static bool TryReadFloats(JsonElement section, PreferenceTable table, out string error)
    {
        if (section.ValueKind != JsonValueKind.Object)
            return Fail($"$.{FloatsSection}: expected an object, found {JsonKinds.Describe(section.ValueKind)}", out error);
        foreach (var property in section.EnumerateObject())
        {
            var path = $"$.{FloatsSection}.{property.Name}";
            if (property.Value.ValueKind != JsonValueKind.Number)
                return Fail($"{path}: expected a number, found {JsonKinds.Describe(property.Value.ValueKind)}", out error);
            // A number beyond the float range, such as 1e39, can parse successfully as infinity,
            // hence the second test.
            if (!property.Value.TryGetSingle(out var value) || !float.IsFinite(value))
                return Fail($"{path}: {property.Value.GetRawText()} is not a finite 32-bit float", out error);
            if (!TryAdd(table, property.Name, path, out error))
                return false;
            table.SetFloat(property.Name, value);
        }
        error = "";
        return true;
    }

    // A key may appear once in the whole file: twice would mean one value silently wins.
    private static bool TryAdd(PreferenceTable table, string key, string path, out string error)
    {
        // Must run before the value is set, since setting would replace the earlier one. With "a"
        // under both sections, the later section fails.
        if (table.HasKey(key))
            return Fail($"{path}: key \"{key}\" is stored more than once", out error);
        error = "";
        return true;
    }

    private static IEnumerable<KeyValuePair<string, T>> Sorted<T>(IReadOnlyDictionary<string, T> values)
    {
        // Stable order keeps the file diffable between writes.
        var list = new List<KeyValuePair<string, T>>(values);
        // Ordinal order ignores the culture, so "B" sorts before "a" on every machine.
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    /// <summary>
    /// Returns false so that a caller can set the error and fail in one expression, as the section
    /// switch needs.
    /// </summary>
    private static bool Fail(string message, out string error)
    {
        error = message;
        return false;
    }
}
