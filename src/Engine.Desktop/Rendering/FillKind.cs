namespace KlonxFlurr.Engine.Desktop.Rendering;

/// <summary>How much of an image shows.</summary>
public enum FillKind
{
    /// <summary>All of it.</summary>
    Whole,

    /// <summary>A left part (or right part, from the right) of the given fraction of its width.</summary>
    Horizontal,

    /// <summary>A bottom part (or top part, from the top) of the given fraction of its height.</summary>
    Vertical,

    /// <summary>A pie slice swept around the centre, the given fraction of a full turn.</summary>
    Radial,
}
