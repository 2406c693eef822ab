namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// A song's audio to its three charts: the onsets once, then the notes of each difficulty. Pure and
/// single-threaded, so the same audio gives the same charts on every machine; meant to run off the frame
/// thread, with progress and cancellation.
/// </summary>
public static class SongAnalyser
{
    /// <summary>Analyses <paramref name="audio"/>; <paramref name="progress"/> hears 0..1.</summary>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was set.</exception>
    public static SongAnalysis Analyse(SongAudio audio, IProgress<double>? progress = null, CancellationToken cancel = default, OnsetSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(audio);
        OnsetMap map = new OnsetAnalyser(settings).Analyse(audio, progress, cancel);
        return FromOnsets(map);
    }

    /// <summary>The three charts of onsets already heard.</summary>
    public static SongAnalysis FromOnsets(OnsetMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        SongChart Make(Difficulty d) => ChartMaker.Make(d, NoteChooser.Choose(map, DifficultyRules.For(d)), map.Seconds);
        return new SongAnalysis(map, Make(Difficulty.Easy), Make(Difficulty.Normal), Make(Difficulty.Hard));
    }
}
