/*
 * Walks the section headers of an ELF file read whole into memory and, in a symbol table section,
 * matches function entries against the names asked for. Find holds no state between calls; a file
 * that fails the header check yields an empty dictionary, while one that cannot be opened throws.
 */
using System.Buffers.Binary;
using System.Text;

namespace Ropewright.Desktop.Input;

/// <summary>Reads the addresses of functions from the full symbol table of an ELF64 shared library file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTableSection = 2;
    private const int FunctionType = 2;

    /// <summary>The file offsets (virtual addresses) of the named functions; missing names are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var elf = File.ReadAllBytes(path);
        // 64-bit, little-endian only.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
        {
            return found;
        }
        var sections = (long)BinaryPrimitives.ReadUInt64LittleEndian(elf.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf.AsSpan(0x3C));
        for (var s = 0; s < sectionCount; s++)
        {
            var header = elf.AsSpan((int)(sections + s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTableSection)
            {
                continue;
            }
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x38..]);
            // The symbol table's link field is the index of the section holding its names, so that
            // header is read for the file offset of the strings.
            var strings = elf.AsSpan((int)(sections + link * sectionSize), sectionSize);
            var stringsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            // An ELF64 symbol takes 24 bytes, so 48 bytes of table give two entries; the minimum
            // step keeps an entry size of 0 from looping forever.
            for (var at = offset; at + 24 <= offset + size; at += Math.Max(entrySize, 24))
            {
                var symbol = elf.AsSpan((int)at, 24);
                // The low four bits hold the type and the high four the binding: 0x12, a global
                // function, gives 2.
                if ((symbol[4] & 0xf) != FunctionType)
                {
                    continue;
                }
                var nameAt = (int)(stringsAt + BinaryPrimitives.ReadUInt32LittleEndian(symbol));
                var end = Array.IndexOf(elf, (byte)0, nameAt);
                var name = Encoding.ASCII.GetString(elf, nameAt, end - nameAt);
                if (names.Contains(name))
                {
                    // A name that occurs again overwrites the earlier value, so the last match
                    // wins.
                    found[name] = BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                }
            }
        }
        return found;
    }
}
