using System.Text;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Null-terminated UTF-8 copies of texts, keyed by the string instance: a text drawn every frame is
/// encoded once. Texts that change make new strings; the cache is dropped when it grows large.
/// </summary>
internal sealed class Utf8TextCache
{
    private const int MaxEntries = 1024;

    private readonly Dictionary<string, byte[]> _bytes = new(ReferenceEqualityComparer.Instance);

    public byte[] Get(string text)
    {
        if (_bytes.TryGetValue(text, out var b)) return b;
        if (_bytes.Count >= MaxEntries) _bytes.Clear();
        b = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, 0, text.Length, b, 0);
        _bytes[text] = b;
        return b;
    }
}
