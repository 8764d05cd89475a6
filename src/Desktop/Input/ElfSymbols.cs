/*
 * Reads a whole ELF file into memory, walks its section headers for symbol tables and compares the
 * entry names with the wanted ones. A file with another header, or one stripped of its symbol
 * table, gives an empty result, so the caller checks that its names are present. GlfwEventHook
 * subtracts one export's value from its runtime address to get the load base, then adds the other
 * values to that.
 */
using System.Text;

namespace Ironvale.Desktop.Input;

/// <summary>Looks up the addresses of local functions in a 64-bit little-endian ELF file's symbol table.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;

    /// <summary>The file offsets (values) of <paramref name="names"/>; names not found are absent.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        var bytes = File.ReadAllBytes(path);
        // Byte 4 is the class (2 means 64-bit) and byte 5 the byte order (1 means little-endian);
        // the fixed offsets below hold only for that layout.
        if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
        {
            return found;
        }

        var sectionOffset = (long)BitConverter.ToUInt64(bytes, 0x28);
        var sectionSize = BitConverter.ToUInt16(bytes, 0x3A);
        var sectionCount = BitConverter.ToUInt16(bytes, 0x3C);
        for (var i = 0; i < sectionCount; i++)
        {
            var header = sectionOffset + (i * sectionSize);
            if (header + 64 > bytes.Length || BitConverter.ToUInt32(bytes, (int)header + 4) != SymbolTable)
            {
                continue;
            }

            var offset = (long)BitConverter.ToUInt64(bytes, (int)header + 0x18);
            var size = (long)BitConverter.ToUInt64(bytes, (int)header + 0x20);
            // Index of the section that holds this table's names.
            var link = BitConverter.ToUInt32(bytes, (int)header + 0x28);
            var entrySize = (long)BitConverter.ToUInt64(bytes, (int)header + 0x38);
            var stringsHeader = sectionOffset + (link * sectionSize);
            var strings = (long)BitConverter.ToUInt64(bytes, (int)stringsHeader + 0x18);
            // A 64-bit symbol entry takes 24 bytes.
            if (entrySize < 24 || offset + size > bytes.Length)
            {
                continue;
            }

            for (var at = offset; at + entrySize <= offset + size; at += entrySize)
            {
                // An entry starts with its name's offset into the string table, where a zero byte
                // ends the name.
                var nameAt = strings + BitConverter.ToUInt32(bytes, (int)at);
                var end = Array.IndexOf(bytes, (byte)0, (int)nameAt);
                if (end < 0)
                {
                    continue;
                }

                var name = Encoding.ASCII.GetString(bytes, (int)nameAt, end - (int)nameAt);
                if (names.Contains(name))
                {
                    // The value sits 8 bytes into the entry; a repeated name keeps the last one
                    // read.
                    found[name] = BitConverter.ToUInt64(bytes, (int)at + 8);
                }
            }
        }

        return found;
    }
}
