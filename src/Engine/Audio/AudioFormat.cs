namespace KlonxFlurr.Engine.Audio;

/// <summary>The one format the whole audio path speaks: 48 kHz, stereo, 32-bit float, interleaved.</summary>
public static class AudioFormat
{
    /// <summary>Frames per second of every clip, the mixer and every output.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the mixer's output (left, right).</summary>
    public const int OutputChannels = 2;
}
