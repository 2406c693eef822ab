namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// One difficulty's chart of an own song, in the game's own form: <see cref="Entries"/> holds the note
/// times (each a press time less 2.15 s, in the song's time with its lead-in) and last the end time, after
/// the audio ends, each stored as the built-in charts are (rounded to single precision, widened).
/// </summary>
/// <param name="Difficulty">The difficulty it was made for.</param>
/// <param name="Presses">Seconds of the audio file at which each note is to be pressed, ascending.</param>
/// <param name="Entries">Note times, then the end time.</param>
/// <param name="LeadInSeconds">Silence played before the audio, so an early first note has time to grow.</param>
public sealed record SongChart(Difficulty Difficulty, IReadOnlyList<double> Presses, IReadOnlyList<double> Entries, double LeadInSeconds)
{
    /// <summary>The end time (the last entry).</summary>
    public double EndTime => Entries[^1];

    /// <summary>Notes in the chart.</summary>
    public int Notes => Entries.Count - 1;
}
