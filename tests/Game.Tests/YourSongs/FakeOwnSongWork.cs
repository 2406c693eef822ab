using System.Security.Cryptography;
using System.Text;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.YourSongs;

namespace KlonxFlurr.Game.Tests.YourSongs;

/// <summary>
/// A songs folder without audio, for the page's own behaviour: a file named *.bad cannot be used (dropped or found in the folder), any other
/// becomes a short silent song of five notes. What it was asked to do is kept.
/// </summary>
internal sealed class FakeOwnSongWork : IOwnSongWork
{
    public List<PreparedSong> InFolder { get; } = [];

    public List<string> Removed { get; } = [];

    public string Folder => "/home/player/.local/share/klonx-flurr/songs";

    public static PreparedSong Song(string fileName, bool charted = true, double[]? chart = null) =>
        new(Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(fileName))), Path.GetFileNameWithoutExtension(fileName), 187, fileName,
            charted ? [.. Enumerable.Range(0, 3).Select(_ => ((ReadOnlyMemory<double>)(chart ?? [3, 4, 5, 6, 9]), (SongSource)new PcmSong(new float[48000 * 24], 1)))] : null);

    public IReadOnlyList<PreparedSong> Scan() => [.. InFolder];

    public PreparedSong Import(string path, IProgress<float> progress, CancellationToken cancellation)
    {
        progress.Report(0.5f);
        if (path.EndsWith(".bad", StringComparison.Ordinal))
            throw new OwnSongException("This file is not a song the game can read: WAV, OGG or MP3");
        PreparedSong song = Song(Path.GetFileName(path));
        lock (InFolder)
            InFolder.Add(song);
        return song;
    }

    public PreparedSong Prepare(PreparedSong song, IProgress<float> progress, CancellationToken cancellation)
    {
        progress.Report(0.5f);
        if (song.FileName.EndsWith(".bad", StringComparison.Ordinal))
            throw new OwnSongException("This file is damaged: its audio cannot be decoded");
        return Song(song.FileName);
    }

    public void Remove(string fileName)
    {
        lock (Removed)
            Removed.Add(fileName);
    }
}
