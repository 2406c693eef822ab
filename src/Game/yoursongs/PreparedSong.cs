using KlonxFlurr.Game.Levels;

namespace KlonxFlurr.Game.YourSongs;

/// <summary>
/// What the songs folder knows of one song, as the background work hands it to the frame thread: its hash,
/// title, length and file, and, once charted, its chart and song at each difficulty (null while it waits to
/// be prepared).
/// </summary>
public sealed record PreparedSong(string Hash, string Title, double Seconds, string FileName, IReadOnlyList<(ReadOnlyMemory<double> Chart, SongSource Song)>? Charts)
{
    /// <summary>Whether every difficulty has its chart.</summary>
    public bool Ready => Charts is { Count: 3 };
}
