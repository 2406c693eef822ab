using System.Buffers.Binary;

namespace KlonxFlurr;

/// <summary>
/// Writes a 16-bit PCM WAV file at 48 kHz as frames arrive, so a long song never has to sit in
/// memory; the header's sizes are filled in on <see cref="Dispose"/>. Samples are clamped to
/// [-1, 1] and rounded (no dither).
/// </summary>
public sealed class WavWriter : IDisposable
{
    private const int HeaderBytes = 44;
    private readonly FileStream stream;
    private readonly int channels;
    private readonly byte[] buffer = new byte[8192];
    private long dataBytes;

    public WavWriter(string path, int channels, int sampleRate = 48000)
    {
        if (channels is not (1 or 2))
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "1 or 2 channels");
        }
        this.channels = channels;
        SampleRate = sampleRate;
        stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(new byte[HeaderBytes]);
    }

    public int SampleRate { get; }

    /// <summary>Appends interleaved samples (a whole number of frames).</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        int i = 0;
        while (i < interleaved.Length)
        {
            int n = Math.Min(interleaved.Length - i, buffer.Length / 2);
            for (int j = 0; j < n; j++)
            {
                float x = Math.Clamp(interleaved[i + j], -1f, 1f);
                short value = (short)Math.Round(x * 32767f, MidpointRounding.AwayFromZero);
                BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(2 * j), value);
            }
            stream.Write(buffer, 0, 2 * n);
            dataBytes += 2 * n;
            i += n;
        }
    }

    public void Dispose()
    {
        Span<byte> header = stackalloc byte[HeaderBytes];
        int blockAlign = channels * 2;
        "RIFF"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt32LittleEndian(header[4..], (uint)Math.Min(uint.MaxValue, 36 + dataBytes));
        "WAVEfmt "u8.CopyTo(header[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(header[40..], (uint)Math.Min(uint.MaxValue, dataBytes));
        stream.Position = 0;
        stream.Write(header);
        stream.Dispose();
    }

    /// <summary>Writes a whole clip's samples to <paramref name="path"/>.</summary>
    public static void WriteFile(string path, ReadOnlySpan<float> interleaved, int channels)
    {
        using var writer = new WavWriter(path, channels);
        writer.Write(interleaved);
    }
}
