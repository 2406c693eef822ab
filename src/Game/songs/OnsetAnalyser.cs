using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.OwnSongs;

/// <summary>
/// Hears where things begin in a song. The audio, mixed to mono and scaled to its peak, is cut into
/// overlapping 2048-sample spectra every 5 ms; their magnitudes are gathered into log-spaced bands and
/// compressed logarithmically; the onset strength of a frame is the rise of every band over the same band
/// (and its neighbours) a few frames before, summed. Onsets are the local peaks of that strength that stand
/// above its local mean, placed between frames by a parabola and shifted by the detector's own delay so an
/// onset's time is where it is heard.
/// </summary>
public sealed class OnsetAnalyser
{
    /// <summary>Frames per second of the onset strength.</summary>
    public const int FramesPerSecond = AudioFormat.SampleRate / Hop;

    private const int Hop = 240;
    private const int Window = SpectrumTransform.WindowLength;

    private readonly OnsetSettings settings;
    private readonly int[] bandEdges;
    private readonly float[] weights;

    public OnsetAnalyser(OnsetSettings? settings = null)
    {
        this.settings = settings ?? OnsetSettings.Default;
        bandEdges = BandEdges(this.settings);
        weights = new float[bandEdges.Length - 1];
        double binHz = AudioFormat.SampleRate / (double)Window;
        for (int b = 0; b < weights.Length; b++)
            weights[b] = bandEdges[b + 1] * binHz <= this.settings.LowBandsHz ? this.settings.LowBandsWeight : 1f;
    }

    /// <summary>Bands the spectrum is gathered into.</summary>
    public int Bands => bandEdges.Length - 1;

    /// <summary>
    /// The onsets of <paramref name="audio"/>. Reports progress from 0 to 1 now and then, and stops with
    /// <see cref="OperationCanceledException"/> soon after <paramref name="cancel"/> is set.
    /// </summary>
    public OnsetMap Analyse(SongAudio audio, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(audio);
        float[] strength = Strength(audio, out bool[] sounding, progress, cancel);
        var onsets = Peaks(strength, sounding);
        int soundingFrames = 0;
        foreach (bool s in sounding)
        {
            if (s)
                soundingFrames++;
        }
        progress?.Report(1);
        return new OnsetMap(onsets, audio.Seconds, soundingFrames / (double)FramesPerSecond);
    }

    /// <summary>The onset strength, one value per 5 ms frame, and which frames hold sound.</summary>
    public float[] Strength(SongAudio audio, out bool[] sounding, IProgress<double>? progress = null, CancellationToken cancel = default)
    {
        ArgumentNullException.ThrowIfNull(audio);
        long frames = audio.Frames;
        int count = (int)((frames + Hop - 1) / Hop);
        float gain = Gain(audio);
        var strength = new float[count];
        var energy = new float[count];
        var transform = new SpectrumTransform();
        var window = new float[Window];
        var magnitudes = new float[SpectrumTransform.Bins];
        int bands = Bands;
        int lag = settings.LagFrames;
        // The last lag + 1 frames' compressed bands, widened over their neighbours.
        var history = new float[lag + 1][];
        for (int i = 0; i <= lag; i++)
            history[i] = new float[bands];
        var levels = new float[bands];
        float compression = settings.Compression;
        int reportEvery = Math.Max(1, count / 100);

        for (int k = 0; k < count; k++)
        {
            if (k % reportEvery == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Report(0.97 * k / count);
            }
            energy[k] = FillWindow(audio, (long)k * Hop, gain, window);
            transform.Magnitudes(window, magnitudes);
            for (int b = 0; b < bands; b++)
            {
                float sum = 0;
                for (int bin = bandEdges[b]; bin < bandEdges[b + 1]; bin++)
                    sum += magnitudes[bin];
                levels[b] = FastLog.Log2(1f + (compression * sum));
            }
            float[] widened = history[k % (lag + 1)];
            for (int b = 0; b < bands; b++)
            {
                float m = levels[b];
                if (b > 0 && levels[b - 1] > m)
                    m = levels[b - 1];
                if (b + 1 < bands && levels[b + 1] > m)
                    m = levels[b + 1];
                widened[b] = m;
            }
            if (k >= lag)
            {
                float[] before = history[(k - lag) % (lag + 1)];
                float rise = 0;
                for (int b = 0; b < bands; b++)
                {
                    float d = levels[b] - before[b];
                    if (d > 0)
                        rise += d * weights[b];
                }
                strength[k] = rise;
            }
        }
        sounding = Sounding(energy);
        return strength;
    }

