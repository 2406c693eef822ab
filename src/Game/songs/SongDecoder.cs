using System.Globalization;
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

    /// <summary>Reads and decodes the file at <paramref name="path"/>.</summary>
    /// <exception cref="SongFileException">The file is missing, unreadable or no usable song.</exception>
    public SongAudio DecodeFile(string path) => Decode(ReadFile(path));

    /// <summary>The bytes of the file at <paramref name="path"/>, refused past <see cref="MaxBytes"/>.</summary>
    /// <exception cref="SongFileException">Missing, unreadable, or too large.</exception>
    public static byte[] ReadFile(string path)
    {
        // A pipe or a device would hold the reader for good (or never end): only plain files are read.
        if (File.Exists(path) && !RegularFile.Is(path))
            throw new SongFileException("not a plain file (a pipe or a device, not a song file)");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            if (stream.Length > MaxBytes)
                throw TooLarge(stream.Length);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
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
        SongFileProbe probe = SongFileProbe.Of(file);
        if (probe.Seconds > MaxSeconds + 1)
            throw TooLong(probe.Seconds);
        if (probe.Seconds < MinSeconds)
            throw TooShort(probe.Seconds);

        // Nothing past the longest song is decoded, whatever a file's header claims.
        int rate = probe.Flac ? FlacDecoder.ReadInfo(file)!.Value.SampleRate : 384000;
        long maxFrames = Math.Min(probe.ReadableFrames, (long)((MaxSeconds + 2) * rate));
        DecodedAudio? decoded = probe.Flac ? FlacDecoder.Decode(file, maxFrames) : decoder.Decode(file, probe.Kind, maxFrames);
        if (decoded is null || decoded.Frames == 0 || decoded.Channels < 1 || decoded.SampleRate < 8000 || decoded.SampleRate > 384000)
            throw new SongFileException("damaged: its audio cannot be decoded");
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
