namespace KlonxFlurr.Engine.UI;

/// <summary>What happens to lines of a label that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>They are drawn beyond the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit whole are left out.</summary>
    Truncate,
}
