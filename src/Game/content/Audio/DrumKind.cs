namespace KlonxFlurr.Game.Content.Audio;

/// <summary>The synthesised drum voices.</summary>
public enum DrumKind
{
    /// <summary>Bass drum: a sine falling in pitch with a short click.</summary>
    Kick,

    /// <summary>Snare: a short tone with a burst of filtered noise.</summary>
    Snare,

    /// <summary>Hand clap: three quick noise bursts and a short tail.</summary>
    Clap,

    /// <summary>Closed hi-hat: short bright metallic noise.</summary>
    ClosedHat,

    /// <summary>Open hi-hat: the same, ringing longer.</summary>
    OpenHat,

    /// <summary>Tom: a tuned sine drum; the note's pitch sets its tuning.</summary>
    Tom,

    /// <summary>A bright percussive tick (rim or wood-block like), tuned by the note's pitch.</summary>
    Rim,
}
