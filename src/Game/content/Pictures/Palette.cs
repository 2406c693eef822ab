using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Pictures;

/// <summary>The game's own colours: neon at night.</summary>
public static class Palette
{
    /// <summary>Miss and danger.</summary>
    public static Color Pink => Color.FromBytes(255, 2, 100);

    /// <summary>Good, and highlights.</summary>
    public static Color Yellow => Color.FromBytes(255, 255, 2);

    /// <summary>Perfect, and the target.</summary>
    public static Color Cyan => Color.FromBytes(2, 255, 255);

    /// <summary>The top of the night sky.</summary>
    public static Color NightTop => Color.FromBytes(40, 10, 70);

    /// <summary>The bottom of the night sky.</summary>
    public static Color NightBottom => Color.FromBytes(8, 2, 22);

    /// <summary>The logo's face, top.</summary>
    public static Color LogoFrontTop => Color.FromBytes(180, 71, 81);

    /// <summary>The logo's face, bottom.</summary>
    public static Color LogoFrontBottom => Color.FromBytes(114, 0, 129);

    /// <summary>The logo's shadow, top: a warm gold.</summary>
    public static Color LogoShadowTop => Color.FromBytes(255, 200, 85);

    /// <summary>The logo's shadow, bottom.</summary>
    public static Color LogoShadowBottom => Color.FromBytes(255, 0, 129);

    /// <summary>A deep violet between the logo's purple and the night, for fills.</summary>
    public static Color Violet => Color.FromBytes(114, 0, 129);

    /// <summary>A teal below the cyan, for the secondary buttons' lower half.</summary>
    public static Color Teal => Color.FromBytes(0, 150, 170);

    /// <summary>The dark translucent purple of panels.</summary>
    public static Color PanelFill => Color.FromBytes(24, 6, 44, 220);
}
