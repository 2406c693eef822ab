using KlonxFlurr.Engine.Audio;

namespace KlonxFlurr.Game.Content.Audio;

/// <summary>
/// The 23 sound effects of the sound-effect player, by index (<see cref="SoundEffect"/> names them).
/// Each is synthesised once
/// and finished so it starts and ends in silence, sits on zero (no DC) and peaks at or below
/// −1 dBFS. Rendering all of them takes a few tenths of a second: do it at load.
/// </summary>
public static class SoundEffects
{
    /// <summary>Number of effects.</summary>
    public const int Count = 23;

    /// <summary>The highest peak of any effect: −1 dBFS.</summary>
    public const float MaxPeak = 0.891f;

    private const int FadeInFrames = 48;
    private const double MaxFadeOutSeconds = 0.25;
    private const double TailFloorDb = -60;

    /// <summary>A short readable name of effect <paramref name="index"/>.</summary>
    public static string Name(int index) => SoundEffectDesigns.Define(index).Song.Name;

    /// <summary>Effect <paramref name="index"/> as a stereo clip, held as 16-bit samples (half the memory of floats; the 23 are some megabytes).</summary>
    public static PcmClip Create(int index)
    {
        SoundEffectDesigns.Design design = SoundEffectDesigns.Define(index);
        float[] rendered = design.Song.RenderAll();
        // Finished where it was rendered and compacted from there: no copy of the trimmed floats.
        return PcmClip.Compact(rendered.AsSpan(0, FinishInPlace(rendered, design.PeakDb)), 2, Name(index));
    }

    /// <summary>All effects, index by index.</summary>
    public static PcmClip[] CreateAll() => [.. Enumerable.Range(0, Count).Select(Create)];

    /// <summary>Effect <paramref name="index"/>'s finished samples, interleaved stereo at 48 kHz.</summary>
    public static float[] Render(int index)
    {
        SoundEffectDesigns.Design design = SoundEffectDesigns.Define(index);
        return Finish(design.Song.RenderAll(), design.PeakDb);
    }

    /// <summary>
    /// Trims the silent tail, fades both ends to exactly zero, removes any offset and levels the
    /// peak to <paramref name="peakDb"/> (never above −1 dBFS).
    /// </summary>
    internal static float[] Finish(float[] samples, double peakDb)
    {
        int length = FinishInPlace(samples, peakDb);
        return length == samples.Length ? samples : samples[..length];
    }

    // Finish on the samples themselves; the finished sound is the first samples of the returned length.
    private static int FinishInPlace(float[] samples, double peakDb)
    {
        int frames = samples.Length / 2;
        float peak = Peak(samples);
        if (peak <= 0f)
        {
            return samples.Length;
        }
        // The end: where the sound has fallen below the floor for good, plus a little room.
        float floor = peak * (float)DspMath.DbToGain(TailFloorDb);
        int end = frames;
        while (end > 1 && Math.Abs(samples[2 * end - 2]) < floor && Math.Abs(samples[2 * end - 1]) < floor)
        {
            end--;
        }
        end = Math.Min(frames, end + 480);
        Span<float> result = samples.AsSpan(0, 2 * end);
        Fade(result);
        for (int channel = 0; channel < 2; channel++)
        {
            double sum = 0;
            for (int i = channel; i < result.Length; i += 2)
            {
                sum += result[i];
            }
            float mean = (float)(sum / end);
            for (int i = channel; i < result.Length; i += 2)
            {
                result[i] -= mean;
            }
        }
        Fade(result);
        float target = Math.Min(MaxPeak, (float)DspMath.DbToGain(peakDb));
        float gain = target / Peak(result);
        for (int i = 0; i < result.Length; i++)
        {
            result[i] *= gain;
        }
        return result.Length;
    }

    // A short linear fade in (the sounds start at their attack already) and a smooth
    // fade out over the end of the tail (at most a quarter of the sound), both ending on exactly zero.
    private static void Fade(Span<float> samples)
    {
        int frames = samples.Length / 2;
        int fadeIn = Math.Min(FadeInFrames, frames / 4);
        for (int f = 0; f < fadeIn; f++)
        {
            float g = f / (float)fadeIn;
            samples[2 * f] *= g;
            samples[2 * f + 1] *= g;
        }
        int fadeOut = (int)Math.Min(MaxFadeOutSeconds * DspMath.SampleRate, frames / 4);
        for (int f = 0; f < fadeOut; f++)
        {
            // f = 0 is the last frame.
            float u = f / (float)fadeOut;
            float g = u * u * (3f - 2f * u); // smoothstep: the raised-cosine's shape, exactly 0 at the end
            int at = frames - 1 - f;
            samples[2 * at] *= g;
            samples[2 * at + 1] *= g;
        }
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (float x in samples)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }
        return peak;
    }
}
