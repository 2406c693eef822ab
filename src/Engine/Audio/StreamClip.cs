namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// A clip that renders itself forward in small blocks instead of holding its samples, so a long
/// synthesised song costs no memory up front. Called on the audio thread: implementations must not
/// allocate, lock for long, or touch game objects while rendering, and <see cref="Reset"/> must be
/// cheap too (the mixer calls it when the clip starts, loops, or is preloaded).
/// A stream has one play position, so it plays on one source at a time: starting it on a second
/// source stops it on the first.
/// </summary>
public abstract class StreamClip : AudioClip
{
    /// <summary>Rewinds to frame 0, so the next <see cref="Render"/> starts the clip again.</summary>
    public abstract void Reset();

    /// <summary>
    /// Renders the next <c>destination.Length / Channels</c> frames, interleaved, overwriting the span.
    /// Frames past <see cref="AudioClip.LengthFrames"/> are silence.
    /// </summary>
    public abstract void Render(Span<float> destination);

    // Mixer bookkeeping, touched on the audio thread only: the source whose voice plays this stream,
    // and whether the stream sits at frame 0 since the mixer last reset it (a preloaded stream starts
    // without a second reset).
    internal SourceVoice? MixerOwner { get; set; }

    internal bool MixerAtStart { get; set; }
}
