namespace KlonxFlurr.Game.OwnSongs;

/// <summary>How many notes a chart of one's own song asks for.</summary>
public enum Difficulty
{
    Easy,
    Normal,
    Hard,
}
