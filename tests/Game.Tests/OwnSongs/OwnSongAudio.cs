using KlonxFlurr.Engine.Audio;
using KlonxFlurr.Game.Content.Audio;
using KlonxFlurr.Game.OwnSongs;

namespace KlonxFlurr.Game.Tests.OwnSongs;

/// <summary>Audio for the analyser's tests: built-in songs rendered whole, and music made up from plain tones.</summary>
internal static class OwnSongAudio
{
    private const int Rate = AudioFormat.SampleRate;

    public static SongAudio Rendered(int level)
    {
        StreamClip clip = Songs.Create(level);
        var all = new float[clip.LengthFrames * clip.Channels];
        for (long done = 0; done < clip.LengthFrames; done += 4800)
        {
            int frames = (int)Math.Min(4800, clip.LengthFrames - done);
            clip.Render(all.AsSpan((int)(done * clip.Channels), frames * clip.Channels));
        }
        return SongAudio.FromFloats(all, clip.Channels);
    }

    /// <summary>
    /// Mono music of <paramref name="seconds"/>: a plucked tone on every beat of <paramref name="bpm"/>, a softer one
    /// between, over a quiet pad, except in the <paramref name="silences"/> (start, end), which are digital silence.
    /// </summary>
    public static SongAudio MadeUp(double seconds, double bpm, params (double From, double To)[] silences)
    {
        int frames = (int)(seconds * Rate);
        var samples = new float[frames];
        double beat = 60 / bpm;
        int n = 0;
        for (double at = 0.25; at < seconds; at += beat / 2, n++)
        {
            double hz = 220 * Math.Pow(2, ((n * 5) % 12) / 12.0);
            float level = n % 2 == 0 ? 0.5f : 0.2f;
            int start = (int)(at * Rate);
            for (int i = 0; i < Rate / 4 && start + i < frames; i++)
            {
                double t = i / (double)Rate;
                samples[start + i] += level * (float)(Math.Exp(-t * 12) * Math.Sin(2 * Math.PI * hz * t));
            }
        }
        for (int i = 0; i < frames; i++)
            samples[i] += 0.03f * (float)Math.Sin(2 * Math.PI * 110 * i / Rate);
        foreach ((double from, double to) in silences)
            Array.Clear(samples, (int)(from * Rate), (int)((to - from) * Rate));
        return SongAudio.FromFloats(samples, 1);
    }

    /// <summary>Like <see cref="MadeUp"/>, but from <paramref name="quietFrom"/> on the same music plays at a tenth of its level (−20 dB).</summary>
    public static SongAudio QuietLater(double seconds, double bpm, double quietFrom)
    {
        float[] samples = MadeUp(seconds, bpm).ToFloats();
        for (int i = (int)(quietFrom * Rate); i < samples.Length; i++)
            samples[i] *= 0.1f;
        return SongAudio.FromFloats(samples, 1);
    }

    private static float[] ToFloats(this SongAudio audio)
    {
        var floats = new float[audio.Samples.Length];
        for (int i = 0; i < floats.Length; i++)
            floats[i] = audio.Samples[i] / 32768f;
        return floats;
    }
}
