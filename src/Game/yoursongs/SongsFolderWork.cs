using KlonxFlurr.Game.Content.Texts;
using KlonxFlurr.Game.Levels;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.YourSongs;

/// <summary>The songs folder's work for the shelf, done by the songs library: listing, importing, charting, removing.</summary>
public sealed class SongsFolderWork : IOwnSongWork
{
    // Copying the file takes the first part of the bar, the analysis the rest.
    private const float CopiedShare = 0.1f;

    private readonly SongLibrary library;
    private readonly LastDecoded decoded;

    public SongsFolderWork(SongLibrary library)
    {
        this.library = library ?? throw new ArgumentNullException(nameof(library));
        decoded = new LastDecoded(library);
    }

    /// <inheritdoc/>
    public string Folder => library.Folder;

    /// <inheritdoc/>
    public IReadOnlyList<PreparedSong> Scan() => [.. library.List().Select(ToPrepared)];

    /// <inheritdoc/>
    public PreparedSong Import(string path, IProgress<float> progress, CancellationToken cancellation)
    {
        try
        {
            SongEntry entry = library.Import(path, out SongAudio audio);
            progress.Report(CopiedShare);
            if (entry.NeedsAnalysis)
                entry = library.Analyse(entry, audio, new Share(progress, CopiedShare), cancellation);
            return ToPrepared(entry);
        }
        catch (SongFileException e)
        {
            throw new OwnSongException(PlainLine(e), e);
        }
    }

    /// <inheritdoc/>
    public PreparedSong Prepare(PreparedSong song, IProgress<float> progress, CancellationToken cancellation)
    {
        SongEntry entry = EntryOf(song.FileName) ?? throw new OwnSongException("The game's copy of this song is gone from the songs folder");
        try
        {
            return ToPrepared(entry.NeedsAnalysis ? library.Analyse(entry, null, new Share(progress, 0f), cancellation) : entry);
        }
        catch (SongFileException e)
        {
            throw new OwnSongException(PlainLine(e), e);
        }
    }

    /// <inheritdoc/>
    public void Remove(string fileName)
    {
        if (EntryOf(fileName) is { } entry)
            library.Remove(entry);
    }

    /// <summary>The line the panel shows for a file that cannot be used: the plain one for a file that is no song at all.</summary>
    public static string PlainLine(SongFileException e)
    {
        ArgumentNullException.ThrowIfNull(e);
        string m = e.Message;
        return m.StartsWith("not an audio file", StringComparison.Ordinal) || m == "empty" ? YourSongsTexts.NotASong
            : m == "no such file" ? "This file is no longer there"
            : m.StartsWith("cannot", StringComparison.Ordinal) ? "This file " + m
            : m.StartsWith("its ", StringComparison.Ordinal) ? "This song's " + m[4..]
            : "This file is " + m;
    }

    private SongEntry? EntryOf(string fileName) => library.List().FirstOrDefault(e => e.AudioPath == fileName);

    private PreparedSong ToPrepared(SongEntry entry)
    {
        IReadOnlyList<(ReadOnlyMemory<double>, SongSource)>? charts = entry.Analysis is { } a
            ? [.. Enum.GetValues<Difficulty>().Select(d => Chart(entry, a.For(d)))]
            : null;
        return new PreparedSong(entry.Sha256, entry.Title, entry.Seconds, entry.AudioPath, charts);
    }

    private (ReadOnlyMemory<double>, SongSource) Chart(SongEntry entry, SongChart chart) =>
        (chart.Entries.ToArray(), new OwnSongAudio(decoded, entry, chart.LeadInSeconds));

    // Scales the analysis' 0..1 into the part of the bar after the copy.
    private sealed class Share(IProgress<float> whole, float from) : IProgress<double>
    {
        public void Report(double value) => whole.Report(from + ((1f - from) * (float)value));
    }
}
