/*
 * Decodes a whole FLAC file held in memory into interleaved 16-bit samples. ReadInfo walks the
 * metadata blocks to find the format and the first frame; Decode then scans for frame syncs and
 * hands each candidate to DecodeFrame, which checks the header, has Subframe rebuild each channel
 * and undoes the stereo coding. One BitReader is passed by reference through these steps, so each
 * must consume exactly its own bits in stream order. InvalidDataException means "no frame here"
 * and moves the scan on one byte, while running out of data ends it with the frames already kept.
 */
using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// A FLAC decoder of our own, written from the format's published description: the stream information
/// block, then frames of fixed, LPC, constant or verbatim subframes with Rice-coded residuals and the
/// stereo decorrelations. Checksums are not verified (a damaged frame ends the decoding there, keeping
/// what came before). Samples of any depth become 16-bit.
/// </summary>
public static class FlacDecoder
{
    /// <summary>Sample rate, channels, bits per sample and total frames (0: unknown) from the stream information.</summary>
    public readonly record struct StreamInfo(int SampleRate, int Channels, int BitsPerSample, long TotalFrames, int FirstFrameOffset);

    /// <summary>The stream information of <paramref name="file"/>, or null when it is no FLAC stream.</summary>
    public static StreamInfo? ReadInfo(ReadOnlySpan<byte> file)
    {
        // 42 bytes are the least that can hold the 4-byte marker, a 4-byte block header and the
        // 34-byte stream information.
        if (file.Length < 42 || !file[..4].SequenceEqual("fLaC"u8))
            return null;
        int at = 4;
        StreamInfo? info = null;
        while (at + 4 <= file.Length)
        {
            // A block header is a last-block flag, a seven-bit type and a 24-bit big-endian length
            // that leaves out the header itself.
            bool last = (file[at] & 0x80) != 0;
            int type = file[at] & 0x7F;
            int length = (file[at + 1] << 16) | (file[at + 2] << 8) | file[at + 3];
            at += 4;
            if (at + length > file.Length)
                return null;
            if (type == 0 && length >= 34)
            {
                var b = new BitReader(file.Slice(at, 34));
                // Passes over the smallest and largest block sizes and frame sizes, 80 bits that
                // the decoding does not need.
                b.Skip(16 + 16 + 24 + 24);
                int rate = (int)b.Read(20);
                // Channels and depth are stored less one, so a stored 1 means stereo and a stored
                // 15 means 16 bits. The total below is a 36-bit number, read as 4 high and 32 low
                // bits.
                int channels = (int)b.Read(3) + 1;
                int bits = (int)b.Read(5) + 1;
                long total = (long)((ulong)b.Read(4) << 32 | b.Read(32));
                info = new StreamInfo(rate, channels, bits, total, 0);
            }
            // Stepping by the declared length passes over tags, pictures and other blocks; after
            // the last one, this is where the frames begin.
            at += length;
            if (last)
                break;
        }
        return info is { } i && i.SampleRate > 0 ? i with { FirstFrameOffset = at } : null;
    }

    /// <summary>Decodes <paramref name="file"/>, at most <paramref name="maxFrames"/> frames; null when it holds no decodable audio.</summary>
    public static DecodedAudio? Decode(ReadOnlySpan<byte> file, long maxFrames)
    {
        if (ReadInfo(file) is not { } info)
            return null;
        int channels = info.Channels;
        // Only a first guess at the buffer: the declared total, or about a million frames when it
        // is unknown, never above maxFrames. The loop grows it when the frames hold more.
        long capacity = info.TotalFrames > 0 ? Math.Min(info.TotalFrames, maxFrames) : Math.Min(maxFrames, 1 << 20);
        var samples = new short[Math.Max(1, capacity) * channels];
        long frames = 0;
        // Scratch space for each channel, reused from frame to frame; only the first `size`
        // entries belong to the current frame.
        var block = new int[channels][];
        int at = info.FirstFrameOffset;
        while (at + 2 <= file.Length && frames < maxFrames)
        {
            // The 14-bit sync is 0xFF and then the bits 111110; the mask leaves out the two low
            // bits, which DecodeFrame reads.
            if (file[at] != 0xFF || (file[at + 1] & 0xFC) != 0xF8)
            {
                at++;
                continue;
            }
            int size;
            int used;
            try
            {
                (size, used) = DecodeFrame(file[at..], info, block);
            }
            catch (InvalidDataException)
            {
                // Not a frame after all (a sync pattern inside data), or a damaged one: look further.
                at++;
                continue;
            }
            catch (IndexOutOfRangeException)
            {
                // The data ended inside this frame. Its samples were not yet copied, so only whole
                // frames before it are kept.
                break;
            }
            // Scales to 16 bits: a 24-bit 8388607 is shifted right by 8 to 32767, and an 8-bit 100
            // left by 8 to 25600.
            int shift = info.BitsPerSample - 16;
            long take = Math.Min(size, maxFrames - frames);
            if ((frames + take) * channels > samples.Length)
            {
                // At least doubles, so that copying stays rare in a long stream. When even the
                // largest array cannot hold the frame, decoding stops with what it has.
                long grown = Math.Min(Math.Max(samples.Length * 2L, (frames + take) * channels), Array.MaxLength);
                if (grown < (frames + take) * channels)
                    break;
                Array.Resize(ref samples, (int)grown);
            }
            for (int i = 0; i < take; i++)
            {
                for (int c = 0; c < channels; c++)
                {
                    int v = block[c][i];
                    v = shift >= 0 ? v >> shift : v << -shift;
                    samples[((frames + i) * channels) + c] = (short)Math.Clamp(v, short.MinValue, short.MaxValue);
                }
            }
            frames += take;
            at += used;
        }
        if (frames == 0)
            return null;
        // The buffer was sized by a guess or by doubling, so the unused tail is cut off here.
        if (samples.Length != frames * channels)
            Array.Resize(ref samples, (int)(frames * channels));
        return new DecodedAudio(samples, channels, info.SampleRate);
    }

