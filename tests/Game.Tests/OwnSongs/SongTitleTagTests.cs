/*
 * Builds small Ogg, FLAC, ID3 and WAV files in memory and checks which title SongTitleTag takes
 * from them. Comments makes the Vorbis comment list that both Ogg and Flac wrap, while Id3, Id3v1
 * and Wav lay out their own tags. Some cases claim lengths larger than the bytes present, and the
 * reader must answer null for them instead of throwing. Read is tested on bytes alone; Of is
 * tested on files on disk, where the name stands in for a title that can't be read.
 */
using System.Buffers.Binary;
using System.Text;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.Tests.OwnSongs;

// Each fixture is the few bytes of a file's head that carry its tags (no audio follows: the title is read
// without decoding), made here so what each one holds is plain to see.
public sealed class SongTitleTagTests
{
    /// <summary>
    /// The expected titles also fix the clean-up rules: the key matches in either case, a blank
    /// title counts as none, a tab becomes a space, a trailing control character goes, and of two
    /// values parted by a NUL the first wins.
    /// </summary>
    public static TheoryData<string, byte[], string?> Files => new()
    {
        { "ogg vorbis", Ogg(Comments("ARTIST=Someone", "title=Sky Vibe - High Frequency")), "Sky Vibe - High Frequency" },
        { "ogg, comments over two pages", Ogg(Comments(new string('x', 300), "TITLE=Long One"), pageAfter: 300), "Long One" },
        { "ogg, empty title", Ogg(Comments("TITLE=  ")), null },
        { "ogg, comment longer than the packet", Ogg(Lying(Comments("TITLE=Never"))), null },
        { "flac", Flac(Comments("TITLE=City blues")), "City blues" },
        { "flac, comment block past the file's end", Flac(Comments("TITLE=Cut"), claimed: 1 << 22), null },
        { "id3v2.3 latin-1", Id3(3, 0, Encoding.Latin1.GetBytes("Caf\u00e9 Night")), "Caf\u00e9 Night" },
        { "id3v2.4 utf-16 with bom", Id3(4, 1, [0xFF, 0xFE, .. Encoding.Unicode.GetBytes("Heroes Rite")]), "Heroes Rite" },
        { "id3v2.4 utf-16be", Id3(4, 2, Encoding.BigEndianUnicode.GetBytes("\u00d8resund")), "\u00d8resund" },
        { "id3v2.4 utf-8, two values", Id3(4, 3, Encoding.UTF8.GetBytes("\u6771\u4eac\0Other")), "\u6771\u4eac" },
        { "id3v2.3 frame longer than the tag", Id3(3, 0, Encoding.Latin1.GetBytes("Lies"), claimed: 5000), null },
        { "id3v1 at the end", [.. new byte[400], .. Id3v1("Old Tag Song")], "Old Tag Song" },
        { "wav list/info/inam", Wav("INAM", "Love\tTheme\u0001"), "Love Theme" },
        { "wav with no title", Wav("IART", "Someone"), null },
        { "not a song", Encoding.ASCII.GetBytes("just some text, not audio at all"), null },
        { "empty", [], null },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Read_GivesTheTitleTag_OrNone(string kind, byte[] file, string? title)
    {
        Assert.True(title == SongTitleTag.Read(file), $"{kind}: '{SongTitleTag.Read(file)}'");
    }

    [Fact]
    public void Of_FallsBackToTheFileName()
    {
        string folder = Directory.CreateTempSubdirectory("titles").FullName;
        try
        {
            string tagged = Path.Combine(folder, "stk-skyvibe.ogg");
            string plain = Path.Combine(folder, "plain-song.wav");
            File.WriteAllBytes(tagged, Ogg(Comments("TITLE=Sky Vibe")));
            File.WriteAllBytes(plain, Wav("IART", "Someone"));
            // The tagged file's name differs from its title, so the result shows which of the two
            // was used. A missing file gives its name without extension and must not throw.
            Assert.Equal(("Sky Vibe", "plain-song", "missing"), (SongTitleTag.Of(tagged), SongTitleTag.Of(plain), SongTitleTag.Of(Path.Combine(folder, "missing.mp3"))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Every length and the entry count are four-byte little-endian numbers; lengths count UTF-8
    /// bytes, not characters.
    /// </summary>
    private static byte[] Comments(params string[] entries)
    {
        var b = new List<byte>();
        byte[] vendor = Encoding.UTF8.GetBytes("test vendor");
        Le(b, vendor.Length);
        b.AddRange(vendor);
        Le(b, entries.Length);
        foreach (string e in entries)
        {
            byte[] bytes = Encoding.UTF8.GetBytes(e);
            Le(b, bytes.Length);
            b.AddRange(bytes);
        }
        return [.. b];
    }

    // The first comment's length made far larger than the list.
    private static byte[] Lying(byte[] comments)
    {
        int vendor = BinaryPrimitives.ReadInt32LittleEndian(comments);
        // The first entry's length follows the vendor's length (4 bytes), the vendor text and the
        // entry count (4 bytes): for the 11-byte vendor, at offset 19. The array is changed in
        // place and must hold at least one entry.
        BinaryPrimitives.WriteInt32LittleEndian(comments.AsSpan(8 + vendor), 1_000_000);
        return comments;
    }

    private static void Le(List<byte> b, int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        b.AddRange(bytes);
    }

    // An identification packet on the first page, the comment packet after it, split over two pages where asked.
    private static byte[] Ogg(byte[] comments, int pageAfter = int.MaxValue)
    {
        byte[] identification = [1, .. "vorbis"u8, .. new byte[23]];
        // Packet type 3 marks the comments, and the closing 1 is Vorbis's framing bit, which
        // FLAC's comment block does without.
        byte[] packet = [3, .. "vorbis"u8, .. comments, 1];
        var file = new List<byte>();
        file.AddRange(Page([identification], continues: false));
        if (packet.Length > pageAfter)
        {
            // A packet can run on to the next page only after a full 255-byte segment, so the cut
            // is rounded down: 300 becomes 255, which falls inside the long first comment and
            // leaves the title on the second page. A pageAfter below 255 would cut at 0.
            int first = pageAfter / 255 * 255;
            file.AddRange(Page([packet[..first]], continues: true));
            file.AddRange(Page([packet[first..]], continues: false));
        }
        else
        {
            file.AddRange(Page([packet], continues: false));
        }
        return [.. file];
    }

    // A page holding whole packets; `continues` leaves the last one open (its size a multiple of 255).
    private static byte[] Page(byte[][] packets, bool continues)
    {
        var lacing = new List<byte>();
        foreach (byte[] p in packets)
        {
            // Each packet is listed as 255s and one smaller closing size, so a closed packet of
            // 510 bytes gives 255, 255, 0. Leaving out that 0 is what keeps a packet open.
            for (int left = p.Length; ; left -= 255)
            {
                if (left >= 255)
                {
                    lacing.Add(255);
                    if (left == 255 && continues)
                        break;
                    continue;
                }
                lacing.Add((byte)left);
                break;
            }
        }
        // The segment count is one byte, so a page can list at most 255 segments.
        byte[] header = [.. "OggS"u8, 0, 0, .. new byte[20], (byte)lacing.Count];
        return [.. header, .. lacing, .. packets.SelectMany(p => p)];
    }

    private static byte[] Flac(byte[] comments, int claimed = -1)
    {
        int length = claimed < 0 ? comments.Length : claimed;
        byte[] streamInfo = [0, 0, 0, 34, .. new byte[34]];
        // 0x84 is the last-block flag (0x80) with block type 4, the Vorbis comments; the length
        // takes three big-endian bytes.
        return [.. "fLaC"u8, .. streamInfo, 0x84, (byte)(length >> 16), (byte)(length >> 8), (byte)length, .. comments];
    }

    private static byte[] Id3(int version, byte encoding, byte[] text, int claimed = -1)
    {
        byte[] body = [encoding, .. text];
        int frameLength = claimed < 0 ? body.Length : claimed;
        byte[] frameSize = new byte[4];
        // Version 2.4 writes frame sizes sync-safe and 2.3 as plain big-endian. Below 128 both
        // give the same bytes.
        if (version == 4)
            frameSize = SyncSafe(frameLength);
        else
            BinaryPrimitives.WriteInt32BigEndian(frameSize, frameLength);
        // An artist frame comes first, so the reader has to step over it by its size to reach the
        // title; the zeros at the end are padding.
        byte[] frames = [.. "TPE1"u8, 0, 0, 0, 3, 0, 0, 0, (byte)'A', (byte)'B', .. "TIT2"u8, .. frameSize, 0, 0, .. body, .. new byte[16]];
        return [.. "ID3"u8, (byte)version, 0, 0, .. SyncSafe(frames.Length), .. frames, 0xFF, 0xFB];
    }

    /// <summary>
    /// Seven bits to a byte, the top bit clear: 300 becomes 0, 0, 2, 44. Holds values below 2^28.
    /// </summary>
    private static byte[] SyncSafe(int n) => [(byte)((n >> 21) & 0x7F), (byte)((n >> 14) & 0x7F), (byte)((n >> 7) & 0x7F), (byte)(n & 0x7F)];

    /// <summary>
    /// The title field starts at byte 3 and has 30 bytes in this format. The tag must be the file's
    /// last 128 bytes.
    /// </summary>
    private static byte[] Id3v1(string title)
    {
        var tag = new byte[128];
        "TAG"u8.CopyTo(tag);
        Encoding.Latin1.GetBytes(title).CopyTo(tag, 3);
        return tag;
    }

    private static byte[] Wav(string id, string value)
    {
        byte[] text = [.. Encoding.UTF8.GetBytes(value), 0];
        byte[] pad = text.Length % 2 == 1 ? [0] : [];
        // RIFF items start on even offsets, so an odd text gets a pad byte, which its own length
        // leaves out but the enclosing list's length counts.
        byte[] item = [.. Encoding.ASCII.GetBytes(id), .. Le(text.Length), .. text, .. pad];
        byte[] list = [.. "LIST"u8, .. Le(4 + item.Length), .. "INFO"u8, .. item];
        byte[] fmt = [.. "fmt "u8, .. Le(16), 1, 0, 1, 0, 0x80, 0xBB, 0, 0, 0, 0x77, 1, 0, 2, 0, 16, 0];
        byte[] data = [.. "data"u8, .. Le(4), 0, 0, 0, 0];
        byte[] body = [.. "WAVE"u8, .. fmt, .. list, .. data];
        return [.. "RIFF"u8, .. Le(body.Length), .. body];
    }

    private static byte[] Le(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }
}
