using System.Security.Cryptography;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// The songs folder, <c>songs/</c> in the data folder: the game's own copies of the player's files (the
/// player's file is only ever read), each with its chart file beside it. A song is analysed once, and again
/// only when its audio or the analyser changes. Not safe to change from two threads at once; reading the
/// list while one song is analysed elsewhere is fine.
/// </summary>
public sealed class SongLibrary
{
    public const string FolderName = "songs";
    public const string ChartsExtension = ".charts";

    private static readonly string[] AudioExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    private readonly SongDecoder decoder;

    /// <param name="dataFolder">The game's data folder; the songs live in its <c>songs/</c>.</param>
    /// <param name="decoder">Decodes the audio (the backend's decoders).</param>
    public SongLibrary(string dataFolder, SongDecoder decoder)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        Folder = Path.Combine(dataFolder, FolderName);
        this.decoder = decoder ?? throw new ArgumentNullException(nameof(decoder));
    }

    /// <summary>The songs folder (made by the first import).</summary>
    public string Folder { get; }

    /// <summary>
    /// Checks the file at <paramref name="path"/> is a song the game can play (decoding it), then copies it into
    /// the songs folder. The same audio imported twice is kept once. The song still needs analysis afterwards
    /// (<see cref="Analyse"/>); the decoded audio is handed back so it need not be decoded again.
    /// </summary>
    /// <exception cref="SongFileException">Not a usable song, or it cannot be copied.</exception>
    public SongEntry Import(string path, out SongAudio audio)
    {
        byte[] bytes = SongDecoder.ReadFile(path);
        audio = decoder.Decode(bytes);
        string hash = Hash(bytes);
        foreach (SongEntry existing in List())
        {
            if (existing.Sha256 == hash || (existing.Analysis is null && HashOfFile(existing.AudioPath) == hash))
                return existing;
        }
        string extension = Path.GetExtension(path).ToLowerInvariant();
        if (!AudioExtensions.Contains(extension))
            extension = SongFileProbe.Of(bytes) is { Flac: true } ? ".flac" : "." + SongFileProbe.Of(bytes).Kind.ToString().ToLowerInvariant();
        string title = TitleOf(path);
        string? temporary = null;
        try
        {
            Directory.CreateDirectory(Folder);
            string target = FreeName(title, extension);
            temporary = target + ".tmp";
            File.WriteAllBytes(temporary, bytes);
            File.Move(temporary, target);
            return new SongEntry(SongTitleTag.Read(bytes) ?? Path.GetFileNameWithoutExtension(target), target, hash, audio.Seconds, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A copy the disk stopped halfway is no song: it goes, so a full disk leaves no litter behind.
            if (temporary is not null)
                TryDelete(temporary);
            throw new SongFileException($"cannot be copied into the songs folder ({(e is UnauthorizedAccessException ? "no permission" : "the disk refused it")})");
        }
    }

    /// <summary>Every song in the folder, by title; those whose charts are missing or stale have none.</summary>
    public IReadOnlyList<SongEntry> List()
    {
        var songs = new List<SongEntry>();
        if (!Directory.Exists(Folder))
            return songs;
        foreach (string file in Directory.EnumerateFiles(Folder))
        {
            if (!AudioExtensions.Contains(Path.GetExtension(file).ToLowerInvariant()))
                continue;
            songs.Add(Entry(file));
        }
        songs.Sort((a, b) => string.Compare(a.Title, b.Title, StringComparison.OrdinalIgnoreCase) is var c && c != 0 ? c : string.CompareOrdinal(a.AudioPath, b.AudioPath));
        return songs;
    }

    /// <summary>The songs that must be analysed before they can be played.</summary>
    public IReadOnlyList<SongEntry> NeedingAnalysis() => [.. List().Where(s => s.NeedsAnalysis)];

    /// <summary>Decodes the game's copy of <paramref name="song"/>.</summary>
    /// <exception cref="SongFileException">The copy went missing or was damaged.</exception>
    public SongAudio LoadAudio(SongEntry song)
    {
        ArgumentNullException.ThrowIfNull(song);
        return decoder.DecodeFile(song.AudioPath);
    }

    /// <summary>
    /// Analyses <paramref name="song"/> (decoding it unless <paramref name="audio"/> is given), writes its chart
    /// file and returns the entry with its charts. Runs on any thread; progress goes from 0 to 1.
    /// </summary>
    /// <exception cref="SongFileException">The audio cannot be decoded, the chart file cannot be written, or the audio
    /// has too few notes to play (then the copy is removed from the folder).</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was set; nothing is written.</exception>
    public SongEntry Analyse(SongEntry song, SongAudio? audio = null, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(song);
        // Read in a stream, not held whole: a long song's audio is as much memory as the analysis needs.
        audio ??= decoder.DecodeFile(song.AudioPath);
        string hash = HashOfFile(song.AudioPath) ?? throw new SongFileException("cannot be read");
        SongAnalysis analysis = SongAnalyser.Analyse(audio, progress, cancel);
        if (!analysis.Playable)
        {
            // Not a song after all: the copy goes, so it is not offered again.
            Remove(song);
            analysis.ThrowIfUnplayable();
        }
        var charts = SongCharts.Of(analysis);
        var info = new FileInfo(song.AudioPath);
        var stamp = new ChartFile.AudioStamp(hash, info.Length, info.LastWriteTimeUtc.Ticks);
        cancel.ThrowIfCancellationRequested();
        try
        {
            ChartFile.Write(song.ChartsPath, stamp, song.Title, charts);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SongFileException("its charts cannot be saved in the songs folder");
        }
        return song with { Sha256 = stamp.Sha256, Seconds = charts.Seconds, Analysis = charts };
    }

    /// <summary>Removes the game's copy of <paramref name="song"/> and its chart file (never the player's own file).</summary>
    public void Remove(SongEntry song)
    {
        ArgumentNullException.ThrowIfNull(song);
        if (Path.GetFullPath(Path.GetDirectoryName(song.AudioPath) ?? "") != Path.GetFullPath(Folder))
            throw new ArgumentException("only songs in the songs folder can be removed", nameof(song));
        try
        {
            File.Delete(song.ChartsPath);
            File.Delete(song.AudioPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SongFileException("cannot be removed from the songs folder");
        }
    }

    /// <summary>SHA-256 of <paramref name="bytes"/> in lower-case hex.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    private SongEntry Entry(string audioPath)
    {
        string title = SongTitleTag.Of(audioPath);
        var info = new FileInfo(audioPath);
        string? hashed = null;
        // An unchanged copy (same size and time) is trusted to be the audio the charts were made for; a changed
        // one is hashed, and its charts kept only if the audio is in fact the same.
        SongCharts? charts = ChartFile.Read(audioPath + ChartsExtension, stamp =>
        {
            if (stamp.Bytes == info.Length && stamp.ModifiedTicks == info.LastWriteTimeUtc.Ticks)
            {
                hashed = stamp.Sha256;
                return true;
            }
            hashed = HashOfFile(audioPath);
            return hashed == stamp.Sha256;
        });
        return new SongEntry(title, audioPath, hashed ?? "", charts?.Seconds ?? 0, charts);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string? HashOfFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexStringLower(SHA256.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static string TitleOf(string path)
    {
        string name = Path.GetFileNameWithoutExtension(path).Trim();
        var clean = new System.Text.StringBuilder(name.Length);
        foreach (char c in name)
            clean.Append(char.IsControl(c) || Path.GetInvalidFileNameChars().Contains(c) || c is '\\' or ':' or '*' or '?' or '"' or '<' or '>' or '|' ? '_' : c);
        string title = clean.ToString();
        if (title.Length > 120)
            title = title[..120];
        return title.Length == 0 || title.All(c => c == '.') ? "song" : title;
    }

    private string FreeName(string title, string extension)
    {
        string candidate = Path.Combine(Folder, title + extension);
        for (int n = 2; File.Exists(candidate) || File.Exists(candidate + ChartsExtension); n++)
            candidate = Path.Combine(Folder, $"{title} ({n}){extension}");
        return candidate;
    }
}
