using System.Globalization;
using System.Runtime.InteropServices;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Storage;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// From a file's bytes to <see cref="SongAudio"/>: its kind and length are checked from its headers, then
/// it is decoded by the backend's decoder and converted once to 48 kHz. Every way a file can be unusable
/// ends in a <see cref="SongFileException"/> with one plain line.
/// </summary>
public sealed class SongDecoder(IAudioFileDecoder decoder)
{
    public const long MaxBytes = 200L * 1000 * 1000;
    public const double MinSeconds = 20;
    public const double MaxSeconds = 20 * 60;

    // Quieter than this everywhere (about −60 dB of full scale) is silence, or hiss with no music in it.
    private const int SilentPeak = 33;

    // What is read of a file before it is known whether it is a plain WAV, whose samples are then read alone.
    private const int HeadBytes = 64 * 1024;

    /// <summary>
    /// Reads and decodes the file at <paramref name="path"/>. A plain 16-bit WAV, the largest kind of song file, is
    /// read straight into its samples a block at a time, so neither the file's bytes nor a decoder's copy of the
    /// audio are held beside them; the samples are the very ones the decoder would give.
    /// </summary>
    /// <exception cref="SongFileException">The file is missing, unreadable or no usable song.</exception>
    public SongAudio DecodeFile(string path) => Reading(path, stream =>
    {
        if (stream.Length > MaxBytes)
            throw TooLarge(stream.Length);
        var head = new byte[(int)Math.Min(stream.Length, HeadBytes)];
        stream.ReadExactly(head);
        if (head.Length < stream.Length && PlainWav(head, stream.Length) is { } wav)
        {
            short[] samples = new short[wav.Frames * wav.Layout.Channels];
            stream.Position = wav.Layout.DataStart;
            stream.ReadExactly(MemoryMarshal.AsBytes(samples.AsSpan()));
            return Finish(new DecodedAudio(samples, wav.Layout.Channels, wav.Layout.Rate), wav.Layout.Probe);
        }
        var file = new byte[stream.Length];
        head.CopyTo(file, 0);
        stream.ReadExactly(file.AsSpan(head.Length));
        return Decode(file);
    });

    /// <summary>The bytes of the file at <paramref name="path"/>, refused past <see cref="MaxBytes"/>.</summary>
    /// <exception cref="SongFileException">Missing, unreadable, or too large.</exception>
    public static byte[] ReadFile(string path) => Reading(path, stream =>
    {
        if (stream.Length > MaxBytes)
            throw TooLarge(stream.Length);
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    });

