using System.Diagnostics;
using KlonxFlurr.Commands;
using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Engine.Desktop;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.Content.Charts;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Bench;

/// <summary>
/// The own-song analyser on the fifteen built-in songs, rendered in memory: every chart note is an accent at
/// its chart time + 2.15 s, so the Normal charts are matched against them (±50 ms, one to one). Timing is
/// decode (a WAV in memory through the backend's decoder) plus analysis on one core; memory is the rise of the
/// resident set while a ten-minute 44.1 kHz file is decoded and analysed.
/// </summary>
public static class SongsBench
{
    private const double WindowSeconds = 0.05;

    public static IEnumerable<BenchFigure> Run()
    {
        var decoder = new SongDecoder(new RaylibAudioDecoder());
        var matches = new List<ChartMatch>();
        var densityError = new double[3];
        double seconds = 0, audioSeconds = 0;
        for (int level = 1; level <= LevelCharts.Count; level++)
        {
            byte[] wav = Render(level);
            var clock = Stopwatch.StartNew();
            SongAudio audio = decoder.Decode(wav);
            SongAnalysis analysis = SongAnalyser.Analyse(audio);
            seconds += clock.Elapsed.TotalSeconds;
            audioSeconds += audio.Seconds;

            ReadOnlySpan<double> chart = LevelCharts.For(level);
            var accents = new double[chart.Length - 1];
            for (int i = 0; i < accents.Length; i++)
                accents[i] = chart[i] + LevelCharts.AccentDelaySeconds;
            matches.Add(ChartMatch.Of(analysis.Normal.Presses, accents, WindowSeconds));
            foreach (Difficulty d in Enum.GetValues<Difficulty>())
            {
                double rate = analysis.For(d).Notes / analysis.Onsets.SoundingSeconds;
                double target = DifficultyRules.For(d).NotesPerSecond;
                densityError[(int)d] = Math.Max(densityError[(int)d], Math.Abs((rate / target) - 1) * 100);
            }
        }
        ChartMatch pooled = ChartMatch.Pool(matches);
        yield return new BenchFigure("songs_f_normal", pooled.F, "");
        yield return new BenchFigure("songs_f_worst_normal", matches.Min(m => m.F), "");
        yield return new BenchFigure("songs_timing_error_median_ms", Median(pooled.Errors.Select(Math.Abs)) * 1000, "ms");
        // Presses are whole milliseconds and so are the accents, so the median is mostly 0: the mean says more.
        yield return new BenchFigure("songs_timing_error_mean_ms", pooled.Errors.Average(Math.Abs) * 1000, "ms");
        foreach (Difficulty d in Enum.GetValues<Difficulty>())
            yield return new BenchFigure("songs_density_error_pct_max_" + DifficultyRules.Name(d), densityError[(int)d], "%");
        yield return new BenchFigure("songs_analysis_seconds_per_audio_minute", seconds / (audioSeconds / 60), "s");
        (double peakMb, double tenMinuteSeconds) = TenMinutes(decoder);
        yield return new BenchFigure("songs_analysis_seconds_per_audio_minute_44k", tenMinuteSeconds / 10, "s");
        yield return new BenchFigure("songs_peak_memory_mb", peakMb, "MB");
    }

    // The level's song rendered whole, as a 16-bit 48 kHz WAV file in memory.
    private static byte[] Render(int level)
    {
        StreamClip clip = Songs.Create(level);
        var samples = new short[clip.LengthFrames * clip.Channels];
        var block = new float[4800 * clip.Channels];
        for (long done = 0; done < clip.LengthFrames; done += 4800)
        {
            int frames = (int)Math.Min(4800, clip.LengthFrames - done);
            Span<float> part = block.AsSpan(0, frames * clip.Channels);
            clip.Render(part);
            for (int i = 0; i < part.Length; i++)
                samples[(done * clip.Channels) + i] = (short)Math.Clamp(MathF.Round(part[i] * 32767f), -32768f, 32767f);
        }
        return WavFile.Encode(samples, clip.Channels, AudioFormat.SampleRate);
    }

    // A ten-minute stereo file at 44.1 kHz (the usual rate of a player's music, so the conversion runs too):
    // decoded and analysed once, with the resident set's peak reset just before.
    private static (double PeakMb, double Seconds) TenMinutes(SongDecoder decoder)
    {
        byte[] wav = TenMinuteFile();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        bool reset = ResetPeak();
        long before = Resident("VmRSS:");
        var clock = Stopwatch.StartNew();
        SongAudio audio = decoder.Decode(wav);
        SongAnalyser.Analyse(audio);
        double seconds = clock.Elapsed.TotalSeconds;
        long peak = Resident("VmHWM:");
        GC.KeepAlive(audio);
        return (reset && peak > 0 ? (peak - before) / 1024.0 : double.NaN, seconds);
    }

    private static byte[] TenMinuteFile()
    {
        const int Rate = 44100;
        int frames = Rate * 600;
        var samples = new short[frames * 2];
        var random = new Random(7);
        double beat = 60.0 / 123;
        // Plucked tones on a beat grid over a little noise: enough to give the analyser something to hear.
        for (double at = 0.5; at < 599; at += beat / 2)
        {
            double hz = 110 * Math.Pow(2, random.Next(0, 24) / 12.0);
            int start = (int)(at * Rate);
            for (int i = 0; i < Rate / 3 && start + i < frames; i++)
            {
                double t = i / (double)Rate;
                short v = (short)(6000 * Math.Exp(-t * 9) * Math.Sin(2 * Math.PI * hz * t));
                samples[2 * (start + i)] += v;
                samples[(2 * (start + i)) + 1] += v;
            }
        }
        for (int i = 0; i < samples.Length; i++)
            samples[i] += (short)random.Next(-200, 200);
        return WavFile.Encode(samples, 2, Rate);
    }

    // Linux keeps the resident set's high-water mark; writing 5 to clear_refs starts it again from now.
    private static bool ResetPeak()
    {
        try
        {
            File.WriteAllText("/proc/self/clear_refs", "5");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static long Resident(string field)
    {
        try
        {
            foreach (string line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line[field.Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }

    private static double Median(IEnumerable<double> values)
    {
        double[] sorted = [.. values.Order()];
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
