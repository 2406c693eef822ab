namespace KlonxFlurr.Game.YourSongs;

/// <summary>
/// The work on the songs folder that the shelf runs off the frame thread, one piece at a time: what the songs
/// library does, seen from the game. Every call may take long; none touches the scene.
/// </summary>
public interface IOwnSongWork
{
    /// <summary>The folder's path as a player would look for it.</summary>
    string Folder { get; }

    /// <summary>The songs in the folder, charted where their charts are current, in the order to show them.</summary>
    IReadOnlyList<PreparedSong> Scan();

    /// <summary>Copies <paramref name="path"/> into the folder and charts it.</summary>
    /// <exception cref="OwnSongException">The file cannot be used; the message says why, plainly.</exception>
    PreparedSong Import(string path, IProgress<float> progress, CancellationToken cancellation);

    /// <summary>Charts a song of the folder that has no current chart.</summary>
    /// <exception cref="OwnSongException">The file cannot be used.</exception>
    PreparedSong Prepare(PreparedSong song, IProgress<float> progress, CancellationToken cancellation);

    /// <summary>Deletes the game's copy of the song, <paramref name="fileName"/>, and its charts, nothing else.</summary>
    void Remove(string fileName);
}