    // One frame into `block` (per channel); returns its size in frames and its length in bytes.
    private static (int Size, int Bytes) DecodeFrame(ReadOnlySpan<byte> data, StreamInfo info, int[][] block)
    {
        var b = new BitReader(data);
        b.Skip(14);
        if (b.Read(1) != 0)
            throw new InvalidDataException();
        // The blocking strategy only says whether the coming number counts frames or samples;
        // neither is used, as frames are placed in the order they are found.
        b.Skip(1);
        int sizeCode = (int)b.Read(4);
        int rateCode = (int)b.Read(4);
        int assignment = (int)b.Read(4);
        int depthCode = (int)b.Read(3);
        // These values are reserved or invalid in a header, so they also weed out sync patterns
        // that occur inside audio data.
        if (b.Read(1) != 0 || sizeCode == 0 || rateCode == 15 || assignment > 10 || depthCode == 3)
            throw new InvalidDataException();
        // The frame or sample number, coded like UTF-8 (up to seven bytes).
        uint lead = b.Read(8);
        // The leading one bits give the count of following bytes: 0xC4 has one. 0x80 to 0xBF can
        // only be a following byte, hence -1.
        int extra = lead < 0x80 ? 0 : lead >= 0xFE ? 6 : lead >= 0xFC ? 5 : lead >= 0xF8 ? 4 : lead >= 0xF0 ? 3 : lead >= 0xE0 ? 2 : lead >= 0xC0 ? 1 : -1;
        if (extra < 0)
            throw new InvalidDataException();
        for (int i = 0; i < extra; i++)
        {
            if (b.Read(2) != 2)
                throw new InvalidDataException();
            b.Skip(6);
        }
        // Code 3 gives 1152 and code 12 gives 4096. Codes 6 and 7 read the size from the header's
        // end, where it stands before any sample rate, so this must run before the rate is
        // skipped.
        int size = sizeCode switch
        {
            1 => 192,
            >= 2 and <= 5 => 576 << (sizeCode - 2),
            6 => (int)b.Read(8) + 1,
            7 => (int)b.Read(16) + 1,
            _ => 256 << (sizeCode - 8),
        };
        if (rateCode == 12)
            b.Skip(8);
        else if (rateCode is 13 or 14)
            b.Skip(16);
        // The header is whole bytes long here, and its CRC-8 covers everything from the sync up to
        // this byte.
        int headerBytes = b.BytePosition;
        if (b.Read(8) != Crc8(data[..headerBytes]))
            throw new InvalidDataException();
        int depth = depthCode switch
        {
            0 => info.BitsPerSample,
            1 => 8,
            2 => 12,
            4 => 16,
            5 => 20,
            6 => 24,
            _ => 32,
        };
        // Assignments 0 to 7 are that many channels plus one, coded independently; 8 to 10 are
        // stereo pairs. The count must match the stream's, which sized `block` and the
        // interleaving.
        int channels = assignment <= 7 ? assignment + 1 : 2;
        if (channels != info.Channels)
            throw new InvalidDataException();
        for (int c = 0; c < channels; c++)
        {
            if (block[c] is null || block[c].Length < size)
                block[c] = new int[Math.Max(size, 4608)];
            // The side channel carries one bit more.
            bool side = (assignment == 8 && c == 1) || (assignment == 9 && c == 0) || (assignment == 10 && c == 1);
            Subframe(ref b, block[c].AsSpan(0, size), depth + (side ? 1 : 0));
        }
        if (assignment >= 8)
        {
            Span<int> a = block[0].AsSpan(0, size), s = block[1].AsSpan(0, size);
            for (int i = 0; i < size; i++)
            {
                switch (assignment)
                {
                    case 8: // left, side
                        s[i] = a[i] - s[i];
                        break;
                    case 9: // side, right
                        a[i] += s[i];
                        break;
                    default: // mid, side
                        // Halving the sum dropped its low bit, but sum and difference are both odd
                        // or both even, so the side's low bit restores it. Left 5 and right 2 are
                        // coded as mid 3, side 3: mid becomes 7, then (7+3)/2 = 5 and (7-3)/2 = 2.
                        int mid = (a[i] << 1) | (s[i] & 1);
                        int sd = s[i];
                        a[i] = (mid + sd) >> 1;
                        s[i] = (mid - sd) >> 1;
                        break;
                }
            }
        }
        b.AlignToByte();
        b.Skip(16); // the frame's CRC-16
        return (size, b.BytePosition);
    }

