namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// One song in the songs folder: the game's copy of the audio, its title, and its charts when they are
/// made by this analyser for this very audio (null when the song still needs analysis).
/// </summary>
/// <param name="Title">What the player sees: the title in the file's own tags, else its name without the extension.</param>
/// <param name="AudioPath">The game's copy of the audio.</param>
/// <param name="Sha256">The audio's SHA-256 in lower-case hex; grades are kept under it.</param>
/// <param name="Seconds">The audio's length, once analysed; 0 before.</param>
/// <param name="Analysis">The charts, or null when they must be made (first time, a changed file, a new analyser).</param>
public sealed record SongEntry(string Title, string AudioPath, string Sha256, double Seconds, SongCharts? Analysis)
{
    /// <summary>True when the song has to be analysed before it can be played.</summary>
    public bool NeedsAnalysis => Analysis is null;

    /// <summary>The chart file kept beside the audio.</summary>
    public string ChartsPath => AudioPath + SongLibrary.ChartsExtension;
}
