/*
 * Walks from the ELF header to the section table, then to the first full symbol table and the
 * string table it links to, and matches names in memory. Find makes the file reads, mostly through
 * Read, while Match works only on the loaded bytes. A wrong format or a missing symbol table
 * throws InvalidDataException, whereas a name that isn't found is merely absent from the result.
 */
using System.Buffers.Binary;
using System.Text;

namespace PoseStrike.Desktop.Platform;

/// <summary>
/// Reads the addresses of named functions from a 64-bit little-endian ELF file's full symbol table,
/// which lists the library's own functions too and not only those it exports.
/// </summary>
public static class ElfSymbols
{
    const int SymbolTableType = 2; // SHT_SYMTAB
    const int SectionHeaderSize = 64;
    const int SymbolSize = 24;

    /// <summary>Each name's value (its offset from the library's load address); names not found are left out.</summary>
    public static Dictionary<string, ulong> Find(string path, IReadOnlyCollection<string> names)
    {
        using var file = File.OpenRead(path);
        Span<byte> header = stackalloc byte[64];
        file.ReadExactly(header);
        // Byte 4 is the class (2 means 64-bit) and byte 5 the byte order (1 means little-endian);
        // the offsets and field widths used below hold only for that pair.
        if (!header[..4].SequenceEqual("\u007fELF"u8) || header[4] != 2 || header[5] != 1)
            throw new InvalidDataException($"'{path}' is not a 64-bit little-endian ELF file");
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(header[0x28..]);
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header[0x3C..]);

        var sections = Read(file, sectionsAt, sectionCount * SectionHeaderSize);
        for (var i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymbolTableType) continue;
            var symbols = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]));
            // The link field is the section index of the table holding these symbols' names: link
            // 5 puts its header at byte 5 * 64 = 320.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            var t = sections.AsSpan(link * SectionHeaderSize, SectionHeaderSize);
            var strings = Read(file, (long)BinaryPrimitives.ReadUInt64LittleEndian(t[0x18..]), (int)BinaryPrimitives.ReadUInt64LittleEndian(t[0x20..]));
            return Match(symbols, strings, names);
        }
        throw new InvalidDataException($"'{path}' has no symbol table (stripped?)");
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)] // one long loop, run once
    static Dictionary<string, ulong> Match(byte[] symbols, byte[] strings, IReadOnlyCollection<string> names)
    {
        // Encoded once so that symbols are compared as bytes, without a string for each; a
        // duplicate in names throws here.
        var wanted = names.ToDictionary(n => n, n => Encoding.ASCII.GetBytes(n));
        var found = new Dictionary<string, ulong>();
        for (var at = 0; at + SymbolSize <= symbols.Length && found.Count < wanted.Count; at += SymbolSize)
        {
            var sym = symbols.AsSpan(at, SymbolSize);
            var value = BinaryPrimitives.ReadUInt64LittleEndian(sym[8..]);
            if (value == 0) continue; // undefined here
            var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(sym);
            // The name runs to its zero byte, and cutting there makes the match exact: "foo"
            // doesn't match "foobar".
            var name = strings.AsSpan(nameAt);
            var end = name.IndexOf((byte)0);
            if (end >= 0) name = name[..end];
            // TryAdd keeps the first nonzero value when several symbols share a name.
            foreach (var (text, bytes) in wanted)
                if (name.SequenceEqual(bytes)) found.TryAdd(text, value);
        }
        return found;
    }

    static byte[] Read(FileStream file, long offset, int length)
    {
        var bytes = new byte[length];
        file.Position = offset;
        // Throws EndOfStreamException if the file ends before length bytes, so a partly filled
        // array is never returned.
        file.ReadExactly(bytes);
        return bytes;
    }
}