    // CRC-8 with polynomial x^8 + x^2 + x + 1, over the frame header.
    private static uint Crc8(ReadOnlySpan<byte> bytes)
    {
        uint crc = 0;
        foreach (byte x in bytes)
        {
            crc ^= x;
            for (int i = 0; i < 8; i++)
                crc = (crc & 0x80) != 0 ? ((crc << 1) ^ 0x07) & 0xFF : (crc << 1) & 0xFF;
        }
        return crc;
    }

    /// <summary>
    /// Rebuilds one channel of a frame. Predicted kinds store the first samples plainly, then
    /// residuals; prediction is added in place from front to back, since each sample needs the
    /// finished ones before it.
    /// </summary>
    private static void Subframe(ref BitReader b, Span<int> output, int depth)
    {
        if (b.Read(1) != 0)
            throw new InvalidDataException();
        int type = (int)b.Read(6);
        int wasted = 0;
        if (b.Read(1) == 1)
        {
            // Counts low bits that are zero in every sample, coded in unary: 001 after the flag
            // means 3. Samples are read that much narrower and shifted back at the end, after
            // prediction, which works on the narrow values.
            wasted = 1;
            while (b.Read(1) == 0)
                wasted++;
        }
        depth -= wasted;
        if (depth <= 0 || depth > 33)
            throw new InvalidDataException();
        if (type == 0)
        {
            output.Fill(b.ReadSigned(depth));
        }
        else if (type == 1)
        {
            for (int i = 0; i < output.Length; i++)
                output[i] = b.ReadSigned(depth);
        }
        else if (type is >= 8 and <= 12)
        {
            int order = type - 8;
            Warmup(ref b, output, order, depth);
            Residual(ref b, output, order);
            Fixed(output, order);
        }
        else if (type >= 32)
        {
            // Types 32 to 63 give orders 1 to 32, which is what the coefficient buffer holds.
            int order = type - 31;
            Warmup(ref b, output, order, depth);
            int precision = (int)b.Read(4) + 1;
            if (precision == 16)
                throw new InvalidDataException();
            int shift = b.ReadSigned(5);
            if (shift < 0)
                throw new InvalidDataException();
            Span<int> coefficients = stackalloc int[32];
            for (int j = 0; j < order; j++)
                coefficients[j] = b.ReadSigned(precision);
            Residual(ref b, output, order);
            for (int i = order; i < output.Length; i++)
            {
                // Summed in 64 bits, as up to 32 products can exceed an int. Coefficient 0 weighs
                // the newest sample: with coefficients 3 and -1, shift 1 and previous samples 10
                // and 8 (newest first), (30-8)>>1 = 11 is added.
                long sum = 0;
                for (int j = 0; j < order; j++)
                    sum += (long)coefficients[j] * output[i - 1 - j];
                output[i] += (int)(sum >> shift);
            }
        }
        else
        {
            throw new InvalidDataException();
        }
        if (wasted > 0)
        {
            for (int i = 0; i < output.Length; i++)
                output[i] <<= wasted;
        }
    }

    private static void Warmup(ref BitReader b, Span<int> output, int order, int depth)
    {
        if (order > output.Length)
            throw new InvalidDataException();
        for (int i = 0; i < order; i++)
            output[i] = b.ReadSigned(depth);
    }

