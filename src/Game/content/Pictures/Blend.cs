namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>How paint meets what is already on the painter's canvas.</summary>
public enum Blend
{
    /// <summary>Paint over what is there (source over, premultiplied).</summary>
    Over,

    /// <summary>Light adds to light, as neon does; each channel stops at full.</summary>
    Add,

    /// <summary>Paint's alpha takes away what is there (cut-outs).</summary>
    Erase,
}
