/*
 * Decodes an MPEG audio header from its bit fields with no state between calls. TryRead rejects
 * reserved or unusable field values first, so the table lookups stay in range, then derives the
 * frame's sample count and its length in bytes, header included. Adding Bytes to a frame's
 * position gives where the next header should start.
 */
namespace KlonxFlurr.Game.OwnSongs;

/// <summary>One MPEG audio frame header: enough to step from frame to frame and count the samples.</summary>
internal readonly record struct Mp3Frame(int Layer, int SampleRate, int Samples, int Bytes)
{
    /// <summary>
    /// Kilobits per second by the header's four-bit index; 0 and 15 are refused before any lookup,
    /// so 15 entries suffice.
    /// </summary>
    private static readonly int[] Mpeg1Layer3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Layer3 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Layer2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] Mpeg1Layer1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] Mpeg2Layer1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] Rates = [44100, 48000, 32000];

    /// <summary>Reads the header at the start of <paramref name="data"/>; false when there is none.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out Mp3Frame frame)
    {
        frame = default;
        if (data.Length < 4 || data[0] != 0xFF || (data[1] & 0xE0) != 0xE0)
            return false;
        int version = (data[1] >> 3) & 3; // 0: 2.5, 2: 2, 3: 1
        // The field counts backwards: bits 11 give layer 1, 01 give layer 3, and the reserved 00
        // gives 4, refused below.
        int layer = 4 - ((data[1] >> 1) & 3);
        int bitrateIndex = data[2] >> 4;
        int rateIndex = (data[2] >> 2) & 3;
        int padding = (data[2] >> 1) & 1;
        if (version == 1 || layer == 4 || bitrateIndex is 0 or 15 || rateIndex == 3)
            return false;
        bool mpeg1 = version == 3;
        // Lower versions halve the rate or quarter it: 44100 becomes 22050 or 11025.
        int rate = Rates[rateIndex] >> (version switch { 3 => 0, 2 => 1, _ => 2 });
        // Below MPEG-1, layers 2 and 3 share one table.
        int kbps = (layer, mpeg1) switch
        {
            (1, true) => Mpeg1Layer1[bitrateIndex],
            (1, false) => Mpeg2Layer1[bitrateIndex],
            (2, true) => Mpeg1Layer2[bitrateIndex],
            (3, true) => Mpeg1Layer3[bitrateIndex],
            _ => Mpeg2Layer3[bitrateIndex],
        };
        int samples = layer == 1 ? 384 : layer == 3 && !mpeg1 ? 576 : 1152;
        // Layer 1 pads in four-byte slots, so it is truncated before multiplying. Layer 3 at 128
        // kbps and 44100 Hz: 144 * 128000 / 44100 gives 417, or 418 padded.
        int bytes = layer == 1 ? ((12 * kbps * 1000 / rate) + padding) * 4 : (samples / 8 * kbps * 1000 / rate) + padding;
        if (bytes < 4)
            return false;
        frame = new Mp3Frame(layer, rate, samples, bytes);
        return true;
    }
}
