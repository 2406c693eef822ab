namespace KlonxFlurr.Game.OwnSongs;

/// <summary>One song analysed: its onsets and a chart at each difficulty.</summary>
/// <param name="Onsets">What the analyser heard.</param>
/// <param name="Easy">The chart at Easy.</param>
/// <param name="Normal">The chart at Normal.</param>
/// <param name="Hard">The chart at Hard.</param>
public sealed record SongAnalysis(OnsetMap Onsets, SongChart Easy, SongChart Normal, SongChart Hard)
{
    /// <summary>The version of the analyser: a chart file made by another is made again.</summary>
    public const string AnalyserVersion = "onsets-3";

    public double Seconds => Onsets.Seconds;

    public SongChart For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Normal => Normal,
        Difficulty.Hard => Hard,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "no such difficulty"),
    };
}
