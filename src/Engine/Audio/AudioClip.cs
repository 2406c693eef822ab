namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// Sound a source can play: PCM held in memory (<c>PcmClip</c>) or a stream that renders
/// itself forward (<see cref="StreamClip"/>). Always at <see cref="AudioFormat.SampleRate"/>.
/// </summary>
public abstract class AudioClip
{
    /// <summary>Channels per frame: 1 (mono, played to both sides) or 2 (interleaved stereo).</summary>
    public abstract int Channels { get; }

    /// <summary>Length in frames.</summary>
    public abstract long LengthFrames { get; }

    /// <summary>Length in seconds.</summary>
    public double LengthSeconds => LengthFrames / (double)AudioFormat.SampleRate;

    /// <summary>A readable name for logs and tools.</summary>
    public string Name { get; init; } = "";
}