    // Opens the file at `path` for `read`, each way it can fail said in one plain line.
    private static T Reading<T>(string path, Func<FileStream, T> read)
    {
        // A pipe or a device would hold the reader for good (or never end): only plain files are read.
        if (File.Exists(path) && !RegularFile.Is(path))
            throw new SongFileException("not a plain file (a pipe or a device, not a song file)");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            return read(stream);
        }
        catch (FileNotFoundException)
        {
            throw new SongFileException("missing");
        }
        catch (DirectoryNotFoundException)
        {
            throw new SongFileException("missing");
        }
        catch (UnauthorizedAccessException)
        {
            throw new SongFileException(Directory.Exists(path) ? "a folder, not a file" : "cannot be read (no permission)");
        }
        catch (EndOfStreamException)
        {
            throw new SongFileException("cannot be read (it changed while being read)");
        }
        catch (IOException e) when (e is not FileNotFoundException)
        {
            throw new SongFileException("cannot be read");
        }
    }

    /// <summary>Decodes <paramref name="file"/> to 48 kHz.</summary>
    /// <exception cref="SongFileException">Not audio, damaged, silent, or out of the length and size bounds.</exception>
    public SongAudio Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length > MaxBytes)
            throw TooLarge(file.Length);
        if (file.IsEmpty)
            throw new SongFileException("empty");
        if (PlainWav(file, file.Length) is { } wav)
        {
            // Its samples are copied straight out of the file, with no decoder's copy beside them.
            short[] samples = new short[wav.Frames * wav.Layout.Channels];
            file.Slice((int)wav.Layout.DataStart, samples.Length * 2).CopyTo(MemoryMarshal.AsBytes(samples.AsSpan()));
            return Finish(new DecodedAudio(samples, wav.Layout.Channels, wav.Layout.Rate), wav.Layout.Probe);
        }
        SongFileProbe probe = Probe(file);

        // Nothing past the longest song is decoded, whatever a file's header claims.
        int rate = probe.Flac ? FlacDecoder.ReadInfo(file)!.Value.SampleRate : MaxRate;
        long maxFrames = Math.Min(probe.ReadableFrames, (long)((MaxSeconds + 2) * rate));
        DecodedAudio? decoded = probe.Flac ? FlacDecoder.Decode(file, maxFrames) : decoder.Decode(file, probe.Kind, maxFrames);
        return Finish(decoded, probe);
    }

    // The highest rate a file may have.
    private const int MaxRate = 384000;

    // The headers checked before anything is decoded: a length out of bounds is refused at once.
    private static SongFileProbe Probe(ReadOnlySpan<byte> file)
    {
        SongFileProbe probe = SongFileProbe.Of(file);
        CheckLength(probe);
        return probe;
    }

    private static void CheckLength(SongFileProbe probe)
    {
        if (probe.Seconds > MaxSeconds + 1)
            throw TooLong(probe.Seconds);
        if (probe.Seconds < MinSeconds)
            throw TooShort(probe.Seconds);
    }

    // A WAV file of plain 16-bit samples (on a little-endian machine, where they lie in memory as in the file) and
    // the frames to read of it, as many as the decoder would give; null for any other file, left to the decoder.
    private static (SongFileProbe.WavLayout Layout, long Frames)? PlainWav(ReadOnlySpan<byte> head, long fileLength)
    {
        if (!BitConverter.IsLittleEndian || head.Length < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
            return null;
        if (SongFileProbe.WavLayoutOf(head, fileLength) is not { Plain16: true } layout)
            return null;
        CheckLength(layout.Probe);
        long frames = Math.Min(layout.Probe.ReadableFrames, (long)((MaxSeconds + 2) * MaxRate));
        if (frames * layout.Channels > Array.MaxLength)
            throw Undecodable();
        return (layout, frames);
    }

    // What every decoded song must pass, and its conversion to 48 kHz.
    private static SongAudio Finish(DecodedAudio? decoded, SongFileProbe probe)
    {
        if (decoded is null || decoded.Frames == 0 || decoded.Channels < 1 || decoded.SampleRate < 8000 || decoded.SampleRate > MaxRate)
            throw Undecodable();
        double seconds = decoded.Frames / (double)decoded.SampleRate;
        if (seconds > MaxSeconds + 1)
            throw TooLong(seconds);
        if (seconds < MinSeconds)
        {
            throw new SongFileException(string.Create(CultureInfo.InvariantCulture,
                $"cut short or damaged: only {seconds:0.#} s of its {probe.Seconds:0.#} s can be read, and a song needs at least {MinSeconds:0} s"));
        }
        if (IsSilent(decoded.Samples))
            throw new SongFileException("silent: there is nothing to play in it");
        return Resampler.To48k(decoded.Samples, decoded.Channels, decoded.SampleRate);
    }

    private static SongFileException Undecodable() => new("damaged: its audio cannot be decoded");

    private static bool IsSilent(short[] samples)
    {
        foreach (short s in samples)
        {
            if (s >= SilentPeak || s <= -SilentPeak)
                return false;
        }
        return true;
    }

    private static SongFileException TooLarge(long bytes) =>
        new(string.Create(CultureInfo.InvariantCulture, $"too large: {bytes / 1e6:0} MB, and a song file may be at most {MaxBytes / 1e6:0} MB"));

    private static SongFileException TooLong(double seconds) =>
        new(string.Create(CultureInfo.InvariantCulture, $"too long: {seconds / 60:0.#} minutes, and a song may last at most {MaxSeconds / 60:0} minutes"));

    private static SongFileException TooShort(double seconds) =>
        new(string.Create(CultureInfo.InvariantCulture, $"too short: {seconds:0.#} s, and a song needs at least {MinSeconds:0} s"));
}
