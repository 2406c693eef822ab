using KlonxFlurr.Engine.Rendering;

namespace KlonxFlurr.Game.Content.Figures;

/// <summary>
/// The seventy characters. Character k (1 to 70) takes body shape (k − 1) mod 10 and a body colour
/// that steps by three through the ten neon colours with each row of ten, so no two share both
/// silhouette and colour; eyes, headgear and dance step by amounts that keep every character of a
/// silhouette different in each of them too. Character 1, every new player's first, is the cyan blob
/// with round eyes and an antenna.
/// </summary>
internal static class CharacterDesigns
{
    /// <summary>How many characters there are.</summary>
    public const int Count = 70;

    private static readonly Color[] Colours =
    [
        Color.FromBytes(40, 230, 255),   // cyan
        Color.FromBytes(255, 60, 140),   // pink
        Color.FromBytes(255, 225, 40),   // yellow
        Color.FromBytes(160, 100, 255),  // violet
        Color.FromBytes(70, 250, 170),   // mint
        Color.FromBytes(255, 140, 40),   // orange
        Color.FromBytes(250, 70, 220),   // magenta
        Color.FromBytes(70, 140, 255),   // blue
        Color.FromBytes(255, 110, 95),   // coral
        Color.FromBytes(175, 250, 60),   // lime
    ];

    // An accent that stands out against each body colour, two choices per colour.
    private static readonly int[][] Accents =
    [
        [1, 2], [2, 0], [3, 6], [4, 2], [6, 3], [0, 3], [2, 0], [5, 2], [0, 3], [3, 6],
    ];

    private static readonly CharacterDesign[] Designs = Enumerable.Range(1, Count).Select(Make).ToArray();

    /// <summary>Character <paramref name="number"/> (1 to 70).</summary>
    public static CharacterDesign Get(int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(number, Count);
        return Designs[number - 1];
    }

    private static CharacterDesign Make(int number)
    {
        int i = number - 1, b = i % 10, row = i / 10;
        var body = (BodyShape)b;
        int colour = (b + (3 * row)) % 10;
        int accent = Accents[colour][row % 2];
        var eyes = (EyeStyle)(((2 * b) + (5 * row)) % 9);
        var headgear = (Headgear)(((3 * b) + (5 * row)) % 13);
        // The cat already has ears; a second pair would crowd it.
        if (body == BodyShape.Cat && headgear is Headgear.CatEars or Headgear.BunnyEars or Headgear.Horns)
            headgear = headgear == Headgear.Horns ? Headgear.Bow : Headgear.Flower;
        var dance = (DanceMove)((b + (7 * row)) % 10);
        var mouth = (MouthStyle)((b + (2 * row) + (row / 3)) % 6);
        // Behind a visor or dark glasses a stuck-out tongue reads as a glitch; they grin instead.
        if (eyes is EyeStyle.Visor or EyeStyle.Shades && mouth == MouthStyle.Tongue)
            mouth = MouthStyle.Grin;
        float tempo = 1.75f + (0.1f * ((i * 7) % 6));
        float phase = ((i * 37) % 100) / 100f;
        bool blush = ((b + row) % 3) != 0 && eyes is not EyeStyle.Visor and not EyeStyle.Shades;
        bool belly = ((b * 3) + row) % 4 == 1;
        float girth = 0.92f + (0.04f * ((i * 3) % 5));
        return new CharacterDesign(number, body, Colours[colour], Colours[accent], eyes, mouth, headgear, dance, tempo, phase, blush, belly, girth);
    }
}
