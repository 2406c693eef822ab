using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Engine.UI;

/// <summary>
/// A picture (or, without one, a plain rectangle) stretched over its rectangle and tinted by its colour,
/// possibly only partly shown by its fill. It is hit-testable by default: it catches pointers, even where
/// transparent, so nothing below it is pressed. A decorative image (a glow, a frame drawn over other
/// elements) sets <see cref="Graphic.HitTestable"/> false.
/// </summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    /// <summary>The picture shown; null draws a plain rectangle of the colour.</summary>
    public Picture? Picture { get; set; }

    /// <summary>How the fill amount cuts the image.</summary>
    public FillMethod FillMethod { get; set; } = FillMethod.None;

    /// <summary>The share shown, clamped to 0..1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Where the fill starts: 0 left / 1 right (horizontal), 0 bottom / 1 top (vertical), 0 bottom, 1 right, 2 top, 3 left (radial).</summary>
    public int FillOrigin { get; set; }

    /// <summary>For a radial fill, whether it sweeps clockwise on screen.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>For a radial fill, where it starts in degrees clockwise from straight up (0 up, 90 right, 180 down, 270 left).</summary>
    public float RadialStartDegrees => (FillOrigin & 3) switch
    {
        0 => 180f,
        1 => 90f,
        2 => 0f,
        _ => 270f,
    };
}
