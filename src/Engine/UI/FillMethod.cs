namespace KlonxFlurr.Engine.UI;

/// <summary>How much of an <see cref="Image"/> shows for its fill amount.</summary>
public enum FillMethod
{
    /// <summary>All of it; the fill amount is ignored.</summary>
    None,

    /// <summary>A share of its width, from the left (origin 0) or the right (origin 1).</summary>
    Horizontal,

    /// <summary>A share of its height, from the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,

    /// <summary>A share of a full turn around its centre, from the origin side (0 bottom, 1 right, 2 top, 3 left).</summary>
    Radial360,
}
