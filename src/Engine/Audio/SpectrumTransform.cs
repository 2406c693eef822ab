namespace KlonxFlurr.Engine.Audio;

/// <summary>
/// The mixer's spectrum analysis for any samples: 2048 samples under a Blackman–Harris window in, 1024 linear
/// magnitudes out (a sine of amplitude A centred on a bin reads A). One instance per thread; a call
/// allocates nothing.
/// </summary>
public sealed class SpectrumTransform
{
    /// <summary>Samples per analysis.</summary>
    public const int WindowLength = SpectrumAnalyser.WindowLength;

    /// <summary>Magnitudes per analysis; bin k lies at k × rate / 2048.</summary>
    public const int Bins = SpectrumAnalyser.Bins;

    private readonly SpectrumAnalyser analyser = new();

    /// <summary>Fills <paramref name="into"/> (at least <see cref="Bins"/> long) with the spectrum of <paramref name="samples"/> (<see cref="WindowLength"/>, oldest first).</summary>
    public void Magnitudes(ReadOnlySpan<float> samples, Span<float> into)
    {
        if (samples.Length < WindowLength)
            throw new ArgumentException($"A spectrum needs {WindowLength} samples, got {samples.Length}.", nameof(samples));
        if (into.Length < Bins)
            throw new ArgumentException($"A spectrum needs room for {Bins} values, got {into.Length}.", nameof(into));
        analyser.Analyse(samples, into);
    }
}
