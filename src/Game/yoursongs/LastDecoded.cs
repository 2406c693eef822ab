using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.YourSongs;

/// <summary>The audio of the own song played last, kept so a retry starts at once; asking for another song lets it go.</summary>
public sealed class LastDecoded(SongLibrary library)
{
    private readonly object gate = new();
    private (string Path, SongAudio Audio)? last;

    /// <summary>Whether <paramref name="song"/> is the one kept decoded.</summary>
    public bool Holds(SongEntry song)
    {
        lock (gate)
            return last is { } kept && kept.Path == song.AudioPath;
    }

    /// <summary>The decoded audio of <paramref name="song"/>'s copy.</summary>
    /// <exception cref="SongFileException">The copy went missing or was damaged since it was charted.</exception>
    public SongAudio Audio(SongEntry song)
    {
        lock (gate)
        {
            if (last is { } kept && kept.Path == song.AudioPath)
                return kept.Audio;
            last = null;
            SongAudio audio = library.LoadAudio(song);
            last = (song.AudioPath, audio);
            // Reading and decoding went through buffers as large as the song; give them back to the system
            // now, so a long song holds little more than its own samples while it plays.
            System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return audio;
        }
    }
}
