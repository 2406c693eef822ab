namespace KlonxFlurr.Game.Content.Audio;

/// <summary>The shapes an <see cref="Oscillator"/> can make.</summary>
public enum Waveform
{
    /// <summary>No sound (an unused oscillator slot).</summary>
    Off,

    /// <summary>A pure sine.</summary>
    Sine,

    /// <summary>A triangle, band-limited with PolyBLAMP corners.</summary>
    Triangle,

    /// <summary>A rising sawtooth, band-limited with PolyBLEP.</summary>
    Saw,

    /// <summary>A pulse of variable width (0.5 is a square), band-limited with PolyBLEP.</summary>
    Pulse,

    /// <summary>White noise from the voice's seeded generator.</summary>
    Noise,
}
