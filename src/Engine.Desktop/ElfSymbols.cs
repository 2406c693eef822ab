using System.Buffers.Binary;

namespace KlonxFlurr.Engine.Desktop;

/// <summary>
/// Reads function addresses (relative to the load base) from the full symbol table of a 64-bit
/// little-endian ELF shared library: the one that lists its internal functions as well as its exports.
/// </summary>
internal static class ElfSymbols
{
    private const int SymbolTableType = 2;
    private const int FunctionType = 2;
    private const int SymbolSize = 24;
    private const int SectionHeaderSize = 64;

    /// <summary>
    /// The offsets of the functions named in <paramref name="names"/> found in <paramref name="path"/>'s
    /// symbol table; names not found are missing from the answer, and a file that is no such library (or
    /// cannot be read) gives an empty answer.
    /// </summary>
    public static Dictionary<string, long> Find(string path, IReadOnlyCollection<string> names)
    {
        var found = new Dictionary<string, long>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return found;
        }
        try
        {
            Read(file, names, found);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A truncated or odd file: whatever was found before the fault is still right, but trust none of it.
            found.Clear();
        }
        return found;
    }

    private static void Read(byte[] file, IReadOnlyCollection<string> names, Dictionary<string, long> found)
    {
        ReadOnlySpan<byte> elf = file;
        // The magic, 64-bit class, little-endian data.
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[2] != (byte)'L' || elf[3] != (byte)'F' || elf[4] != 2 || elf[5] != 1)
            return;
        long sectionsAt = checked((long)BinaryPrimitives.ReadUInt64LittleEndian(elf[0x28..]));
        int sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3A..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(elf[0x3C..]);
        if (sectionSize != SectionHeaderSize || sectionsAt <= 0 || sectionsAt + ((long)sectionCount * sectionSize) > elf.Length)
            return;
        for (int s = 0; s < sectionCount; s++)
        {
            ReadOnlySpan<byte> section = elf.Slice((int)sectionsAt + (s * sectionSize), sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(section[4..]) != SymbolTableType)
                continue;
            (int symbolsAt, int symbolsLength) = Range(elf, section);
            int link = (int)BinaryPrimitives.ReadUInt32LittleEndian(section[0x28..]);
            if (link >= sectionCount)
                return;
            (int stringsAt, int stringsLength) = Range(elf, elf.Slice((int)sectionsAt + (link * sectionSize), sectionSize));
            ReadOnlySpan<byte> strings = elf.Slice(stringsAt, stringsLength);
            byte[][] wanted = [.. names.Select(System.Text.Encoding.UTF8.GetBytes)];
            for (int at = symbolsAt; at + SymbolSize <= symbolsAt + symbolsLength; at += SymbolSize)
            {
                ReadOnlySpan<byte> symbol = elf.Slice(at, SymbolSize);
                if ((symbol[4] & 0xf) != FunctionType)
                    continue;
                int nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(symbol);
                if (nameAt >= strings.Length)
                    continue;
                ReadOnlySpan<byte> rest = strings[nameAt..];
                int end = rest.IndexOf((byte)0);
                ReadOnlySpan<byte> name = end < 0 ? rest : rest[..end];
                long value = (long)BinaryPrimitives.ReadUInt64LittleEndian(symbol[8..]);
                foreach (byte[] w in wanted)
                {
                    if (value != 0 && name.SequenceEqual(w))
                        found[System.Text.Encoding.UTF8.GetString(w)] = value;
                }
            }
            return;
        }
    }

    private static (int At, int Length) Range(ReadOnlySpan<byte> elf, ReadOnlySpan<byte> section)
    {
        ulong at = BinaryPrimitives.ReadUInt64LittleEndian(section[0x18..]);
        ulong length = BinaryPrimitives.ReadUInt64LittleEndian(section[0x20..]);
        if (at > (ulong)elf.Length || length > (ulong)elf.Length - at)
            throw new ArgumentOutOfRangeException(nameof(section), "a section runs past the end of the file");
        return ((int)at, (int)length);
    }
}
