namespace KlonxFlurr.Game.Content.Audio;

/// <summary>Which output of the <see cref="StateVariableFilter"/> a patch listens to.</summary>
public enum FilterMode
{
    /// <summary>No filtering.</summary>
    Off,

    /// <summary>Low-pass (12 dB per octave).</summary>
    LowPass,

    /// <summary>Band-pass.</summary>
    BandPass,

    /// <summary>High-pass (12 dB per octave).</summary>
    HighPass,
}
