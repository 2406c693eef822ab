namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// One change to a source, handed from the frame thread to the mixer and applied at the start of
/// the next buffer. A value type, so queueing one allocates nothing.
/// </summary>
/// <param name="Kind">What to do.</param>
/// <param name="Voice">The source's mixer-side state.</param>
/// <param name="Sequence">The source's command count after this one, reported back once applied.</param>
/// <param name="Clip">The new clip for <see cref="MixerCommandKind.SetClip"/>.</param>
/// <param name="Frame">The start frame for <see cref="MixerCommandKind.PlayScheduled"/>.</param>
/// <param name="Value">Volume, or 1/0 for the loop flag.</param>
internal readonly record struct MixerCommand(
    MixerCommandKind Kind,
    SourceVoice Voice,
    long Sequence,
    AudioClip? Clip = null,
    long Frame = 0,
    float Value = 0f);
