using System.Buffers.Binary;
using System.Text;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Reads the title a song file carries in its own tags, where one is simply read: Vorbis comments (OGG and
/// FLAC), ID3v2's TIT2 and ID3v1 (MP3), and a WAV's LIST/INFO/INAM. Every length in a file is checked
/// against what is really there and against a cap, so a damaged or lying tag costs a small read and gives
/// no title, never a large allocation or an exception.
/// </summary>
public static class SongTitleTag
{
    /// <summary>The most of a file read looking for its title (tags with pictures in front of the title lose it).</summary>
    public const int MaxTagBytes = 1 << 20;

    /// <summary>The longest title kept; a card shortens far below this anyway.</summary>
    public const int MaxTitleLength = 200;

    /// <summary>The title in the tags of the file at <paramref name="path"/>, or null (no tag, an empty or damaged one, unreadable file).</summary>
    public static string? ReadFile(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 4096, FileOptions.RandomAccess);
            return Read(stream);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>What a song file is called: the title in its tags, else its file name without the extension.</summary>
    public static string Of(string path) => ReadFile(path) ?? Path.GetFileNameWithoutExtension(path);

    /// <summary>The title in the tags of <paramref name="bytes"/> (a whole file), or null.</summary>
    public static string? Read(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        return Read(stream);
    }

    /// <summary>The title in the tags of the song file in <paramref name="file"/> (seekable), or null.</summary>
    public static string? Read(Stream file)
    {
        ArgumentNullException.ThrowIfNull(file);
        byte[] head = ReadAt(file, 0, 12);
        if (head.Length < 4)
            return null;
        string? title = null;
        if (head.AsSpan(0, 3).SequenceEqual("ID3"u8))
            title = Id3v2(file);
        else if (head.AsSpan(0, 4).SequenceEqual("fLaC"u8))
            title = Flac(file);
        else if (head.AsSpan(0, 4).SequenceEqual("OggS"u8))
            title = Ogg(file);
        else if (head.Length == 12 && head.AsSpan(0, 4).SequenceEqual("RIFF"u8) && head.AsSpan(8, 4).SequenceEqual("WAVE"u8))
            title = Wav(file);
        return title ?? Id3v1(file);
    }

    // Reads up to `count` bytes at `offset`, fewer where the file ends first.
    private static byte[] ReadAt(Stream file, long offset, long count)
    {
        if (offset < 0 || offset >= file.Length || count <= 0)
            return [];
        int length = (int)Math.Min(Math.Min(count, file.Length - offset), MaxTagBytes);
        var buffer = new byte[length];
        file.Position = offset;
        int read = 0;
        while (read < length && file.Read(buffer, read, length - read) is var n && n > 0)
            read += n;
        return read == length ? buffer : buffer[..read];
    }

    private static string? Id3v1(Stream file)
    {
        if (file.Length < 128)
            return null;
        byte[] tag = ReadAt(file, file.Length - 128, 128);
        if (tag.Length < 33 || !tag.AsSpan(0, 3).SequenceEqual("TAG"u8))
            return null;
        return Clean(Encoding.Latin1.GetString(Until(tag.AsSpan(3, 30), 0)));
    }

    private static string? Id3v2(Stream file)
    {
        byte[] header = ReadAt(file, 0, 10);
        if (header.Length < 10)
            return null;
        int version = header[3];
        byte flags = header[5];
        // Unsynchronised tags would need undoing byte by byte; they are rare, so such a file keeps its name.
        if (version is < 2 or > 4 || (flags & 0x80) != 0 || !SyncSafe(header.AsSpan(6, 4), out int size))
            return null;
        byte[] tag = ReadAt(file, 10, size);
        int at = 0;
        if ((flags & 0x40) != 0 && version >= 3)
        {
            if (tag.Length < 4)
                return null;
            at = version == 4
                ? (SyncSafe(tag.AsSpan(0, 4), out int extended) ? extended : int.MaxValue)
                : (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(tag) + 4L, int.MaxValue);
        }
        int headerLength = version == 2 ? 6 : 10;
        while (at >= 0 && at <= tag.Length - headerLength)
        {
            ReadOnlySpan<byte> frame = tag.AsSpan(at);
            if (frame[0] == 0)
                break; // padding
            ReadOnlySpan<byte> id = frame[..(version == 2 ? 3 : 4)];
            long length = version switch
            {
                2 => (frame[3] << 16) | (frame[4] << 8) | frame[5],
                3 => BinaryPrimitives.ReadUInt32BigEndian(frame[4..]),
                _ => SyncSafe(frame.Slice(4, 4), out int s) ? s : -1,
            };
            if (length < 0 || length > tag.Length - at - headerLength)
                break;
            if (id.SequenceEqual(version == 2 ? "TT2"u8 : "TIT2"u8))
                return Id3Text(frame.Slice(headerLength, (int)length));
            at += headerLength + (int)length;
        }
        return null;
    }

    private static bool SyncSafe(ReadOnlySpan<byte> b, out int value)
    {
        value = (b[0] << 21) | (b[1] << 14) | (b[2] << 7) | b[3];
        return ((b[0] | b[1] | b[2] | b[3]) & 0x80) == 0;
    }

    // An ID3v2 text frame: an encoding byte, then the text (the first of several values when NULs part them).
    private static string? Id3Text(ReadOnlySpan<byte> body)
    {
        if (body.Length < 2)
            return null;
        ReadOnlySpan<byte> text = body[1..];
        return body[0] switch
        {
            0 => Clean(Encoding.Latin1.GetString(Until(text, 0))),
            1 => text.Length >= 2 && text[0] == 0xFE && text[1] == 0xFF ? Clean(Encoding.BigEndianUnicode.GetString(Until16(text[2..])))
                : text.Length >= 2 && text[0] == 0xFF && text[1] == 0xFE ? Clean(Encoding.Unicode.GetString(Until16(text[2..])))
                : null,
            2 => Clean(Encoding.BigEndianUnicode.GetString(Until16(text))),
            3 => Clean(Encoding.UTF8.GetString(Until(text, 0))),
            _ => null,
        };
    }

    private static ReadOnlySpan<byte> Until(ReadOnlySpan<byte> text, byte end) => text.IndexOf(end) is var i && i >= 0 ? text[..i] : text;

    private static ReadOnlySpan<byte> Until16(ReadOnlySpan<byte> text)
    {
        for (int i = 0; i + 1 < text.Length; i += 2)
        {
            if (text[i] == 0 && text[i + 1] == 0)
                return text[..i];
        }
        return text[..(text.Length & ~1)];
    }

    private static string? Flac(Stream file)
    {
        long at = 4;
        for (int blocks = 0; blocks < 64 && at + 4 <= file.Length; blocks++)
        {
            byte[] header = ReadAt(file, at, 4);
            if (header.Length < 4)
                return null;
            int type = header[0] & 0x7F;
            long length = (header[1] << 16) | (header[2] << 8) | header[3];
            if (length > file.Length - at - 4)
                return null;
            if (type == 4)
                return VorbisComments(ReadAt(file, at + 4, length));
            if ((header[0] & 0x80) != 0 || type == 127)
                return null;
            at += 4 + length;
        }
        return null;
    }

    // The second packet of an Ogg Vorbis stream, gathered from the pages' segments up to the cap.
    private static string? Ogg(Stream file)
    {
        byte[] data = ReadAt(file, 0, MaxTagBytes);
        var packet = new List<byte>();
        int packetIndex = 0;
        int at = 0;
        while (at + 27 <= data.Length && data.AsSpan(at, 4).SequenceEqual("OggS"u8))
        {
            int segments = data[at + 26];
            int body = at + 27 + segments;
            if (body > data.Length)
                break;
            for (int s = 0; s < segments; s++)
            {
                int length = data[at + 27 + s];
                if (body + length > data.Length)
                    return packetIndex == 1 ? VorbisPacket([.. packet]) : null;
                if (packetIndex == 1)
                    packet.AddRange(data.AsSpan(body, length));
                body += length;
                if (length < 255)
                {
                    if (packetIndex == 1)
                        return VorbisPacket([.. packet]);
                    packetIndex++;
                }
            }
            at = body;
        }
        return packetIndex == 1 ? VorbisPacket([.. packet]) : null;
    }

    private static string? VorbisPacket(byte[] packet) =>
        packet.Length > 7 && packet[0] == 3 && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8) ? VorbisComments(packet[7..]) : null;

    // A Vorbis comment list (little-endian lengths): vendor, count, then NAME=value entries. A list cut short
    // still gives a title found before the cut.
    private static string? VorbisComments(ReadOnlySpan<byte> block)
    {
        if (block.Length < 8)
            return null;
        long vendor = BinaryPrimitives.ReadUInt32LittleEndian(block);
        if (vendor > block.Length - 8)
            return null;
        int at = 4 + (int)vendor;
        long count = BinaryPrimitives.ReadUInt32LittleEndian(block[at..]);
        at += 4;
        for (long i = 0; i < count && at + 4 <= block.Length; i++)
        {
            long length = BinaryPrimitives.ReadUInt32LittleEndian(block[at..]);
            at += 4;
            if (length > block.Length - at)
                return null;
            ReadOnlySpan<byte> entry = block.Slice(at, (int)length);
            if (entry.Length >= 6 && Ascii.EqualsIgnoreCase(entry[..6], "TITLE="u8) && Clean(Encoding.UTF8.GetString(entry[6..])) is { } title)
                return title;
            at += (int)length;
        }
        return null;
    }

    private static string? Wav(Stream file)
    {
        long at = 12;
        for (int chunks = 0; chunks < 256 && at + 8 <= file.Length; chunks++)
        {
            byte[] header = ReadAt(file, at, 8);
            if (header.Length < 8)
                return null;
            long length = BinaryPrimitives.ReadUInt32LittleEndian(header.AsSpan(4));
            if (length > file.Length - at - 8)
                return null;
            if (header.AsSpan(0, 4).SequenceEqual("LIST"u8) && length >= 4)
            {
                byte[] list = ReadAt(file, at + 8, length);
                if (list.Length >= 4 && list.AsSpan(0, 4).SequenceEqual("INFO"u8) && Info(list.AsSpan(4)) is { } title)
                    return title;
            }
            at += 8 + length + (length & 1);
        }
        return null;
    }

    private static string? Info(ReadOnlySpan<byte> info)
    {
        int at = 0;
        while (at + 8 <= info.Length)
        {
            long length = BinaryPrimitives.ReadUInt32LittleEndian(info[(at + 4)..]);
            if (length > info.Length - at - 8)
                return null;
            if (info.Slice(at, 4).SequenceEqual("INAM"u8))
                return Clean(Text(Until(info.Slice(at + 8, (int)length), 0)));
            at += 8 + (int)length + (int)(length & 1);
        }
        return null;
    }

    // WAV tags carry no encoding: UTF-8 where the bytes are valid UTF-8, else Latin-1.
    private static string Text(ReadOnlySpan<byte> bytes) =>
        System.Text.Unicode.Utf8.IsValid(bytes) ? Encoding.UTF8.GetString(bytes) : Encoding.Latin1.GetString(bytes);

    // Control characters go, white space closes up to single spaces; an empty title is no title.
    private static string? Clean(string text)
    {
        var clean = new StringBuilder(Math.Min(text.Length, MaxTitleLength));
        foreach (char c in text)
        {
            if (clean.Length >= MaxTitleLength)
                break;
            if (char.IsWhiteSpace(c))
            {
                if (clean.Length > 0 && clean[^1] != ' ')
                    clean.Append(' ');
                continue;
            }
            if (!char.IsControl(c) && c is not '\uFFFD' and not '\uFEFF')
                clean.Append(c);
        }
        if (clean.Length > 0 && char.IsHighSurrogate(clean[^1]))
            clean.Length--;
        string title = clean.ToString().TrimEnd();
        return title.Length == 0 ? null : title;
    }
}
