using KlonxFlurr.Engine;
using KlonxFlurr.Engine.Audio;

namespace Orvane;

/// <summary>
/// Reads the spectrum of what plays once a frame (1024 bins, channel 0, Blackman–Harris) and sums it
/// into the six bands of <see cref="OrvaneData"/>, with their mean. It hears the whole output (the
/// host's mixer) unless pointed at one source. No smoothing: each frame's levels come from that
/// frame's spectrum alone. With no source to read (the chosen one unset, or no mixer registered) the
/// record is left as it was.
/// </summary>
public class SpectrumAnalyzer : Component
{
    /// <summary>Bins asked for.</summary>
    public const int Bins = 1024;

    /// <summary>Analyse <see cref="Source"/> instead of the whole output.</summary>
    public bool UseSpecificAudioSource;

    /// <summary>The source analysed when <see cref="UseSpecificAudioSource"/> is set.</summary>
    public AudioSource? Source;

    private readonly float[] spectrum = new float[Bins];
    private AudioMixer? output;

    /// <inheritdoc/>
    public override void Update()
    {
        if (UseSpecificAudioSource)
        {
            if (Source is null)
                return;
            Source.GetSpectrum(spectrum);
        }
        else
        {
            output ??= Host.Services.Find<AudioMixer>();
            if (output is null)
                return;
            output.GetSpectrum(spectrum);
        }
        SetBands(spectrum);
    }

    /// <summary>
    /// Rewrites the six bands and <see cref="OrvaneData.speed"/> from <paramref name="spectrum"/>, bin by
    /// bin in rising order, in single precision. Bins 4 to 10 count in both bass bands; bins 12, 24, 95,
    /// 190 and 286 up in none.
    /// </summary>
    internal static void SetBands(ReadOnlySpan<float> spectrum)
    {
        OrvaneData.subBass = Doubled(spectrum, 0, 10);
        OrvaneData.bass = Doubled(spectrum, 4, 11);
        OrvaneData.lowMidrange = Doubled(spectrum, 13, 23);
        OrvaneData.Midrange = Doubled(spectrum, 25, 94);
        OrvaneData.upperMidrange = Doubled(spectrum, 96, 189);
        float presence = 0f;
        for (int k = 191; k <= 285; k++)
            presence += spectrum[k];
        OrvaneData.prescence = presence;

        OrvaneData.speed = (OrvaneData.subBass + OrvaneData.bass + OrvaneData.lowMidrange + OrvaneData.Midrange
            + OrvaneData.upperMidrange + OrvaneData.prescence) / 6f;
    }

    private static float Doubled(ReadOnlySpan<float> spectrum, int first, int last)
    {
        float sum = 0f;
        for (int k = first; k <= last; k++)
            sum += 2f * spectrum[k];
        return sum;
    }
}
