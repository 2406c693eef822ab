namespace KlonxFlurr.Game.YourSongs;

/// <summary>How many notes an own song's chart asks for, as the card offers it.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
