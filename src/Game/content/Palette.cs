using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Content;

/// <summary>
/// The game's own colours, neon at night, in one place: the interface pictures, the backgrounds' light,
/// the decor, the screens' look, the judgements and the loading scene all take theirs from here. Each
/// colour is named for what it is; the meanings the game gives them (a perfect hit, a miss) are named too.
/// </summary>
public static class Palette
{
    /// <summary>The neon pink (255, 2, 100): misses and danger.</summary>
    public static readonly Color Pink = Color.FromBytes(255, 2, 100);

    /// <summary>The neon yellow (255, 255, 2): good hits, highlights.</summary>
    public static readonly Color Yellow = Color.FromBytes(255, 255, 2);

    /// <summary>The neon cyan (2, 255, 255): perfect hits, the target.</summary>
    public static readonly Color Cyan = Color.FromBytes(2, 255, 255);

    /// <summary>The top of the night sky.</summary>
    public static readonly Color NightTop = Color.FromBytes(40, 10, 70);

    /// <summary>The bottom of the night sky, and the clear colour behind everything.</summary>
    public static readonly Color NightBottom = Color.FromBytes(8, 2, 22);

    /// <summary>The logo's face, top.</summary>
    public static readonly Color LogoFrontTop = Color.FromBytes(180, 71, 81);

    /// <summary>The logo's face, bottom: a deep violet.</summary>
    public static readonly Color LogoFrontBottom = Color.FromBytes(114, 0, 129);

    /// <summary>The logo's shadow, top: a warm gold.</summary>
    public static readonly Color LogoShadowTop = Color.FromBytes(255, 200, 85);

    /// <summary>The logo's shadow, bottom: a rose.</summary>
    public static readonly Color LogoShadowBottom = Color.FromBytes(255, 0, 129);

    /// <summary>The lost level's face, bottom: the logo's violet turned blue.</summary>
    public static readonly Color LoseFrontBottom = Color.FromBytes(88, 43, 182);

    /// <summary>The lost level's shadow, bottom: a pale violet.</summary>
    public static readonly Color LoseShadowBottom = Color.FromBytes(150, 100, 255);

    /// <summary>A deep violet between the logo's purple and the night, for fills (the logo face's foot).</summary>
    public static readonly Color Violet = LogoFrontBottom;

    /// <summary>A teal below the cyan, for the secondary buttons' lower half.</summary>
    public static readonly Color Teal = Color.FromBytes(0, 150, 170);

    /// <summary>The dark translucent purple of panels.</summary>
    public static readonly Color PanelFill = Color.FromBytes(24, 6, 44, 220);

    /// <summary>The pale lilac of body text.</summary>
    public static readonly Color Lilac = Color.FromBytes(214, 190, 255);

    /// <summary>The near-black violet of text on bright buttons and of wells.</summary>
    public static readonly Color Ink = Color.FromBytes(18, 4, 40);

    /// <summary>A bright violet, among the backgrounds' lights.</summary>
    public static readonly Color Amethyst = Color.FromBytes(150, 60, 255);

    /// <summary>A violet a little warmer than <see cref="Amethyst"/>: the decor's drifting squares.</summary>
    public static readonly Color Orchid = Color.FromBytes(170, 60, 255);

    /// <summary>A hot pink-magenta: the decor's rings.</summary>
    public static readonly Color Flamingo = Color.FromBytes(255, 80, 200);

    /// <summary>Magenta, among the backgrounds' lights.</summary>
    public static readonly Color Magenta = Color.FromBytes(255, 30, 210);

    /// <summary>Orange, among the backgrounds' lights.</summary>
    public static readonly Color Orange = Color.FromBytes(255, 120, 20);

    /// <summary>Blue, among the backgrounds' lights.</summary>
    public static readonly Color Blue = Color.FromBytes(40, 100, 255);

    /// <summary>Mint, among the backgrounds' lights.</summary>
    public static readonly Color Mint = Color.FromBytes(60, 255, 170);

    /// <summary>The keyboard focus: the ring round the button Enter presses.</summary>
    public static readonly Color Focus = Yellow;

    /// <summary>A perfect hit: its label and its note.</summary>
    public static readonly Color Perfect = Cyan;

    /// <summary>A good hit, early or late.</summary>
    public static readonly Color Good = Yellow;

    /// <summary>A miss: a press with no note in its window, or a note let pass.</summary>
    public static readonly Color Miss = Pink;

    /// <summary>The logo's face: its gradient, top to bottom.</summary>
    public static readonly LabelGradient LogoFront = LabelGradient.Vertical(LogoFrontTop, LogoFrontBottom);

    /// <summary>The logo's shadow, and the headings, top to bottom.</summary>
    public static readonly LabelGradient LogoShadow = LabelGradient.Vertical(LogoShadowTop, LogoShadowBottom);

    /// <summary>The lost level's face, top to bottom.</summary>
    public static readonly LabelGradient LoseFront = LabelGradient.Vertical(LogoFrontBottom, LoseFrontBottom);

    /// <summary>The lost level's shadow, top to bottom.</summary>
    public static readonly LabelGradient LoseShadow = LabelGradient.Vertical(LogoShadowBottom, LoseShadowBottom);

    /// <summary>A judged note's tint: the judgement's colour, faint, as the note fades out.</summary>
    public static Color NoteTint(Color judgement) => judgement.WithAlpha(100 / 255f);
}
