namespace KlonxFlurr.Game.Content.Figures;

/// <summary>How a character's mouth looks.</summary>
internal enum MouthStyle
{
    Smile,
    OpenSmile,
    Cat,
    Oh,
    Grin,
    Tongue,
}
