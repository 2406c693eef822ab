using KlonxFlurr.Engine.Rendering;
using KlonxFlurr.Engine.UI;

namespace KlonxFlurr.Game.Scenes;

/// <summary>The colours and text sizes every screen shares: neon at night.</summary>
internal static class Look
{
    public static readonly Color Pink = Color.FromBytes(255, 2, 100);
    public static readonly Color Yellow = Color.FromBytes(255, 255, 2);
    public static readonly Color Cyan = Color.FromBytes(2, 255, 255);
    public static readonly Color Lilac = Color.FromBytes(214, 190, 255);
    public static readonly Color Ink = Color.FromBytes(18, 4, 40);

    /// <summary>The dim veil an overlay lays over what is under it (it also catches the pointer).</summary>
    public static readonly Color Veil = new(0.03f, 0f, 0.09f, 0.72f);

    public static readonly LabelGradient Heading = LabelGradient.Vertical(Color.FromBytes(255, 200, 85), Color.FromBytes(255, 0, 129));

    public const float HeadingSize = 64f;
    public const float BodySize = 32f;
    public const float ButtonSize = 40f;
}
