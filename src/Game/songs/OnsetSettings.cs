namespace KlonxFlurr.Game.OwnSongs;

/// <summary>The onset analyser's settings: one set for all music.</summary>
public sealed record OnsetSettings
{
    public static readonly OnsetSettings Default = new();

    /// <summary>Lowest and highest frequency gathered into bands.</summary>
    public double LowHz { get; init; } = 40;

    public double HighHz { get; init; } = 16000;

    /// <summary>
    /// Bands wholly below this count with <see cref="LowBandsWeight"/> in the rise. Down there the bass and the
    /// kick's boom sustain and smear, while the attacks of drums, plucks and voices reach well above; the low
    /// bands still count a little, so a bass line alone is heard.
    /// </summary>
    public double LowBandsHz { get; init; } = 300;

    public float LowBandsWeight { get; init; } = 0.1f;

    public int BandsPerOctave { get; init; } = 24;

    /// <summary>Scale before the logarithm: log2(1 + Compression × band sum).</summary>
    public float Compression { get; init; } = 5;

    /// <summary>Frames between the two spectra whose bands are compared.</summary>
    public int LagFrames { get; init; } = 2;

    /// <summary>A peak is the largest value within this many frames either side.</summary>
    public int PeakReachFrames { get; init; } = 6;

    /// <summary>The local mean a peak must stand above: frames before and after it.</summary>
    public int MeanBeforeFrames { get; init; } = 40;

    public int MeanAfterFrames { get; init; } = 20;

    public double MeanWeight { get; init; } = 1.0;

    /// <summary>
    /// A peak is an onset only at this many times its local mean: the swell and beating of a held chord are no
    /// onsets. Higher thins dense rock and strumming to half its rate; lower lets a string ballad's swells in.
    /// </summary>
    public double ClearRatio { get; init; } = 3;

    /// <summary>How late the strength peaks after an onset is heard, taken off every onset's time.</summary>
    public double DelaySeconds { get; init; } = 0.0005;

    /// <summary>Mean square below this share of the song's loud level is silence.</summary>
    public float SilenceRatio { get; init; } = 1e-4f;

    public int SilenceReachFrames { get; init; } = 20;
}
