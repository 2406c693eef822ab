using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;
using KlonxFlurr.Game.Content;

namespace KlonxFlurr.Game.Scenes;

/// <summary>The colours (from the <see cref="Palette"/>) and text sizes every screen shares: neon at night.</summary>
internal static class Look
{
    public static readonly Color Pink = Palette.Pink;
    public static readonly Color Yellow = Palette.Yellow;
    public static readonly Color Cyan = Palette.Cyan;
    public static readonly Color Lilac = Palette.Lilac;
    public static readonly Color Ink = Palette.Ink;

    /// <summary>The dim veil an overlay lays over what is under it (it also catches the pointer).</summary>
    public static readonly Color Veil = new(0.03f, 0f, 0.09f, 0.8f);

    public static readonly LabelGradient Heading = Palette.LogoShadow;

    public const float HeadingSize = 64f;
    public const float BodySize = 32f;
    public const float ButtonSize = 40f;
}
