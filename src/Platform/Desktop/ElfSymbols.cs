/*
 * Walks the section headers of an ELF file read whole into memory and, in each full symbol table,
 * matches the entries' names against the wanted ones. The values are addresses as linked, not as
 * loaded: GlfwMouseHook adds the library's load bias before calling them. A name that is not found
 * is left out of the result, so callers must check for each.
 */
using System.Buffers.Binary;

namespace HordeDay.Platform.Desktop;

/// <summary>Reads the values of named symbols from the full symbol table of a 64-bit little-endian ELF file.</summary>
internal static class ElfSymbols
{
    private const int SymbolTable = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <exception cref="InvalidDataException">The file is not a 64-bit little-endian ELF file.</exception>
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var file = File.ReadAllBytes(path);
        var span = file.AsSpan();
        ReadOnlySpan<byte> magic = [0x7F, (byte)'E', (byte)'L', (byte)'F', 2, 1];
        // The 64 bytes are the ELF header's own size, which keeps the fixed-offset reads below
        // inside the file.
        if (file.Length < 64 || !span[..magic.Length].SequenceEqual(magic))
        {
            throw new InvalidDataException($"{path} is not a 64-bit little-endian ELF file");
        }
        var sectionsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]));
        var count = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var header = span.Slice(sectionsAt + i * SectionHeaderSize, SectionHeaderSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(header[4..]) != SymbolTable)
            {
                continue;
            }
            var at = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x18..]));
            var size = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(header[0x20..]));
            // A symbol table's link field is the index of the section holding its names, so that
            // header is found the same way as this one.
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(header[0x28..]);
            var strings = span.Slice(sectionsAt + link * SectionHeaderSize, SectionHeaderSize);
            var stringsAt = checked((int)BinaryPrimitives.ReadUInt64LittleEndian(strings[0x18..]));
            // Only whole entries are read: a size of 60 gives two, at 0 and 24, and the last 12
            // bytes are left.
            for (var s = at; s + SymbolSize <= at + size; s += SymbolSize)
            {
                var nameAt = stringsAt + (int)BinaryPrimitives.ReadUInt32LittleEndian(span[s..]);
                var end = span[nameAt..].IndexOf((byte)0);
                var name = System.Text.Encoding.ASCII.GetString(span.Slice(nameAt, end));
                var value = BinaryPrimitives.ReadUInt64LittleEndian(span[(s + 8)..]);
                // Symbols the file only refers to have the value zero, which is no address to
                // call. If a name occurs again, the later value replaces the earlier.
                if (value != 0 && wanted.Contains(name))
                {
                    found[name] = value;
                }
            }
        }
        return found;
    }
}