    // The residuals after the warm-up, into output[order..].
    private static void Residual(ref BitReader b, Span<int> output, int order)
    {
        int method = (int)b.Read(2);
        if (method > 1)
            throw new InvalidDataException();
        int parameterBits = method == 0 ? 4 : 5;
        int escape = (1 << parameterBits) - 1;
        int partitionOrder = (int)b.Read(4);
        int partitions = 1 << partitionOrder;
        int perPartition = output.Length >> partitionOrder;
        // Partitions must divide the block evenly, and the first also covers the warm-up: 4096
        // samples in 8 partitions at order 8 leave 504 residuals in the first and 512 in the
        // others.
        if (perPartition < order || (perPartition << partitionOrder) != output.Length)
            throw new InvalidDataException();
        int at = order;
        for (int p = 0; p < partitions; p++)
        {
            int count = p == 0 ? perPartition - order : perPartition;
            int k = (int)b.Read(parameterBits);
            if (k == escape)
            {
                // An escaped partition stores plain signed numbers of this width. Width 0 means
                // zeros, which must still be written because the reused buffer holds an earlier
                // frame's samples.
                int raw = (int)b.Read(5);
                for (int i = 0; i < count; i++)
                    output[at++] = raw == 0 ? 0 : b.ReadSigned(raw);
            }
            else
            {
                for (int i = 0; i < count; i++)
                {
                    uint q = b.ReadUnary();
                    // The unary part is the high bits and k bits follow. Signs are folded into the
                    // lowest bit: 6 unfolds to 3, and 5 to -3.
                    uint u = (q << k) | b.Read(k);
                    output[at++] = (int)(u >> 1) ^ -(int)(u & 1);
                }
            }
        }
    }

    /// <summary>
    /// Adds a polynomial's extrapolation to each residual. Order 2 continues a straight line: after
    /// 10 and 13 it predicts 16.
    /// </summary>
    private static void Fixed(Span<int> s, int order)
    {
        for (int i = order; i < s.Length; i++)
        {
            s[i] += order switch
            {
                0 => 0,
                1 => s[i - 1],
                2 => (2 * s[i - 1]) - s[i - 2],
                3 => (3 * s[i - 1]) - (3 * s[i - 2]) + s[i - 3],
                _ => (4 * s[i - 1]) - (6 * s[i - 2]) + (4 * s[i - 3]) - s[i - 4],
            };
        }
    }

    /// <summary>Reads bits most significant first; past the end it throws <see cref="IndexOutOfRangeException"/>.</summary>
    private ref struct BitReader(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> data = data;
        /// <summary>
        /// Position in bits from the start of the data. As this is a struct, helpers take it by
        /// reference; a copy would advance alone.
        /// </summary>
        private long bit;

        public readonly int BytePosition => (int)((bit + 7) >> 3);

        public void Skip(int bits) => bit += bits;

        public void AlignToByte() => bit = (bit + 7) & ~7L;

        /// <summary>
        /// Takes up to 32 bits. With an offset of up to 7 they span at most five bytes, which fit
        /// the 64-bit accumulator; the shift then drops the bits after the field.
        /// </summary>
        public uint Read(int bits)
        {
            if (bits == 0)
                return 0;
            int first = (int)(bit >> 3);
            int offset = (int)(bit & 7);
            int bytes = (offset + bits + 7) >> 3;
            ulong w = 0;
            for (int i = 0; i < bytes; i++)
                w = (w << 8) | data[first + i];
            bit += bits;
            return (uint)((w >> ((bytes * 8) - offset - bits)) & ((1UL << bits) - 1));
        }

        public int ReadSigned(int bits)
        {
            if (bits == 0)
                return 0;
            uint v = Read(bits);
            int shift = 32 - bits;
            // Moves the field's top bit into the sign bit and back, which copies the sign down:
            // four bits 1110 give -2.
            return bits == 32 ? (int)v : (int)(v << shift) >> shift;
        }

        /// <summary>
        /// Counts the zeros before the next one bit and consumes that bit too: 00001 gives 4.
        /// </summary>
        public uint ReadUnary()
        {
            uint zeros = 0;
            while (true)
            {
                int b = data[(int)(bit >> 3)];
                int within = (int)(bit & 7);
                // Whole zero bytes at once.
                if (within == 0 && b == 0)
                {
                    zeros += 8;
                    bit += 8;
                    continue;
                }
                if (((b >> (7 - within)) & 1) == 1)
                {
                    bit++;
                    return zeros;
                }
                zeros++;
                bit++;
            }
        }
    }
}
