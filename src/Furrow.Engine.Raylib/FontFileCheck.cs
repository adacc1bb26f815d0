using System.Buffers.Binary;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Whether a file is shaped like a TrueType font before the window library reads it: its font
/// reader trusts the file's table directory, and a file that is not a font (a damaged download,
/// a text file renamed) can send it reading outside the file and end the process.
/// </summary>
internal static class FontFileCheck
{
    private const int MaxFontBytes = 64 << 20;

    /// <summary>Null when the file looks like a font, else what is wrong with it.</summary>
    public static string? Problem(string path)
    {
        byte[] data;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return "it is missing";
            if (info.Length > MaxFontBytes) return "it is larger than any font";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read ({e.Message})";
        }
        return Problem(data);
    }

    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "it is too short to be a font";
        uint version = BinaryPrimitives.ReadUInt32BigEndian(data);
        // TrueType outlines (1.0 or Apple's 'true'); the window library reads no other kind.
        if (version != 0x00010000 && version != 0x74727565) return "it is not a TrueType font";
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || tables > 200 || 12 + tables * 16 > data.Length) return "its table directory is damaged";
        bool cmap = false, head = false, glyf = false, loca = false, hmtx = false, hhea = false;
        for (int i = 0; i < tables; i++)
        {
            var record = data.Slice(12 + i * 16, 16);
            uint offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            uint length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if ((ulong)offset + length > (ulong)data.Length) return "a table runs past the end of the file";
            switch (System.Text.Encoding.ASCII.GetString(record[..4]))
            {
                case "cmap": cmap = true; break;
                case "head": head = true; break;
                case "glyf": glyf = true; break;
                case "loca": loca = true; break;
                case "hmtx": hmtx = true; break;
                case "hhea": hhea = true; break;
            }
        }
        return cmap && head && glyf && loca && hmtx && hhea ? null : "a table every font needs is missing";
    }
}
