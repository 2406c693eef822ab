namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Decodes a whole audio file held in memory (so the file's path never matters). The backend supplies it;
/// a call may run on any thread, and calls on different threads do not wait for each other.
/// </summary>
public interface IAudioFileDecoder
{
    /// <summary>
    /// Decodes <paramref name="file"/> as <paramref name="kind"/>, at most <paramref name="maxFrames"/> frames;
    /// null when the data cannot be decoded at all.
    /// </summary>
    DecodedAudio? Decode(ReadOnlySpan<byte> file, AudioFileKind kind, long maxFrames);
}
