namespace KlonxFlurr.Game.Simulation;

/// <summary>One spawned note: its chart entry, when it appeared, and how it was judged (null if never).</summary>
public sealed class NoteRecord
{
    public double Chart { get; init; }

    public double SpawnTrackTime { get; init; }

    public double SpawnSongTime { get; init; }

    public string? Judgement { get; set; }

    public double? PressSongTime { get; set; }
}
