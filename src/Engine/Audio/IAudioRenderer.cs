namespace KlonxFlurr.Engine.Audio;

/// <summary>What an output pulls audio from: the mixer, or a test tone.</summary>
public interface IAudioRenderer
{
    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> (two floats per frame) with the next frames.
    /// Called on the output's own thread; never blocks.
    /// </summary>
    void Render(Span<float> interleavedStereo);
}
