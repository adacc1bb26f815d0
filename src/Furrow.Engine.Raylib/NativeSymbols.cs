using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Furrow.Engine.Raylib;

/// <summary>
/// Finds functions that the native raylib library holds but does not export (its built-in GLFW),
/// from the library file's own symbol table: an exported function gives the load address, and the
/// place is checked against the process's memory map before anything is called there.
/// </summary>
internal static class NativeSymbols
{
    private const uint SectionSymbols = 2;       // SHT_SYMTAB
    private const int SymbolFunction = 2;        // STT_FUNC

    /// <summary>Addresses of <paramref name="names"/> in the loaded raylib, or false with the reason.</summary>
    public static bool TryFind(string[] names, nint[] addresses, out string? problem)
    {
        problem = null;
        if (!OperatingSystem.IsLinux())
        {
            problem = "only on Linux";
            return false;
        }
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle)
                || !NativeLibrary.TryGetExport(handle, "InitWindow", out var exported))
            {
                problem = "raylib is not loaded";
                return false;
            }
            var path = MappedFileOf(exported, out long mapStart);
            if (path == null)
            {
                problem = "raylib's file was not found in the memory map";
                return false;
            }
            var values = new ulong[names.Length + 1];
            var wanted = new string[names.Length + 1];
            wanted[0] = "InitWindow";
            Array.Copy(names, 0, wanted, 1, names.Length);
            if (!ReadSymbols(File.ReadAllBytes(path), wanted, values))
            {
                problem = "raylib's file has no symbol table naming the functions";
                return false;
            }
            long baseAddress = exported - (long)values[0];
            // The load base must be where the file's first page is mapped, or the table is not this file's.
            if (baseAddress != mapStart || (baseAddress & 0xfff) != 0)
            {
                problem = "raylib's symbol table does not match the loaded library";
                return false;
            }
            for (int i = 0; i < names.Length; i++) addresses[i] = (nint)(baseAddress + (long)values[i + 1]);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or IndexOutOfRangeException)
        {
            problem = e.Message;
            return false;
        }
    }

    // The file mapped over the address, and the start of its mapping at file offset 0.
    private static string? MappedFileOf(nint address, out long mapStart)
    {
        mapStart = 0;
        string? file = null;
        var lines = File.ReadAllLines("/proc/self/maps");
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6) continue;
            var range = parts[0].Split('-');
            long lo = Convert.ToInt64(range[0], 16), hi = Convert.ToInt64(range[1], 16);
            if (address >= lo && address < hi) file = parts[5].Trim();
        }
        if (file == null) return null;
        foreach (var line in lines)
        {
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 6 || parts[5].Trim() != file || Convert.ToInt64(parts[2], 16) != 0) continue;
            mapStart = Convert.ToInt64(parts[0].Split('-')[0], 16);
            return file;
        }
        return null;
    }

    // Values of the named functions in a 64-bit little-endian ELF file's full symbol table.
    private static bool ReadSymbols(byte[] elf, string[] names, ulong[] values)
    {
        var span = elf.AsSpan();
        if (span.Length < 64 || span[0] != 0x7f || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F' || span[4] != 2 || span[5] != 1) return false;
        long shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]);
        int shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        int found = 0;
        for (int i = 0; i < shnum; i++)
        {
            var sh = span.Slice((int)(shoff + i * shentsize), shentsize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != SectionSymbols) continue;
            long off = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            long size = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            long entsize = (long)BinaryPrimitives.ReadUInt64LittleEndian(sh[0x38..]);
            var strh = span.Slice((int)(shoff + link * shentsize), shentsize);
            long stroff = (long)BinaryPrimitives.ReadUInt64LittleEndian(strh[0x18..]);
            for (long s = 0; s + entsize <= size; s += entsize)
            {
                var sym = span.Slice((int)(off + s), (int)entsize);
                if ((sym[4] & 0xf) != SymbolFunction) continue;
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                if (value == 0) continue;
                int nameAt = (int)(stroff + BinaryPrimitives.ReadUInt32LittleEndian(sym));
                int end = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                int k = Array.IndexOf(names, name);
                if (k < 0 || values[k] != 0) continue;
                values[k] = value;
                found++;
            }
        }
        return found == names.Length;
    }
}
