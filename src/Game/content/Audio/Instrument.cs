namespace KlonxFlurr.Game.Content.Audio;

/// <summary>What a track plays: a <see cref="SynthPatch"/> or a <see cref="DrumSound"/>.</summary>
public abstract record Instrument
{
    /// <summary>Voices the track keeps; a note beyond them takes over the oldest voice smoothly.</summary>
    public int Polyphony { get; init; } = 8;
}
