namespace KlonxFlurr.Game.Content.Audio.Levels;

/// <summary>The contour a phrase of accents follows, as a function of its position in the phrase.</summary>
public enum MelodyShape
{
    /// <summary>Up to the middle of the phrase and back.</summary>
    Arch,

    /// <summary>From high to low.</summary>
    Fall,

    /// <summary>From low to high.</summary>
    Rise,

    /// <summary>Two small arches.</summary>
    Wave,

    /// <summary>Hovers around its base.</summary>
    Flat,
}
