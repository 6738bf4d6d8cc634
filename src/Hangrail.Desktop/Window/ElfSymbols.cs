using System.Buffers.Binary;
using System.Text;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Looks a function up in the full symbol table of a 64-bit little-endian ELF shared object (the one the linker
/// keeps unless the file is stripped, which also names functions the library does not export). Every offset and
/// size is checked against the file, so a truncated or foreign file gives no answer rather than a wrong one.
/// </summary>
public static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    /// <summary>The function's address relative to the object's load base, or null when the file does not name it.</summary>
    public static ulong? FindFunction(ReadOnlySpan<byte> file, string name)
    {
        if (file.Length < 64 || file[0] != 0x7F || file[1] != (byte)'E' || file[2] != (byte)'L' || file[3] != (byte)'F') return null;
        if (file[4] != 2 || file[5] != 1) return null; // 64-bit, little-endian
        var sectionsAt = BinaryPrimitives.ReadUInt64LittleEndian(file[0x28..]);
        var entrySize = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3A..]);
        var sections = BinaryPrimitives.ReadUInt16LittleEndian(file[0x3C..]);
        if (entrySize != SectionHeaderSize || !Within(file, sectionsAt, (ulong)sections * SectionHeaderSize)) return null;

        Span<byte> wanted = stackalloc byte[Encoding.ASCII.GetByteCount(name)];
        Encoding.ASCII.GetBytes(name, wanted);
        for (var i = 0; i < sections; i++)
        {
            var header = file.Slice((int)sectionsAt + i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableType) continue;
            var tableAt = BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var tableSize = BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var namesIndex = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            if (!Within(file, tableAt, tableSize) || namesIndex >= sections) return null;
            var namesHeader = file.Slice((int)sectionsAt + (int)namesIndex * SectionHeaderSize, SectionHeaderSize);
            var namesAt = BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x18..]);
            var namesSize = BinaryPrimitives.ReadUInt64LittleEndian(namesHeader[0x20..]);
            if (!Within(file, namesAt, namesSize)) return null;
            var names = file.Slice((int)namesAt, (int)namesSize);
            var table = file.Slice((int)tableAt, (int)tableSize);
            for (var s = 0; s + SymbolSize <= table.Length; s += SymbolSize)
            {
                var symbol = table.Slice(s, SymbolSize);
                if ((symbol[4] & 0xF) != FunctionType) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                if (value == 0) continue; // defined elsewhere
                var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= names.Length) continue;
                var rest = names[(int)nameAt..];
                var end = rest.IndexOf((byte)0);
                if (end >= 0 && rest[..end].SequenceEqual(wanted)) return value;
            }
        }
        return null;
    }

    private static bool Within(ReadOnlySpan<byte> file, ulong at, ulong size) =>
        at <= (ulong)file.Length && size <= (ulong)file.Length - at && at <= int.MaxValue;
}
