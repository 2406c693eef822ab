namespace KlonxFlurr.Game.Content.Audio;

/// <summary>The running voices of one track (the mix is applied by <see cref="SynthEngine"/>).</summary>
internal abstract class Track(TrackDefinition definition)
{
    public TrackDefinition Definition { get; } = definition;

    /// <summary>Starts a note; <paramref name="order"/> increases with every note of the song.</summary>
    public abstract void NoteOn(float pitch, float velocity, long lengthFrames, long order, uint seed);

    /// <summary>Adds the voices' next <paramref name="frames"/> frames to <paramref name="mono"/>; false if all were silent.</summary>
    public abstract bool Render(Span<float> mono, int frames);

    /// <summary>True while any voice sounds.</summary>
    public abstract bool IsSounding { get; }

    public abstract void Clear();

    /// <summary>Takes the exact state of <paramref name="other"/>, a track of the same definition.</summary>
    public abstract void CopyStateFrom(Track other);

    public static Track Create(TrackDefinition definition) => definition.Instrument switch
    {
        SynthPatch patch => new SynthTrack(definition, patch),
        DrumSound drum => new DrumTrack(definition, drum),
        _ => throw new ArgumentException($"unknown instrument {definition.Instrument.GetType().Name}", nameof(definition)),
    };
}
