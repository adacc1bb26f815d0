using System.Text;

namespace Furrow.Engine.Raylib;

/// <summary>
/// A null-terminated UTF-8 copy of a text for Raylib, encoded into one reused buffer: short texts
/// encode in a moment, and a text that changes (a counter, a percentage) allocates nothing here.
/// The bytes are valid until the next call.
/// </summary>
internal sealed class Utf8TextCache
{
    private byte[] _buffer = new byte[256];

    public byte[] Get(string text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _buffer.Length) _buffer = new byte[Math.Max(needed, _buffer.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, 0, text.Length, _buffer, 0);
        _buffer[n] = 0;
        return _buffer;
    }
}
