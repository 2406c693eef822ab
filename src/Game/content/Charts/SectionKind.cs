namespace KlonxFlurr.Game.Content.Charts;

/// <summary>What a stretch of a level does in its song; the arrangement and the chart's density follow it.</summary>
public enum SectionKind
{
    /// <summary>Opening bars: few notes, the groove assembling.</summary>
    Intro,

    /// <summary>Steady middle density, the main groove.</summary>
    Verse,

    /// <summary>Lifts towards a chorus.</summary>
    PreChorus,

    /// <summary>The hook: the densest regular writing.</summary>
    Chorus,

    /// <summary>Drums mostly out, sparse notes.</summary>
    Breakdown,

    /// <summary>Rising density into a chorus or drop.</summary>
    Build,

    /// <summary>Full-energy section after a build (electronic styles).</summary>
    Drop,

    /// <summary>A contrasting middle part.</summary>
    Bridge,

    /// <summary>Winding down to the last note.</summary>
    Outro,
}
