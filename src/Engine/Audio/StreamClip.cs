namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// A clip that renders itself forward in small blocks instead of holding its samples, so a long
/// synthesised song costs no memory up front. Called on the audio thread: implementations must not
/// allocate, lock for long, or touch game objects while rendering.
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
}
