namespace KlonxFlurr.Game.OwnSongs;

/// <summary>One song analysed: its onsets and a chart at each difficulty.</summary>
/// <param name="Onsets">What the analyser heard.</param>
/// <param name="Easy">The chart at Easy.</param>
/// <param name="Normal">The chart at Normal.</param>
/// <param name="Hard">The chart at Hard.</param>
public sealed record SongAnalysis(OnsetMap Onsets, SongChart Easy, SongChart Normal, SongChart Hard)
{
    /// <summary>The version of the analyser: a chart file made by another is made again.</summary>
    public const string AnalyserVersion = "onsets-5";

    /// <summary>Fewer notes than this at any difficulty, and the audio is no song to play (a tone, noise, a sweep).</summary>
    public const int MinNotes = 8;

    public double Seconds => Onsets.Seconds;

    /// <summary>Whether every difficulty has at least <see cref="MinNotes"/> notes.</summary>
    public bool Playable => Math.Min(Easy.Notes, Math.Min(Normal.Notes, Hard.Notes)) >= MinNotes;

    /// <exception cref="SongFileException">The song is not <see cref="Playable"/>.</exception>
    public void ThrowIfUnplayable()
    {
        if (!Playable)
        {
            int notes = Math.Min(Easy.Notes, Math.Min(Normal.Notes, Hard.Notes));
            throw new SongFileException($"too plain to play: only {notes} clear {(notes == 1 ? "note was" : "notes were")} heard in it, and a song needs at least {MinNotes}");
        }
    }

    public SongChart For(Difficulty difficulty) => difficulty switch
    {
        Difficulty.Easy => Easy,
        Difficulty.Normal => Normal,
        Difficulty.Hard => Hard,
        _ => throw new ArgumentOutOfRangeException(nameof(difficulty), difficulty, "no such difficulty"),
    };
}
