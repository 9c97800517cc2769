using System.Buffers.Binary;
using System.Text;

namespace Zoriveru.Desktop;

/// <summary>
/// Reads the full symbol table (.symtab) of a 64-bit little-endian ELF shared library: the functions it
/// defines, exported or not, by name and offset from the library's load address. raylib's library
/// carries GLFW inside it without exporting GLFW's functions; its symbol table still names them.
/// </summary>
internal static class ElfSymbols
{
    private const int SectionSymbolTable = 2;
    private const int SymbolFunction = 2;

    /// <summary>
    /// The offsets of the named functions defined in the library at <paramref name="path"/>; a name it does
    /// not define is missing from the answer. Null, with the reason, when the file is not a library of that kind
    /// or has no symbol table (a stripped build).
    /// </summary>
    public static IReadOnlyDictionary<string, ulong>? Functions(string path, IReadOnlyCollection<string> names, out string? problem)
    {
        problem = null;
        try
        {
            using var file = File.OpenHandle(path, FileMode.Open, FileAccess.Read);
            var header = Read(file, 0, 64);
            if (header.Length < 64 || header[0] != 0x7f || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F')
                return Fail("it is not an ELF file", out problem);
            if (header[4] != 2 || header[5] != 1) return Fail("it is not a 64-bit little-endian ELF file", out problem);
            var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
            int entrySize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
            int count = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
            if (entrySize < 64 || count == 0 || count > 4096) return Fail("its section table is not readable", out problem);
            var sections = Read(file, (long)sectionsAt, entrySize * count);
            if (sections.Length < entrySize * count) return Fail("its section table is cut short", out problem);
            for (var i = 0; i < count; i++)
            {
                var s = sections.AsSpan(i * entrySize, entrySize);
                if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SectionSymbolTable) continue;
                var at = BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
                var size = BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
                var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
                var symbolSize = BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
                if (link >= count || symbolSize < 24 || size > 64 << 20) return Fail("its symbol table is not readable", out problem);
                var stringSection = sections.AsSpan(link * entrySize, entrySize);
                var stringsAt = BinaryPrimitives.ReadUInt64LittleEndian(stringSection[0x18..]);
                var stringsSize = BinaryPrimitives.ReadUInt64LittleEndian(stringSection[0x20..]);
                if (stringsSize > 64 << 20) return Fail("its symbol names are not readable", out problem);
                var table = Read(file, (long)at, (int)size);
                var strings = Read(file, (long)stringsAt, (int)stringsSize);
                return Find(table, (int)symbolSize, strings, names);
            }
            return Fail("it has no symbol table (a stripped build)", out problem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return Fail(e.Message, out problem);
        }
    }

    private static Dictionary<string, ulong> Find(byte[] table, int symbolSize, byte[] strings, IReadOnlyCollection<string> names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var p = 0; p + symbolSize <= table.Length && found.Count < wanted.Count; p += symbolSize)
        {
            var symbol = table.AsSpan(p, symbolSize);
            if ((symbol[4] & 0xf) != SymbolFunction) continue;
            if (BinaryPrimitives.ReadUInt16LittleEndian(symbol[6..]) == 0) continue; // undefined here
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
            if (nameAt >= strings.Length) continue;
            var end = Array.IndexOf(strings, (byte)0, nameAt);
            if (end < 0) continue;
            var name = Encoding.ASCII.GetString(strings, nameAt, end - nameAt);
            if (wanted.Contains(name)) found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
        }
        return found;
    }

    private static byte[] Read(Microsoft.Win32.SafeHandles.SafeFileHandle file, long offset, int length)
    {
        var buffer = new byte[length];
        var total = 0;
        while (total < length)
        {
            var n = RandomAccess.Read(file, buffer.AsSpan(total), offset + total);
            if (n == 0) return buffer[..total];
            total += n;
        }
        return buffer;
    }

    private static IReadOnlyDictionary<string, ulong>? Fail(string why, out string? problem)
    {
        problem = why;
        return null;
    }
}