    // Peaks standing above their surroundings, in sounding frames, as onsets in time order.
    private List<Onset> Peaks(float[] strength, bool[] sounding)
    {
        int n = strength.Length;
        int reach = settings.PeakReachFrames;
        int meanBefore = settings.MeanBeforeFrames;
        int meanAfter = settings.MeanAfterFrames;
        // Running sums give each frame's local mean in constant time.
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++)
            prefix[i + 1] = prefix[i] + strength[i];
        var onsets = new List<Onset>();
        for (int k = 1; k + 1 < n; k++)
        {
            float s = strength[k];
            if (s <= 0 || !sounding[k])
                continue;
            bool peak = true;
            for (int j = Math.Max(0, k - reach); j <= Math.Min(n - 1, k + reach) && peak; j++)
            {
                // Ties go to the earliest frame of a plateau.
                if (strength[j] > s || (strength[j] == s && j < k))
                    peak = false;
            }
            if (!peak)
                continue;
            int lo = Math.Max(0, k - meanBefore);
            int hi = Math.Min(n, k + meanAfter + 1);
            double mean = (prefix[hi] - prefix[lo]) / (hi - lo);
            double above = s - (settings.MeanWeight * mean);
            if (above <= 0 || s < settings.ClearRatio * mean)
                continue;
            // Between frames: the vertex of the parabola through the peak and its neighbours.
            double a = strength[k - 1], b = s, c = strength[k + 1];
            double denominator = a - (2 * b) + c;
            double offset = denominator < 0 ? Math.Clamp(0.5 * (a - c) / denominator, -0.5, 0.5) : 0;
            double seconds = ((k + offset) / FramesPerSecond) + settings.DelaySeconds;
            onsets.Add(new Onset(seconds, (float)above));
        }
        return onsets;
    }

    // A frame holds sound when the level around it is within the settings' range of the song's loud level.
    private bool[] Sounding(float[] energy)
    {
        int n = energy.Length;
        var sorted = (float[])energy.Clone();
        Array.Sort(sorted);
        float loud = n == 0 ? 0 : sorted[(int)(0.95 * (n - 1))];
        float floor = loud * settings.SilenceRatio;
        var sounding = new bool[n];
        int reach = settings.SilenceReachFrames;
        var prefix = new double[n + 1];
        for (int i = 0; i < n; i++)
            prefix[i + 1] = prefix[i] + energy[i];
        for (int k = 0; k < n; k++)
        {
            int lo = Math.Max(0, k - reach);
            int hi = Math.Min(n, k + reach + 1);
            sounding[k] = loud > 0 && (prefix[hi] - prefix[lo]) / (hi - lo) > floor;
        }
        return sounding;
    }

    // Mono samples centred on `centre`, scaled by `gain`; returns the mean square of the hop around the centre.
    private static float FillWindow(SongAudio audio, long centre, float gain, float[] window)
    {
        short[] samples = audio.Samples;
        long frames = audio.Frames;
        long start = centre - (Window / 2);
        int channels = audio.Channels;
        float scale = gain / (32768f * channels);
        for (int i = 0; i < Window; i++)
        {
            long f = start + i;
            if (f < 0 || f >= frames)
            {
                window[i] = 0;
                continue;
            }
            window[i] = channels == 2 ? (samples[2 * f] + samples[(2 * f) + 1]) * scale : samples[f] * scale;
        }
        float square = 0;
        for (int i = (Window / 2) - (Hop / 2); i < (Window / 2) + (Hop / 2); i++)
            square += window[i] * window[i];
        return square / Hop;
    }

    // Scales the song so its loudest sample reaches full scale: the compression then means the same on any recording.
    private static float Gain(SongAudio audio)
    {
        int peak = 1;
        foreach (short s in audio.Samples)
        {
            int a = Math.Abs((int)s);
            if (a > peak)
                peak = a;
        }
        return 32768f / peak;
    }

    private static int[] BandEdges(OnsetSettings settings)
    {
        var edges = new List<int>();
        double binHz = AudioFormat.SampleRate / (double)Window;
        int low = (int)Math.Round(settings.LowHz / binHz);
        int high = Math.Min(SpectrumTransform.Bins, (int)Math.Round(settings.HighHz / binHz));
        edges.Add(low);
        for (int i = 1; ; i++)
        {
            int edge = (int)Math.Round(low * Math.Pow(2, i / (double)settings.BandsPerOctave));
            if (edge >= high)
                break;
            if (edge > edges[^1])
                edges.Add(edge);
        }
        edges.Add(high);
        return [.. edges];
    }
}
