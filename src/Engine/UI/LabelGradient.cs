using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>The four corner colours of a label's text, blended across each line's glyphs; they multiply the label's colour.</summary>
public readonly record struct LabelGradient(Color TopLeft, Color TopRight, Color BottomLeft, Color BottomRight)
{
    /// <summary>A vertical gradient: both top corners <paramref name="top"/>, both bottom corners <paramref name="bottom"/>.</summary>
    public static LabelGradient Vertical(Color top, Color bottom) => new(top, top, bottom, bottom);

    /// <summary>All four corners one colour.</summary>
    public static LabelGradient Solid(Color color) => new(color, color, color, color);
}
