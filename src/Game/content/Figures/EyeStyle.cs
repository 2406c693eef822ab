namespace KlonxFlurr.Game.Content.Figures;

/// <summary>How a character's eyes look.</summary>
internal enum EyeStyle
{
    Round,
    Dots,
    Happy,
    Sleepy,
    Visor,
    Cyclops,
    Stars,
    Hearts,
    Shades,
}
