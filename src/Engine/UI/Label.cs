using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// Text laid out in its rectangle ("\n" breaks a line). The font is the backend's; its size is in canvas
/// units, so it scales with the screen. With a <see cref="Gradient"/>, each corner's colour is the
/// label's colour times that corner's colour. Labels do not catch pointers unless made
/// <see cref="Graphic.HitTestable"/>, so a word shown over the play surface or a button never swallows a
/// press meant for what lies below it.
/// </summary>
public sealed class Label : Graphic
{
    private string text = "";

    /// <summary>A label with empty text that pointers pass through.</summary>
    public Label() => HitTestable = false;

    /// <summary>The text shown.</summary>
    public string Text
    {
        get => text;
        set => text = value ?? "";
    }

    /// <summary>The font size (line height of the font's em) in canvas units.</summary>
    public float FontSize { get; set; } = 36f;

    /// <summary>Line spacing as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>How lines sit across the rectangle.</summary>
    public HorizontalAlignment HorizontalAlignment { get; set; } = HorizontalAlignment.Center;

    /// <summary>How the block of lines sits up and down the rectangle.</summary>
    public VerticalAlignment VerticalAlignment { get; set; } = VerticalAlignment.Middle;

    /// <summary>When true, lines longer than the rectangle's width break at spaces.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>What happens to lines that do not fit the rectangle's height.</summary>
    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>The four-corner colour gradient, or null for the plain colour.</summary>
    public LabelGradient? Gradient { get; set; }

    /// <summary>The corner colours to draw with: colour × corner × render alpha × group alpha.</summary>
    public LabelGradient EffectiveCorners
    {
        get
        {
            Color c = EffectiveColor;
            if (Gradient is not { } g)
                return LabelGradient.Solid(c);
            return new LabelGradient(c * g.TopLeft, c * g.TopRight, c * g.BottomLeft, c * g.BottomRight);
        }
    }
}
