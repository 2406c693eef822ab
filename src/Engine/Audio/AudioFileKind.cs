namespace KlonxFlurr.Engine.Audio;

/// <summary>The compressed or container formats an <see cref="IAudioFileDecoder"/> may be asked to read.</summary>
public enum AudioFileKind
{
    /// <summary>RIFF WAVE.</summary>
    Wav,

    /// <summary>Ogg Vorbis.</summary>
    Ogg,

    /// <summary>MPEG audio layer III.</summary>
    Mp3,
}
