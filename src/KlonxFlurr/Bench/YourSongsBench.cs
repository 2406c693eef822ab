using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.OwnSongs;
using KlonxFlurr.Game.YourSongs;
using Songs = KlonxFlurr.Game.Content.Audio.Songs;

namespace KlonxFlurr.Bench;

/// <summary>
/// The player's own songs in the windowed game, each run a child process (<c>bench-songs</c>) of its own so its
/// memory is its own: a 5-minute song of one's own played against built-in level 3 (resident memory after 40 s
/// of play); the level menu's frames beside the frames while that song is analysed after a drop; and start-up
/// with 20 prepared songs in the songs folder against none (median of 3 each). The songs are made from the
/// game's own music, rendered to WAV files.
/// </summary>
public static class YourSongsBench
{
    public static IEnumerable<BenchFigure> Run()
    {
        string root = Directory.CreateTempSubdirectory("klonxflurr-bench-songs-").FullName;
        try
        {
            foreach (BenchFigure f in Measure(root))
                yield return f;
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static IEnumerable<BenchFigure> Measure(string root)
    {
        string files = Directory.CreateDirectory(Path.Combine(root, "files")).FullName;
        string longSong = Render(Path.Combine(files, "Five Minutes.wav"), 1, 300);
        string none = Directory.CreateDirectory(Path.Combine(root, "none")).FullName;
        string own = Directory.CreateDirectory(Path.Combine(root, "own")).FullName;
        string twenty = Directory.CreateDirectory(Path.Combine(root, "twenty")).FullName;
        Prepare(own, [longSong]);
        Prepare(twenty, [.. Enumerable.Range(0, 20).Select(k => Render(Path.Combine(files, $"Song {k + 1:00}.wav"), 1 + (k % LevelCharts.Count), 30 + k))]);

        if (!Child(["--data", none, "--play", "builtin"], out Dictionary<string, double> builtin))
            yield break;
        if (!Child(["--data", own, "--play", "own"], out Dictionary<string, double> ownPlay))
            yield break;
        yield return new BenchFigure("builtin_level3_rss_mb", builtin["play_rss_mb"], "MB");
        yield return new BenchFigure("own_song_5min_rss_mb", ownPlay["play_rss_mb"], "MB");
        yield return new BenchFigure("own_song_rss_over_builtin_mb", ownPlay["play_rss_mb"] - builtin["play_rss_mb"], "MB");
        yield return new BenchFigure("own_song_peak_rss_over_builtin_mb", ownPlay["play_peak_rss_mb"] - builtin["play_peak_rss_mb"], "MB");
        yield return new BenchFigure("own_song_5min_start_ms", ownPlay["play_start_ms"], "ms");
        yield return new BenchFigure("own_song_5min_start_longest_frame_ms", ownPlay["play_start_longest_frame_ms"], "ms");

        string fresh = Directory.CreateDirectory(Path.Combine(root, "fresh")).FullName;
        if (Child(["--data", fresh, "--drop", longSong], out Dictionary<string, double> frames))
        {
            yield return new BenchFigure("menu_frame_p99_ms", frames["menu_frame_ms_p99"], "ms");
            yield return new BenchFigure("import_frame_p99_ms", frames["import_frame_ms_p99"], "ms");
            yield return new BenchFigure("import_frame_max_ms", frames["import_frame_ms_max"], "ms");
            yield return new BenchFigure("import_frame_p99_vs_menu", frames["import_frame_ms_p99"] / frames["menu_frame_ms_p99"], "x");
            yield return new BenchFigure("import_5min_song_s", frames["import_seconds"], "s");
            yield return new BenchFigure("import_5min_song_ok", frames["import_ok"], "");
        }

        var startNone = new List<double>();
        var startTwenty = new List<double>();
        var listedTwenty = new List<double>();
        for (int k = 0; k < 3; k++)
        {
            if (!Child(["--data", none], out Dictionary<string, double> a) || !Child(["--data", twenty], out Dictionary<string, double> b))
                yield break;
            startNone.Add(a["startup_title_visible_s"]);
            startTwenty.Add(b["startup_title_visible_s"]);
            listedTwenty.Add(b["startup_songs_listed_s"]);
        }
        yield return new BenchFigure("startup_title_no_songs_s", Median(startNone), "s");
        yield return new BenchFigure("startup_title_20_songs_s", Median(startTwenty), "s");
        yield return new BenchFigure("startup_20_songs_vs_none", Median(startTwenty) / Median(startNone), "x");
        yield return new BenchFigure("startup_20_songs_listed_s", Median(listedTwenty), "s");
    }

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);

    // Imports and charts the files into the songs folder of dataFolder, as the game would.
    private static void Prepare(string dataFolder, IEnumerable<string> paths)
    {
        var work = new SongsFolderWork(new SongLibrary(dataFolder, new SongDecoder(new RaylibAudioDecoder())));
        foreach (string path in paths)
            work.Import(path, new Progress<float>(), CancellationToken.None);
    }

    // The game's own songs from song `first` on, one after another, for `seconds`, as a 16-bit stereo WAV file.
    private static string Render(string path, int first, double seconds)
    {
        using var writer = new WavWriter(path, 2);
        long left = (long)(seconds * AudioFormat.SampleRate);
        var block = new float[4800 * 2];
        for (int n = first; left > 0; n = (n % LevelCharts.Count) + 1)
        {
            StreamClip clip = Songs.Create(n);
            for (long done = 0; done < clip.LengthFrames && left > 0; done += 4800)
            {
                int frames = (int)Math.Min(Math.Min(4800, clip.LengthFrames - done), left);
                Span<float> part = block.AsSpan(0, frames * 2);
                clip.Render(part);
                writer.Write(part);
                left -= frames;
            }
        }
        return path;
    }

    private static bool Child(string[] arguments, out Dictionary<string, double> figures)
    {
        int code = GameBench.RunSelf(["bench-songs", .. arguments], out figures);
        if (code == 0)
            return true;
        Console.Error.WriteLine(code == PlayCommand.NoDisplay
            ? "bench: the own-songs figures need a display (run under xvfb-run); skipped"
            : $"bench: bench-songs failed with exit code {code}; the own-songs figures are skipped");
        return false;
    }
}
