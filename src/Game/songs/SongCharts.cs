/*
 * Carries a song's three charts without the onsets they came from: Of takes them from a finished
 * analysis, and For picks one by difficulty, throwing on any other value.
 */
namespace KlonxFlurr.Game.OwnSongs;

/// <summary>The three charts of one song as kept in its chart file.</summary>
public sealed record SongCharts(string Analyser, double Seconds, SongChart Easy, SongChart Normal, SongChart Hard)
{
    public SongChart For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Normal => Normal,
        Difficulty.Hard => Hard,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "no such difficulty"),
    };

    public static SongCharts Of(SongAnalysis analysis)
    {
        ArgumentNullException.ThrowIfNull(analysis);
        // The version is stamped here because the analysis holds none per instance; the chart
        // objects are shared, not copied.
        return new SongCharts(SongAnalysis.AnalyserVersion, analysis.Seconds, analysis.Easy, analysis.Normal, analysis.Hard);
    }
}
