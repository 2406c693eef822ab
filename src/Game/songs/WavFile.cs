/*
 * Builds a whole WAV file in one array, a fixed 44-byte header and then the samples, with every
 * number little-endian as RIFF requires.
 */
using System.Buffers.Binary;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>A 16-bit PCM WAV file in memory: for benchmarks and tests that hand the decoders a file they made.</summary>
public static class WavFile
{
    /// <summary>
    /// Samples are written in the order given, so with several channels they must already be
    /// interleaved; no samples gives just the header.
    /// </summary>
    public static byte[] Encode(ReadOnlySpan<short> samples, int channels, int rate)
    {
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        Span<byte> b = bytes;
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(b[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(b[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(b[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(b[24..], rate);
        // Bytes per second: 44100 Hz stereo gives 44100 * 2 * 2 = 176400.
        BinaryPrimitives.WriteInt32LittleEndian(b[28..], rate * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(b[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(b[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + (2 * i))..], samples[i]);
        return bytes;
    }
}
