using System.Buffers.Binary;
using System.Globalization;
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// What a file's own headers say before it is decoded: its kind and about how long it lasts. Decoding is
/// refused before it starts when the length is out of bounds, so a tiny file that claims hours never
/// fills memory.
/// </summary>
/// <param name="Kind">How to decode it.</param>
/// <param name="Seconds">The length its headers give (for MP3, the frames counted).</param>
/// <param name="ReadableFrames">For WAV, the frames the file actually holds (a cut file holds fewer than it claims); otherwise unbounded.</param>
/// <param name="Flac">A FLAC stream, which the game decodes itself (<see cref="Kind"/> is then not used).</param>
public readonly record struct SongFileProbe(AudioFileKind Kind, double Seconds, long ReadableFrames, bool Flac = false)
{
    private const double MinSeconds = SongDecoder.MinSeconds;

    /// <summary>Reads the headers of <paramref name="file"/>.</summary>
    /// <exception cref="SongFileException">Not a kind the game reads, or its headers are damaged.</exception>
    public static SongFileProbe Of(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 12 && file[..4].SequenceEqual("RIFF"u8) && file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Wav(file);
        if (file.Length >= 4 && file[..4].SequenceEqual("OggS"u8))
            return Ogg(file);
        if (file.Length >= 4 && file[..4].SequenceEqual("fLaC"u8))
        {
            if (FlacDecoder.ReadInfo(file) is not { } flac)
                throw Damaged();
            // Streams that do not give their length are measured by decoding.
            double seconds = flac.TotalFrames > 0 ? flac.TotalFrames / (double)flac.SampleRate : MinSeconds;
            return new SongFileProbe(AudioFileKind.Wav, seconds, long.MaxValue, Flac: true);
        }
        if (LooksLikeMp3(file))
            return Mp3(file);
        throw new SongFileException($"not an audio file the game can read: it reads {SongFileException.Formats}");
    }

    private static SongFileException Damaged() => new("damaged: its audio cannot be read");

    private static SongFileProbe Wav(ReadOnlySpan<byte> file) => WavLayoutOf(file, file.Length)!.Value.Probe;

    /// <summary>
    /// The layout of a WAV file from its first bytes <paramref name="head"/> (the whole file, or its start) and its
    /// whole length: what <see cref="Of"/> says of it, and where and how its samples lie. Null when the head ends
    /// before the data chunk's header does.
    /// </summary>
    /// <exception cref="SongFileException">Its headers are damaged.</exception>
    internal static WavLayout? WavLayoutOf(ReadOnlySpan<byte> head, long fileLength)
    {
        int channels = 0, rate = 0, blockAlign = 0, format = 0, bits = 0;
        long at = 12;
        while (at + 8 <= fileLength)
        {
            if (at + 8 > head.Length)
                return null;
            ReadOnlySpan<byte> id = head.Slice((int)at, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(head.Slice((int)at + 4, 4));
            long body = at + 8;
            if (id.SequenceEqual("fmt "u8) && body + 16 <= fileLength)
            {
                if (body + 26 > head.Length && head.Length < fileLength)
                    return null;
                format = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice((int)body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice((int)body + 2, 2));
                rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.Slice((int)body + 4, 4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice((int)body + 12, 2));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice((int)body + 14, 2));
                if (format == 0xFFFE && size >= 40 && body + 26 <= fileLength)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(head.Slice((int)body + 24, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels == 0 || rate == 0 || blockAlign == 0)
                    throw Damaged();
                long declared = size;
                // A file written as a stream says 0 or 0xFFFFFFFF here: its data runs to the end of the file.
                if (size is 0 or 0xFFFFFFFF)
                    size = fileLength - body;
                long present = Math.Min(size, fileLength - body);
                // Plain PCM and float hold a whole frame per block; compressed kinds are left to the decoder.
                bool plain = format is 1 or 3;
                double seconds = plain ? size / (double)blockAlign / rate : present / (double)blockAlign / rate;
                long readable = plain ? present / blockAlign : long.MaxValue;
                var probe = new SongFileProbe(AudioFileKind.Wav, seconds, readable);
                return new WavLayout(probe, body, declared, format, bits, channels, rate, blockAlign);
            }
            at = body + size + (size & 1);
        }
        throw Damaged();
    }

    /// <summary>Where a WAV file's samples lie and how they are stored.</summary>
    /// <param name="Probe">What <see cref="Of"/> says of the file.</param>
    /// <param name="DataStart">The offset of the first sample.</param>
    /// <param name="DeclaredSize">The data chunk's size as written (0 or 0xFFFFFFFF for a file written as a stream).</param>
    /// <param name="Format">1 for integer PCM, 3 for float (a WAVE_FORMAT_EXTENSIBLE file's own kind), or another kind.</param>
    /// <param name="Bits">Bits per sample.</param>
    /// <param name="Channels">Samples per frame.</param>
    /// <param name="Rate">Frames per second.</param>
    /// <param name="BlockAlign">Bytes per frame.</param>
    internal readonly record struct WavLayout(SongFileProbe Probe, long DataStart, long DeclaredSize, int Format, int Bits, int Channels, int Rate, int BlockAlign)
    {
        /// <summary>Plain 16-bit samples with a declared length: what the game reads itself, exactly as the decoder would.</summary>
        public bool Plain16 => Format == 1 && Bits == 16 && BlockAlign == 2 * Channels && DeclaredSize is not (0 or 0xFFFFFFFF);
    }

    private static SongFileProbe Ogg(ReadOnlySpan<byte> file)
    {
        // The first page carries the identification packet: "\x01vorbis", version, channels, rate.
        if (file.Length < 28)
            throw Damaged();
        int segments = file[26];
        int packet = 27 + segments;
        if (packet + 16 > file.Length)
            throw Damaged();
        ReadOnlySpan<byte> head = file[packet..];
        if (head.Length >= 8 && head[..8].SequenceEqual("OpusHead"u8))
            throw new SongFileException($"an Ogg Opus file, which the game cannot read: it reads {SongFileException.Formats}");
        if (head[0] != 1 || !head.Slice(1, 6).SequenceEqual("vorbis"u8))
            throw new SongFileException($"an Ogg file without Vorbis audio, which the game cannot read: it reads {SongFileException.Formats}");
        int rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(head.Slice(12, 4));
        if (rate <= 0)
            throw Damaged();
        // The last page's granule position is the stream's length in frames.
        for (int at = file.Length - 27; at >= 0; at--)
        {
            if (file[at] == (byte)'O' && file.Slice(at, 4).SequenceEqual("OggS"u8))
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(at + 6, 8));
                if (granule > 0)
                {
                    CheckOggPages(file, rate, granule);
                    return new SongFileProbe(AudioFileKind.Ogg, granule / (double)rate, long.MaxValue);
                }
            }
        }
        throw Damaged();
    }

    // Walks the pages by their lengths and checksums. The decoder stops at the first broken page and hands back
    // silence for the rest, so a file broken in the middle, with good pages after, would become a song that goes
    // quiet halfway: it is refused by name instead. A broken or partial tail (a cut download) plays what is whole.
    private static void CheckOggPages(ReadOnlySpan<byte> file, int rate, long frames)
    {
        int at = 0;
        long goodGranule = 0;
        while (at + 27 <= file.Length)
        {
            int size = OggPageSize(file, at);
            if (size > 0 && OggPageIntact(file.Slice(at, size)))
            {
                long granule = BinaryPrimitives.ReadInt64LittleEndian(file.Slice(at + 6, 8));
                if (granule > 0)
                    goodGranule = granule;
                at += size;
                continue;
            }
            // Broken here: is there a whole page anywhere after it?
            for (int next = at + 1; next + 27 <= file.Length; next++)
            {
                if (file[next] != (byte)'O' || !file.Slice(next, 4).SequenceEqual("OggS"u8))
                    continue;
                int nextSize = OggPageSize(file, next);
                if (nextSize > 0 && OggPageIntact(file.Slice(next, nextSize)))
                {
                    throw new SongFileException(string.Create(CultureInfo.InvariantCulture,
                        $"damaged: its audio breaks off after {goodGranule / (double)rate:0} s of its {frames / (double)rate:0} s"));
                }
            }
            return;
        }
    }

    // The whole length of the page at `at`, or 0 when no page starts there or it runs past the file.
    private static int OggPageSize(ReadOnlySpan<byte> file, int at)
    {
        if (!file.Slice(at, 4).SequenceEqual("OggS"u8) || file[at + 4] != 0)
            return 0;
        int segments = file[at + 26];
        if (at + 27 + segments > file.Length)
            return 0;
        int size = 27 + segments;
        for (int i = 0; i < segments; i++)
            size += file[at + 27 + i];
        return at + size <= file.Length ? size : 0;
    }

    private static bool OggPageIntact(ReadOnlySpan<byte> page)
    {
        uint stored = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(22, 4));
        // The checksum is taken with its own four bytes as zeros.
        uint crc = OggCrc(0, page[..22]);
        crc = OggCrc(crc, [0, 0, 0, 0]);
        crc = OggCrc(crc, page[26..]);
        return crc == stored;
    }

    // Ogg's CRC-32: polynomial 0x04C11DB7, most significant bit first, no inversion.
    private static uint OggCrc(uint crc, ReadOnlySpan<byte> bytes)
    {
        uint[] table = OggCrcTable.Value;
        foreach (byte b in bytes)
            crc = (crc << 8) ^ table[(crc >> 24) ^ b];
        return crc;
    }

    private static readonly Lazy<uint[]> OggCrcTable = new(() =>
    {
        var table = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint r = i << 24;
            for (int bit = 0; bit < 8; bit++)
                r = (r & 0x80000000) != 0 ? (r << 1) ^ 0x04C11DB7 : r << 1;
            table[i] = r;
        }
        return table;
    });

    private static bool LooksLikeMp3(ReadOnlySpan<byte> file)
    {
        if (file.Length >= 10 && file[..3].SequenceEqual("ID3"u8))
            return true;
        return file.Length >= 4 && Mp3Frame.TryRead(file, out _);
    }

    private static SongFileProbe Mp3(ReadOnlySpan<byte> file)
    {
        int at = 0;
        if (file.Length >= 10 && file[..3].SequenceEqual("ID3"u8))
        {
            int tag = (file[6] << 21) | (file[7] << 14) | (file[8] << 7) | file[9];
            at = 10 + tag + ((file[5] & 0x10) != 0 ? 10 : 0);
        }
        // Find the first of three frames in a row (a lone sync word in a tag's picture is no frame).
        int first = -1;
        for (int i = at; i + 4 <= file.Length && i < at + (1 << 20); i++)
        {
            if (ThreeInARow(file, i))
            {
                first = i;
                break;
            }
        }
        if (first < 0)
            throw new SongFileException($"not an audio file the game can read: it reads {SongFileException.Formats}");
        long samples = 0;
        int rate = 0;
        at = first;
        while (at + 4 <= file.Length && Mp3Frame.TryRead(file[at..], out Mp3Frame frame))
        {
            if (frame.Layer != 3)
                throw new SongFileException($"MPEG audio that is not MP3, which the game cannot read: it reads {SongFileException.Formats}");
            samples += frame.Samples;
            rate = frame.SampleRate;
            at += frame.Bytes;
        }
        return new SongFileProbe(AudioFileKind.Mp3, samples / (double)rate, long.MaxValue);
    }

    private static bool ThreeInARow(ReadOnlySpan<byte> file, int at)
    {
        for (int n = 0; n < 3; n++)
        {
            if (at + 4 > file.Length || !Mp3Frame.TryRead(file[at..], out Mp3Frame frame))
                return n > 0 && at >= file.Length - 4;
            at += frame.Bytes;
        }
        return true;
    }
}
