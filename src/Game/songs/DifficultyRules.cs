namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// What each difficulty asks of a chart, as a player knows it from the built-in ones: a rate of notes per
/// second of music, a shortest gap between notes, and a cap on any ten seconds.
/// </summary>
/// <param name="NotesPerSecond">The rate aimed at wherever the music has enough clear onsets.</param>
/// <param name="MinGapSeconds">No two notes closer than this.</param>
/// <param name="MaxPerTenSeconds">No ten seconds hold more notes than this.</param>
public sealed record DifficultyRules(double NotesPerSecond, double MinGapSeconds, int MaxPerTenSeconds)
{
    public static readonly DifficultyRules Easy = new(1.0, 0.400, 18);
    public static readonly DifficultyRules Normal = new(1.7, 0.250, 28);
    // Hard is 2.0–2.4 a second: aimed at 2.3, a chart stopping at a song's clear onsets (down to 9 % under)
    // stays above 2.0, and the leeway above keeps it under 2.4.
    public static readonly DifficultyRules Hard = new(2.3, 0.150, 35);

    public static DifficultyRules For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Normal => Normal,
        Difficulty.Hard => Hard,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "no such difficulty"),
    };

    /// <summary>The name used on the command line and in chart files.</summary>
    public static string Name(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => "easy",
        Difficulty.Normal => "normal",
        Difficulty.Hard => "hard",
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "no such difficulty"),
    };

    /// <summary>The difficulty named <paramref name="name"/> (any case), or null.</summary>
    public static Difficulty? Parse(string name) => name.ToLowerInvariant() switch
    {
        "easy" => Difficulty.Easy,
        "normal" => Difficulty.Normal,
        "hard" => Difficulty.Hard,
        _ => null,
    };
}
