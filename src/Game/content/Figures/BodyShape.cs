namespace KlonxFlurr.Game.Content.Figures;

/// <summary>The silhouettes of the characters' bodies (head and body in one, as mascots are drawn).</summary>
internal enum BodyShape
{
    Blob,
    Bean,
    Box,
    Ghost,
    Cat,
    Onigiri,
    Star,
    Egg,
    Gem,
    Cloud,
}
