/*
 * Finds the values of a few named symbols by parsing an ELF file read whole into memory. Read
 * checks the file header, walks the section headers through Section to the first symbol table,
 * follows its link to the string table that holds the names, and compares each entry's name with
 * the wanted ones. Results line up with the requested names by index, so callers must test a slot
 * for zero before using it as an offset.
 */
using System.Buffers.Binary;
using System.Text;

namespace Slipstream.Desktop;

/// <summary>Looks up symbol values in a 64-bit little-endian ELF file's full symbol table (.symtab), local symbols included.</summary>
internal static class ElfSymbols
{
    const int sectionSymtab = 2;
    const int symbolSize = 24;   // bytes per Elf64_Sym

    /// <summary>The value (offset from the load address) of each name, 0 where it is missing or the file is not such an ELF.</summary>
    public static ulong[] Read(string path, params string[] names)
    {
        var found = new ulong[names.Length];
        var wanted = new byte[names.Length][];
        for (int n = 0; n < names.Length; n++) wanted[n] = Encoding.ASCII.GetBytes(names[n]);
        var data = File.ReadAllBytes(path);
        var span = data.AsSpan();
        // 64 bytes is the full ELF64 header, so the fixed-offset reads below stay inside the data.
        if (data.Length < 64 || data[0] != 0x7f || data[1] != (byte)'E' || data[2] != (byte)'L' || data[3] != (byte)'F') return found;
        if (data[4] != 2 || data[5] != 1) return found;   // 64-bit, little-endian only
        ulong sectionOffset = BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionEntry = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3a..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3c..]);
        for (int i = 0; i < sectionCount; i++)
        {
            var sh = Section(span, sectionOffset, sectionEntry, i);
            if (sh.IsEmpty || BinaryPrimitives.ReadUInt32LittleEndian(sh[4..]) != sectionSymtab) continue;
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x18..]);
            ulong size = BinaryPrimitives.ReadUInt64LittleEndian(sh[0x20..]);
            // A symbol table's link field is the section index of its string table.
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(sh[0x28..]);
            var strings = Section(span, sectionOffset, sectionEntry, link);
            if (strings.IsEmpty || offset + size > (ulong)data.Length) return found;
            ulong strOffset = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]);
            ulong strSize = BinaryPrimitives.ReadUInt64LittleEndian(strings[0x20..]);
            if (strOffset + strSize > (ulong)data.Length) return found;
            var table = span.Slice((int)strOffset, (int)strSize);
            // A trailing partial entry is skipped: a size of 50 gives entries at 0 and 24 only,
            // since 48 + 24 passes the end.
            for (ulong at = offset; at + symbolSize <= offset + size; at += symbolSize)
            {
                var sym = span.Slice((int)at, symbolSize);
                uint nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
                ulong value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
                // Undefined symbols carry value zero, which the result already uses for missing.
                if (value == 0 || nameAt >= table.Length) continue;
                var rest = table[(int)nameAt..];
                int end = rest.IndexOf((byte)0);
                var name = end < 0 ? rest : rest[..end];
                // The first non-zero value wins for duplicate symbols, and a name requested twice
                // fills both slots.
                for (int n = 0; n < names.Length; n++)
                    if (found[n] == 0 && name.SequenceEqual(wanted[n])) found[n] = value;
            }
            return found;
        }
        return found;
    }

    /// <summary>
    /// Returns an empty span when the entry is too short for the fields Read takes from it or runs
    /// past the file's end. With a table at 0x1000 and 64-byte entries, index 3 starts at 0x10C0.
    /// </summary>
    static ReadOnlySpan<byte> Section(ReadOnlySpan<byte> data, ulong tableOffset, int entrySize, int index)
    {
        ulong at = tableOffset + (ulong)(index * entrySize);
        if (entrySize < 0x40 || at + (ulong)entrySize > (ulong)data.Length) return default;
        return data.Slice((int)at, entrySize);
    }
}
