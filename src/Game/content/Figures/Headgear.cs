namespace KlonxFlurr.Game.Content.Figures;

/// <summary>What a character wears on top.</summary>
internal enum Headgear
{
    Antenna,
    None,
    CatEars,
    BunnyEars,
    TopHat,
    Crown,
    PartyHat,
    Headphones,
    Bow,
    Halo,
    Horns,
    Tuft,
    Flower,
}
