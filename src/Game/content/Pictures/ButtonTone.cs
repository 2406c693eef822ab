namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The colour family of a pill button.</summary>
public enum ButtonTone
{
    /// <summary>Pink into purple: the main action of a screen.</summary>
    Primary,

    /// <summary>Cyan into teal: the second action.</summary>
    Secondary,

    /// <summary>Quiet purple: everything else.</summary>
    Neutral,
}
