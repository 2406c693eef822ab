namespace KlonxFlurr.Engine.Audio;

/// <summary>A whole decoded file: 16-bit interleaved samples at the file's own rate.</summary>
/// <param name="Samples">Interleaved samples, <see cref="Channels"/> per frame.</param>
/// <param name="Channels">Channels per frame (1 or more).</param>
/// <param name="SampleRate">Frames per second of the file.</param>
public sealed record DecodedAudio(short[] Samples, int Channels, int SampleRate)
{
    /// <summary>Frames decoded.</summary>
    public long Frames => Channels == 0 ? 0 : Samples.Length / Channels;
}
