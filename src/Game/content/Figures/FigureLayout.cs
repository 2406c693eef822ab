namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// A character figure's size in its object's own units (world units at scale 1): it stands with its
/// feet on the object's origin, on the x–z plane, facing the camera (−z), up along +y. Bodies reach
/// 1.4 to 1.75 units; with headgear a figure stands about <see cref="Height"/> tall, and its arms
/// and dance keep it within <see cref="Width"/> across and <see cref="Reach"/> above the origin.
/// </summary>
public static class FigureLayout
{
    /// <summary>The nominal height of a figure, feet to the top of its headgear.</summary>
    public const float Height = 2f;

    /// <summary>How wide a figure gets with its arms out and its dance's sway, centred on the origin.</summary>
    public const float Width = 2.8f;

    /// <summary>The highest point a dancing figure reaches (raised arms, jumps, tall hats).</summary>
    public const float Reach = 2.5f;

    /// <summary>World units per unit of the body picture (which spans −1..1).</summary>
    internal const float BodyScale = 0.68f;

    /// <summary>The height of the body's lowest point above the feet.</summary>
    internal const float HipHeight = 0.46f;
}
